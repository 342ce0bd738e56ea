#!/usr/bin/env bash
# Proves the linux-x64 release runs on its own: packs it, unpacks it into a fresh folder and
# starts it with an empty environment whose DOTNET_ROOT leads nowhere (so no installed .NET can
# be used), on a virtual screen, saving a screenshot of the home screen.
# Usage: scripts/package-check.sh [SCREENSHOT.png]
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
. "$root/scripts/common.sh"
ensure_packages xvfb xauth libgl1-mesa-dri fonts-dejavu-core

"$root/scripts/package.sh"
archive=$(ls "$root"/dist/tilewind-*-linux-x64.tar.gz | sort -V | tail -1)
shot="${1:-$root/dist/unpacked-home.png}"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
tar -C "$work" -xzf "$archive"
game=$(ls -d "$work"/tilewind-*-linux-x64)/tilewind
[ -f "$(dirname "$game")/libcoreclr.so" ] || { echo "the release does not carry its own runtime" >&2; exit 1; }

env -i HOME="$work/home" PATH=/usr/bin:/bin LANG=C.UTF-8 DOTNET_ROOT="$work/no-dotnet" \
    xvfb-run -a -s "-screen 0 1280x1024x24" \
    "$game" --data-dir "$work/data" --screenshot "$shot" --after 4 --exit-after 4.5
[ -s "$shot" ] || { echo "no screenshot was saved" >&2; exit 1; }
echo "The unpacked release ran on its own runtime; home screen: $shot"
