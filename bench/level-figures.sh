#!/usr/bin/env bash
# Whole levels simulated headless at 60 frames a second, played by the pilot: how many times faster
# than real time (levels after the first, which warms up), and the bytes allocated per frame of play.
# Usage: bench/level-figures.sh [levels] [seed]   (defaults: 10 levels, seed 7)
# Prints each level's line, the speed-up of each, and the --measure summary, twice: as the program runs
# by default (durable saves, network state read from the system) and with --offline --fast-saves.
set -euo pipefail
cd "$(dirname "$0")/.."
levels=${1:-10}
seed=${2:-7}
dotnet build src/game -c Release -nologo -v q >/dev/null
game=src/game/bin/Release/net10.0/TempoRoad.dll
for extra in "" "--offline --fast-saves"; do
  data=$(mktemp -d)
  echo "== --headless --autoplay --levels $levels --seed $seed --measure $extra"
  # shellcheck disable=SC2086
  dotnet "$game" --headless --autoplay --levels "$levels" --seed "$seed" --measure --data-dir "$data" $extra 2>/dev/null |
    python3 -c '
import json, sys
for line in sys.stdin:
    r = json.loads(line)
    if "measure" in r: print("summary", json.dumps(r["measure"])); continue
    g, w, f = r["gameSeconds"], r["wallMs"], r["frames"]
    print("level %2d %-18s %-4s %7.1f s in %7.1f ms: %6.0fx, %5.1f us per frame" % (r["level"], r["song"], r["result"], g, w, g * 1000 / w, w * 1000 / f))
'
  rm -rf "$data"
done
