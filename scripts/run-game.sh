#!/usr/bin/env bash
# Sets up what is missing and starts the game; any arguments go to the game (see --help).
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/setup.sh
exec dotnet run -c Release --project src/Game.Desktop -- "$@"
