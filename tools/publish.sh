#!/usr/bin/env bash
# Makes an install folder of the game for linux-x64 that runs without the .NET SDK:
#
#   tools/publish.sh DIR
#
# DIR gets the self-contained program (the runtime, the game, raylib's libraylib.so and the data
# folder with its fonts), a launcher DIR/marksman, the icon DIR/marksman.png (painted by the
# program itself) and a desktop entry DIR/marksman.desktop. The folder may be moved anywhere;
# only the desktop entry names its place, so run this again (or edit the entry) after a move.
# Any folder name a desktop entry can hold is taken as it is (spaces, quotes, backslashes, $, ;, a
# leading dash); one it cannot hold is refused before anything is written.
set -euo pipefail

if [ $# -ne 1 ] || [ -z "$1" ]; then
  echo "usage: tools/publish.sh DIR" >&2
  exit 2
fi
refuse() {
  echo "publish.sh: $1; nothing was written" >&2
  exit 2
}
root=$(cd "$(dirname "$0")/.." && pwd)

# Checked on the name as given: taking it apart below would drop a trailing line break unseen.
if [ "$(printf '%s' "$1" | LC_ALL=C tr -d '\001-\037\177' | wc -c)" -ne "$(printf '%s' "$1" | wc -c)" ]; then
  refuse "a folder name with a line break, a tab or another control character cannot go into a desktop entry"
fi
# "./" keeps a relative name that starts with a dash from reading as an option.
case "$1" in
  /*) given=$1 ;;
  *) given=./$1 ;;
esac
dir=$(realpath -m -- "$given")
if ! printf '%s' "$dir" | iconv -f UTF-8 -t UTF-8 >/dev/null 2>&1; then
  refuse "the folder name is not UTF-8 text, which a desktop entry must be"
fi
# The entry writes a literal % as %%, but GLib (most desktops' reader) looks the program up before
# it undoes that, so such an entry would never start the game there.
case "$dir" in
  *%*) refuse "a folder name with % cannot go into a desktop entry that every desktop starts" ;;
esac
if [ -e "$dir" ] && [ ! -d "$dir" ]; then
  refuse "$dir exists and is not a folder"
fi
# The nearest folder that exists must take the new one, or the copy would fail after the build.
parent=$dir
while [ ! -e "$parent" ]; do parent=$(dirname -- "$parent"); done
if [ ! -d "$parent" ] || [ ! -w "$parent" ] || [ ! -x "$parent" ]; then
  refuse "$parent is not a folder this user can write in"
fi

# Everything is made in a scratch folder with a plain name first: the build tools split their
# output path at ';' and read '%' and '$' in it, and a failed step then leaves the target untouched.
scratch_base=${TMPDIR:-/tmp}
case "$scratch_base" in
  *[!A-Za-z0-9._/-]* | '') scratch_base=/tmp ;;
esac
stage=$(mktemp -d "$scratch_base/marksman-publish.XXXXXX")
trap 'rm -rf -- "$stage"' EXIT

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# No debug symbols: a player's folder has no use for .pdb files. Compiled ahead of time, so the
# start does not wait for the JIT (the first picture comes about 90 ms sooner).
dotnet publish "$root/src/app" -c Release -r linux-x64 --self-contained -o "$stage" -nologo -v quiet \
  -p:DebugType=none -p:DebugSymbols=false -p:PublishReadyToRun=true

# The runtime's own launcher is called Marksman; it is renamed so that it cannot clash with the
# launcher script when the folder is copied to a file system that ignores letter case.
mv -f "$stage/Marksman" "$stage/marksman.bin"

for need in marksman.bin Marksman.dll libraylib.so libcoreclr.so data/weapons.json data/fonts/DejaVuSans.ttf; do
  if [ ! -e "$stage/$need" ]; then
    echo "publish.sh: the build has no $need; nothing was written to $dir" >&2
    exit 1
  fi
done
if [ -n "$(find "$stage" -name '*.pdb' -print -quit)" ]; then
  echo "publish.sh: the build still carries debug symbols; nothing was written to $dir" >&2
  exit 1
fi

cat >"$stage/marksman" <<'LAUNCHER'
#!/bin/sh
# Starts the game that lives in this folder, wherever the folder is (a link to this script works too).
here=$(dirname -- "$(readlink -f -- "$0")")
exec "$here/marksman.bin" "$@"
LAUNCHER
chmod +x "$stage/marksman"

"$stage/marksman.bin" --write-icon "$stage/marksman.png"

# Exec holds the launcher as one quoted argument: inside the quotes " ` $ \ take a backslash, then
# the entry's string rules double every backslash again, and a literal % is written %%. Icon is a
# plain string, where only the backslash is escaped (a path never starts with a space).
exec_path=$(printf '%s' "$dir/marksman" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
icon_path=$(printf '%s' "$dir/marksman.png" | sed -e 's/\\/\\\\/g')
# Version names the newest edition of the entry format that the validators in use know; the entry
# needs nothing newer.
cat >"$stage/marksman.desktop" <<ENTRY
[Desktop Entry]
Type=Application
Version=1.4
Name=Marksman
Comment=A sniper game: take aim over the streets of a living city
Exec="$exec_path"
Icon=$icon_path
Terminal=false
Categories=Game;ActionGame;
StartupWMClass=Marksman
ENTRY

mkdir -p -- "$dir"
# Symbols an earlier publish left behind go, so the folder matches this build.
rm -f -- "$dir"/Marksman*.pdb
cp -a -- "$stage/." "$dir/"

printf 'installed in %s: start it with %q\n' "$dir" "$dir/marksman"
printf "for the desktop's menu: cp %q ~/.local/share/applications/\n" "$dir/marksman.desktop"
