# Shared by the settings-store measurements: which program to run, and a fixed device and suffix so that
# every run encrypts alike. TUMBLE_BIN picks another build (an older one, to compare).
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
tumble="${TUMBLE_BIN:-$repo/src/Tumble.Desktop/bin/Release/net10.0/tumble}"
[ -x "$tumble" ] || { echo "build first: dotnet build -c Release (no $tumble)" >&2; exit 2; }
export TUMBLE_DEVICE='{"graphicsVendor":"V","graphicsName":"G","model":"M","processorCount":4,"processorFrequency":3000}'
export TUMBLE_PREFS_SUFFIX="Abcdefghij'klmnopqrstuvwxyz0123456789AB"
unset TUMBLE_PREFS_DIR TUMBLE_DEBUG
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The entry names (MD5 of the key, upper-case hex) in the settings file of folder $1, one a line.
entry_names() {
  python3 -c 'import json,sys; print("\n".join(json.load(open(sys.argv[1]))))' "$1/prefs.json" 2>/dev/null
}

md5_name() { printf '%s' "$1" | md5sum | cut -c1-32 | tr a-f A-F; }
