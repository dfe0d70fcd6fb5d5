#!/usr/bin/env bash
# Takes the screenshots under docs/screenshots: the window host under Xvfb, each scene
# started alone, the built-in player playing the levels. Usage, from the top folder:
#   dotnet build -c Release app && bash tools/screenshots.sh [APP_DLL] [OUT_DIR]
set -u
D=${1:-artifacts/bin/Duckforge/release/Duckforge.dll}
OUT=${2:-docs/screenshots}
mkdir -p "$OUT"
MAXJOBS=${MAXJOBS:-5}
shot() { while [ "$(jobs -rp | wc -l)" -ge "$MAXJOBS" ]; do sleep 0.5; done; shot1 "$@" & }
shot1() { # name args...
  local name=$1; shift
  # Settings of its own, fresh: the shot neither reads nor changes the user's (a saved
  # fullscreen would fill the whole virtual screen).
  local config; config=$(mktemp -d)
  DUCKFORGE_CONFIG_DIR=$config timeout 300 xvfb-run -a -s "-screen 0 2600x2600x24" dotnet "$D" "$@" --screenshot "$OUT/$name.png" >/tmp/shot_$name.log 2>&1
  echo "$name: $? $(grep -E 'autoplay: phase' /tmp/shot_$name.log | tail -1)"
  rm -rf "$config"
}
shot splash --seconds 0.3
shot title --scene IntroScene --seconds 2.4
shot intro --scene ActualIntroScene --seconds 21
shot menu --scene MenuScene --seconds 3
# phase times of the built-in player with seed 3: fanning, flattening, punching, hammering, blastoff, flying
level() { # n fan flat punch hammer blast fly
  local n=$1
  shot level$n-fanning --scene MainScene$n --autoplay --seed 3 --seconds $2
  shot level$n-flattening --scene MainScene$n --autoplay --seed 3 --seconds $3
  shot level$n-punching --scene MainScene$n --autoplay --seed 3 --seconds $4
  shot level$n-hammering --scene MainScene$n --autoplay --seed 3 --seconds $5
  shot level$n-blastoff --scene MainScene$n --autoplay --seed 3 --seconds $6
  shot level$n-flying --scene MainScene$n --autoplay --seed 3 --seconds $7
}
level 1 7 13 16.5 21 29.5 35
level 2 7 14 18.1 24 32.5 39
level 3 7 17 21.0 27 38.5 44
shot transition1 --scene TransitionScene1 --seconds 8
shot transition2 --scene TransitionScene2 --seconds 8
shot ending-strike --scene EndScene --seconds 11
shot ending --scene EndScene --seconds 40
shot wide-menu --scene MenuScene --seconds 3 --size 1600x600
# pixel art at whole zooms: 3 at 720 lines, 4 at 768
shot pixelshowcase-1280x720 --scene PixelShowcase --seconds 5 --size 1280x720
shot pixelshowcase-1366x768 --scene PixelShowcase --seconds 5 --size 1366x768
# the platformer: on the crates before the double jump, mid-jump, and phone mode's pads
shot platformer-crates-1280x720 --scene Platformer --autoplay --seconds 7.1 --size 1280x720
shot platformer-jump-800x600 --scene Platformer --autoplay --seconds 7.4 --size 800x600
shot platformer-phone-1136x640 --scene Platformer --touch --seconds 1.5 --size 1136x640
# outlined texts at the smallest and a large window: the menu prompt at its pulse's peak, level 1's first prompt
for size in 1136x640 2560x1440; do
  shot outline-menu-$size --scene MenuScene --seconds 3.25 --size $size
  shot outline-prompt-$size --scene MainScene1 --autoplay --seed 3 --seconds 5.5 --size $size
done
shot outline-prompt-800x600 --scene MainScene1 --autoplay --seed 3 --seconds 5.5 --size 800x600
shot tall-level1 --scene MainScene1 --autoplay --seconds 12.5 --size 640x1136
shot pause-1136x640 --scene MainScene1 --autoplay --seed 3 --size 1136x640 --pause-at 16.5
shot pause-800x600 --scene MainScene1 --autoplay --seed 3 --size 800x600 --pause-at 16.5
shot keys-flattening --scene MainScene1 --autoplay-keys --seed 3 --size 1136x640 --seconds 15
shot keys-punching --scene MainScene1 --autoplay-keys --seed 3 --size 1136x640 --seconds 21
wait
