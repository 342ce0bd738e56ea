#!/usr/bin/env bash
# The full soak: every campaign level and every daily date played to the win through the real
# screens by the auto-play bot, headless, with the checks of a long run after each game; then the
# real game started on every hostile data folder of the table (pipes, devices, huge values, planted
# links, a second game). It takes minutes, so the test run of scripts/test.sh plays only a sample.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
. scripts/common.sh
ensure_packages xvfb xauth libgl1-mesa-dri fonts-dejavu-core libopenal1
ensure_dotnet

start=$(date +%s)
TILEWIND_SOAK=1 dotnet test tests/Game.Tests -c Release \
    --filter "FullyQualifiedName~Corvel.Game.Tests.Proof.SoakTests.Full" \
    --logger "console;verbosity=detailed" "$@"
TILEWIND_SOAK=1 dotnet test tests/Desktop.Tests -c Release \
    --filter "FullyQualifiedName~Corvel.Desktop.Tests.Proof.HostileDataFolderTests.Every" \
    --logger "console;verbosity=detailed" "$@"
echo "soak: $(( $(date +%s) - start )) s in all"
