#!/usr/bin/env bash
# Measures the built game (see bench/README.md):
#   scripts/bench.sh startup [--runs N] [--bare] [...]   start-up times, median of N starts
#   scripts/bench.sh memory  [...]                        peak memory over a tour of the screens and skins
#   scripts/bench.sh frames  [--frames N] [...]           frame times over a board played by the bot
# Each run is on a virtual screen of its own; the game is built as scripts/play.sh builds it.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
. "$root/scripts/common.sh"

ensure_packages xvfb xauth libgl1-mesa-dri fonts-dejavu-core libopenal1
ensure_dotnet

build_game "$root"
echo "Building the harness ..."
for project in bench/Harness bench/BareWindow; do
    if ! log=$(dotnet build "$root/$project" -c Release -v quiet 2>&1); then
        printf '%s\n' "$log" >&2
        exit 1
    fi
done

command="${1:-}"
[ $# -gt 0 ] && shift
case "$command" in
    startup) exec dotnet "$root/bench/Harness/bin/Release/net10.0/Harness.dll" startup --game "$game" "$@" ;;
    memory|frames) exec dotnet "$root/bench/Harness/bin/Release/net10.0/Harness.dll" "$command" "$@" ;;
    *) echo "usage: scripts/bench.sh startup|memory|frames [options]" >&2; exit 2 ;;
esac
