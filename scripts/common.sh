# Shared by play.sh and test.sh (sourced, not run): puts in what a fresh Debian or Ubuntu
# machine lacks, and finds the .NET SDK.

export DOTNET_NOLOGO=1
export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

_apt_updated=0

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

    local as_root=()
    if [ "$(id -u)" -ne 0 ]; then
        if command -v sudo >/dev/null 2>&1 && { sudo -n true 2>/dev/null || [ -t 0 ]; }; then
            as_root=(sudo)
        else
            echo "note: cannot install ${missing[*]} (not root, no sudo); carrying on without" >&2
            return 0
        fi
    fi

    echo "Installing ${missing[*]} ..."
    if [ "$_apt_updated" -eq 0 ]; then
        "${as_root[@]}" apt-get update -qq || echo "note: apt-get update failed" >&2
        _apt_updated=1
    fi
    "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive \
        apt-get install -y -qq --no-install-recommends "${missing[@]}" \
        || echo "note: could not install ${missing[*]}; carrying on without" >&2
}

# ensure_dotnet stops the run with directions when no .NET 10 SDK is found.
ensure_dotnet() {
    if ! command -v dotnet >/dev/null 2>&1 && [ -x "$HOME/.dotnet/dotnet" ]; then
        export DOTNET_ROOT="$HOME/.dotnet"
        export PATH="$DOTNET_ROOT:$PATH"
    fi
    if command -v dotnet >/dev/null 2>&1 && dotnet --list-sdks 2>/dev/null | grep -q '^10\.'; then
        return 0
    fi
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
    local inputs=("$root/src" "$root/assets" "$root"/Directory.*.props "$root/global.json")
    if [ -x "$game" ] && [ -e "$stamp" ] && [ -z "$(find "${inputs[@]}" -newer "$stamp" \
            -not -path '*/bin/*' -not -path '*/obj/*' -print -quit 2>/dev/null)" ]; then
        return 0
    fi
    echo "Building the game ..."
    rm -rf "$out"
    if [ -n "$rid" ] && log=$(dotnet publish "$root/src/Desktop/Desktop.csproj" -c Release -r "$rid" \
            --self-contained false -p:PublishReadyToRun=true -v quiet -o "$out" 2>&1); then
        :
    elif log=$(dotnet build "$root/src/Desktop/Desktop.csproj" -c Release -v quiet -o "$out" 2>&1); then
        [ -n "$rid" ] && echo "note: the ahead-of-time build failed; using a plain build" >&2
    else
        printf '%s\n' "$log" >&2
        exit 1
    fi
    touch "$stamp"
}
