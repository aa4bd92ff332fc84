#!/usr/bin/env bash
# Runs tools/publish.sh with folder names a player might pick and checks each install: names a
# desktop entry cannot hold are refused with exit 2 before anything is written; every other name
# (spaces, quotes, backslashes, ';', '$', a leading dash, all at once) gives a complete install whose
# desktop entry passes desktop-file-validate, whose Icon names the icon, whose Exec starts the
# launcher of that folder when GLib reads it, and whose game starts. Nothing is written anywhere else.
#
#   tools/publish_check.sh        (exit 0 when every name behaves)
set -uo pipefail
cd "$(dirname "$0")/.."
publish=$(pwd)/tools/publish.sh
work=$(mktemp -d)
out=$(mktemp)
failed=0
fail() { echo "publish_check: $*"; failed=1; }

# A key's value as a desktop reads it: the string escapes \s \n \t \r \\ undone from left to right.
entry_value() {
  sed -n "s/^$1=//p" "$2" | perl -pe 's/\\([sntr\\])/{s => " ", n => "\n", t => "\t", r => "\r", "\\" => "\\"}->{$1}/ge'
}

for name in $'line\nbreak' $'tab\there' 'per%cent' $'trailing break\n'; do
  (cd "$work" && "$publish" "$name") >"$out" 2>&1
  status=$?
  if [ $status -ne 2 ] || [ -n "$(ls -A "$work")" ]; then
    fail "the folder name $(printf '%q' "$name") gave exit $status and left: $(ls -A "$work")"; cat "$out"
    rm -rf "${work:?}"/* "${work:?}"/.[!.]* 2>/dev/null
  fi
done

made=()
for name in 'with space' 'quote"d' 'back\slash' 'semi;colon' 'dollar$HOME' "single'quote" 'back`tick' '-leading-dash' \
    '-all of "them" \ ; $HOME `x` '"'y'"; do
  made+=("$name")
  # Given relative to the current folder, as a player would type it.
  if ! (cd "$work" && "$publish" "$name") >"$out" 2>&1; then
    fail "tools/publish.sh failed for the folder name '$name'"; cat "$out"; continue
  fi
  dir="$work/$name"
  if [ ! -x "$dir/marksman" ] || [ ! -x "$dir/marksman.bin" ] || [ ! -s "$dir/marksman.png" ] || [ ! -s "$dir/marksman.desktop" ]; then
    fail "the install in '$name' is incomplete:"; ls -A -- "$dir"; continue
  fi
  [ -z "$(find "$dir" -name '*.pdb' -print -quit)" ] || fail "debug symbols in '$name'"
  desktop-file-validate "$dir/marksman.desktop" || fail "the desktop entry in '$name' is not valid"
  [ "$(entry_value Icon "$dir/marksman.desktop")" = "$dir/marksman.png" ] \
    || fail "the entry's Icon in '$name' does not name its icon: $(grep '^Icon=' "$dir/marksman.desktop")"
  # GLib (the entry reader of most desktops) starts what Exec names: a stand-in launcher says what ran.
  if command -v gio >/dev/null 2>&1; then
    ran=$(mktemp)
    mv "$dir/marksman" "$dir/marksman.kept"
    printf '#!/bin/sh\nprintf %%s "$0" > "%s"\n' "$ran" >"$dir/marksman"
    chmod +x "$dir/marksman"
    gio launch "$dir/marksman.desktop" >"$out" 2>&1
    for _ in $(seq 20); do [ -s "$ran" ] && break; sleep 0.25; done
    [ "$(cat "$ran")" = "$dir/marksman" ] \
      || { fail "the entry's Exec in '$name' started '$(cat "$ran")'"; cat "$out"; grep '^Exec=' "$dir/marksman.desktop"; }
    mv -f "$dir/marksman.kept" "$dir/marksman"
    rm -f "$ran"
  else
    echo "publish_check: no gio here; the Exec lines are checked by desktop-file-validate only"
  fi
  profile=$(mktemp -d)
  env -i HOME="$HOME" PATH=/usr/bin:/bin "$dir/marksman" --headless --frames 120 --verbose --profile "$profile" >"$out" 2>&1
  grep -q "scene loaded: MainMenu" "$out" || { fail "the game in '$name' did not start"; tail -20 "$out"; }
  rm -rf "$profile"
done

# A name cut at ';' once wrote a whole install somewhere else: only the folders asked for exist.
expected=$(printf '%s\n' "${made[@]}" | sort)
actual=$(ls -A "$work" | sort)
[ "$expected" = "$actual" ] || { fail "the work folder holds other than the installs asked for:"; ls -A "$work"; }

rm -f "$out"
if [ $failed -eq 0 ]; then
  echo "publish_check: ${#made[@]} folder names installed and started, 4 refused before writing"
  rm -rf "$work"
fi
exit $failed
