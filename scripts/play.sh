#!/usr/bin/env bash
# Builds the game and starts it; every argument goes on to it (see README.md or --help).
# Without a display it runs on a virtual screen, which suits --screenshot and --exit-after.
# The game runs in the caller's folder, so relative paths in the arguments mean what they say.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
. "$root/scripts/common.sh"

# The sound library the window library ships plays through ALSA, which it opens itself.
packages=(fonts-dejavu-core xdg-utils)
[ -z "${DISPLAY:-}" ] && packages+=(xvfb xauth libgl1-mesa-dri)
ensure_packages "${packages[@]}"
ensure_dotnet
ensure_libraries "${window_libraries[@]}" libasound.so.2

build_game "$root"
mapfile -t natives < <(game_natives)
ensure_linked "$game" "${natives[@]}"

if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1920x1080x24" "$game" "$@"
fi
exec "$game" "$@"
