#!/usr/bin/env bash
# Runs every test of the solution (arguments go on to dotnet test, e.g. --filter). On a fresh Debian or Ubuntu machine it first installs
# what the tests need: a virtual screen and a window manager for the window tests, a font,
# and the libraries the game and the tests load.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
. scripts/common.sh

# libgl1-mesa-dri: the software OpenGL that draws the window on the virtual screen.
# openbox, wmctrl, x11-utils: a real window manager for the window tests, and the tools that
# ask it to maximise a window and read back the window's state.
# strace: the save tests watch the order of a save's system calls.
# libglib2.0-bin, groff-base: the installer test loads the desktop entry with gio; the manual page is checked with groff.
# gettext: the catalogue tests check their fixtures with msgfmt.
ensure_packages xvfb xauth libgl1-mesa-dri fonts-dejavu-core openbox wmctrl x11-utils strace libglib2.0-bin groff-base gettext
ensure_dotnet
# The window tests drive the mouse and keyboard through the X test extension.
ensure_libraries "${window_libraries[@]}" libXtst.so.6

dotnet build Tilewind.slnx -c Release -v quiet -nologo
game="$PWD/tests/Desktop.Tests/bin/Release/$(sed -n 's:.*<TargetFramework>\(.*\)</TargetFramework>.*:\1:p' Directory.Build.props)/tilewind"
mapfile -t natives < <(game_natives)
ensure_linked "${natives[@]}"

# The window tests write here the virtual screens, window managers and games they start; whatever
# is left when the run ends (a test host that crashed or was ended as hung) is ended here.
screens=$(mktemp)
export TILEWIND_TEST_PROCESSES="$screens"
# A process is ended only while its number still names it: the same name and start time.
end_screens() {
    local pid name started
    while read -r pid name started; do
        [ -n "$pid" ] && [ "$(cat "/proc/$pid/comm" 2>/dev/null)" = "$name" ] \
            && [ "$(sed 's/.*) //' "/proc/$pid/stat" 2>/dev/null | cut -d' ' -f20)" = "$started" ] && kill "$pid" 2>/dev/null
    done < "$screens"
    rm -f "$screens"
}
trap end_screens EXIT

# A test that hangs ends the run with a failure naming it, rather than stalling it: the test host
# is ended after five minutes without the test finishing (no dump: the test's own output says more).
# Nothing the tests start may wait on a standard input: a CI run has none.
dotnet test Tilewind.slnx -c Release --no-build --blame-hang-timeout 5m --blame-hang-dump-type none "$@" < /dev/null
