#!/usr/bin/env bash
# Takes docs/screenshots/showcase-controls.png: the Showcase in a window under Xvfb, with
# the Left arrow and W held through xdotool (the lamps of "Left" and "Up" lit) and the
# mouse held on the touch button. Needs xvfb-run and xdotool. Usage, from the top folder:
#   dotnet build -c Release app && bash tools/showcase-controls-shot.sh [APP_DLL] [OUT_DIR]
set -eu
D=${1:-artifacts/bin/Duckforge/release/Duckforge.dll}
OUT=${2:-docs/screenshots}
command -v xdotool >/dev/null || { echo "needs xdotool" >&2; exit 2; }
mkdir -p "$OUT"
# Settings go to a throw-away folder, not the user's.
CONFIG=$(mktemp -d)
trap 'rm -rf "$CONFIG"' EXIT
XDG_CONFIG_HOME=$CONFIG xvfb-run -a -s "-screen 0 1400x900x24" bash -c '
  dotnet "$0" --scene Showcase --size 1136x640 --seconds 6 --screenshot "$1" & game=$!
  w=$(xdotool search --sync --name "^Duckforge$" | head -1)
  sleep 2
  # The touch button: design point (753, 454) from the top-left, at scale 1 in a 1136x640 window.
  xdotool mousemove --window "$w" 753 454 mousedown 1
  xdotool keydown Left keydown w
  wait $game; status=$?
  xdotool keyup Left keyup w mouseup 1
  exit $status' "$D" "$OUT/showcase-controls.png"
