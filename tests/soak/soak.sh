#!/usr/bin/env bash
# Soak test, run on demand (test.sh does not run it): many headless races at once, then one long process that goes
# menu -> race -> menu again and again, reporting exit statuses, warnings and errors, and memory over time.
#
#   tests/soak/soak.sh [RACES] [JOBS] [ROUNDS]
#
# RACES headless races (default 60) over levels 1-15 with one seed each, JOBS at a time (default half the cores), each
# with the autopilot; then one headless process that plays ROUNDS rounds (default 30) of menu, level 1 on autopilot, end
# panel and back (about two seconds a round), sampling its resident memory every second. Exits 1 when a race or the long run exits with a status
# other than 0 or logs an error; warnings are reported, grouped, without failing. SOAK_KEEP=DIR keeps the logs.
# Needs a built Release app (it builds one when missing).
set -euo pipefail
cd "$(dirname "$0")/../.."
races="${1:-60}"
jobs="${2:-$(( $(nproc) > 1 ? $(nproc) / 2 : 1 ))}"
rounds="${3:-30}"
app="$PWD/src/Hoverline/bin/Release/net10.0/hoverline"
[ -x "$app" ] || dotnet build Hoverline.sln -c Release -nologo -v quiet
work="${SOAK_KEEP:-$(mktemp -d)}"
mkdir -p "$work"
[ -n "${SOAK_KEEP:-}" ] || trap 'rm -rf "$work"' EXIT
failed=0

# Resident memory of a process at its peak (kB), where GNU time is there to tell it.
peak_memory() {
  if [ -x /usr/bin/time ]; then /usr/bin/time -f "%M" -o "$1" "${@:2}"; else "${@:2}"; fi
}

race() {
  local i="$1" level=$(( $1 % 15 + 1 )) seed=$(( 1000 + $1 )) status=0
  peak_memory "$work/race-$i.rss" "$app" --headless --level "$level" --autopilot --seed "$seed" \
    >"$work/race-$i.out" 2>"$work/race-$i.err" || status=$?
  echo "$level $seed $status" >"$work/race-$i.status"
}
export -f race peak_memory
export app work

echo "soak: $races headless races, $jobs at a time"
started=$SECONDS
seq 0 $(( races - 1 )) | xargs -P "$jobs" -I{} bash -c 'race {}'
echo "soak: races done in $(( SECONDS - started )) s"
echo "soak: exit statuses: $(cat "$work"/race-*.status | awk '{print $3}' | sort | uniq -c | awk '{printf "%s x%s  ", $2, $1}')"
while read -r level seed status; do
  [ "$status" = 0 ] && continue
  failed=1
  i=$(( seed - 1000 ))
  echo "soak: level $level seed $seed exited $status: $(tail -n 1 "$work/race-$i.err")"
done < <(cat "$work"/race-*.status)
# Warnings and errors, grouped by their text with the numbers taken out.
grep -h -E '^(warning|error): ' "$work"/race-*.err 2>/dev/null | sed -E 's/[0-9]+(\.[0-9]+)?/N/g' | sort | uniq -c | sort -rn \
  | sed 's/^/soak: races: /' || true
if grep -q -h '^error: ' "$work"/race-*.err 2>/dev/null; then failed=1; fi
if ls "$work"/race-*.rss >/dev/null 2>&1; then
  echo "soak: peak resident memory of a race: $(sort -n "$work"/race-*.rss | tail -n 1) kB (median $(sort -n "$work"/race-*.rss | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}') kB)"
fi

# The long run: the menu, level 1 on autopilot, the end panel, the menu again, ROUNDS times, in one process. The points
# are those of tests/e2e/win.txt (pixels of the 1280x720 window, below the advert banner); move them together.
script="$work/rounds.txt"
{
  echo "wait scene menu within 30"
  for _ in $(seq "$rounds"); do
    echo "at 0.5 click 253 372    # PLAY"
    echo "wait shown levelpanel within 5"
    echo "at 0.5 click 377 235    # level 1"
    echo "wait scene race within 30"
    echo "wait shown endpanel within 900"
    echo "at 1 click 640 569      # Menu"
    echo "wait scene menu within 30"
  done
  echo "at 0.5 quit"
} >"$script"
echo "soak: one process, $rounds rounds of menu -> race -> menu"
started=$SECONDS
"$app" --headless --autopilot --seed 7 --store "$work/long.db" --input-script "$script" \
  >"$work/long.out" 2>"$work/long.err" &
pid=$!
: >"$work/long.rss"
while kill -0 "$pid" 2>/dev/null; do
  rss=$(ps -o rss= -p "$pid" 2>/dev/null | tr -d ' ') || true
  [ -n "$rss" ] && echo "$(( SECONDS - started )) $rss" >>"$work/long.rss"
  sleep 1
done
status=0
wait "$pid" || status=$?
echo "soak: long run exited $status after $(( SECONDS - started )) s"
[ "$status" = 0 ] || { failed=1; tail -n 3 "$work/long.err" | sed 's/^/soak: long run: /'; }
grep -E '^(warning|error): ' "$work/long.err" | sed -E 's/[0-9]+(\.[0-9]+)?/N/g' | sort | uniq -c | sort -rn | sed 's/^/soak: long run: /' || true
if grep -q '^error: ' "$work/long.err"; then failed=1; fi
if [ -s "$work/long.rss" ]; then
  echo "soak: long run resident memory over time (s kB):"
  awk -v n="$(wc -l <"$work/long.rss")" 'NR == 1 || NR == n || NR % 10 == 0 { printf "  %s", $0 } END { print "" }' "$work/long.rss"
  # The first two seconds are the runtime starting up, not the game.
  awk '$1 >= 2 && !first { first = $2 } { if ($2 > max) max = $2; last = $2 } END { printf "soak: long run memory: at 2 s %d kB, peak %d kB, last %d kB\n", first, max, last }' "$work/long.rss"
fi
[ -n "${SOAK_KEEP:-}" ] && echo "soak: logs kept in $work"
[ "$failed" = 0 ] && echo "soak: clean" || echo "soak: FAILED"
exit "$failed"
