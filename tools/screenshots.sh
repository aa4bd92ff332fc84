#!/usr/bin/env bash
# Pictures of the game in a real window on a virtual display.
#
#   tools/screenshots.sh [OUT_DIR] [SCENE ...]
#
# Runs the game under Xvfb at 1280x720 and 1920x1080, once per scene (default: the gallery; the
# name "start" runs a normal start, which goes on to the main menu), with a fresh profile each time, and leaves the PNGs
# in OUT_DIR (default: screenshots/). Fails when a run fails or a picture comes out blank.
# Installs Xvfb and the software OpenGL driver when they are missing (needs root, as on CI).
set -euo pipefail
cd "$(dirname "$0")/.."

out=${1:-screenshots}
[ $# -gt 0 ] && shift
scenes=("$@")
[ ${#scenes[@]} -eq 0 ] && scenes=(Gallery)

if ! command -v xvfb-run >/dev/null 2>&1 || ! ldconfig -p | grep -q 'libGL.so.1'; then
  echo "installing Xvfb and Mesa (software OpenGL)..."
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  apt-get install -y -qq xvfb xauth libgl1 libgl1-mesa-dri >/dev/null
fi

mkdir -p "$out"
dotnet build src/app -v quiet -nologo >/dev/null

status=0
for size in 1280x720 1920x1080; do
  w=${size%x*}
  h=${size#*x}
  for scene in "${scenes[@]}"; do
    profile=$(mktemp -d)
    log=$(mktemp)
    args=(--frames 150 --verbose --width "$w" --height "$h" --screenshot "$out" --profile "$profile")
    [ "$scene" != start ] && args+=(--scene "$scene")
    if xvfb-run -a -s "-screen 0 ${w}x${h}x24" dotnet run --project src/app --no-build -- "${args[@]}" >"$log" 2>&1; then
      grep -E "screenshot" "$log" || true
      if grep -q "looks blank" "$log"; then status=1; fi
    else
      cat "$log"
      echo "the game failed at ${size} (scene: $scene)"
      status=1
    fi
    rm -rf "$profile" "$log"
  done
done
echo "pictures in $out/"
exit $status
