#!/usr/bin/env bash
# Kills real runs of the game at random moments and checks every save (not part of .ci/run: it takes
# several minutes). Arguments go to the tool: --kills N --mode window|headless|mixed --parallel N --seed N --out FILE
# The figure for a best on disk at once: real-time windows under Xvfb, most kills within 2 s after a new best:
#   bench/kill-test.sh --kills 300 --mode window --parallel 10
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release bench/Highrise.KillTest -v q -nologo >/dev/null
exec dotnet bench/Highrise.KillTest/bin/Release/net10.0/Highrise.KillTest.dll "$@"
