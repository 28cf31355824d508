#!/usr/bin/env bash
# Plays every level headless with the autopilot over a range of seeds, in parallel, and prints one table row per
# level: the autopilot's wins and mean place, catch-floor respawns and standstill rescues of all racers, the fastest
# lap of the autopilot and of the field, top speeds, and the share of the race spent within 2.5 m of a wall.
#
#   scripts/race-table.sh [-s SEEDS] [-l "LEVELS"] [-j JOBS] [-k DIR] [-r] [-d]
#     -s SEEDS   seeds 1..SEEDS per level (default 20)
#     -l LEVELS  the levels to play, e.g. "1 2 6" (default 1-15)
#     -j JOBS    races at once (default: half the cores)
#     -k DIR     keep each race's output in DIR as level-L-seed-S.txt
#     -r         play every race a second time, in a process of its own, and count in the column "repeats
#                differ" the seeds whose two runs gave another finishing order or other finishing times
#     -d         the autopilot only drives (--drive-only): no pickups steered for, no shots, as a player who only drives
#
# Builds the app in Release first. A race that does not end counts as unfinished and is listed under "stuck".
set -euo pipefail
cd "$(dirname "$0")/.."

seeds=20
levels="$(seq 1 15)"
jobs=$(( ($(nproc) + 1) / 2 ))
keep=""
again=""
drive=""
while getopts "s:l:j:k:rd" opt; do
  case "$opt" in
    s) seeds="$OPTARG" ;;
    l) levels="$OPTARG" ;;
    j) jobs="$OPTARG" ;;
    k) keep="$OPTARG" ;;
    r) again=yes ;;
    d) drive=--drive-only ;;
    *) echo "usage: $0 [-s SEEDS] [-l \"LEVELS\"] [-j JOBS] [-k DIR] [-r] [-d]" >&2; exit 2 ;;
  esac
done

dotnet build src/Hoverline -c Release -nologo -v quiet >/dev/null
app=src/Hoverline/bin/Release/net10.0/hoverline
out="${keep:-$(mktemp -d)}"
mkdir -p "$out"
[ -n "$keep" ] || trap 'rm -rf "$out"' EXIT

for level in $levels; do
  for seed in $(seq 1 "$seeds"); do
    echo "$level $seed first"
    [ -z "$again" ] || echo "$level $seed again"
  done
done | DRIVE="$drive" xargs -P "$jobs" -n 3 sh -c '
  file="$1/level-$2-seed-$3.txt"
  [ "$4" = first ] || file="$1/again-level-$2-seed-$3.txt"
  "$0" --headless --level "$2" --autopilot $DRIVE --seed "$3" > "$file" 2>/dev/null || echo "stuck" >> "$file"' "$app" "$out"

# The seeds of a level whose second run finished in another order or at other times than the first.
differ() {
  local n=0 seed
  [ -n "$again" ] || { echo "-"; return; }
  for seed in $(seq 1 "$seeds"); do
    cmp -s <(grep -E "^[0-9-] player" "$out/level-$1-seed-$seed.txt" | cut -d" " -f1-3) \
           <(grep -E "^[0-9-] player" "$out/again-level-$1-seed-$seed.txt" | cut -d" " -f1-3) || n=$((n + 1))
  done
  echo "$n"
}

# The race lines: "<place> <racer> time=<s> respawns=<n> rescues=<n> top=<m/s> lap=<s> wall=<n>%".
for level in $levels; do
  cat "$out"/level-"$level"-seed-*.txt | awk -v level="$level" -v differ="$(differ "$level")" '
    function field(name,   i, kv) {
      for (i = 3; i <= NF; i++) { split($i, kv, "="); if (kv[1] == name) return kv[2] }
      return ""
    }
    $1 == "stuck" { stuck++; next }
    $2 ~ /^player[1-5]$/ {
      top = field("top") + 0; lap = field("lap"); wall = field("wall"); sub("%", "", wall)
      respawns += field("respawns"); rescues += field("rescues")
      if (lap != "-" && (best == "" || lap + 0 < best)) best = lap + 0
      if ($2 == "player1") {
        races++
        if ($1 == "1") wins++
        if ($1 != "-") { placed++; places += $1 }
        if (lap != "-" && (mine == "" || lap + 0 < mine)) mine = lap + 0
        if (top > ptop) ptop = top
        pwall += wall
      } else {
        others++
        if (top > ctop) ctop = top
        cwall += wall
      }
    }
    END {
      printf "| %2d | %2d/%-2d | %4s | %3d | %3d | %6s | %6s | %5.1f | %5.1f | %3.0f%% | %3.0f%% | %d | %s |\n",
        level, wins, races, placed ? sprintf("%.2f", places / placed) : "-", respawns, rescues,
        mine == "" ? "-" : sprintf("%.2f", mine), best == "" ? "-" : sprintf("%.2f", best),
        ptop, ctop, races ? pwall / races : 0, others ? cwall / others : 0, stuck, differ
    }'
done | {
  echo "| level | wins | mean place | respawns | rescues | fastest lap, autopilot (s) | fastest lap, field (s) | top speed, autopilot (m/s) | top speed, computer (m/s) | near a wall, autopilot | near a wall, computer | stuck | repeats differ |"
  echo "|---|---|---|---|---|---|---|---|---|---|---|---|---|"
  cat
}
