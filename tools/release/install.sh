#!/bin/sh
# Adds Pebbles Playbox to your applications menu, for your user only: the desktop entry and the icons go into the
# usual folders under ~/.local/share, pointing at the program in this folder (so keep the folder where it is).
# ./install.sh --uninstall takes them out again; your saves are never touched.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
apps="$data/applications"
icons="$data/icons/hicolor"
entry="$apps/pebbles-playbox.desktop"

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true
  # A newer folder time tells icon caches to look again (a cache file of our own in the user's theme would go stale).
  [ -d "$icons" ] && touch "$icons" || true
}

if [ "${1:-}" = "--uninstall" ]; then
  rm -f "$entry"
  for f in "$icons"/*/apps/pebbles-playbox.png; do [ -e "$f" ] && rm -f "$f"; done
  refresh
  echo "Pebbles Playbox is no longer in the applications menu."
  exit 0
fi
if [ $# -gt 0 ]; then
  echo "usage: $0 [--uninstall]" >&2
  exit 2
fi

[ -x "$here/pebbles-playbox" ] || { echo "install: no pebbles-playbox program beside this script" >&2; exit 1; }
mkdir -p "$apps"
for dir in "$here"/icons/hicolor/*/apps; do
  size="$(basename "$(dirname "$dir")")"
  mkdir -p "$icons/$size/apps"
  cp "$dir/pebbles-playbox.png" "$icons/$size/apps/pebbles-playbox.png"
done
# The entry names the program by its full path, escaped as desktop entries want: inside the quotes a backslash
# goes before " ` $ and \, % is doubled, and then every backslash is doubled once more.
program="$here/pebbles-playbox"
quoted="$(printf '%s' "$program" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')"
plain="$(printf '%s' "$program" | sed -e 's/\\/\\\\/g')"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
    TryExec=*) printf 'TryExec=%s\n' "$plain" ;;
    *) printf '%s\n' "$line" ;;
  esac
done <"$here/pebbles-playbox.desktop" >"$entry.tmp"
mv "$entry.tmp" "$entry"
refresh
echo "Pebbles Playbox is in the applications menu (entry: $entry)."
