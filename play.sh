#!/usr/bin/env bash
# Builds Rage Runner when its sources changed since the last build, then starts it. Stdout stays the game's own
# (its --help); build notes and errors go to stderr.
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
command -v dotnet >/dev/null 2>&1 || { echo "The .NET 10 SDK is required (https://dotnet.microsoft.com/download)." >&2; exit 1; }
./scripts/ensure-deps.sh >&2 || true

out=src/RageRunner.Desktop/bin/Release/net10.0
# The game as play.sh runs it: compiled ahead of time (ReadyToRun) for this machine, which roughly halves what the
# start spends in the JIT. Where that cannot be made (no ReadyToRun compiler for this system), the plain build runs.
app=src/RageRunner.Desktop/bin/Release/play
stamp=$out/.play-built
rid() {
  local os arch
  case "$(uname -s)" in Linux) os=linux ;; Darwin) os=osx ;; *) return 1 ;; esac
  case "$(uname -m)" in x86_64|amd64) arch=x64 ;; aarch64|arm64) arch=arm64 ;; *) return 1 ;; esac
  echo "$os-$arch"
}
# which of the two the last build made
built=$out/.play-dll
dll=$(cat "$built" 2>/dev/null || true)
# anything the build reads: code, project files, the level files it copies
changed() {
  [ -n "$dll" ] && [ -f "$dll" ] && [ -f "$stamp" ] || return 0
  [ -n "$(find src content Directory.Build.props Directory.Packages.props \( -name bin -o -name obj \) -prune -o -type f -newer "$stamp" -print -quit 2>/dev/null)" ]
}
if changed; then
  echo "Building Rage Runner ..." >&2
  # stamped with the time the build started, so an edit made during it is built next time
  touch "$stamp.new" 2>/dev/null || { mkdir -p "$out" && touch "$stamp.new"; }
  project=src/RageRunner.Desktop/RageRunner.Desktop.csproj
  if ! log=$(dotnet build "$project" -c Release -nologo -v quiet -clp:ErrorsOnly 2>&1); then
    echo "$log" >&2
    echo "The build failed." >&2
    exit 1
  fi
  dll=$out/RageRunner.dll
  if r=$(rid) && alog=$(dotnet publish "$project" -c Release -r "$r" --self-contained false -p:PublishReadyToRun=true \
      -o "$app" -nologo -v quiet -clp:ErrorsOnly 2>&1); then
    dll=$app/RageRunner.dll
  else
    rm -rf "$app"
    echo "play.sh: no ahead-of-time build here${r:+ ($r)}; the plain build runs (slower to start)." >&2
    [ -n "${alog:-}" ] && echo "$alog" | grep -m3 -i error >&2
  fi
  echo "$dll" > "$built"
  mv -f "$stamp.new" "$stamp"
fi
exec dotnet "$dll" "$@"
