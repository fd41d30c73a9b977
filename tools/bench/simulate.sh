#!/usr/bin/env bash
# Speed of the headless simulated player and cost of the save's commits, on a fresh save with a fixed seed.
# usage: tools/bench/simulate.sh PATH/TO/Restaurant.dll [GAME_SECONDS] [SEED] [OUT_DIR]
# Prints the speed-up over real time and the wall time per frame, the commits' p50/p99, the game columns of the
# report's last row, and a digest of the end state of the save (kept as OUT_DIR/end-state.txt). Date-times are
# masked there: a headless run starts at the machine's clock, so only they differ between equal runs.
set -euo pipefail
dll=$1; seconds=${2:-1800}; seed=${3:-1}; out=${4:-/tmp/bench-simulate}
rm -rf "$out"; mkdir -p "$out"
ALSOFT_DRIVERS=null dotnet "$dll" --simulate "$seconds" --seed "$seed" --save-dir "$out/save" --report "$out/report" > "$out/summary.txt"
grep -E '^simulated|^save commits' "$out/summary.txt"
wall=$(sed -nE 's/.* in ([0-9.]+) s of wall time.*/\1/p' "$out/summary.txt")
awk -v w="$wall" -v s="$seconds" 'BEGIN { printf "wall time per frame: %.3f ms\n", w * 1000 / (s * 30) }'
echo "last row (time, level, exp, golds, gems, earned, served, lost, actions): $(tail -n 1 "$out/report/pacing.csv" | cut -d, -f1-9)"
sqlite3 "$out/save/prefs.sqlite" "SELECT key, kind, value FROM prefs ORDER BY key" \
  | sed -E 's/\b6[0-9]{17}\b/<ticks>/g; s#[0-9]{1,2}/[0-9]{1,2}/[0-9]{4} [0-9]{2}:[0-9]{2}:[0-9]{2}#<date>#g' > "$out/end-state.txt"
echo "end state: $(wc -l < "$out/end-state.txt") keys, digest $(sha256sum "$out/end-state.txt" | cut -c1-16)"
