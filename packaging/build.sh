#!/usr/bin/env bash
# Builds the Linux package: a self-contained linux-x64 folder (the game, its runtime, its fonts beside the
# binary, the icon, the desktop entry and the install scripts) and a tarball of it.
#   packaging/build.sh [OUTDIR]      (default: packaging/out)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(dirname "$here")"
out="${1:-$here/out}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/src/App/App.csproj" | head -n 1)"
name="furrowdale-$version-linux-x64"
dir="$out/$name"
rm -rf "$dir" "$out/$name.tar.gz"

dotnet publish "$root/src/App" -c Release -r linux-x64 --self-contained true -p:DebugType=none -o "$dir" > "$out/publish.log" || { cat "$out/publish.log" >&2; exit 1; }
rm -f "$dir"/*.xml "$dir"/*.pdb

"$dir/furrowdale" icon "$dir/furrowdale.png"
cp "$here/furrowdale.desktop" "$here/install.sh" "$here/uninstall.sh" "$dir/"
chmod +x "$dir/install.sh" "$dir/uninstall.sh" "$dir/furrowdale"

tar -C "$out" -czf "$out/$name.tar.gz" "$name"
echo "$out/$name.tar.gz"
