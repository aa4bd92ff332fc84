#!/usr/bin/env bash
# Taps the live window under a virtual display with presses that come and go at once (xdotool with
# no delay between press and release, as a touchpad tap or a flicked key arrives), and checks that
# each one counts: two F11 taps take the window to full screen and back, and a click on Missions in
# the main menu opens the mission screen. Needs Xvfb and xdotool; the game must be built.
#
#   tools/instant_press_check.sh        (exit 0 when every tap counted)
set -uo pipefail
cd "$(dirname "$0")/.."
for tool in Xvfb xdotool; do
  command -v "$tool" >/dev/null 2>&1 || { echo "instant_press_check: $tool is not installed"; exit 1; }
done
work=$(mktemp -d)
# A screen larger than the window, so full screen shows in the window's size.
Xvfb -displayfd 3 -screen 0 1600x900x24 -noreset 3>"$work/display" >/dev/null 2>&1 &
xvfb=$!
for _ in $(seq 50); do [ -s "$work/display" ] && break; sleep 0.1; done
export DISPLAY=:$(cat "$work/display")
dotnet run --project src/app --no-build -- --width 1280 --height 720 --verbose --profile "$work/profile" >"$work/out" 2>&1 &
game=$!
failed=0
finish() {
  kill "$game" 2>/dev/null; wait "$game" 2>/dev/null
  kill "$xvfb" 2>/dev/null; wait "$xvfb" 2>/dev/null
  [ $failed -eq 0 ] && rm -rf "$work"
  exit $failed
}
fail() { echo "instant_press_check: $*"; failed=1; }
seen() { grep -c "$1" "$work/out"; }

for _ in $(seq 120); do [ "$(seen 'scene loaded: MainMenu')" -gt 0 ] && break; sleep 0.5; done
[ "$(seen 'scene loaded: MainMenu')" -gt 0 ] || { fail "the main menu never came"; tail -20 "$work/out"; finish; }
sleep 2 # the bottom menu slides in
window=$(xdotool search --name '^Marksman$' | head -1)
[ -n "$window" ] || { fail "no window named Marksman"; finish; }
geometry() { xdotool getwindowgeometry "$window" | awk '/Geometry/ {print $2}'; }
read -r x y < <(xdotool getwindowgeometry "$window" | awk -F'[ ,]+' '/Position/ {print $3, $4}')
# Keys go to the window under the pointer (no window manager here).
xdotool mousemove $((x + 640)) $((y + 100))

toggled=0
for want in 1600x900 1280x720; do
  xdotool key --delay 0 F11
  got=
  for _ in $(seq 20); do got=$(geometry); [ "$got" = "$want" ] && break; sleep 0.2; done
  if [ "$got" = "$want" ]; then toggled=$((toggled + 1)); else fail "after an instant F11 tap the window is $got, not $want"; fi
done
[ $toggled -eq 2 ] && echo "instant F11 taps: the window went to full screen and back"

# Missions sits left of the middle of the bottom menu (595, 634 in a 1280x720 window).
read -r x y < <(xdotool getwindowgeometry "$window" | awk -F'[ ,]+' '/Position/ {print $3, $4}')
xdotool mousemove $((x + 595)) $((y + 634)) mousedown 1 mouseup 1
for _ in $(seq 20); do [ "$(seen 'scene loaded: MissionScreen')" -gt 0 ] && break; sleep 0.2; done
if [ "$(seen 'scene loaded: MissionScreen')" -gt 0 ]; then
  echo "an instant click on Missions opened the mission screen"
else
  fail "an instant click on Missions did not open the mission screen"
  DISPLAY=$DISPLAY import -window root "$work/missions.png" 2>/dev/null && echo "(its picture: $work/missions.png)"
fi
grep -q "a mouse click shorter than a frame may be missed" "$work/out" && fail "the window's input hooks did not go in: $(grep 'input:' "$work/out")"
finish
