#!/usr/bin/env bash
# Usage: bench/soak.sh [SEEDS] [SECONDS] [PARALLEL]   (default 24 seeds, 4000 s of game time, 8 at a time)
# The built-in player (skill 0.5) plays run after run headless, one game per seed (Release build). Prints for
# every seed the runs it ended, the game time of the last run that ended before the stop (a run that waits for
# ever shows as an early time), and its exceptions; exits 1 when a seed stopped making progress or threw.
set -euo pipefail
cd "$(dirname "$0")/.."
seeds=${1:-24}; seconds=${2:-4000}; parallel=${3:-8}
dotnet build -c Release src/Highrise.Desktop -v q -nologo >/dev/null
bin=$PWD/src/Highrise.Desktop/bin/Release/net10.0/highrise
work=$(mktemp -d "${TMPDIR:-/tmp}/highrise-soak.XXXXXX")
export bin work seconds
one() {
  d=$work/$1; mkdir -p "$d"
  rc=0
  "$bin" --headless --autoplay=0.5 --autoplay-runs 1000000 --seconds "$seconds" --seed "$1" --data-dir "$d" --log debug \
    --report "$d/r.json" >"$d/out" 2>&1 || rc=$?
  runs=$(grep -o '"autoplayRuns": [0-9]*' "$d/r.json" | grep -o '[0-9]*$')
  exc=$(grep -o '"exceptionCount": [0-9]*' "$d/r.json" | grep -o '[0-9]*$')
  # The run still going at the stop is reported at the stop: the last progress is the end before it.
  last=$(cat "$d"/highrise.log.1 "$d"/highrise.log 2>/dev/null | grep -o 'run ended: .* at [0-9.]* s' | sed 's/.* at \([0-9.]*\) s/\1/' |
    awk -v end="$seconds" '$1 < end - 0.05 { t = $1 } END { print t + 0 }')
  echo "$1 $runs $last $exc $rc"
}
export -f one
echo "seed runs last-progress-s exceptions exit"
seq 1 "$seeds" | xargs -P "$parallel" -I{} bash -c 'one {}' | sort -n | tee "$work/table"
# Progress to the end: some run ended within the last 300 s of game time (the longest runs seen take about 150 s).
awk -v end="$seconds" '$3 < end - 300 || $4 != 0 || $5 != 0 { bad = 1 } END { exit bad }' "$work/table" && rm -rf "$work"
