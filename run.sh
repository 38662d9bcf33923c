#!/usr/bin/env bash
# Starts Sideslip: installs what is missing, builds, runs. Extra arguments go to the game,
# e.g. ./run.sh --profile-dir /tmp/my-profile
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/install-deps.sh
exec dotnet run -c Release --project src/Sideslip -- "$@"
