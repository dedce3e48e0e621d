#!/bin/sh
# Adds TapDuel to this user's application menu (the menu entry and the icon), pointing at the game in this
# folder; run it again after moving the folder. "sh install.sh --uninstall" takes both away again.
# Nothing is written outside the user's data folder ($XDG_DATA_HOME, or ~/.local/share).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac
entry=$data/applications/tapduel.desktop
icon=$data/icons/hicolor/256x256/apps/tapduel.png

if [ "${1:-}" = "--uninstall" ]; then
  rm -f "$entry" "$icon"
  echo "TapDuel: removed $entry and $icon"
  exit 0
fi
if [ $# -gt 0 ]; then
  echo "usage: sh install.sh [--uninstall]" >&2
  exit 2
fi

# The launcher's path as one quoted argument of Exec: the desktop entry quoting rules (\ " ` $ escaped, and
# the string escape of \ applied on top) and % doubled.
exec_path=$(printf '%s' "$here/TapDuel" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/tapduel.png" "$icon"
while IFS= read -r line; do
  case $line in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    TryExec=*) ;;
    *) printf '%s\n' "$line" ;;
  esac
done <"$here/tapduel.desktop" >"$entry.tmp"
mv "$entry.tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "TapDuel: added $entry and $icon"
