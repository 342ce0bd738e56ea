#!/usr/bin/env bash
# Proves the Linux releases run on their own.
#   The tarball: unpacked into a fresh folder and started with an empty environment whose
#   DOTNET_ROOT leads nowhere (so no installed .NET can be used), on a virtual screen; and once
#   more laid out as in the macOS app bundle, where the assets are in Contents/Resources.
#   The Debian package: checked with lintian, desktop-file-validate and appstreamcli, unpacked
#   into a throwaway root with dpkg -x and started there to the home screen; its --version must
#   match the control file, and every system library it loads must be one its Depends names
#   (and each library it depends on must be loaded).
#   With --apt (as root) it is also installed with apt, started from its menu entry and as
#   `tilewind`, and removed again, which must leave the player's saves.
#   The trimmed tarball keeps the window where the player left it, and its records' exact texts.
#   With --wine the Windows zip is also started under Wine, to its home screen and with --help.
# Usage: scripts/package-check.sh [--apt] [--wine] [SCREENSHOT.png]
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
. "$root/scripts/common.sh"

apt=0 wine=0
while [ $# -gt 0 ]; do
    case "$1" in
        --apt) apt=1 ;;
        --wine) wine=1 ;;
        *) break ;;
    esac
    shift
done
ensure_packages xvfb xauth libgl1-mesa-dri fonts-dejavu-core lintian desktop-file-utils appstream \
    libglib2.0-bin man-db x11-utils binutils xdotool

"$root/scripts/package.sh" --deb
version=$(dotnet msbuild "$root/src/Desktop/Desktop.csproj" -getProperty:Version)
archive="$root/dist/tilewind-$version-linux-x64.tar.gz"
deb="$root/dist/tilewind_${version}_amd64.deb"
shot="${1:-$root/dist/unpacked-home.png}"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
fail() { echo "package-check: $*" >&2; exit 1; }

# run_bare PROGRAM ARGS...: the program on a virtual screen with next to nothing of this
# machine's environment (HOME may be set beforehand; LD_DEBUG and its output file go on).
run_bare() {
    local extra=()
    [ -n "${LD_DEBUG:-}" ] && extra=(LD_DEBUG="$LD_DEBUG" LD_DEBUG_OUTPUT="$LD_DEBUG_OUTPUT")
    # The game's own console lines go to a file, shown when the run fails.
    env -i HOME="${HOME_FOR_RUN:-$work/home}" PATH="${PATH_FOR_RUN:-/usr/games:/usr/bin:/bin}" LANG=C.UTF-8 \
        DOTNET_ROOT="$work/no-dotnet" "${extra[@]}" \
        xvfb-run -a -s "-screen 0 1280x1024x24" "$@" >"$work/run.log" 2>&1 \
        || { cat "$work/run.log" >&2; fail "$* ended with an error"; }
}

# found_assets LOG: the run's log shows the home screen and no missing asset (the game carries
# on without one, so the home screen alone proves nothing).
found_assets() {
    grep -q "Home screen shown" "$1" && ! grep -m 5 -E '\[[WE]\] .*(not found|missing)' "$1" >&2
}

# ---- the tarball --------------------------------------------------------------------------
tar -C "$work" -xzf "$archive"
game="$work/tilewind-$version-linux-x64/tilewind"
[ -f "$(dirname "$game")/libcoreclr.so" ] || fail "the release does not carry its own runtime"
run_bare "$game" --data-dir "$work/data" --screenshot "$shot" --after-frames 240 --exit-after-frames 270
[ -s "$shot" ] || fail "no screenshot was saved"
found_assets "$work/data/tilewind.log" || fail "the unpacked release did not find its assets"
echo "The unpacked release ran on its own runtime; home screen: $shot"

# The same program laid out as in the macOS application bundle: the assets in Resources.
contents="$work/Tilewind Mahjong.app/Contents"
mkdir -p "$contents/Resources"
cp -r "$(dirname "$game")" "$contents/MacOS"
mv "$contents/MacOS/assets" "$contents/Resources/assets"
run_bare "$contents/MacOS/tilewind" --data-dir "$work/bundle-data" --exit-after 4
found_assets "$work/bundle-data/tilewind.log" || fail "laid out as an app bundle, the game did not find its assets"
echo "Laid out as an app bundle (assets in Contents/Resources), the game found its assets"

# ---- the trimmed release: window placement and records; Windows under Wine -----------------
# The release is trimmed: what reflection would have reached is gone unless the code says so. The
# window is moved and resized by hand (no window manager), the game ends and keeps its place; the
# next start comes back there. The records' texts are the shapes players' saves already have.
check_trimmed_placement() {
    local data="$work/placement-data"
    run_bare bash -c '
        # No --window: a size given there holds for that run only and is never saved.
        "$1" --data-dir "$2" --exit-after 8 & game=$!
        id=$(xdotool search --sync --onlyvisible --name "^Tilewind Mahjong$" | head -n 1) || exit 1
        sleep 2
        xdotool windowsize "$id" 1000 640 windowmove "$id" 120 90
        wait "$game" || exit 1
        "$1" --data-dir "$2" --exit-after 4' _ "$game" "$data"
    grep -qF '"DataWindowPlacement":"{\"x\":120,\"y\":90,\"width\":1000,\"height\":640,\"maximized\":false,\"fullScreen\":false}"' "$data/prefs.json" \
        || { grep -o '"DataWindowPlacement":"[^}]*}"' "$data/prefs.json" >&2 || true; fail "the trimmed game did not keep the window's place and size"; }
    grep -q "Window placed at 120,90 1000x640" "$data/tilewind.log" || fail "the trimmed game did not open where it was left"
    grep -qF '"DataSettingSave":"{\"sound\":true,\"music\":true}"' "$data/prefs.json" \
        && grep -qF '"DataStatistics":"{\"isRated\":false,\"playtimes\":0,\"wintimes\":0,\"apptimes\":2}"' "$data/prefs.json" \
        || fail "the trimmed game wrote its records in another shape"
    echo "The trimmed release kept the window at 120,90 1000x640 and opened there again; its records read as before"
}

# The Windows zip in a fresh Wine prefix: to the home screen (log line and screenshot), and --help.
# Debian's Wine prefix has no fonts, so the game is given one; a run that stops shows a message
# box nobody closes here, hence the time limit.
check_windows_under_wine() {
    ensure_packages wine wine64 zip unzip
    command -v wine >/dev/null || fail "Wine is not installed"
    "$root/scripts/package.sh" --windows >/dev/null
    # A fresh prefix has no fonts at all: the game draws with the font it ships.
    local dir="$work/wine" wshot="$root/dist/wine-home.png"
    mkdir -p "$dir/data"
    unzip -q "$root/dist/tilewind-$version-win-x64.zip" -d "$dir"
    local exe="$dir/tilewind-$version-win-x64/tilewind.exe"
    rm -f "$wshot"
    WINEPREFIX="$dir/prefix" WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml=" timeout 300 \
        xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
        wineboot -i >/dev/null 2>&1 && wineserver -w
        win() { winepath -w "$1"; }
        wine "$1" --data-dir "$(win "$2")" --window 900x700 --screenshot "$(win "$3")" \
            --after-frames 240 --exit-after-frames 270 || exit 1
        wine "$1" --help >"$4" || exit 1
        wineserver -k' _ "$exe" "$dir/data" "$wshot" "$dir/help.txt" >"$work/wine.log" 2>&1 \
        || { grep -v '^ALSA' "$work/wine.log" >&2; cat "$dir/data/tilewind.log" >&2 || true; fail "under Wine the game ended with an error or did not end"; }
    grep -q "Home screen shown" "$dir/data/tilewind.log" || { cat "$dir/data/tilewind.log" >&2; fail "under Wine the game did not reach its home screen"; }
    [ -s "$wshot" ] || fail "under Wine no screenshot was saved"
    grep -q "^Usage: tilewind" "$dir/help.txt" || fail "under Wine --help printed no usage"
    echo "Under Wine the Windows release reached its home screen (dist/wine-home.png) and --help printed its usage"
}

check_trimmed_placement
if [ "$wine" = 1 ]; then check_windows_under_wine; fi

# ---- the Debian package -------------------------------------------------------------------
# Every tag, pedantic and experimental ones too, is either absent or overridden with its reason
# in packaging/deb/lintian-overrides.
lintian --pedantic --display-experimental --fail-on error,warning,info,pedantic,experimental "$deb" >"$work/lintian.txt" 2>&1 \
    || { cat "$work/lintian.txt" >&2; fail "lintian $(lintian --version | cut -d' ' -f2) reports tags"; }
grep -v 'running with root privileges' "$work/lintian.txt" || true
echo "lintian $(lintian --version | cut -d' ' -f2) (pedantic, experimental): no tag but the overridden ones"

pkg="$work/root"
dpkg -x "$deb" "$pkg"
control=$(dpkg-deb -f "$deb")
field() { printf '%s\n' "$control" | sed -n "s/^$1: //p"; }
for f in Package Version Architecture Maintainer Installed-Size Depends Description; do
    [ -n "$(field "$f")" ] || fail "the control file has no $f"
done
[ "$(field Section)" = games ] && [ "$(field Priority)" = optional ] || fail "Section games, Priority optional expected"
entry="$pkg/usr/share/applications/org.tilewind.mahjong.desktop"
metainfo="$pkg/usr/share/metainfo/org.tilewind.mahjong.metainfo.xml"
desktop-file-validate "$entry"
# Each language of po/LINGUAS names and describes the game in the entry and the AppStream data;
# German is checked word for word, as po/de.po has it.
for lang in $(sed -e 's/#.*//' "$root/po/LINGUAS"); do
    for key in Name GenericName Comment Keywords; do
        grep -q "^$key\[$lang\]=." "$entry" || fail "the desktop entry has no $key[$lang]"
    done
    for tag in name summary p; do
        grep -q "<$tag xml:lang=\"$lang\">" "$metainfo" || fail "the AppStream data has no <$tag> in $lang"
    done
done
# german TEXT: po/de.po's translation of the English TEXT, read with gettext's own tools.
german() { msggrep --no-wrap -K -e "^$1\$" "$root/po/de.po" | sed -n 's/^msgstr "\(.*\)"$/\1/p' | tail -1; }
generic=$(german "Mahjong Solitaire") comment=$(german "Clear boards of stacked tiles by taking matching pairs")
summary=$(german "Calm mahjong solitaire with a campaign and daily challenges")
[ -n "$generic" ] && [ -n "$comment" ] && [ -n "$summary" ] || fail "po/de.po lacks the desktop entry's or the AppStream data's texts"
grep -qxF "GenericName[de]=$generic" "$entry" && grep -qxF "Comment[de]=$comment" "$entry" \
    || { grep '\[de\]' "$entry" >&2; fail "the desktop entry's German texts are not po/de.po's"; }
grep -qF "<summary xml:lang=\"de\">$summary</summary>" "$metainfo" \
    || fail "the AppStream data's German summary is not po/de.po's"
# The one warning allowed: no homepage, until the project has an address (packaging/README.md).
appstreamcli validate --pedantic --no-net "$metainfo" >"$work/appstream.txt" 2>&1 || true
cat "$work/appstream.txt"
! grep -E '^[EW]: ' "$work/appstream.txt" | grep -v ': url-homepage-missing' >&2 \
    || fail "appstreamcli $(appstreamcli --version | sed 's/.*: //') reports more than the missing homepage"
LC_ALL=C.UTF-8 MANWIDTH=80 man --warnings -l "$pkg/usr/share/man/man6/tilewind.6.gz" 2>"$work/man.err" >/dev/null
[ ! -s "$work/man.err" ] || { cat "$work/man.err" >&2; fail "the manual page has faults"; }
# The manual page stays English when the machine that makes it speaks German.
LANGUAGE=de LANG=de_DE.UTF-8 LC_MESSAGES=de_DE.UTF-8 "$root/packaging/manpage.sh" "$pkg/usr/games/tilewind" \
    "$(zcat "$pkg/usr/share/man/man6/tilewind.6.gz" | sed -n 's/^\.TH [^ ]* [^ ]* "\([^"]*\)".*/\1/p')" \
    | cmp -s - <(zcat "$pkg/usr/share/man/man6/tilewind.6.gz") || fail "the manual page changes with the language of the machine that makes it"
for s in 16 24 32 48 64 128 256 512; do
    [ -f "$pkg/usr/share/icons/hicolor/${s}x${s}/apps/org.tilewind.mahjong.png" ] || fail "no ${s}px icon"
done
[ -f "$pkg/usr/share/doc/tilewind/copyright" ] || fail "no copyright file"

program="$pkg/usr/games/tilewind"
said=$("$program" --version)
[ "$said" = "tilewind $(field Version)" ] || fail "--version says '$said'; the control file says $(field Version)"

# To the home screen, with the dynamic loader noting every library it loads and for whom.
mkdir -p "$work/ld"
LD_DEBUG=files LD_DEBUG_OUTPUT="$work/ld/trace" \
    run_bare "$program" --data-dir "$work/deb-data" --goto home --screenshot "$work/deb-home.png" --after-frames 240 --exit-after-frames 270
[ -s "$work/deb-home.png" ] || fail "the packaged game saved no screenshot"
found_assets "$work/deb-data/tilewind.log" || fail "the packaged game did not find its assets"
grep -q "Home screen shown" "$work/deb-data/tilewind.log" || fail "the packaged game did not reach its home screen"
cp "$work/deb-home.png" "$root/dist/deb-home.png"
echo "The packaged game ran from a throwaway root; home screen: dist/deb-home.png"

# Libraries the files of the package link with, and those they open at run time (the trace
# names each library once, for whoever loaded it first), by package.
lib_dir="$pkg/usr/lib/tilewind"
linked=$(for f in "$lib_dir"/*; do
    [ -f "$f" ] && [ "$(head -c 4 "$f" | od -An -c | tr -d ' ')" = 177ELF ] || continue
    readelf -d "$f" | sed -n 's/.*(NEEDED).*\[\(.*\)\]/\1/p'
done)
loaded=$({ printf '%s\n' $linked; cat "$work"/ld/trace.* | sed -n "s#^[[:space:]]*[0-9]*:[[:space:]]*file=\([^ ]*\) \[0\];[[:space:]]*\(needed\|dynamically loaded\) by $lib_dir/.*#\1#p"; } | sort -u)
used=()
cache=$(ldconfig -p)
for soname in $loaded; do
    case "$soname" in /*) continue ;; esac
    path=$(awk -v n="$soname" '$1 == n && /x86-64/ && !found {print $NF; found = 1}' <<< "$cache")
    [ -n "$path" ] || continue # probed for and not there: optional
    owner=$(dpkg -S "$path" 2>/dev/null || dpkg -S "$(readlink -f "$path")" 2>/dev/null || true)
    [ -n "$owner" ] || fail "$soname ($path) belongs to no package"
    used+=("${owner%%:*}")
done
[ ${#used[@]} -gt 0 ] || fail "the loader's trace names no system library"
mapfile -t used < <(printf '%s\n' "${used[@]}" | sort -u)
depends=$(field Depends | sed 's/([^)]*)//g; s/ //g')
IFS=, read -ra groups <<< "$depends"
named=$(printf '%s\n' "${groups[@]}" | tr '|' '\n')
for p in "${used[@]}"; do
    grep -qx "$p" <<< "$named" || fail "the game loads a library of $p, which Depends does not name"
done
for g in "${groups[@]}"; do
    # a program the game runs, and the font its package links to: not libraries it loads
    case "$g" in fontconfig | fonts-dejavu-core) continue ;; esac
    hit=0
    for alt in ${g//|/ }; do
        grep -qx "$alt" <<< "$(printf '%s\n' "${used[@]}")" && hit=1
    done
    # The trace names a library for whoever loaded it first: the sound server's libraries, started
    # beside the window, sometimes load libX11 before SDL does. Loaded in the game's process is enough.
    if [ "$hit" = 0 ]; then
        game_trace=$(grep -l "file=$lib_dir/libcoreclr.so" "$work"/ld/trace.* | head -n 1)
        for alt in ${g//|/ }; do
            for so in $(dpkg -L "$alt" 2>/dev/null | grep '\.so\.[0-9]'); do
                grep -qF "file=${so##*/} [0];" "$game_trace" && hit=1
            done
        done
    fi
    [ "$hit" = 1 ] || fail "Depends names $g, but the game loads nothing of it"
done
echo "Depends matches what the game loads: ${used[*]}"

# ---- a real install -----------------------------------------------------------------------
[ "$apt" = 1 ] || exit 0
[ "$(id -u)" -eq 0 ] || fail "--apt needs root"
# Only what the package needs: the check leaves no recommended extras on the machine.
DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "$deb"
[ "$(env -i PATH=/usr/games:/usr/bin:/bin tilewind --version)" = "tilewind $version" ] || fail "tilewind on the PATH is not this version"
home="$work/player"
saves="$home/.local/share/tilewind"
mkdir -p "$home"
# As the menu does: the entry through GLib, from a session whose PATH lacks /usr/games. Once the game shows its first screen it is asked to
# end as a desktop session's logout would (SIGTERM, which the window library turns into a quit).
HOME_FOR_RUN="$home" PATH_FOR_RUN=/usr/bin:/bin run_bare bash -c '
    gio launch /usr/share/applications/org.tilewind.mahjong.desktop || exit 1
    for i in $(seq 61); do
        grep -qs "Home screen shown" "$1/tilewind.log" && break
        [ "$i" -lt 61 ] || exit 1
        sleep 0.5
    done
    pid=$(xprop -name "Tilewind Mahjong" _NET_WM_PID 2>/dev/null | sed -n "s/.* = //p")
    [ -n "$pid" ] || exit 1
    kill -TERM "$pid"
    while kill -0 "$pid" 2>/dev/null; do sleep 0.2; done' _ "$saves" || fail "the menu entry did not start the game"
HOME_FOR_RUN="$home" run_bare tilewind --goto home --exit-after 3
[ -f "$saves/prefs.json" ] || fail "the installed game kept no saves"
DEBIAN_FRONTEND=noninteractive apt-get remove -y -qq tilewind
[ ! -e /usr/games/tilewind ] && [ ! -e /usr/lib/tilewind ] && [ ! -e /usr/share/games/tilewind ] \
    || fail "removing the package left its files"
# Nothing is left for purge to take: the package keeps no configuration files.
[ -z "$(dpkg-query -W -f='${Status}' tilewind 2>/dev/null | grep config-files)" ] || fail "the removed package left configuration files"
[ -f "$saves/prefs.json" ] || fail "removing the package took the saves"
echo "apt install, the menu entry, tilewind on the PATH and apt remove (nothing left to purge): the saves stayed in $saves"
