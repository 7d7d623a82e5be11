#!/bin/sh
# Puts Nightprowl in this user's application menu: the icon, and a desktop entry that starts the game from
# the folder this script sits in. Run it again after moving the folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
case "${XDG_DATA_HOME:-}" in
  /*) data=$XDG_DATA_HOME ;;
  *) data=$HOME/.local/share ;;
esac
icons="$data/icons/hicolor/256x256/apps"
mkdir -p "$data/applications" "$icons"
cp "$here/nightprowl.png" "$icons/nightprowl.png"
# The Exec line quotes the path: inside the quotes \ " ` $ take a backslash and % is doubled; then, as in
# every value of the file, each backslash is written twice.
quoted=$(printf '%s' "$here/Nightprowl" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g')
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/nightprowl.desktop" > "$data/applications/nightprowl.desktop"
echo "Nightprowl is in the application menu: $data/applications/nightprowl.desktop"
