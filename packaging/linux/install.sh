#!/usr/bin/env sh
# Installs this Wolfwatch folder for the current user: the program under ~/.local/lib/wolfwatch, a command
# ~/.local/bin/wolfwatch, the menu entry and the icon. Run it from the unpacked folder: ./install.sh
# Uninstall: ./install.sh --uninstall (saves in ~/.local/share/wolfwatch are kept).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/wolfwatch
bin=$HOME/.local/bin

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$lib"
  rm -f "$bin/wolfwatch" "$data/applications/wolfwatch.desktop" "$data/icons/hicolor/256x256/apps/wolfwatch.png"
  echo "Wolfwatch is uninstalled; your progress in $data/wolfwatch is kept."
  exit 0
fi
if [ ! -x "$here/wolfwatch" ]; then
  echo "install.sh: run it from the unpacked Wolfwatch folder (no program at $here/wolfwatch)" >&2
  exit 1
fi
mkdir -p "$(dirname "$lib")" "$bin" "$data/applications" "$data/icons/hicolor/256x256/apps"
if [ "$here" != "$lib" ]; then
  # A fresh copy each time, so files of an older version do not linger.
  rm -rf "$lib"
  cp -R "$here" "$lib"
fi
ln -sf "$lib/wolfwatch" "$bin/wolfwatch"
cp "$here/wolfwatch.png" "$data/icons/hicolor/256x256/apps/wolfwatch.png"
sed "s|^Exec=.*|Exec=\"$lib/wolfwatch\"|" "$here/wolfwatch.desktop" > "$data/applications/wolfwatch.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Wolfwatch is installed: start it from the games menu, or run $bin/wolfwatch"
case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH; add it to start Wolfwatch by typing wolfwatch)";; esac
