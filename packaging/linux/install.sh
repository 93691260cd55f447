#!/bin/sh
# Installs this Skyshift package for the current user, without root: the program under ~/.local/lib/skyshift, the
# command ~/.local/bin/skyshift, the menu entry and the icons under $XDG_DATA_HOME (~/.local/share when unset).
# The saved profile and the log stay where they always are, in $XDG_DATA_HOME/skyshift.
#   ./install.sh              install (or update) from the folder this script is in
#   ./install.sh --uninstall  remove the program, the command, the entry and the icons (never the saved profile)
set -eu

here=$(cd "$(dirname "$0")" && pwd)
case "${HOME:-}" in /?*) ;; *) echo "install.sh: HOME is not set to a folder" >&2; exit 1 ;; esac
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data_home" in /*) ;; *) data_home=$HOME/.local/share ;; esac
program=$HOME/.local/lib/skyshift
bin=$HOME/.local/bin
entry=$data_home/applications/skyshift.desktop
icons=$data_home/icons/hicolor

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data_home/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
}

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf -- "$program"
  [ -L "$bin/skyshift" ] && rm -f -- "$bin/skyshift"
  rm -f -- "$entry"
  for size in 64 128 256; do rm -f -- "$icons/${size}x$size/apps/skyshift.png"; done
  refresh
  echo "Skyshift removed. Your progress is kept in $data_home/skyshift."
  exit 0
fi
if [ $# -gt 0 ]; then
  echo "usage: $0 [--uninstall]" >&2
  exit 2
fi
if [ ! -x "$here/skyshift" ]; then
  echo "install.sh: run it from the unpacked package (skyshift is not beside it)" >&2
  exit 1
fi

# A fresh copy each time, so nothing of an older version is left among the new files.
rm -rf -- "$program.new"
mkdir -p "$program.new"
cp -R "$here/." "$program.new/"
rm -rf -- "$program"
mv -- "$program.new" "$program"

mkdir -p "$bin"
ln -sfn "$program/skyshift" "$bin/skyshift"

mkdir -p "$(dirname "$entry")"
# The entry names the program by its full path, so it starts whether or not ~/.local/bin is on the PATH.
sed "s|^Exec=.*|Exec=\"$program/skyshift\"|" "$here/share/skyshift.desktop" > "$entry"
for size in 64 128 256; do
  mkdir -p "$icons/${size}x$size/apps"
  cp "$here/share/icons/skyshift-$size.png" "$icons/${size}x$size/apps/skyshift.png"
done
refresh

echo "Skyshift installed: $program"
echo "Start it from your desktop's menu (Games), or run: $bin/skyshift"
case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH; add it to start the game by its name.)" ;; esac
echo "Your progress and the log live in $data_home/skyshift."
