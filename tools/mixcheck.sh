#!/usr/bin/env bash
# Checks the game's mix: captures the whole game played by the built-in player (headless)
# and the ending alone for 100 s, then measures both with `bench mixcheck` (silences over
# 0.5 s, runs at the limiter's ceiling, cuts over 20 dB, each scene's loudness).
# Usage, from the top folder: bash tools/mixcheck.sh [OUT_DIR]   (exit 1 when a limit is passed)
set -euo pipefail
OUT=${1:-$(mktemp -d)}
mkdir -p "$OUT"
# A settings folder of its own: the user's saved window, volumes and fullscreen must not shape the run.
export DUCKFORGE_CONFIG_DIR=${DUCKFORGE_CONFIG_DIR:-$(mktemp -d)}
dotnet build -c Release bench >/dev/null
BIN=${DUCKFORGE_ARTIFACTS:-artifacts}/bin
GAME=$BIN/Duckforge/release/Duckforge
CHECK=$BIN/Duckforge.Bench/release/Duckforge.Bench
"$GAME" --headless --autoplay --seed 1 --capture-audio "$OUT/game.wav" >"$OUT/game.log"
"$GAME" --headless --scene EndScene --seconds 100 --capture-audio "$OUT/ending.wav" >"$OUT/ending.log"
status=0
echo "== the whole game (autoplay, seed 1)"
"$CHECK" mixcheck "$OUT/game.wav" --log "$OUT/game.log" || status=1
echo "== the ending, 100 s"
"$CHECK" mixcheck "$OUT/ending.wav" --from 0 || status=1
exit $status
