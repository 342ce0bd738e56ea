#!/usr/bin/env bash
# Builds the game and starts it; every argument goes on to it (see README.md or --help).
# Without a display it runs on a virtual screen, which suits --screenshot and --exit-after.
# The game runs in the caller's folder, so relative paths in the arguments mean what they say.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
. "$root/scripts/common.sh"

packages=(fonts-dejavu-core libopenal1)
[ -z "${DISPLAY:-}" ] && packages+=(xvfb xauth libgl1-mesa-dri)
ensure_packages "${packages[@]}"
ensure_dotnet

tfm=$(sed -n 's:.*<TargetFramework>\(.*\)</TargetFramework>.*:\1:p' "$root/Directory.Build.props")
game="$root/src/Desktop/bin/Release/$tfm/tilewind"
stamp="$root/src/Desktop/obj/play-build.stamp"

# Build once and start the program itself: `dotnet run` spends seconds checking first, and
# so does a build with nothing to do, hence the look for anything newer than the last build.
inputs=("$root/src" "$root/assets" "$root"/Directory.*.props "$root/global.json")
if [ ! -x "$game" ] || [ ! -e "$stamp" ] || [ -n "$(find "${inputs[@]}" -newer "$stamp" \
        -not -path '*/bin/*' -not -path '*/obj/*' -print -quit 2>/dev/null)" ]; then
    echo "Building the game ..."
    if ! log=$(dotnet build "$root/src/Desktop/Desktop.csproj" -c Release -v quiet 2>&1); then
        printf '%s\n' "$log" >&2
        exit 1
    fi
    touch "$stamp"
fi

if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1920x1080x24" "$game" "$@"
fi
exec "$game" "$@"
