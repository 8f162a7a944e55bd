#!/usr/bin/env bash
# Screenshots of missions in play at noon and at dusk, 1280x720, under a virtual screen, with the settings a new
# player gets (on a software renderer: no anti-aliasing, blob shadows).
# Usage: bash tools/shots.sh OUT-DIR [MISSION...]   (default missions 1 3 7 10; builds Release first)
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:?usage: bash tools/shots.sh OUT-DIR [MISSION...]}
shift
missions=("$@")
[ ${#missions[@]} -gt 0 ] || missions=(1 3 7 10)
mkdir -p "$out"
dotnet build src/Wolfwatch.Desktop -c Release -v q -nologo >/dev/null
dll=src/Wolfwatch.Desktop/bin/Release/net10.0/wolfwatch.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
for m in "${missions[@]}"; do
  for light in noon dusk; do
    data="$work/$m-$light"
    shot="$(cd "$out" && pwd)/m$m-$light.png"
    # Close the briefing (the first Enter shows all of its text, the second closes it), walk a little, look.
    printf '1.5 key-tap Enter\n2.0 key-tap Enter\n2.5 press InstructionCloseButton\n3.0 key-down W\n4.5 key-up W\n5.0 screenshot %s\n5.2 quit\n' "$shot" > "$work/script-$m-$light.txt"
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --scene GamePlay --mission "$m" --dog 1 --width 1280 --height 720 \
      --time-of-day "$light" --input "$work/script-$m-$light.txt" --data-dir "$data" >/dev/null 2>&1
    echo "$shot"
  done
done
