#!/usr/bin/env bash
# Screenshots of the levels' flights and of the ending under Xvfb, for docs/screenshots:
# each level's flight 1 s, 3 s and 5 s after take-off and 1 s into its fall, and the ending at
# 10, 30 and 60 s, at every size given. The window host runs on real time, so the moment a
# level takes off moves a little from run to run: each shot is retaken (up to four times)
# until it lands within 0.2 s of its moment after take-off as the built-in player logged it.
# Usage, from the top folder:
#   dotnet build -c Release app && bash tools/flightshots.sh [APP_DLL] [OUT_DIR] [SIZES...]
set -u
D=${1:-artifacts/bin/Duckforge/release/Duckforge.dll}
OUT=${2:-docs/screenshots}
shift 2 2>/dev/null || true
SIZES=${*:-1280x720 800x600}
mkdir -p "$OUT"
MAXJOBS=${MAXJOBS:-6}
LOGS=$(mktemp -d)

run() { # png log args...
  local png=$1 log=$2; shift 2
  timeout 300 xvfb-run -a -s "-screen 0 1400x1000x24" dotnet "$D" "$@" --screenshot "$png" >"$log" 2>&1
}

flight() { # level size name offset [phase]
  local n=$1 size=$2 name=$3 offset=$4 phase=${5:-Flying}
  local guess log=$LOGS/$name.log
  guess=$(awk -v n="$n" -v o="$offset" 'BEGIN { split("35 40 44", t, " "); print t[n] + o }')
  for try in 1 2 3 4; do
    run "$OUT/$name.png" "$log" --scene MainScene$n --autoplay --seed 3 --seconds "$guess" --size "$size"
    local at
    at=$(grep -E "autoplay: phase $phase t=" "$log" | tail -1 | sed 's/.*t=//')
    [ -n "$at" ] || { guess=$(awk -v g="$guess" 'BEGIN { print g + 3 }'); continue; }
    local miss
    miss=$(awk -v g="$guess" -v a="$at" -v o="$offset" 'BEGIN { d = g - a - o; print (d < 0 ? -d : d) > 0.2 ? 1 : 0 }')
    if [ "$miss" = 0 ]; then echo "$name: $phase at $at, shot at $guess"; return; fi
    guess=$(awk -v a="$at" -v o="$offset" 'BEGIN { print a + o }')
  done
  echo "$name: could not land the moment (last $phase at ${at:-none}, shot at $guess)"
}

job() { while [ "$(jobs -rp | wc -l)" -ge "$MAXJOBS" ]; do sleep 0.5; done; "$@" & }

for size in $SIZES; do
  for n in 1 2 3; do
    for s in 1 3 5; do job flight "$n" "$size" "level$n-flight-${s}s-$size" "$s"; done
    job flight "$n" "$size" "level$n-falling-$size" 1 Falling
  done
  for s in 10 30 60; do
    job run "$OUT/ending-${s}s-$size.png" "$LOGS/ending-$s-$size.log" --scene EndScene --seconds "$s" --size "$size"
  done
done
wait
rm -rf "$LOGS"
