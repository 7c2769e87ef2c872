#!/usr/bin/env bash
# The fault-and-soak run: builds the game and the load generator in Release and runs every soak
# trial (fuzz, web, floods, kill), each ending with its line of figures. Arguments go to every trial
# (e.g. --seconds 5 --packets 200000 --connections 2000 --trials 10 for a quick run). Not part of
# ./scripts/test.sh: the full run takes about 15 minutes.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release -v q -nologo src/Korvex.App/Korvex.App.csproj >/dev/null
dotnet build -c Release -v q -nologo bench/Korvex.LoadGen/Korvex.LoadGen.csproj >/dev/null
cd bench/Korvex.LoadGen/bin/Release/net10.0
status=0
for trial in fuzz web floods kill; do
  echo "== soak $trial ($(uptime | sed 's/.*load average/load average/'))"
  ./Korvex.LoadGen soak "$trial" "$@" || status=1
done
exit $status
