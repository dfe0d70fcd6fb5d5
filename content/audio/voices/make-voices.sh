#!/bin/sh
# Re-records the spoken prompts from lines.txt (the game only reads the WAVs, so only whoever
# re-records needs the tools: Debian's festival, festvox-us-slt-hts and sox).
# The voice is the CMU "slt" HTS voice (LICENSE-cmu_us_slt_arctic_hts.txt beside this file),
# spoken a little quicker, then shaped into a bright, cheerful character: raised three
# semitones, lifted treble, a gentle compressor so the prompts sit clear over the music, a
# small room, trimmed and faded at both ends.
set -e
cd "$(dirname "$0")"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
grep -v '^#' lines.txt | while IFS="$(printf '\t')" read -r file words; do
  [ -n "$file" ] || continue
  mkdir -p "$(dirname "$file")"
  printf '%s\n' "$words" | text2wave -eval "(voice_cmu_us_slt_arctic_hts)" \
    -eval "(Parameter.set 'Duration_Stretch 0.9)" -o "$tmp/raw.wav"
  sox "$tmp/raw.wav" -r 44100 -c 1 -b 16 "$tmp/shaped.wav" gain -6 highpass 100 pitch 300 tempo -s 1.05 \
    treble 4 3500 bass -2 compand 0.005,0.12 6:-60,-60,-30,-14,-20,-9,-10,-5,0,-2 0 -20 0.02 \
    reverb 12 50 30 norm -1 silence 1 0.01 0.5% reverse silence 1 0.01 0.5% reverse
  # Peak-normalised here; the game evens every prompt to one loudness when it loads them.
  sox "$tmp/shaped.wav" "$file" fade 0.005 -0 0.05 pad 0 0.05
  echo "$file: $words"
done
