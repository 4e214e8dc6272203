#!/usr/bin/env bash
# A value set with "tumble prefs set" while a game runs on the same folder must still be there when the game
# has ended (it writes its own progress at the end). Plays a long move string headless in the background.
# Usage: bench/storage/during-game.sh [MOVES]   (default 3000 roll-and-undo pairs, then the winning RR)
set -euo pipefail
source "$(dirname "$0")/common.sh"
pairs="${1:-3000}"
dir="$work/prefs"
moves="$(printf 'RZ%.0s' $(seq "$pairs"))RR"

"$tumble" --prefs-dir "$dir" --seed 1 play --mode classic_easy --level 1 --headless --moves "$moves" --json >"$work/play.json" &
game=$!
# The game writes its first settings at the end of its first frame: from then on it holds its view of the file.
until [ -s "$dir/prefs.json" ]; do sleep 0.05; done
"$tumble" --prefs-dir "$dir" prefs set during 1
running=no; kill -0 "$game" 2>/dev/null && running=yes
wait "$game"

won="$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["won"])' "$work/play.json")"
during="$("$tumble" --prefs-dir "$dir" prefs get during 2>&1 || true)"
progress="$("$tumble" --prefs-dir "$dir" prefs get _classicEasyLastLevel 2>&1 || true)"
echo "set during the game: still running after the set: $running; game won: $won; during = $during; progress = $progress"
