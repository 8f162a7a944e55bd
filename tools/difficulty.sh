#!/usr/bin/env bash
# Plays every mission with the bot over 20 seeds at skill 1.0 and 0.5, headless, one process a run (they run side
# by side), and writes the win rates and the mean time left to docs/difficulty.md.
# Usage: bash tools/difficulty.sh [SEEDS]   (from the repository root; builds Release first)
set -euo pipefail
cd "$(dirname "$0")/.."
seeds=${1:-20}
dotnet build src/Wolfwatch.Desktop -c Release -v q -nologo >/dev/null
dll=src/Wolfwatch.Desktop/bin/Release/net10.0/wolfwatch.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

jobs=()
for skill in 1.0 0.5; do
  for mission in 1 2 3 4 5 6 7 8 9 10; do
    for seed in $(seq 1 "$seeds"); do jobs+=("$skill $mission $seed"); done
  done
done
printf '%s\n' "${jobs[@]}" | xargs -P "$(nproc)" -L 1 bash -c '
  skill=$0 mission=$1 seed=$2 dir="'"$work"'/$0-$1-$2"
  dotnet "'"$dll"'" --headless --bot --bot-skill "$skill" --scene GamePlay --mission "$mission" --seed "$seed" \
    --data-dir "$dir" --log "$dir.log" --seconds 400 >/dev/null 2>&1 || true'

out=docs/difficulty.md
{
  echo "# Difficulty"
  echo
  echo "Each mission played by the bot (\`--bot\`, started in the mission with \`--scene GamePlay --mission N\`, dog 1)"
  echo "over $seeds seeds (\`--seed 1\` to \`--seed $seeds\`), headless, at two skills: 1.0 plays sharply, 0.5 like a first-time"
  echo "player with a slow reaction, a wandering aim and pauses to think. Time left is the countdown at the win, the"
  echo "mean over the runs won. Made by \`bash tools/difficulty.sh\`."
  echo
  echo "| mission | time | won at 1.0 | time left at 1.0 | won at 0.5 | time left at 0.5 |"
  echo "|---|---|---|---|---|---|"
  for mission in 1 2 3 4 5 6 7 8 9 10; do
    row="| $mission |"
    for skill in 1.0 0.5; do
      won=0; sum=0
      for seed in $(seq 1 "$seeds"); do
        line=$(grep -h -E "bot: mission $mission (won|lost)" "$work/$skill-$mission-$seed.log" 2>/dev/null | head -1 || true)
        if [[ "$line" == *" won with "* ]]; then
          won=$((won + 1))
          left=${line##* won with }; left=${left%% s left*}
          sum=$(awk -v a="$sum" -v b="$left" 'BEGIN { print a + b }')
        fi
      done
      mean=$(awk -v s="$sum" -v n="$won" 'BEGIN { if (n == 0) print "-"; else printf "%.0f s", s / n }')
      pct=$(awk -v w="$won" -v n="$seeds" 'BEGIN { printf "%d%% (%d of %d)", 100 * w / n, w, n }')
      if [[ $skill == 1.0 ]]; then
        row="$row __TIME${mission}__ | $pct | $mean |"
      else
        row="$row $pct | $mean |"
      fi
    done
    echo "$row"
  done
} > "$out.tmp"
# The mission's full time, from the mission table as the game builds it.
for mission in 1 2 3 4 5 6 7 8 9 10; do
  t=$(grep -E "new MissionRow\($mission, " src/Wolfwatch.Game/content/world/MissionTable.cs | sed -E 's/.*new MissionRow\([0-9]+, "[^"]*", ([0-9]+),.*/\1/')
  sed -i "s/__TIME${mission}__/${t} s/" "$out.tmp"
done
mv "$out.tmp" "$out"
cat "$out"
