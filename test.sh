#!/usr/bin/env bash
# The one test command: installs what the tests need, builds in Release and runs every test project.
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

dotnet build Tolva.slnx -c Release
dotnet test Tolva.slnx -c Release --no-build
