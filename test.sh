#!/usr/bin/env bash
# Builds everything with warnings as errors, runs the unit and scene tests, a headless run, the window smoke test,
# then the end-to-end test of the whole loop in the window (tests/e2e/loop.sh, about three minutes on software
# OpenGL), naming each stage as it starts. The window stages' screenshots are kept in out/screenshots/.
# Installs what a fresh Debian machine lacks when it can: a C compiler to link the native executable with (gcc), and
# for the window tests xvfb, sqlite3 and jq.
set -euo pipefail
cd "$(dirname "$0")"

need_pkgs=()
command -v clang >/dev/null 2>&1 || command -v gcc >/dev/null 2>&1 || need_pkgs+=(gcc)
command -v xvfb-run >/dev/null 2>&1 || need_pkgs+=(xvfb xauth)
command -v sqlite3 >/dev/null 2>&1 || need_pkgs+=(sqlite3)
command -v jq >/dev/null 2>&1 || need_pkgs+=(jq)
# Software OpenGL and the X libraries the window library loads.
if command -v dpkg >/dev/null 2>&1; then
  for pkg in libgl1 libgl1-mesa-dri libxrandr2 libxi6 libxcursor1 libxinerama1; do
    dpkg -s "$pkg" >/dev/null 2>&1 || need_pkgs+=("$pkg")
  done
fi
[ -e /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need_pkgs+=(fonts-dejavu-core)
if [ ${#need_pkgs[@]} -gt 0 ] && command -v apt-get >/dev/null 2>&1; then
  sudo_cmd=""
  [ "$(id -u)" -eq 0 ] || sudo_cmd="sudo"
  echo "test.sh: installing ${need_pkgs[*]}"
  $sudo_cmd apt-get update -qq || true
  DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq "${need_pkgs[@]}" >/dev/null
fi

stage() { echo "test.sh: $*"; }

# Screenshots of the window stages stay here for a look after the run (out/ is ignored by git).
shots=out/screenshots
mkdir -p "$shots"

stage "build (warnings as errors)"
dotnet build Hoverline.sln -c Release -warnaserror -nologo -v quiet
stage "unit tests"
dotnet test Hoverline.sln -c Release --no-build -nologo -v quiet

# The app must start, run frames and exit cleanly without a window (with a throw-away store, not the player's), as the
# native executable the build made and on the .NET runtime.
stage "headless run"
scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT
app=src/Hoverline/bin/Release/net10.0/hoverline
"$app" --headless --frames 300 --store "$scratch/progress.db"
dotnet "$app.dll" --headless --frames 300 --store "$scratch/progress.db"

# The window smoke test: draw the demo scene for 120 frames on a virtual display, save the last one, and check
# that it shows a drawn frame, not a blank one.
stage "window smoke test"
rm -f "$shots/demo.png"
xvfb-run -a -s "-screen 0 1280x720x24" "$app" --scene demo --frames 120 --screenshot "$shots/demo.png" \
  --mute --store "$scratch/progress.db" --settings "$scratch/settings.json"
"$app" --check-screenshot "$shots/demo.png"

# The loop as a player plays it: menu, level 1 won on autopilot, back to the menu; a race left half way; the settings.
stage "end-to-end loop"
E2E_SHOTS="$PWD/$shots" tests/e2e/loop.sh
stage "all tests passed; screenshots kept in $shots/"
