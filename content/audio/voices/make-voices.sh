#!/bin/sh
# Re-records the four spoken prompts (needs espeak-ng and sox; the game only reads the WAVs).
# A bright, pushed announcer: raised pitch, a little drive, a slapback and a small room,
# compressed so the prompts stay clear over the level music.
set -e
cd "$(dirname "$0")"
i=1
for line in "Fan the fire!" "Smash the rock!" "Poke the holes!" "Hammer the turtles!"; do
  espeak-ng -v en-us+announcer -s 150 -p 62 -a 180 -g 2 -w /tmp/raw$i.wav "$line"
  sox /tmp/raw$i.wav -r 22050 -c 1 -b 16 /tmp/trim$i.wav gain -10 highpass 90 pitch 120 overdrive 4 8 \
    treble 3 3000 echo 0.85 0.6 45 0.25 reverb 18 50 40 norm -1 \
    silence 1 0.01 0.5% reverse silence 1 0.01 0.5% reverse
  sox /tmp/trim$i.wav /tmp/comp$i.wav compand 0.005,0.12 6:-60,-60,-30,-14,-20,-9,-10,-5,0,-2 0 -20 0.02 norm -1
  sox /tmp/comp$i.wav voice$i.wav fade 0.005 -0 0.06 pad 0 0.05
  i=$((i + 1))
done
