#!/usr/bin/env bash
# Frame cost of the stress scene (500 nodes, 100 running tweens, 50 texts) in the real window under Xvfb.
# usage: tools/bench/stress.sh PATH/TO/Restaurant.dll [FRAMES]; prints the median and 99th percentile.
set -euo pipefail
dll=$1; frames=${2:-900}
ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 1280x1600x24" dotnet "$dll" --save-dir /tmp/bench-save \
  --bench-stress --print-first-frame --screenshot /tmp/bench-stress.png --frames "$frames" 2>&1 | grep -o 'frame work.*'
