#!/usr/bin/env bash
# Builds everything with warnings as errors, runs the unit and scene tests, then the window smoke test.
# Installs what a fresh Debian machine lacks for the window test (xvfb) when it can.
set -euo pipefail
cd "$(dirname "$0")"

need_pkgs=()
command -v xvfb-run >/dev/null 2>&1 || need_pkgs+=(xvfb xauth)
[ -e /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need_pkgs+=(fonts-dejavu-core)
if [ ${#need_pkgs[@]} -gt 0 ] && command -v apt-get >/dev/null 2>&1; then
  sudo_cmd=""
  [ "$(id -u)" -eq 0 ] || sudo_cmd="sudo"
  echo "test.sh: installing ${need_pkgs[*]}"
  $sudo_cmd apt-get update -qq || true
  DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq "${need_pkgs[@]}" >/dev/null
fi

dotnet build Hoverline.sln -c Release -warnaserror -nologo -v quiet
dotnet test Hoverline.sln -c Release --no-build -nologo -v quiet

# The app must start, run frames and exit cleanly without a window (with a throw-away store, not the player's).
store_dir="$(mktemp -d)"
trap 'rm -rf "$store_dir"' EXIT
dotnet src/Hoverline/bin/Release/net10.0/hoverline.dll --headless --frames 300 --store "$store_dir/progress.db"
echo "test.sh: all tests passed"
