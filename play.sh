#!/usr/bin/env bash
# Builds Rage Runner when its sources changed since the last build, then starts it. Stdout stays the game's own
# (its --help); build notes and errors go to stderr.
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
command -v dotnet >/dev/null 2>&1 || { echo "The .NET 10 SDK is required (https://dotnet.microsoft.com/download)." >&2; exit 1; }
./scripts/ensure-deps.sh >&2 || true

out=src/RageRunner.Desktop/bin/Release/net10.0
dll=$out/RageRunner.dll
stamp=$out/.play-built
# anything the build reads: code, project files, the level files it copies
changed() {
  [ -f "$dll" ] && [ -f "$stamp" ] || return 0
  [ -n "$(find src content Directory.Build.props \( -name bin -o -name obj \) -prune -o -type f -newer "$stamp" -print -quit 2>/dev/null)" ]
}
if changed; then
  echo "Building Rage Runner ..." >&2
  # stamped with the time the build started, so an edit made during it is built next time
  touch "$stamp.new" 2>/dev/null || { mkdir -p "$out" && touch "$stamp.new"; }
  if ! log=$(dotnet build src/RageRunner.Desktop/RageRunner.Desktop.csproj -c Release -nologo -v quiet -clp:ErrorsOnly 2>&1); then
    echo "$log" >&2
    echo "The build failed." >&2
    exit 1
  fi
  mv -f "$stamp.new" "$stamp"
fi
exec dotnet "$dll" "$@"
