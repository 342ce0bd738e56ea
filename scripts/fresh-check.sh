#!/usr/bin/env bash
# Tries the README's promise on a fresh machine: for each release asked for (Debian 12
# "bookworm" and Debian 13 "trixie" by default) builds a minimal root with debootstrap, adds only the .NET SDK (this machine's, copied in) and this machine's certificate
# trust, clones the project into it and runs the README's two commands there, timing each:
#   scripts/play.sh --exit-after 5     (on a virtual screen, as without a display)
#   scripts/test.sh
# It needs root and the package registry; it is not part of the test run.
# Usage: scripts/fresh-check.sh [--release bookworm|trixie]... [--keep] [FOLDER]
#   FOLDER: where the roots are made (one folder per release); a new temporary folder by
#   default, removed at the end unless --keep.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
. "$root/scripts/common.sh"

keep=0 releases=()
while [ $# -gt 0 ]; do
    case "$1" in
        --keep) keep=1; shift ;;
        --release)
            case "${2:-}" in bookworm|trixie) releases+=("$2") ;;
                *) echo "fresh-check.sh: --release takes bookworm or trixie" >&2; exit 2 ;; esac
            shift 2 ;;
        --release=*) set -- --release "${1#--release=}" "${@:2}" ;;
        -*) echo "usage: scripts/fresh-check.sh [--release bookworm|trixie]... [--keep] [FOLDER]" >&2; exit 2 ;;
        *) break ;;
    esac
done
[ ${#releases[@]} -gt 0 ] || releases=(bookworm trixie)
[ "$(id -u)" -eq 0 ] || { echo "fresh-check.sh needs root (debootstrap and chroot)" >&2; exit 1; }
ensure_packages debootstrap
command -v dotnet >/dev/null 2>&1 || { echo "no .NET SDK on this machine to copy in" >&2; exit 1; }
sdk="$(dirname "$(readlink -f "$(command -v dotnet)")")"

work="${1:-$(mktemp -d)}"
mkdir -p "$work"
mounts=()
cleanup() {
    local m
    for ((i = ${#mounts[@]} - 1; i >= 0; i--)); do umount -l "${mounts[i]}" 2>/dev/null || true; done
    # Never remove a folder something is still mounted under.
    if [ "$keep" -eq 0 ] && ! grep -qF " $work/" /proc/mounts; then rm -rf "$work"; fi
}
trap cleanup EXIT

# timed NAME COMMAND...: runs it, printing how long it took, and stops the check when it fails.
timed() {
    local name="$1" start rc=0
    shift
    start=$(date +%s)
    echo "== $name"
    "$@" || rc=$?
    echo "== $name: $(( $(date +%s) - start )) s, exit code $rc"
    [ "$rc" -eq 0 ] || { echo "fresh-check: $name failed" >&2; exit "$rc"; }
}

# The mirror this machine's own package sources name, or debootstrap's default.
mirror=$(sed -n 's/^URIs: *\(http[^ ]*debian\)\/*$/\1/p' /etc/apt/sources.list.d/*.sources 2>/dev/null | head -1 || true)
[ -n "$mirror" ] || mirror=$(awk '$1 == "deb" && $2 ~ /debian\/?$/ {print $2; exit}' /etc/apt/sources.list 2>/dev/null || true)
branch=$(git -C "$root" rev-parse --abbrev-ref HEAD)

# check RELEASE: the README's two commands in a fresh minimal root of that release.
check() {
    local release="$1" target="$work/$1" said m
    timed "$release: debootstrap" debootstrap --variant=minbase "$release" "$target" ${mirror:+"$mirror"}

    # The SDK and the certificate trust, and nothing else. The trust goes where the system's own
    # certificate package keeps local additions, so it stays when a script installs that package.
    cp -a "$sdk" "$target/usr/share/dotnet"
    ln -sfn /usr/share/dotnet/dotnet "$target/usr/bin/dotnet"
    mkdir -p "$target/usr/local/share/ca-certificates" "$target/etc/ssl/certs"
    cp /etc/ssl/certs/ca-certificates.crt "$target/usr/local/share/ca-certificates/host-trust.crt"
    cp /etc/ssl/certs/ca-certificates.crt "$target/etc/ssl/certs/ca-certificates.crt"
    cp /etc/resolv.conf "$target/etc/resolv.conf"

    git clone -q --branch "$branch" "$root" "$target/root/tilewind"
    echo "Cloned $(git -C "$target/root/tilewind" log -1 --format='%h %s')"

    for m in proc sys dev dev/pts; do
        mount --bind "/$m" "$target/$m"
        mounts+=("$target/$m")
    done

    in_root() {
        chroot "$target" /usr/bin/env -i HOME=/root LANG=C.UTF-8 TERM=dumb \
            PATH=/usr/local/sbin:/usr/local/bin:/usr/sbin:/usr/bin:/sbin:/bin \
            bash -c "cd /root/tilewind && $1"
    }
    # The bare root lacks what .NET loads: the check the scripts make first must name it.
    echo "== $release: the .NET check before any set-up"
    if said=$(in_root ". scripts/common.sh && _dotnet_starts" 2>&1); then
        echo "fresh-check: .NET started in the bare $release root, so the check of what it lacks was not tried"
    else
        printf '%s\n' "$said" | head -1
        grep -qiE "ICU|OpenSSL" <<<"$said" || { echo "fresh-check: the check did not name the missing library" >&2; exit 1; }
    fi
    timed "$release: scripts/play.sh --exit-after 5" in_root "scripts/play.sh --data-dir /root/data --exit-after 5"
    grep -q "Exiting after" "$target/root/data/tilewind.log" || { echo "fresh-check: the game did not run to its timed exit on $release" >&2; exit 1; }
    timed "$release: scripts/test.sh" in_root "scripts/test.sh"
    echo "fresh-check: both commands passed on a minimal $release"
}

for release in "${releases[@]}"; do check "$release"; done
