#!/usr/bin/env bash
# Busy-frame benchmark: the restaurant of a given save, in the real window under Xvfb, played for a while by
# nobody (guests come and go, waiters walk, the board produces). Each frame is timed from its first update to
# the end of the window copy (where software GL draws the pixels), with its allocation.
# usage: tools/bench/busy.sh PATH/TO/Restaurant.dll SAVE_DIR [WARM_S] [MEASURE_S]
# The save is copied first, so every run starts from the same state. Prints one line:
# "frames N median MS p99 MS max MS alloc_avg KB alloc_p99 KB rss_end MB rss_peak MB" over the frames after WARM_S
# seconds; rss_end is the resident memory as the busy scene quits, rss_peak the highest of the whole run (start-up included).
set -euo pipefail
dll=$1; save=$2; warm=${3:-20}; measure=${4:-30}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
cp -r "$save" "$work/save"
rm -f "$work/save/prefs.sqlite.lock"
# The save's clocks move to now, so the run measures the restaurant itself, not an offline popup or a new day's
# sign-in over it.
now=$(( ($(date +%s) + 62135596800) * 10000000 ))
sqlite3 "$work/save/prefs.sqlite" "UPDATE prefs SET value = '$now' WHERE key IN ('logOutTime', 'signTime', 'dateTime_loginInGame')"
printf 'wait %s\nwait %s\nquit\n' "$warm" "$measure" > "$work/script.txt"
ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 1280x1600x24" /usr/bin/time -f "rss_peak_kb %M" dotnet "$dll" --save-dir "$work/save" \
  --script "$work/script.txt" --print-first-frame --frame-log "$work/frames.csv" > "$work/out.txt" 2>&1 || { cat "$work/out.txt"; exit 1; }
rss=$(grep -o 'rss_peak_kb [0-9]*' "$work/out.txt" | grep -o '[0-9]*$')
rss_end=$(grep -o 'working set [0-9]* MB' "$work/out.txt" | grep -o '[0-9]*')
awk -F, -v from="$((warm * 1000))" 'NR > 1 && $1 > from { print $2, $4 }' "$work/frames.csv" > "$work/steady.txt"
n=$(wc -l < "$work/steady.txt")
pick() { sort -g | awk -v n="$n" -v p="$1" '{ v[NR] = $1 } END { i = int(n * p + 0.999999); if (i < 1) i = 1; if (i > n) i = n; print v[i] }'; }
med=$(cut -d' ' -f1 "$work/steady.txt" | pick 0.5)
p99=$(cut -d' ' -f1 "$work/steady.txt" | pick 0.99)
max=$(cut -d' ' -f1 "$work/steady.txt" | pick 1)
aavg=$(awk '{ s += $2 } END { printf "%.1f", s / NR / 1024 }' "$work/steady.txt")
ap99=$(cut -d' ' -f2 "$work/steady.txt" | pick 0.99 | awk '{ printf "%.1f", $1 / 1024 }')
echo "frames $n median $med p99 $p99 max $max alloc_avg_kb $aavg alloc_p99_kb $ap99 rss_end_mb $rss_end rss_peak_mb $((rss / 1024))"
