#!/usr/bin/env bash
# The framing survey: the window test that walks levels in one game (BoardFramingWindowTests), over COUNT levels drawn
# across the twelve modes in turn instead of its chosen few, each at 1280x720, 1920x1080 and 800x600. Prints a line a
# level ("clear", or what lies under the interface) and the total. Build first: dotnet build Tumble.slnx -c Release
#   bench/scripts/framing-survey.sh [count=100]
set -u
cd "$(dirname "$0")/../.."
TUMBLE_FRAMING_SURVEY=${1:-100} dotnet test tests/Tumble.Desktop.Tests -c Release --no-build -nologo \
  --filter "FullyQualifiedName~BoardFramingWindowTests" --logger "console;verbosity=detailed" 2>&1 \
  | grep -E '^ +[a-zA-Z_]+ [0-9]+: |levels x|Passed!|Failed!|Error Message' | sed 's/^ *//'
