#!/usr/bin/env bash
# Builds the release a player installs: self-contained folders (no .NET needed on the player's machine) for
# linux-x64 and win-x64, each with the game's assets, the native raylib library, the licences of what it ships,
# and for Linux the menu entry, the icon and install.sh; then a .tar.gz (Linux) and a .zip (Windows) of each.
#
#   bash tools/publish.sh                 both builds into dist/
#   bash tools/publish.sh linux-x64       one build
#   bash tools/publish.sh --out DIR RID   into DIR instead of dist/ (the smoke test does this)
#   bash tools/publish.sh --no-archive    folders only
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

out=dist
archive=1
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) [ $# -ge 2 ] || { echo "publish: --out needs a folder" >&2; exit 2; }; out=$2; shift 2 ;;
    --no-archive) archive=0; shift ;;
    linux-x64|win-x64) rids+=("$1"); shift ;;
    -h|--help) sed -n '2,10p' "$0"; exit 0 ;;
    *) echo "publish: unknown argument '$1' (linux-x64, win-x64, --out DIR, --no-archive)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64)
mkdir -p "$out"
out=$(cd "$out" && pwd)

# The .NET runtime's own licence travels with a self-contained build; it lies beside the dotnet that builds it.
dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")

for rid in "${rids[@]}"; do
  dir="$out/wolfwatch-$rid"
  rm -rf "$dir"
  echo "publish: $rid -> $dir"
  # Invariant globalization: the game formats everything itself, and a player's machine may lack ICU.
  dotnet publish src/Wolfwatch.Desktop/Wolfwatch.Desktop.csproj -c Release -r "$rid" --self-contained true \
    -p:InvariantGlobalization=true -p:PublishReadyToRun=true -p:DebugType=none -p:GenerateDocumentationFile=false -o "$dir" -v quiet -nologo
  native=$([ "$rid" = win-x64 ] && echo raylib.dll || echo libraylib.so)
  [ -f "$dir/$native" ] || { echo "publish: $rid has no $native; the window could not open" >&2; exit 1; }

  mkdir -p "$dir/licences"
  cp packaging/licences/*.txt "$dir/licences/"
  cp src/Wolfwatch.Desktop/assets/fonts/DejaVu-LICENSE.txt "$dir/licences/DejaVu-LICENSE.txt"
  [ -f "$dotnet_root/LICENSE.txt" ] && cp "$dotnet_root/LICENSE.txt" "$dir/licences/dotnet-LICENSE.txt"
  [ -f "$dotnet_root/ThirdPartyNotices.txt" ] && cp "$dotnet_root/ThirdPartyNotices.txt" "$dir/licences/dotnet-ThirdPartyNotices.txt"
  if [ "$rid" = linux-x64 ]; then
    cp packaging/linux/wolfwatch.desktop packaging/linux/wolfwatch.png "$dir/"
    cp packaging/linux/install.sh "$dir/install.sh"
    chmod +x "$dir/install.sh" "$dir/wolfwatch"
  fi

  if [ "$archive" = 1 ]; then
    if [ "$rid" = win-x64 ]; then
      rm -f "$out/wolfwatch-$rid.zip"
      if command -v zip >/dev/null 2>&1; then (cd "$out" && zip -qr "wolfwatch-$rid.zip" "wolfwatch-$rid")
      elif command -v python3 >/dev/null 2>&1; then (cd "$out" && python3 -m zipfile -c "wolfwatch-$rid.zip" "wolfwatch-$rid")
      else echo "publish: neither zip nor python3 is here; the Windows build is left as the folder $dir"; fi
    else
      tar -C "$out" -czf "$out/wolfwatch-$rid.tar.gz" "wolfwatch-$rid"
    fi
  fi
done
echo "publish: done; see $out"
