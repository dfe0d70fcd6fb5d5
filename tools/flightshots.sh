#!/usr/bin/env bash
# Screenshots of the levels' flights and of the ending under Xvfb, for docs/screenshots:
# each level's flight 1 s, 3 s and 5 s after take-off and 1 s into its fall, and the ending at
# 10, 30 and 60 s, at every size given. The window runs with --fixed-step, so the built-in
# player (seed 3) plays exactly as headless and each moment lands on the same frame every time;
# the take-off and fall times come from a headless run of each level at the same size.
# Shots run in lanes, one Xvfb display each (DISPLAYS, default 61 to 66), one shot at a time.
# Usage, from the top folder:
#   dotnet build -c Release app && bash tools/flightshots.sh [APP_DLL] [OUT_DIR] [SIZES...]
set -u
D=${1:-artifacts/bin/Duckforge/release/Duckforge.dll}
OUT=${2:-docs/screenshots}
shift 2 2>/dev/null || true
SIZES=${*:-1280x720 800x600}
DISPLAYS=${DISPLAYS:-61 62 63 64 65 66}
mkdir -p "$OUT"
# A settings folder of its own: the user's saved window, volumes and fullscreen must not shape the run.
export DUCKFORGE_CONFIG_DIR=${DUCKFORGE_CONFIG_DIR:-$(mktemp -d)}
at() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.3f", a + b }'; }

shots=()
for n in 1 2 3; do
  for size in $SIZES; do
    # The player aims by the screen, so its timing depends on the window's size: ask headless at that size.
    log=$(dotnet "$D" --headless --scene MainScene$n --autoplay --seed 3 --size "$size" 2>/dev/null)
    flying=$(echo "$log" | sed -n 's/^autoplay: phase Flying t=//p')
    falling=$(echo "$log" | sed -n 's/^autoplay: phase Falling t=//p')
    echo "level $n at $size: Flying at $flying, Falling at $falling"
    for s in 1 3 5; do shots+=("level$n-flight-${s}s-$size --scene MainScene$n --autoplay --seed 3 --size $size --seconds $(at "$flying" "$s")"); done
    shots+=("level$n-falling-$size --scene MainScene$n --autoplay --seed 3 --size $size --seconds $(at "$falling" 1)")
  done
done
for size in $SIZES; do
  for s in 10 30 60; do shots+=("ending-${s}s-$size --scene EndScene --size $size --seconds $s"); done
done

# ONLY=REGEX retakes just the shots whose names match.
if [ -n "${ONLY:-}" ]; then
  kept=()
  for shot in "${shots[@]}"; do [[ ${shot%% *} =~ $ONLY ]] && kept+=("$shot"); done
  shots=("${kept[@]}")
fi
lanes=($DISPLAYS)
for l in "${!lanes[@]}"; do
  (
    for ((i = l; i < ${#shots[@]}; i += ${#lanes[@]})); do
      set -- ${shots[$i]}
      name=$1; shift
      timeout 900 xvfb-run -n "${lanes[$l]}" -s "-screen 0 1400x1000x24" dotnet "$D" --fixed-step "$@" --screenshot "$OUT/$name.png" >/dev/null 2>&1
      echo "$name: $? (display :${lanes[$l]})"
    done
  ) &
done
wait
