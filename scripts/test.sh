#!/usr/bin/env bash
# Runs every test of the solution. On a fresh Debian or Ubuntu machine it first installs
# what the tests need: a virtual screen for the window tests, a font, the sound library.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
. scripts/common.sh

# libgl1-mesa-dri: the software OpenGL that draws the window on the virtual screen;
# strace: the save tests watch the order of a save's system calls.
ensure_packages xvfb xauth libgl1-mesa-dri fonts-dejavu-core libopenal1 strace
ensure_dotnet

exec dotnet test Tilewind.slnx -c Release
