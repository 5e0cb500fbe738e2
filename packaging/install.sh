#!/usr/bin/env sh
# Installs Furrowdale for the current user under ~/.local (no root needed):
#   the game in ~/.local/lib/furrowdale, the command ~/.local/bin/furrowdale,
#   the menu entry and the icon in ~/.local/share.
# Run it from the unpacked folder:  ./install.sh
set -eu
src="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/furrowdale"
bin="$HOME/.local/bin"

[ -x "$src/furrowdale" ] || { echo "install.sh: run it from the unpacked furrowdale folder" >&2; exit 1; }

rm -rf "$lib"
mkdir -p "$lib" "$bin" "$data/applications" "$data/icons/hicolor/256x256/apps"
cp -R "$src"/. "$lib"/
ln -sf "$lib/furrowdale" "$bin/furrowdale"
cp "$src/furrowdale.png" "$data/icons/hicolor/256x256/apps/furrowdale.png"
sed "s|^Exec=.*|Exec=$lib/furrowdale|; s|^Icon=.*|Icon=$data/icons/hicolor/256x256/apps/furrowdale.png|" \
  "$src/furrowdale.desktop" > "$data/applications/furrowdale.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true

echo "Furrowdale is installed: run 'furrowdale' or pick it from the Games menu."
case ":$PATH:" in *":$bin:"*) ;; *) echo "(Add $bin to your PATH to start it by name.)";; esac
