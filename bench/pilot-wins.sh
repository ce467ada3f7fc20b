#!/usr/bin/env bash
# The pilot's wins, one level per song and tier, each song started with --song on a seeded run, in three
# data folders that have played different things before. A level counts as won only without a continue.
# Usage: bench/pilot-wins.sh [seed] [tiers] [audio files to import...]
#   seed: default 1; tiers: comma-separated, default very-easy,easy,normal,hard,expert
#   audio files: imported into every folder with --add-song first (default: the recorded game music of
#   Debian's powermanga-data, GPL-3+, when it is installed)
# Histories: "fresh" (nothing but the imports), "easy-run" (20 levels on Easy with seed 11, then Normal
# chosen and kept), "expert-run" (20 levels on Expert with seed 12, the player's coins spent down by
# nothing but those runs). Prints one line per history and tier, then every level lost.
set -euo pipefail
cd "$(dirname "$0")/.."
seed=${1:-1}
tiers=${2:-very-easy,easy,normal,hard,expert}
shift $(( $# > 2 ? 2 : $# ))
songs=("$@")
if [ ${#songs[@]} -eq 0 ]; then
  for f in /usr/share/games/powermanga/sound/handheld_console/music_*.ogg; do [ -f "$f" ] && songs+=("$f"); done
fi
dotnet build src/game -c Release -nologo -v q >/dev/null
game="dotnet src/game/bin/Release/net10.0/TempoRoad.dll"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

prepare() { # history folder
  local name=$1 dir=$work/$1
  mkdir -p "$dir"
  for f in "${songs[@]}"; do $game --add-song "$f" --data-dir "$dir" --offline >/dev/null 2>&1 || echo "import refused: $f" >&2; done
  case $name in
    easy-run) $game --headless --autoplay --offline --levels 20 --seed 11 --tier easy --data-dir "$dir" >/dev/null 2>&1
              $game --headless --offline --frames 2 --tier normal --data-dir "$dir" >/dev/null 2>&1 ;;
    expert-run) $game --headless --autoplay --offline --levels 20 --seed 12 --tier expert --data-dir "$dir" >/dev/null 2>&1 ;;
  esac
}

play() { # history
  local dir=$work/$1
  local names
  names=$($game --headless --offline --frames 2 --song '?' --data-dir "$dir" 2>&1 | sed -n "s/.*the songs are: //p" | tr ',' '\n' | sed 's/^ *//' || true)
  IFS=',' read -ra tierList <<< "$tiers"
  for tier in "${tierList[@]}"; do
    while IFS= read -r song; do
      [ -z "$song" ] && continue
      line=$($game --headless --autoplay --offline --levels 1 --seed "$seed" --tier "$tier" --song "$song" --data-dir "$dir" 2>/dev/null | grep '^{' | head -1 || true)
      echo "$1	$tier	$song	$line"
    done <<< "$names"
  done > "$work/$1.tsv"
}

for h in fresh easy-run expert-run; do prepare "$h" & done; wait
for h in fresh easy-run expert-run; do play "$h" & done; wait
cat "$work"/*.tsv | python3 -c '
import json, sys, collections
won = collections.defaultdict(lambda: [0, 0]); lost = []
for row in sys.stdin:
    history, tier, song, line = row.rstrip("\n").split("\t", 3)
    r = json.loads(line) if line else {}
    ok = r.get("result") == "win" and r.get("continues", 1) == 0
    won[(history, tier)][0] += ok; won[(history, tier)][1] += 1
    if not ok: lost.append("%s %s %s: %s" % (history, tier, song, line or "no level line"))
for (history, tier), (w, n) in sorted(won.items()): print("%-10s %-9s %2d of %2d won" % (history, tier, w, n))
for l in lost: print("lost:", l)
'
