#!/usr/bin/env bash
# Builds and starts Rage Runner.
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
command -v dotnet >/dev/null 2>&1 || { echo "The .NET 10 SDK is required (https://dotnet.microsoft.com/download)."; exit 1; }
./scripts/ensure-deps.sh || true
dotnet build src/RageRunner.Desktop/RageRunner.Desktop.csproj -c Release -nologo -v quiet -clp:ErrorsOnly
exec dotnet src/RageRunner.Desktop/bin/Release/net10.0/RageRunner.dll "$@"
