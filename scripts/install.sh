#!/usr/bin/env bash
# Installs Tilewind Mahjong for the current user, in the XDG folders (no root needed):
#   install.sh --user          the program, a launcher entry, the icon and the app metadata
#   install.sh --uninstall     removes what --user put in (saves stay; see below)
# Run from an unpacked release it installs that release; run from the source tree it builds
# the linux-x64 release first (scripts/package.sh).
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"

data_home="${XDG_DATA_HOME:-$HOME/.local/share}"
app_id=org.tilewind.mahjong
prefix="$data_home/$app_id"          # the program; the saves live in $data_home/tilewind
bin_dir="$HOME/.local/bin"
desktop_file="$data_home/applications/$app_id.desktop"
metainfo_file="$data_home/metainfo/$app_id.metainfo.xml"
icon_sizes=(16 24 32 48 64 128 256 512)

# entry_quote PATH: PATH as one argument of a desktop entry's Exec key. Inside the double quotes
# of the Exec rules " ` $ and \ take a backslash; the key's own string escapes then double every
# backslash; a literal % is written %%.
entry_quote() {
    local s="$1"
    s="${s//\\/\\\\}"
    s="${s//\"/\\\"}"
    s="${s//\`/\\\`}"
    s="${s//\$/\\\$}"
    s="${s//\\/\\\\}"
    s="${s//%/%%}"
    printf '"%s"' "$s"
}

# exec_key PROGRAM: the Exec line that starts PROGRAM. GLib checks that the first word names a
# program before turning %% back into %, so a path with a % in it is handed to env instead.
exec_key() {
    case "$1" in
        *%*) printf 'Exec=env %s' "$(entry_quote "$1")" ;;
        *) printf 'Exec=%s' "$(entry_quote "$1")" ;;
    esac
}

refresh_caches() {
    command -v update-desktop-database >/dev/null 2>&1 \
        && update-desktop-database -q "$data_home/applications" 2>/dev/null || true
    command -v gtk-update-icon-cache >/dev/null 2>&1 \
        && gtk-update-icon-cache -q -t "$data_home/icons/hicolor" 2>/dev/null || true
}

uninstall() {
    rm -rf "$prefix"
    [ -L "$bin_dir/tilewind" ] && rm -f "$bin_dir/tilewind"
    rm -f "$desktop_file" "$metainfo_file"
    for s in "${icon_sizes[@]}"; do rm -f "$data_home/icons/hicolor/${s}x${s}/apps/$app_id.png"; done
    refresh_caches
    echo "Removed Tilewind Mahjong. Saves and logs are kept in $data_home/tilewind; delete that folder to remove them too."
}

install_user() {
    local release="$here"
    if [ ! -x "$release/tilewind" ]; then
        # The source tree: make the release first.
        local root; root="$(cd "$here/.." && pwd)"
        "$root/scripts/package.sh"
        release=$(ls -d "$root"/dist/tilewind-*-linux-x64 | sort -V | tail -1)
    fi
    rm -rf "$prefix"
    mkdir -p "$prefix" "$bin_dir" "$(dirname "$desktop_file")" "$(dirname "$metainfo_file")"
    cp -r "$release"/. "$prefix"/
    ln -sfn "$prefix/tilewind" "$bin_dir/tilewind"

    # The entry names the program by its full path: ~/.local/bin is not on every PATH.
    local exec_line line
    exec_line=$(exec_key "$prefix/tilewind")
    while IFS= read -r line || [ -n "$line" ]; do
        case "$line" in
            Exec=*) printf '%s\n' "$exec_line" ;;
            *) printf '%s\n' "$line" ;;
        esac
    done < "$release/share/$app_id.desktop" > "$desktop_file"
    cp "$release/share/$app_id.metainfo.xml" "$metainfo_file"
    for s in "${icon_sizes[@]}"; do
        local icon="$release/share/icons/$app_id-$s.png"
        [ -f "$icon" ] || continue
        mkdir -p "$data_home/icons/hicolor/${s}x${s}/apps"
        cp "$icon" "$data_home/icons/hicolor/${s}x${s}/apps/$app_id.png"
    done
    refresh_caches
    echo "Installed Tilewind Mahjong into $prefix; start it from your desktop's menu or with: $bin_dir/tilewind"
}

case "${1:-}" in
    --user) install_user ;;
    --uninstall) uninstall ;;
    *) echo "usage: install.sh --user | --uninstall" >&2; exit 2 ;;
esac
