#!/usr/bin/env bash
# Which methods the game still compiles at run time before its first frame, with the ReadyToRun build: a startup
# hook (bench/StartupJit) lists every method the JIT compiles, with the time since the process started; the game's
# debug line says when the first frame was shown. Prints the count before the first frame and the namespaces that
# hold most of them, then the list's path.
#   bench/scripts/startup-jit.sh GAME_BINARY [game arguments...]
set -euo pipefail
game=$1; shift
here=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
dotnet build "$here/StartupJit" -c Release -nologo -v quiet -o "$work/hook" >/dev/null
printf '{"width":1280,"height":720}\n' > "$work/window.json"
DOTNET_STARTUP_HOOKS="$work/hook/StartupJit.dll" STARTUP_JIT_OUT="$work/jit.tsv" TUMBLE_DEBUG=1 \
  xvfb-run -a -s "-screen 0 1280x720x24" "$game" --prefs-dir "$work" "$@" --frames 5 2> "$work/err.txt" >/dev/null || true
first=$(grep -o 'First frame shown [0-9]*' "$work/err.txt" | grep -o '[0-9]*$' | head -1)
python3 - "$work/jit.tsv" "${first:-0}" <<'PY'
import collections, sys
rows = [l.rstrip("\n").split("\t") for l in open(sys.argv[1]) if l.strip()]
first = float(sys.argv[2])
before = [r for r in rows if float(r[0]) <= first]
print(f"{len(before)} methods compiled at run time before the first frame ({first:.0f} ms), {len(rows)} in all")
for ns, n in collections.Counter(r[2] for r in before).most_common(15):
    print(f"{n:5d}  {ns}")
PY
echo "list: $work/jit.tsv"
