#!/usr/bin/env bash
# Runs every test. Installs what a fresh Debian machine lacks for the window tests (Xvfb).
set -euo pipefail
cd "$(dirname "$0")/.."

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || need+=(libgl1-mesa-dri)
if [ ${#need[@]} -gt 0 ]; then
  echo "installing: ${need[*]}"
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq && DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${need[@]}" >/dev/null
fi

# Audio paths run on OpenAL's null device on machines without sound.
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"
dotnet test Restaurant.slnx -c Release "$@"
# The designer data must be clean: every table, the settings, the texts and the pictures.
dotnet run -c Release --no-build --project src/Restaurant.Desktop -- --check-data

# Step "reliability harness (short form)": 10 kills mid-play, one bad value per kind of saved value and a
# few broken tables, against the Release build above (README, "Reliability harness"). Its own tests, its
# build and any run that cannot be done fail this script; the faults it finds in the game (exit 1) are
# reported without failing it unless RELIABILITY_STRICT=1.
echo "== step: reliability harness (short form) =="
dotnet test tools/Reliability.Tests -c Release
status=0
dotnet run -c Release --no-build --project tools/Reliability -- --short || status=$?
if [ "$status" -eq 1 ] && [ "${RELIABILITY_STRICT:-0}" != 1 ]; then
  echo "reliability harness: the faults above are reported, not gating (RELIABILITY_STRICT=1 gates them)"
elif [ "$status" -ne 0 ]; then
  exit "$status"
fi
