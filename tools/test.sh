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
# build, any run that cannot be done and any fault it finds in the game fail this script. RELIABILITY_STRICT=0
# only reports the game's faults (exit 1), for a local run in the middle of a change.
echo "== step: reliability harness (short form) =="
dotnet test tools/Reliability.Tests -c Release
started=$SECONDS
status=0
dotnet run -c Release --no-build --project tools/Reliability -- --short || status=$?
echo "reliability harness (short form): $((SECONDS - started)) s, exit $status"
if [ "$status" -eq 1 ] && [ "${RELIABILITY_STRICT:-1}" = 0 ]; then
  echo "reliability harness: the faults above are reported, not gating (RELIABILITY_STRICT=0)"
elif [ "$status" -ne 0 ]; then
  exit "$status"
fi
