#!/usr/bin/env bash
# Solves deals of every board in a layout file and says how many can be cleared and how fast:
#   scripts/solve.sh BOARDFILE [--random-deals N] [--seed S] [--budget-ms B] [--json]
# BOARDFILE holds boards one a line, as check-layouts reads them. Without --random-deals each
# board is dealt by the game's own dealer (100 deals, or --deals N).
# --searches K (default 4) runs that many searches at once for each deal.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
. "$root/scripts/common.sh"

ensure_dotnet
dotnet build "$root/tools/AssetForge" -c Release -v quiet -nologo >/dev/null || {
    dotnet build "$root/tools/AssetForge" -c Release -v quiet -nologo >&2
    exit 1
}
exec dotnet "$root/tools/AssetForge/bin/Release/net10.0/AssetForge.dll" solve "$@"
