#!/usr/bin/env bash
# Makes an install folder of the game for linux-x64 that runs without the .NET SDK:
#
#   tools/publish.sh DIR
#
# DIR gets the self-contained program (the runtime, the game, raylib's libraylib.so and the data
# folder with its fonts), a launcher DIR/marksman, the icon DIR/marksman.png (painted by the
# program itself) and a desktop entry DIR/marksman.desktop. The folder may be moved anywhere;
# only the desktop entry names its place, so run this again (or edit the entry) after a move.
set -euo pipefail

if [ $# -ne 1 ] || [ -z "$1" ]; then
  echo "usage: tools/publish.sh DIR" >&2
  exit 2
fi
root=$(cd "$(dirname "$0")/.." && pwd)
mkdir -p "$1"
dir=$(cd "$1" && pwd)
case "$dir" in
  *$'\n'*) echo "publish.sh: a folder name with a line break cannot go into a desktop entry" >&2; exit 2 ;;
esac

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet publish "$root/src/app" -c Release -r linux-x64 --self-contained -o "$dir" -nologo -v quiet

# The runtime's own launcher is called Marksman; it is renamed so that it cannot clash with the
# launcher script when the folder is copied to a file system that ignores letter case.
mv -f "$dir/Marksman" "$dir/marksman.bin"

for need in marksman.bin Marksman.dll libraylib.so libcoreclr.so data/weapons.json data/fonts/DejaVuSans.ttf; do
  if [ ! -e "$dir/$need" ]; then
    echo "publish.sh: the install folder has no $need" >&2
    exit 1
  fi
done

cat >"$dir/marksman" <<'LAUNCHER'
#!/bin/sh
# Starts the game that lives in this folder, wherever the folder is (a link to this script works too).
here=$(dirname "$(readlink -f "$0")")
exec "$here/marksman.bin" "$@"
LAUNCHER
chmod +x "$dir/marksman"

"$dir/marksman.bin" --write-icon "$dir/marksman.png"

# A desktop entry's Exec quotes its program; inside the quotes \ " ` $ take a backslash, and the
# entry's own string rules double every backslash again. A % would start a field code.
exec_path=$(printf '%s' "$dir/marksman" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
icon_path=$(printf '%s' "$dir/marksman.png" | sed -e 's/\\/\\\\/g')
cat >"$dir/marksman.desktop" <<ENTRY
[Desktop Entry]
Type=Application
Version=1.5
Name=Marksman
Comment=A sniper game: take aim over the streets of a living city
Exec="$exec_path"
Icon=$icon_path
Terminal=false
Categories=Game;ActionGame;
StartupWMClass=Marksman
ENTRY

echo "installed in $dir: start it with $dir/marksman"
echo "for the desktop's menu: cp $dir/marksman.desktop ~/.local/share/applications/"
