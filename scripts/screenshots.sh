#!/usr/bin/env bash
# Remakes the README's pictures in docs/ with the game's own --screenshot, each run from a fresh
# data folder with a fixed seed and date so the pictures come out the same.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$root/docs"
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

shot() { # NAME SECONDS [options...]: the picture of the frame that many seconds of play in
    local name=$1 after=$2
    shift 2
    "$root/scripts/play.sh" --data-dir "$work/$name" --seed 7 --date 2026-03-14 --window 1280x720 \
        --screenshot "$out/$name.png" --after-frames "$((after * 60))" --exit-after-frames "$((after * 60))" "$@" >/dev/null 2>&1
    echo "docs/$name.png"
}

shot home 4
shot board 10 --goto level:2:9:29
shot play 12 --goto level:1:0:0 --autoplay
shot win 30 --goto level:0:0:0 --autoplay
shot calendar 6 --goto calendar
