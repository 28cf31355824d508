#!/usr/bin/env bash
# The game as a player plays it, in its real window on a virtual display, driven by input scripts with the player's
# racer on autopilot. Run 1 (win.txt) starts from a fresh store: the menu, a padlocked level, level 1 with a pause,
# the end panel, and back in the menu. It must leave "Mycoins" raised, "Openedlevels" 1 and "level1won" 1. Run 2
# (reward.txt) is the third menu entry: the interstitial, then a rewarded video watched to its end, which must add 50 to
# "Mycoins". Run 3 (quit.txt) leaves a race half way: apart from the key the menu writes on every entry
# ("wedaicanshow"), the store must be as it was. Run 4 (shop.txt) goes shopping with 300 coins: a refused hull, hull 2
# bought with the keys, the fourth colour, Escape back; the store must hold the purchase and the choices, and the
# shop's screenshot must show the hull in its new colour through the preview window. Run 5 (settings.txt), on a fresh
# store, sets the music volume and rebinds the brake from the settings panel; the settings file must hold both, and
# the drift its stock keys. Screenshots are checked for drawn frames and kept in $E2E_SHOTS when set.
# Needs a built Release app (test.sh builds it), xvfb-run, sqlite3 and jq.
set -euo pipefail
cd "$(dirname "$0")/../.."
root="$PWD"
app="$root/src/Hoverline/bin/Release/net10.0/hoverline"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
shots="${E2E_SHOTS:-$work/shots}"
mkdir -p "$shots"
# A kept folder may hold the last run's frames; the checks below must only see this run's.
expected_shots=(menu locked pause end after interstitial video rewarded quit shop settings rebind controls)
for shot in "${expected_shots[@]}"; do rm -f "$shots/$shot.png"; done
store="$work/progress.db"

fail() { echo "e2e: $*" >&2; exit 1; }

# Plays a script; its status is the game's.
play() {
  local script="$root/tests/e2e/$1" started=$SECONDS status=0
  # Relative screenshot paths in the scripts land in the shots folder.
  (cd "$shots" && xvfb-run -a -s "-screen 0 1280x720x24" "$app" --mute --seed 1 --autopilot \
    --store "$store" --settings "$work/settings.json" --input-script "$script") || status=$?
  echo "e2e: $1 played in $((SECONDS - started)) s (status $status)"
  return $status
}

value() { sqlite3 "$store" "SELECT value FROM progress WHERE key = '$1'" | grep . || echo 0; }

progress_without_menu_entries() { sqlite3 "$store" "SELECT key || '=' || value FROM progress WHERE key <> 'wedaicanshow' ORDER BY key"; }

# The autopilot wins level 1 almost every time, but a race in real time is never quite the same race twice, and now
# and then a collision costs the win. A second try, from a fresh store again, keeps this a test of the loop, not of luck.
if ! play win.txt; then
  echo "e2e: win.txt did not end with level 1 won (Mycoins=$(value Mycoins)); once more from a fresh store"
  rm -f "$store" "$store"-*
  for shot in "${expected_shots[@]}"; do rm -f "$shots/$shot.png"; done
  play win.txt || fail "win.txt: the game exited with status $?"
fi
coins=$(value Mycoins)
[ "$coins" -gt 0 ] || fail "win.txt: Mycoins is $coins, not raised"
[ "$(value Openedlevels)" = 1 ] || fail "win.txt: Openedlevels is $(value Openedlevels), not 1"
[ "$(value level1won)" = 1 ] || fail "win.txt: level1won is $(value level1won), not 1"
echo "e2e: won level 1: Mycoins=$coins Openedlevels=1 level1won=1"

play reward.txt || fail "reward.txt: the game exited with status $?"
[ "$(value Mycoins)" = $((coins + 50)) ] || fail "reward.txt: Mycoins is $(value Mycoins), not $coins + 50"
echo "e2e: a rewarded video watched to its end paid 50 coins: Mycoins=$(value Mycoins)"

before="$(progress_without_menu_entries)"
play quit.txt || fail "quit.txt: the game exited with status $?"
after="$(progress_without_menu_entries)"
[ "$before" = "$after" ] || fail "quit.txt: a race left half way changed the store: $(diff <(echo "$before") <(echo "$after") | tr '\n' ' ')"
echo "e2e: a race left half way stored nothing"

# 300 coins, and a menu entry count that brings no interstitial over the shop (quit.txt left it one short of the next).
sqlite3 "$store" "INSERT INTO progress (key, value) VALUES ('Mycoins', 300), ('wedaicanshow', 0) ON CONFLICT (key) DO UPDATE SET value = excluded.value"
play shop.txt || fail "shop.txt: the game exited with status $?"
for expected in Mycoins=0 Openedships1=1 Openedships2=0 bodynumber=2 Color=3; do
  [ "$(value "${expected%%=*}")" = "${expected#*=}" ] || fail "shop.txt: ${expected%%=*} is $(value "${expected%%=*}"), not ${expected#*=}"
done
# The preview window (93,199 484x372 in the window, below the banner) shows the hull in the green it was just painted.
"$app" --check-screenshot "$shots/shop.png" --region 112,236,446,316 --colour 26B35A || fail "shop.png shows no green hull in the preview"
echo "e2e: bought hull 2 for 300 coins, painted it green and saw it in the preview"

# A first menu entry of its own, so no interstitial comes up over the panel.
store="$work/settings-progress.db"
settings="$work/settings.json"
play settings.txt || fail "settings.txt: the game exited with status $?"
music=$(jq -r '.sound.music' "$settings")
brake=$(jq -c '.input.buttons.Brake.keys' "$settings")
drift=$(jq -c '.input.buttons.drift.keys' "$settings")
jq -e '.sound.music > 0.45 and .sound.music < 0.55' "$settings" >/dev/null || fail "settings.txt: the music volume is $music in $settings, not half way"
[ "$brake" = '["F"]' ] || fail "settings.txt: the brake's keys are $brake in $settings, not [\"F\"]"
[ "$drift" = '["LeftShift","RightShift","X"]' ] || fail "settings.txt: the drift's keys are $drift, not the stock ones"
echo "e2e: the settings panel saved the music volume ($music) and the brake on F"

for shot in "${expected_shots[@]}"; do
  [ -f "$shots/$shot.png" ] || fail "no screenshot $shot.png"
  "$app" --check-screenshot "$shots/$shot.png" >/dev/null || fail "$shot.png is blank"
done
if [ -n "${E2E_SHOTS:-}" ]; then
  echo "e2e: the loop works (screenshots kept in $shots)"
else
  echo "e2e: the loop works (set E2E_SHOTS=DIR to keep the screenshots)"
fi
