#!/usr/bin/env bash
# Photographs every main screen at five window sizes, landscape and portrait, for looking at
# both compositions side by side: home, stage menu, level list, a 144-tile board, the calendar,
# options and a win screen. Each picture comes from a fresh data folder with a fixed seed and
# date. The pictures go into the folder given (default: screens/ under the current folder).
#   scripts/screens.sh [OUT] [WxH ...]
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$(realpath -m "${1:-screens}")"
shift || true
sizes=("$@")
[ ${#sizes[@]} -gt 0 ] || sizes=(1920x1080 1280x800 1600x500 800x1280 540x960)
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

shot() { # SIZE NAME SECONDS [options...]: the picture of the frame that many seconds of play in
    local size=$1 name=$2 after=$3
    shift 3
    "$root/scripts/play.sh" --data-dir "$work/$size-$name" --seed 7 --date 2026-03-14 --window "$size" \
        --screenshot "$out/$size-$name.png" --after-frames "$((after * 60))" --exit-after-frames "$((after * 60))" "$@" >/dev/null 2>&1
    echo "$out/$size-$name.png"
}

for size in "${sizes[@]}"; do
    shot "$size" home 4 &
    shot "$size" menu 5 --goto menu:0 &
    shot "$size" levels 6 --goto levels:0:0 &
    shot "$size" board 10 --goto level:2:9:29 &
    wait
    shot "$size" calendar 6 --goto calendar &
    shot "$size" options 6 --goto options &
    shot "$size" win 30 --goto level:0:0:0 --autoplay &
    wait
done
