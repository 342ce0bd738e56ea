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
