#!/usr/bin/env sh
# Removes what install.sh put under ~/.local. Progress, settings and logs stay where they are
# (~/.local/share/furrowdale, ~/.config/furrowdale, ~/.local/state/furrowdale); delete those folders
# as well to forget the farm.
set -eu
data="${XDG_DATA_HOME:-$HOME/.local/share}"
rm -rf "$HOME/.local/lib/furrowdale"
[ -L "$HOME/.local/bin/furrowdale" ] && rm -f "$HOME/.local/bin/furrowdale"
rm -f "$data/applications/furrowdale.desktop" "$data/icons/hicolor/256x256/apps/furrowdale.png"
echo "Furrowdale is removed. Your saves are kept in $data/furrowdale."
