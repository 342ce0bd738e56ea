#!/usr/bin/env bash
# Measures the built game (see bench/README.md):
#   scripts/bench.sh startup [--runs N] [--bare] [...]   start-up times, median of N starts
#   scripts/bench.sh memory  [...]                        peak memory over a tour of the screens and skins
#   scripts/bench.sh frames  [--frames N] [...]           frame times over a board played by the bot
#   scripts/bench.sh save    [--saves N] [--dir FOLDER]   what saving a level win costs on a real disk
#   scripts/bench.sh idle    [--runs N] [...]             CPU at rest on a board, home, the level list, minimised
#   scripts/bench.sh peers   [--runs N] [--seconds S]     the game beside GNOME Mahjongg, KMahjongg and the bare window
# Each run is on a virtual screen of its own; the game is built as scripts/play.sh builds it.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
. "$root/scripts/common.sh"

ensure_packages xvfb xauth libgl1-mesa-dri fonts-dejavu-core libopenal1 xdotool
ensure_dotnet

build_game "$root"
# The harness runs the game's code in its own process for the memory and frame sessions, so it
# is compiled ahead of time the same way; so is the bare window it compares start-up with.
echo "Building the harness ..."
rid=$(host_rid)
for project in Harness BareWindow; do
    out="$root/bench/$project/bin/Release/net10.0/play"
    # As for the game: a kept ahead-of-time image can be stale.
    [ -n "$rid" ] && rm -rf "$root/bench/$project/obj/Release/net10.0/$rid/R2R"
    if [ -n "$rid" ] && log=$(dotnet publish "$root/bench/$project" -c Release -r "$rid" --self-contained false \
            -p:PublishReadyToRun=true -v quiet -o "$out" 2>&1); then
        :
    elif ! log=$(dotnet build "$root/bench/$project" -c Release -v quiet -o "$out" 2>&1); then
        printf '%s\n' "$log" >&2
        exit 1
    fi
done
harness="$root/bench/Harness/bin/Release/net10.0/play/Harness"

command="${1:-}"
[ $# -gt 0 ] && shift
# The peers are installed to be measured beside us, never needed by a test.
[ "$command" = peers ] && ensure_packages gnome-mahjongg kmahjongg
case "$command" in
    startup) exec "$harness" startup --game "$game" --bare-game "$root/bench/BareWindow/bin/Release/net10.0/play/barewindow" "$@" ;;
    memory|frames|save|idle) exec "$harness" "$command" "$@" ;;
    peers) exec "$harness" peers --game "$game" "$@" ;;
    *) echo "usage: scripts/bench.sh startup|memory|frames|save|idle|peers [options]" >&2; exit 2 ;;
esac
