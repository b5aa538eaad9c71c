#!/usr/bin/env bash
# Load on a local server: 200 clients reading boards and 20 submitting runs for 60 s (bounded at
# 20 000 submissions), the rate limits raised, one install per client, verification workers capped
# at half the cores. Runs the server with the tests' stand-in verifier (the same queue, database
# and API; replaying is the game's cost, measured on its own). Not part of .ci/run.
#   bench/server/load.sh [seconds] [sqlite|postgres CONNECTION]
# READ_PAUSE_MS=100 gives each reader a pause between requests, as a player paging a board has.
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds=${1:-60}
engine=${2:-sqlite}
workers=$(( $(nproc) / 2 )); [ "$workers" -ge 1 ] || workers=1
port=5381
db=$(mktemp -d /tmp/highrise-load.XXXXXX)
server=
trap '[ -n "$server" ] && { kill $server 2>/dev/null; wait $server 2>/dev/null; }; rm -rf "$db"' EXIT
for p in tests/Highrise.Server.Tests/ServerProbe bench/server/Highrise.ServerLoad; do dotnet build -c Release -v q -nologo "$p" >/dev/null; done
if [ "$engine" = postgres ]; then
  dbargs=(--Highrise:Database:Engine=Postgres "--Highrise:Database:ConnectionString=${3:?connection string}")
else
  dbargs=(--Highrise:Database:Engine=Sqlite "--Highrise:Database:ConnectionString=Data Source=$db/load.db")
fi
HIGHRISE_PROBE_VERIFY_MS=${VERIFY_MS:-5} dotnet tests/Highrise.Server.Tests/ServerProbe/bin/Release/net10.0/Highrise.ServerProbe.dll \
  "${dbargs[@]}" --urls=http://127.0.0.1:$port --Highrise:Workers=$workers --Highrise:GameVersion=1.4.0 \
  --Highrise:Limits:SubmitsPerInstallPerMinute=100000 --Highrise:Limits:SubmitsPerAddressPerMinute=100000 \
  --Highrise:Limits:ReadsPerAddressPerMinute=100000000 --Logging:LogLevel:Default=Warning >"$db/server.log" 2>&1 &
server=$!
for _ in $(seq 100); do curl -sf http://127.0.0.1:$port/v1/health >/dev/null && break; sleep 0.2; done
echo "cores $(nproc), workers $workers, engine $engine, load before: $(cat /proc/loadavg)"
dotnet bench/server/Highrise.ServerLoad/bin/Release/net10.0/Highrise.ServerLoad.dll \
  --url=http://127.0.0.1:$port --readers=200 --submitters=20 --seconds="$seconds" --max-submits=20000 \
  --server-pid=$server --workers=$workers --read-pause-ms="${READ_PAUSE_MS:-0}"
