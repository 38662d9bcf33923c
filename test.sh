#!/usr/bin/env bash
# Runs every test of the solution: installs what is missing, then runs the tests under a virtual
# display (the window tests open real windows). Extra arguments go to dotnet test.
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/install-deps.sh
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1
exec xvfb-run -a -s "-screen 0 1280x720x24" dotnet test Sideslip.slnx "$@"
