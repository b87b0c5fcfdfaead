#!/usr/bin/env bash
# Runs every test. Window tests start their own Xvfb when there is no DISPLAY (install the xvfb package).
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet test Velkan.sln -c Release --nologo "$@"
