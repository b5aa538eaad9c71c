#!/usr/bin/env bash
# Usage: bench/ci-under-load.sh [N] [REPOSITORY [COMMIT]]
# Clones REPOSITORY (default /work/main; COMMIT default its HEAD) into a fresh temporary folder for each
# of N runs in a row (default 5) and runs .ci/run there while a CPU load of half the machine's cores runs beside
# it, as on a machine where other work goes on. Prints each run's wall time and result (with the tests
# that failed), keeps the runs' logs, and stops the load at the end however the script ends.
set -euo pipefail
runs=${1:-5}
repo=${2:-/work/main}
commit=${3:-}
case $runs in ''|*[!0-9]*) echo "usage: $0 [N] [REPOSITORY [COMMIT]]" >&2; exit 64;; esac

work=$(mktemp -d "${TMPDIR:-/tmp}/highrise-ci-load.XXXXXX")
logs="$work/logs"
mkdir -p "$logs"
load_pids=()
stop_load() {
  for p in "${load_pids[@]}"; do kill "$p" 2>/dev/null || true; done
  for p in "${load_pids[@]}"; do wait "$p" 2>/dev/null || true; done
  load_pids=()
}
trap 'stop_load; rm -rf "$work/repo"' EXIT
trap 'exit 130' INT TERM

fresh_clone() {
  rm -rf "$work/repo"
  git clone -q "$repo" "$work/repo"
  [ -n "$commit" ] && git -C "$work/repo" checkout -q "$commit"
  return 0
}
fresh_clone
commit=$(git -C "$work/repo" rev-parse HEAD)
echo "testing $(git -C "$work/repo" log -1 --format='%h %s') from $repo"

cores=$(nproc)
workers=$(( cores / 2 > 0 ? cores / 2 : 1 ))
# stress-ng if it is there (installed here if missing and apt can), else a busy loop per worker.
if ! command -v stress-ng >/dev/null 2>&1 && [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
  echo "installing stress-ng"
  { DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends stress-ng \
      || { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends stress-ng; }; } >/dev/null 2>&1 || true
fi
if command -v stress-ng >/dev/null 2>&1; then
  stress-ng --cpu "$workers" --timeout 0 --quiet &
  load_pids+=($!)
  echo "load: stress-ng --cpu $workers (of $cores cores)"
else
  for _ in $(seq "$workers"); do
    bash -c 'while :; do :; done' &
    load_pids+=($!)
  done
  echo "load: $workers busy loops (of $cores cores)"
fi

passed=0
for i in $(seq "$runs"); do
  [ "$i" = 1 ] || fresh_clone
  start=$(date +%s)
  set +e
  (cd "$work/repo" && CI=true bash .ci/run </dev/null >"$logs/run$i.log" 2>&1)
  rc=$?
  set -e
  took=$(( $(date +%s) - start ))
  loadavg=$(cut -d' ' -f1-3 /proc/loadavg)
  if [ $rc = 0 ]; then
    passed=$((passed + 1))
    echo "run $i: passed in ${took} s (load average $loadavg)"
  else
    echo "run $i: FAILED (exit $rc) in ${took} s (load average $loadavg); log $logs/run$i.log"
    grep -E '^\s+Failed [A-Za-z]|^\s*(Failed|Passed)!|Error Message' -A2 "$logs/run$i.log" | head -40 || true
  fi
done
stop_load
echo "$passed of $runs runs passed; logs in $logs"
[ "$passed" = "$runs" ]
