#!/usr/bin/env bash
# Contact sheets of every screen and pop-up, one sheet a window shape, for a person to look over
# the layouts side by side. Each picture is the real window on a virtual screen of its own, from
# a fresh data folder with a fixed seed and date, so two runs compare. The screens come from
# --goto; the pop-ups (and the pickers and statistics, which have no --goto) from the window
# tests' pop-up photographer, run as a program. Prints the path of each sheet.
#   scripts/shots.sh [--out DIR] [--shapes WxH,WxH,...] [--language CODE]
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
. "$root/scripts/common.sh"

out=shots
language=
shapes=1920x1080,1366x768,1280x800,1600x500,800x1280,540x960
while [ $# -gt 0 ]; do
    case "$1" in
        --out) out=${2:?--out needs a folder}; shift 2 ;;
        --shapes) shapes=${2:?--shapes needs WxH,WxH,...}; shift 2 ;;
        --language) language=${2:?--language needs a code}; shift 2 ;;
        -h|--help) sed -n '2,7p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "unknown argument: $1 (see --help)" >&2; exit 2 ;;
    esac
done
IFS=, read -r -a shapes <<<"$shapes"
for shape in "${shapes[@]}"; do
    [[ "$shape" =~ ^[1-9][0-9]*x[1-9][0-9]*$ ]] || { echo "not a window shape (WxH): $shape" >&2; exit 2; }
done
out="$(realpath -m "$out")"

ensure_packages fonts-dejavu-core xvfb libgl1-mesa-dri imagemagick
ensure_dotnet
ensure_libraries "${window_libraries[@]}" libasound.so.2
build_game "$root"
mapfile -t natives < <(game_natives)
ensure_linked "$game" "${natives[@]}"
# The pop-up photographer lives in the window tests' assembly.
log=$(dotnet build "$root/tests/Desktop.Tests/Desktop.Tests.csproj" -c Release -v quiet -nologo 2>&1) \
    || { printf '%s\n' "$log" >&2; exit 1; }
tfm=$(sed -n 's:.*<TargetFramework>\(.*\)</TargetFramework>.*:\1:p' "$root/Directory.Build.props")
photographer="$root/tests/Desktop.Tests/bin/Release/$tfm/Corvel.Desktop.Tests.dll"

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export ALSOFT_DRIVERS=null
# The pop-up photographer follows the desktop's setting; the screens are told on the command line.
if [ -n "$language" ]; then export LANGUAGE="$language" LANG=en_US.UTF-8; unset LC_ALL LC_MESSAGES; fi
unset WAYLAND_DISPLAY

# on_screen W H COMMAND...: runs the command on a virtual screen of its own, a little larger than
# a W x H window, since the game keeps its window inside the screen.
on_screen() {
    local w=$(($1 + 64)) h=$(($2 + 64)) fd pid display rc=0
    shift 2
    fd=$(mktemp "$work/display.XXXXXX")
    Xvfb -displayfd 3 -screen 0 "${w}x${h}x24" -nolisten tcp 3>"$fd" 2>/dev/null &
    pid=$!
    while [ ! -s "$fd" ] && kill -0 "$pid" 2>/dev/null; do sleep 0.05; done
    display=$(head -1 "$fd")
    [ -n "$display" ] || { echo "the virtual screen did not start" >&2; return 1; }
    DISPLAY=":$display" "$@" || rc=$?
    kill "$pid" 2>/dev/null
    wait "$pid" 2>/dev/null || true
    return $rc
}

# The screens: file name, label, seconds of play before the picture, the game's options.
screens=(
    "home|home|4|--goto home"
    "home-continue|home with Continue|4|--goto home"
    "menu|stage menu|5|--goto menu:0"
    "levels|level list|6|--goto levels:0:0"
    "level|level board|10|--goto level:2:9:29"
    "daily|daily board|10|--goto daily:3:14"
    "calendar|calendar|6|--goto calendar"
    "options|options|6|--goto options"
)
# The pop-ups: the photographer's name for each, and its label.
popups=(
    "UIBackdrop|backdrop picker" "UIMahjongSkin|tile picker" "UIStatistics|statistics"
    "UIGameQuitTip|quit tip (level)" "UIGameChallengeQuitTip|quit tip (daily)" "UITipNoMatch|no match"
    "UITipNoStars|no hints" "UITipVideoAddHints|video add hints" "UITipUnlock|unlock"
    "UITipVideoOpen|video open" "UITipVideoUnavailable|video unavailable" "UITipGetGift|get gift"
    "UILevelWin|level win" "UIDailyChallengeWin|daily win" "UITipRate|rate" "UIAdMoreGames|more games"
    "UITipDailyLogin|login" "Interstitial|full-screen ad"
)

# shot SHAPE NAME SECONDS [options...]
shot() {
    local shape=$1 name=$2 frames=$(($3 * 60)) data="$work/$1-$2"
    shift 3
    if [ "$name" = home-continue ]; then
        # A board left in play: the game keeps it after every pair the bot takes.
        on_screen "${shape%x*}" "${shape#*x}" "$game" --data-dir "$data" --seed 7 --date 2026-03-14 --window "$shape" \
            --goto level:0:0:0 --autoplay --exit-after-frames 600 >"$data.prep.log" 2>&1 || true
    fi
    on_screen "${shape%x*}" "${shape#*x}" "$game" --data-dir "$data" --seed 7 --date 2026-03-14 --window "$shape" \
        --screenshot "$out/$shape/$name.png" --after-frames "$frames" --exit-after-frames "$frames" ${language:+--language "$language"} "$@" >"$data.log" 2>&1 \
        || echo "note: $shape $name ended badly; its log: $(tail -3 "$data.log")" >&2
}

names=$(IFS=,; for p in "${popups[@]}"; do printf '%s,' "${p%%|*}"; done)
sheets=()
for shape in "${shapes[@]}"; do
    echo "Photographing $shape ..." >&2
    rm -rf "$out/$shape"
    mkdir -p "$out/$shape"
    for entry in "${screens[@]}"; do
        IFS='|' read -r name _ seconds options <<<"$entry"
        # shellcheck disable=SC2086
        shot "$shape" "$name" "$seconds" $options &
    done
    on_screen "${shape%x*}" "${shape#*x}" dotnet "$photographer" popups "$out/$shape" "$work/$shape-popups" "$shape" "${names%,}" \
        >"$work/$shape-popups.log" 2>&1 || echo "note: $shape pop-ups ended badly: $(tail -3 "$work/$shape-popups.log")" >&2 &
    wait

    args=()
    for entry in "${screens[@]}" "${popups[@]}"; do
        IFS='|' read -r name label _ <<<"$entry"
        file="$out/$shape/$name.png"
        if [ -f "$file" ]; then args+=(-label "$label" "$file")
        else args+=(-label "$label (missing)" -size 320x180 "xc:#802020" +size)
        fi
    done
    # Tiles of the window's own shape, the longer side 480 pixels.
    w=${shape%x*} h=${shape#*x}
    if [ "$w" -ge "$h" ]; then tile="480x$((480 * h / w))"; else tile="$((480 * w / h))x480"; fi
    sheet="$out/sheet-$shape.png"
    montage -background '#202020' -fill '#f0f0f0' -font DejaVu-Sans -pointsize 16 -tile 6x \
        -geometry "$tile>+6+6" "${args[@]}" "$sheet"
    sheets+=("$sheet")
done
printf '%s\n' "${sheets[@]}"
