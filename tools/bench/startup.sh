#!/usr/bin/env bash
# Start-up benchmark: process start to the first presented frame, a bare MonoGame window (tools/BareWindow, built
# the same way as the game) against the game, alternating, under Xvfb. The game quits after two frames and saves
# no picture, so no PNG encode is ever timed.
# usage: tools/bench/startup.sh r2r|jit [PAIRS] [GAME_DLL]
#   r2r: both published with ReadyToRun (dotnet publish -r linux-x64 -p:PublishReadyToRun=true)
#   jit: both as the README builds and runs them (dotnet build -c Release)
#   GAME_DLL: time this build of the game instead of building the tree's (e.g. an older one, for before/after)
# Prints one line per pair, "bare_ms game_ms game_frame_ms", then the medians and the ratio of the first two. The
# game's first presented frame is its splash; game_frame_ms is when the first frame the game drew (the loading
# screen) reached the window ("-" for a build that does not print it). The game's save (and its JIT profile) goes
# to a fresh folder kept for the whole run, as a player's would.
set -euo pipefail
cd "$(dirname "$0")/../.."
kind=${1:-r2r}; n=${2:-10}; game=${3:-}
out=$(mktemp -d)
save=$(mktemp -d)
trap 'rm -rf "$out" "$save"' EXIT
if [ "$kind" = r2r ]; then
  dotnet publish tools/BareWindow -c Release -r linux-x64 -p:PublishReadyToRun=true -o "$out/bare" >/dev/null
  [ -n "$game" ] || dotnet publish src/Restaurant.Desktop -c Release -r linux-x64 -p:PublishReadyToRun=true -o "$out/game" >/dev/null
else
  dotnet build tools/BareWindow -c Release -o "$out/bare" >/dev/null
  [ -n "$game" ] || { dotnet build src/Restaurant.Desktop -c Release >/dev/null; cp -r src/Restaurant.Desktop/bin/Release/net10.0 "$out/game"; }
fi
dll=${game:-$out/game/Restaurant.dll}
printf 'frames 2\nquit\n' > "$out/script.txt"
run() { ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 1280x1600x24" "$@" > "$out/run.txt" 2>&1 || true; }
figure() { grep -o "$1 [0-9]* ms" "$out/run.txt" | grep -o '[0-9]*' | head -1 || true; }
: > "$out/pairs"
for _ in $(seq 1 "$n"); do
  run dotnet "$out/bare/BareWindow.dll"
  b=$(figure 'presented after')
  # Run from the repository so the game finds data/ and assets/ (a published build carries its own).
  run dotnet "$dll" --save-dir "$save" --script "$out/script.txt" --print-first-frame
  g=$(figure 'presented after'); f=$(figure 'first game frame at')
  echo "$b $g ${f:--}" | tee -a "$out/pairs"
done
median() { sort -n | awk '$1 != "-" { v[++n] = $1 } END { if (n == 0) print "-"; else print (n % 2) ? v[(n + 1) / 2] : (v[n / 2] + v[n / 2 + 1]) / 2 }'; }
mb=$(cut -d' ' -f1 "$out/pairs" | median); mg=$(cut -d' ' -f2 "$out/pairs" | median); mf=$(cut -d' ' -f3 "$out/pairs" | median)
echo "median bare $mb ms, game $mg ms, ratio $(awk -v b="$mb" -v g="$mg" 'BEGIN { printf "%.2f", g / b }'); first game frame $mf ms"
