#!/usr/bin/env bash
# Every kind of bad settings file against every command that opens the store: counts crashes (a stack trace or
# a signal), hangs (no end within 20 s) and originals not kept (neither left as they were nor set aside byte
# for byte). Usage: bench/storage/bad-files.sh
set -uo pipefail
source "$(dirname "$0")/common.sh"

kinds=(
  "invalid UTF-8 in a name" "invalid UTF-8 in a text" "a lone surrogate escape" "a byte-order mark" "empty"
  "half a JSON object" "a named pipe" "a folder" "a socket" "a link to a character device" "a link to a folder"
  "a dangling link" "a link to a file of this user" "a named pipe at window.json" "invalid UTF-8 in window.json"
)
commands=("prefs list" "prefs get sound_on" "prefs set k v" "prefs delete sound_on" "--headless --frames 60"
  "play --mode classic_easy --level 1 --headless --frames 30")

arrange() { # $1 kind, $2 folder; prints the path to check afterwards
  local d="$2" p="$2/prefs.json"
  mkdir -p "$d"
  case "$1" in
    "invalid UTF-8 in a name") printf '{"\xff": {"int": 1}}' >"$p" ;;
    "invalid UTF-8 in a text") printf '{"a": {"string": "\xc3\x28"}}' >"$p" ;;
    "a lone surrogate escape") printf '{"a": {"string": "\\ud800"}}' >"$p" ;;
    "a byte-order mark") printf '\xef\xbb\xbf{"a": {"int": 1}}' >"$p" ;;
    "empty") : >"$p" ;;
    "half a JSON object") printf '{"a": {"int": 1}' >"$p" ;;
    "a named pipe") mkfifo "$p" ;;
    "a folder") mkdir "$p" ;;
    "a socket") python3 -c 'import socket,sys; socket.socket(socket.AF_UNIX).bind(sys.argv[1])' "$p" ;;
    "a link to a character device") ln -s /dev/zero "$p" ;;
    "a link to a folder") ln -s "$d" "$p" ;;
    "a dangling link") ln -s "$d/nowhere.json" "$p" ;;
    "a link to a file of this user") printf '{"a": {"int": 1}}' >"$d/real.json"; ln -s "$d/real.json" "$p" ;;
    "a named pipe at window.json") p="$d/window.json"; mkfifo "$p" ;;
    "invalid UTF-8 in window.json") p="$d/window.json"; printf '{"width": 1000, "\xff": 1}' >"$p" ;;
  esac
  echo "$p"
}

describe() { # what is at $1, and its bytes when it is a regular file
  if [ -L "$1" ]; then echo "link -> $(readlink "$1")"
  elif [ -f "$1" ]; then echo "file $(md5sum <"$1" | cut -c1-32)"
  elif [ -e "$1" ]; then stat -c %F "$1"
  else echo missing; fi
}

runs=0 crashes=0 hangs=0 lost=0
for kind in "${kinds[@]}"; do
  for command in "${commands[@]}"; do
    dir="$work/case$runs"
    path="$(arrange "$kind" "$dir")"
    before="$(describe "$path")"
    read -ra args <<<"$command"
    timeout 20 "$tumble" --prefs-dir "$dir" "${args[@]}" >"$work/out" 2>"$work/err" </dev/null
    code=$?
    runs=$((runs + 1))
    if [ $code -eq 124 ]; then hangs=$((hangs + 1)); echo "hang: $kind / $command"
    elif [ $code -ge 128 ] || grep -q '   at \|Unhandled exception' "$work/err"; then crashes=$((crashes + 1)); echo "crash ($code): $kind / $command"; fi

    # Kept: still there as it was, or set aside byte for byte. A file that is read (a byte-order mark, a link to a
    # file of this user) may be written again, keeping its entry; window.json is the game's to rewrite.
    kept=no
    [ "$(describe "$path")" = "$before" ] && kept=yes
    for aside in "$path".corrupt-*; do [ -e "$aside" ] && [ "file $(md5sum <"$aside" | cut -c1-32)" = "$before" ] && kept=yes; done
    case "$kind" in
      "a byte-order mark") grep -q '"a"' "$path" && kept=yes ;;
      "a link to a file of this user") [ -L "$path" ] && grep -q '"a"' "$dir/real.json" && kept=yes ;;
      "invalid UTF-8 in window.json") [[ "$command" != prefs* ]] && kept=yes ;;
    esac
    if [ $kept = no ]; then lost=$((lost + 1)); echo "not kept: $kind / $command ($before -> $(describe "$path"))"; fi
  done
done
echo "bad files: ${#kinds[@]} kinds x ${#commands[@]} commands = $runs runs, $crashes crashes, $hangs hangs, $lost originals not kept"
