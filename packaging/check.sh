#!/usr/bin/env bash
# Builds the package, installs it into a throw-away home, and starts the installed game under a virtual
# display: it must draw 90 frames and save its picture, print its version, and uninstall cleanly.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

tarball="$("$here/build.sh" "$work/out" | tail -n 1)"
mkdir -p "$work/unpack" "$work/home"
tar -C "$work/unpack" -xzf "$tarball"
pkg="$(find "$work/unpack" -mindepth 1 -maxdepth 1 -type d | head -n 1)"
for f in furrowdale furrowdale.png furrowdale.desktop install.sh uninstall.sh assets/fonts/NotoSans-Regular.ttf; do
  [ -e "$pkg/$f" ] || { echo "package check: $f is missing from the package" >&2; exit 1; }
done

HOME="$work/home" XDG_DATA_HOME="" sh "$pkg/install.sh" >/dev/null
game="$work/home/.local/bin/furrowdale"
[ -x "$game" ] || { echo "package check: install.sh did not put furrowdale in ~/.local/bin" >&2; exit 1; }
grep -q "^Exec=$work/home/.local/lib/furrowdale/furrowdale" "$work/home/.local/share/applications/furrowdale.desktop" \
  || { echo "package check: the desktop entry does not start the installed game" >&2; exit 1; }
"$game" --version | grep -q '^furrowdale [0-9]' || { echo "package check: --version printed nothing useful" >&2; exit 1; }

HOME="$work/home" xvfb-run -a -s "-screen 0 1280x720x24" "$game" --data-dir "$work/data" --frames 90 --screenshot "$work/shot.png"
[ -s "$work/shot.png" ] || { echo "package check: the installed game drew nothing" >&2; exit 1; }

HOME="$work/home" XDG_DATA_HOME="" sh "$work/home/.local/lib/furrowdale/uninstall.sh" >/dev/null
[ ! -e "$work/home/.local/lib/furrowdale" ] && [ ! -e "$work/home/.local/bin/furrowdale" ] \
  || { echo "package check: uninstall.sh left the game behind" >&2; exit 1; }
echo "package check: $(basename "$tarball") installs, starts, draws and uninstalls"
