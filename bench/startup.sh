#!/usr/bin/env bash
# Start-up to the song list against the window library's empty window, each started as a whole process
# (runtime start to exit) in the same X server, alternating, after one warm-up each.
# Usage: bench/startup.sh [runs] [game]   (defaults: 7 runs; the plain build's TempoRoad.dll, or a
# published TempoRoad executable given as the second argument). Needs an X display (DISPLAY set).
# Prints each pair and the medians, and the game's median over the empty window's.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
game=${2:-}
[ -n "${DISPLAY:-}" ] || { echo "DISPLAY is not set: run under an X server (e.g. Xvfb :77 & DISPLAY=:77)" >&2; exit 2; }
dotnet build bench/EmptyWindow -c Release -nologo -v q >/dev/null
empty=(dotnet bench/EmptyWindow/bin/Release/net10.0/EmptyWindow.dll)
if [ -z "$game" ]; then
  dotnet build src/game -c Release -nologo -v q >/dev/null
  start=(dotnet src/game/bin/Release/net10.0/TempoRoad.dll)
else
  start=("$game")
fi
data=$(mktemp -d)
seconds() { local t0 t1; t0=$(date +%s%N); "$@" >/dev/null 2>&1; t1=$(date +%s%N); printf '%d.%03d' $(((t1 - t0) / 1000000000)) $((((t1 - t0) / 1000000) % 1000)); }
# The song list is drawn in the game's second frame; the first start renders nothing it needs later.
"${empty[@]}" >/dev/null 2>&1; "${start[@]}" --frames 2 --data-dir "$data" >/dev/null 2>&1
e=(); g=()
for i in $(seq "$runs"); do
  e+=("$(seconds "${empty[@]}")")
  g+=("$(seconds "${start[@]}" --frames 2 --data-dir "$data")")
  echo "run $i: empty window ${e[-1]} s, game to its song list ${g[-1]} s"
done
python3 - "${e[*]}" "${g[*]}" <<'PY'
import statistics, sys
e = [float(x) for x in sys.argv[1].split()]; g = [float(x) for x in sys.argv[2].split()]
me, mg = statistics.median(e), statistics.median(g)
print(f"median: empty window {me:.2f} s ({min(e):.2f}-{max(e):.2f}), game {mg:.2f} s ({min(g):.2f}-{max(g):.2f}), game / empty {mg/me:.1f}x")
PY
