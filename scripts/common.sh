# Shared by play.sh and test.sh (sourced, not run): puts in what a fresh Debian or Ubuntu
# machine lacks, and finds the .NET SDK.

export DOTNET_NOLOGO=1
export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

_apt_updated=0

_as_root() {
    if [ "$(id -u)" -eq 0 ]; then "$@"
    elif command -v sudo >/dev/null 2>&1 && { sudo -n true 2>/dev/null || [ -t 0 ]; }; then sudo "$@"
    else return 1
    fi
}

# The package lists, read once a run: a fresh machine's are empty, and apt-cache needs them.
_apt_update() {
    [ "$_apt_updated" -eq 1 ] && return 0
    _apt_updated=1
    _as_root apt-get update -qq || echo "note: apt-get update failed" >&2
}

_installed() {
    dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q 'ok installed'
}

# ensure_packages PACKAGE... installs the missing ones when it can; it never fails the run,
# since a machine set up some other way may have what is needed all the same.
ensure_packages() {
    if ! command -v dpkg-query >/dev/null 2>&1 || ! command -v apt-get >/dev/null 2>&1; then
        echo "note: not a Debian-like system; make sure these are installed: $*" >&2
        return 0
    fi

    local missing=() p
    for p in "$@"; do
        _installed "$p" || missing+=("$p")
    done
    [ ${#missing[@]} -eq 0 ] && return 0

    if ! _as_root true 2>/dev/null; then
        echo "note: cannot install ${missing[*]} (not root, no sudo); carrying on without" >&2
        return 0
    fi
    echo "Installing ${missing[*]} ..."
    _apt_update
    _as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" \
        || echo "note: could not install ${missing[*]}; carrying on without" >&2
}

# What a program loads, as "SONAME" or "SONAME=APT-PATTERN": the soname may be a shell pattern
# (the version that the release ships), the apt pattern an extended regular expression over
# package names. Without a pattern the package is the soname spelt Debian's way
# (libXtst.so.6 -> libxtst6, libX11.so.6 -> libx11-6), with or without Ubuntu's t64 suffix.
# Release-dependent names are picked at run time from what apt-cache offers, the newest first.
#
# The .NET runtime's own list for Debian and Ubuntu (OpenSSL, ICU, zlib, the C++ runtime):
dotnet_libraries=('libssl.so.[0-9]*=^libssl[0-9.]+(t64)?$' 'libicuuc.so.[0-9]*=^libicu[0-9]+(t64)?$'
    'libz.so.1=^zlib1g$' 'libstdc++.so.6' 'libgcc_s.so.1=^libgcc-s1$')
# SDL, which the window library ships, opens its X11 video driver's libraries and OpenGL itself
# while the game runs, so ldd does not list them; they are the X11 names in its strings.
window_libraries=(libX11.so.6 libX11-xcb.so.1 libXext.so.6 libXcursor.so.1 libXi.so.6 libXfixes.so.3
    libXrandr.so.2 libXss.so.1 libGL.so.1 libEGL.so.1)

_has_library() {
    local name ldconfig
    ldconfig=$(command -v ldconfig || echo /sbin/ldconfig)
    while read -r name; do
        # shellcheck disable=SC2254
        case "$name" in $1) return 0 ;; esac
    done < <("$ldconfig" -p 2>/dev/null | awk 'NR > 1 {print $1}')
    return 1
}

# The package of this release that brings SONAME=PATTERN (see above), or nothing.
_package_for_library() {
    local soname="${1%%=*}" pattern= base
    [ "$soname" != "$1" ] && pattern="${1#*=}"
    if [ -z "$pattern" ]; then
        base=$(printf '%s' "${soname%%.so.*}" | tr '[:upper:]' '[:lower:]')
        case "$base" in *[0-9]) base="$base-" ;; esac
        base="$base${soname##*.so.}"
        pattern="^$(printf '%s' "$base" | sed 's/[+.]/\\&/g')(t64)?\$"
    fi
    { apt-cache search --names-only "$pattern" 2>/dev/null || true; } | awk '{print $1}' | { grep -E -- "$pattern" || true; } | sort -V | tail -1
}

# ensure_libraries ENTRY... installs the packages of the libraries (entries as above) that this
# machine lacks.
ensure_libraries() {
    command -v apt-cache >/dev/null 2>&1 || return 0
    local missing=() entry package
    for entry in "$@"; do
        _has_library "${entry%%=*}" || missing+=("$entry")
    done
    [ ${#missing[@]} -eq 0 ] && return 0
    _apt_update
    local packages=()
    for entry in "${missing[@]}"; do
        package=$(_package_for_library "$entry")
        if [ -n "$package" ]; then packages+=("$package")
        else echo "note: no package of this system was found for ${entry%%=*}" >&2
        fi
    done
    [ ${#packages[@]} -gt 0 ] && ensure_packages "${packages[@]}"
    return 0
}

# ensure_linked FILE... installs what ldd finds missing for these programs or libraries.
ensure_linked() {
    local lacking
    lacking=$({ ldd "$@" 2>/dev/null || true; } | awk '/=> not found/ {print $1}' | sort -u)
    # shellcheck disable=SC2086
    [ -n "$lacking" ] && ensure_libraries $lacking
    return 0
}

# ensure_dotnet stops the run with directions when no .NET 10 SDK is found, or when it cannot
# start: it runs a small command of the SDK's own, which loads ICU and OpenSSL as a build does.
ensure_dotnet() {
    if ! command -v dotnet >/dev/null 2>&1 && [ -x "$HOME/.dotnet/dotnet" ]; then
        export DOTNET_ROOT="$HOME/.dotnet"
        export PATH="$DOTNET_ROOT:$PATH"
    fi
    if ! command -v dotnet >/dev/null 2>&1 || ! dotnet --list-sdks 2>/dev/null | grep -q '^10\.'; then
        cat >&2 <<'MSG'
The .NET 10 SDK is needed and was not found.
Get it from your package manager where it is offered:
    sudo apt-get install dotnet-sdk-10.0
or with Microsoft's install script (no root needed):
    curl -sSL https://dot.net/v1/dotnet-install.sh | bash -s -- --channel 10.0
    export PATH="$HOME/.dotnet:$PATH"
Then run this script again.
MSG
        exit 1
    fi
    ensure_libraries "${dotnet_libraries[@]}"
    ensure_packages ca-certificates
    local runtime
    runtime=$(dotnet --list-runtimes 2>/dev/null | sed -n 's/^Microsoft\.NETCore\.App \(10\.[^ ]*\) \[\(.*\)\]$/\2\/\1/p' | tail -1)
    # The runtime's own libraries; its optional tracing provider is left out.
    [ -n "$runtime" ] && ensure_linked "$runtime"/libcoreclr.so "$runtime"/libclrjit.so "$runtime"/libSystem.*.so
    _dotnet_starts && return 0
    exit 1
}

# True when the runtime starts and reaches its crypto; otherwise says what it lacks.
_dotnet_starts() {
    local out rc=0 tmp
    tmp=$(mktemp -d)
    # It looks for a developer certificate: it starts the runtime, loads ICU and OpenSSL, and
    # finds none (exit code 6), changing nothing.
    out=$(cd "$tmp" && HOME="$tmp" DOTNET_CLI_HOME="$tmp" dotnet dev-certs https --check 2>&1) || rc=$?
    rm -rf "$tmp"
    if [ "$rc" -lt 128 ] && ! grep -qiE 'libssl|ICU|unhandled exception|DllNotFound' <<<"$out"; then
        return 0
    fi
    local why="it stopped with exit code $rc"
    if grep -qi 'libssl' <<<"$out"; then why="OpenSSL (libssl) is missing; install libssl3 or your release's libssl package"
    elif grep -qi 'ICU' <<<"$out"; then why="ICU is missing; install your release's libicu package (apt-cache search '^libicu[0-9]+$')"
    fi
    printf 'The .NET runtime cannot start: %s.\n%s\n' "$why" "$(head -5 <<<"$out")" >&2
    return 1
}

# The runtime identifier of this machine for an ahead-of-time compiled build, or nothing.
host_rid() {
    local os arch
    case "$(uname -s)" in
        Linux) os=linux ;;
        Darwin) os=osx ;;
        *) return 0 ;;
    esac
    case "$(uname -m)" in
        x86_64|amd64) arch=x64 ;;
        aarch64|arm64) arch=arm64 ;;
        *) return 0 ;;
    esac
    echo "$os-$arch"
}

# build_game ROOT sets $game to the game's executable, building it first when anything under
# src, assets or the build settings is newer than the last build. The start-up code is compiled
# ahead of time (ReadyToRun), which brings the first frame much sooner; on a machine without a
# known runtime identifier, or when that build fails, a plain build is used.
build_game() {
    local root="$1" tfm rid stamp out log
    tfm=$(sed -n 's:.*<TargetFramework>\(.*\)</TargetFramework>.*:\1:p' "$root/Directory.Build.props")
    rid=$(host_rid)
    stamp="$root/src/Desktop/obj/play-build.stamp"
    out="$root/src/Desktop/bin/Release/$tfm/play"
    game="$out/tilewind"
    # Start the program itself, not `dotnet run`: that spends seconds checking first, and so
    # does a build with nothing to do, hence the look for anything newer than the last build.
    local inputs=("$root/src" "$root/assets" "$root/po" "$root"/Directory.*.props "$root/global.json")
    # The build folders are passed over whole: a build of the tests touches the obj folders themselves.
    if [ -x "$game" ] && [ -e "$stamp" ] && [ -z "$(find "${inputs[@]}" \( -name bin -o -name obj \) -prune \
            -o -newer "$stamp" -print -quit 2>/dev/null)" ]; then
        return 0
    fi
    echo "Building the game ..."
    rm -rf "$out"
    # The ahead-of-time images are kept between publishes and are not always remade when the code
    # under them changed (or were last made trimmed, for a release); a stale one aborts the game at start.
    [ -n "$rid" ] && rm -rf "$root/src/Desktop/obj/Release/$tfm/$rid/R2R" "$root/src/Desktop/obj/Release/$tfm/$rid/linked"
    if [ -n "$rid" ] && log=$(dotnet publish "$root/src/Desktop/Desktop.csproj" -c Release -r "$rid" \
            --self-contained false -p:PublishReadyToRun=true -v quiet -o "$out" 2>&1); then
        if ! "$game" --version >/dev/null 2>&1; then
            echo "note: the ahead-of-time build does not start; using a plain build" >&2
            rm -rf "$out"
            log=$(dotnet build "$root/src/Desktop/Desktop.csproj" -c Release -v quiet -o "$out" 2>&1) \
                || { printf '%s\n' "$log" >&2; exit 1; }
        fi
    elif log=$(dotnet build "$root/src/Desktop/Desktop.csproj" -c Release -v quiet -o "$out" 2>&1); then
        [ -n "$rid" ] && echo "note: the ahead-of-time build failed; using a plain build" >&2
    else
        printf '%s\n' "$log" >&2
        exit 1
    fi
    touch "$stamp"
}

# The native libraries beside the built program $game (its own folder, or its runtimes folder
# for this machine), one a line.
game_natives() {
    local dir rid
    dir=$(dirname "$game")
    rid=$(host_rid)
    find "$dir" -maxdepth 1 -name '*.so*' -type f
    [ -n "$rid" ] && [ -d "$dir/runtimes/$rid/native" ] && find "$dir/runtimes/$rid/native" -name '*.so*' -type f
    return 0
}
