#!/bin/sh
# Installs Tumble from this folder: the game under PREFIX/lib/tumble, the launcher PREFIX/bin/tumble, the desktop
# file, the icons and the AppStream metadata under PREFIX/share. PREFIX is ~/.local unless given, for instance
#   PREFIX=/usr/local sudo -E ./install.sh
# With --uninstall it removes exactly what it installed, and the folders it made if they are left empty.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-$HOME/.local}
case "$prefix" in /*) ;; *) prefix=$(pwd)/$prefix ;; esac
sizes="@SIZES@"

files() {
  echo "bin/tumble"
  echo "share/applications/tumble.desktop"
  echo "share/metainfo/tumble.metainfo.xml"
  for s in $sizes; do echo "share/icons/hicolor/${s}x${s}/apps/tumble.png"; done
}

refresh() {
  # Desktops notice new launchers and icons sooner when told; missing tools, or folders gone, are fine.
  if [ -d "$prefix/share/applications" ] && command -v update-desktop-database >/dev/null 2>&1; then
    update-desktop-database -q "$prefix/share/applications" 2>/dev/null || true
  fi
  if [ -d "$prefix/share/icons/hicolor" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" 2>/dev/null || true
  fi
}

# A cache the desktop tools made in a folder that holds nothing else of anyone's goes with the folder.
drop_lone_cache() { # FOLDER CACHE
  [ -d "$1" ] || return 0
  if [ "$(ls -A "$1")" = "$2" ]; then rm -f "$1/$2"; fi
}

if [ "${1:-}" = "--uninstall" ]; then
  for f in $(files); do rm -f "$prefix/$f"; done
  rm -rf "$prefix/lib/tumble"
  for s in $sizes; do rmdir "$prefix/share/icons/hicolor/${s}x${s}/apps" "$prefix/share/icons/hicolor/${s}x${s}" 2>/dev/null || true; done
  drop_lone_cache "$prefix/share/icons/hicolor" icon-theme.cache
  drop_lone_cache "$prefix/share/applications" mimeinfo.cache
  # Only folders that are now empty go; a folder holding anything else stays.
  for d in share/icons/hicolor share/icons share/applications share/metainfo share bin lib; do
    rmdir "$prefix/$d" 2>/dev/null || true
  done
  rmdir "$prefix" 2>/dev/null || true
  refresh
  echo "Tumble is uninstalled from $prefix. Your progress and settings are kept (see the README's 'Where files are kept')."
  exit 0
fi
if [ $# -gt 0 ]; then echo "usage: [PREFIX=DIR] $0 [--uninstall]" >&2; exit 2; fi

mkdir -p "$prefix/bin" "$prefix/lib" "$prefix/share/applications" "$prefix/share/metainfo"
rm -rf "$prefix/lib/tumble"
cp -R "$here/game" "$prefix/lib/tumble"
# A link, not a script: the program finds its own folder through it, and no shell starts first.
ln -sf "$prefix/lib/tumble/tumble" "$prefix/bin/tumble"
sed "s|^Exec=.*|Exec=$prefix/bin/tumble|" "$here/share/applications/tumble.desktop" > "$prefix/share/applications/tumble.desktop"
cp "$here/share/metainfo/tumble.metainfo.xml" "$prefix/share/metainfo/"
for s in $sizes; do
  mkdir -p "$prefix/share/icons/hicolor/${s}x${s}/apps"
  cp "$here/share/icons/hicolor/${s}x${s}/apps/tumble.png" "$prefix/share/icons/hicolor/${s}x${s}/apps/"
done
refresh
echo "Tumble is installed: $prefix/bin/tumble (and in the desktop's menu). Remove it with: PREFIX=$prefix $0 --uninstall"
