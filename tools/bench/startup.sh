#!/usr/bin/env bash
# Start-up benchmark: process start to first presented frame, a bare MonoGame window against the game,
# alternating, under Xvfb. usage: tools/bench/startup.sh PATH/TO/Restaurant.dll [PAIRS]
# Prints one line per pair: "bare_ms game_ms". The game's save (and its JIT profile) goes to /tmp/bench-save.
set -euo pipefail
dll=$1; n=${2:-10}
run() { ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 1280x1600x24" dotnet "$dll" "$@" 2>&1; }
for _ in $(seq 1 "$n"); do
  b=$(run --bare-window | grep -o 'after [0-9]* ms' | grep -o '[0-9]*')
  g=$(run --save-dir /tmp/bench-save --print-first-frame --screenshot /tmp/bench-first.png --frames 3 | grep -o 'presented after [0-9]* ms' | grep -o '[0-9]*')
  echo "$b $g"
done
