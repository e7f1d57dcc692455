#!/usr/bin/env bash
# Builds the player archives: self-contained, ReadyToRun-compiled, each with the native raylib its system needs,
# a launcher, a desktop entry and a 256 px icon drawn by the game itself.
#
#   ./scripts/package.sh            linux-x64 and win-x64, and osx-arm64 when it builds here
#   ./scripts/package.sh --check    the same, then unpacks the Linux archive into an empty folder and starts it
#                                   under Xvfb with no .NET on PATH (slow: about a minute)
#   OUT=DIR ./scripts/package.sh    write the archives to DIR (default artifacts/package)
#
# Archives: RageRunner-<rid>.tar.gz (linux, macOS: keeps the launchers executable) and RageRunner-win-x64.zip.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

check=0
for a in "$@"; do
  case "$a" in
    --check) check=1 ;;
    -h|--help) sed -n '2,10p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "package.sh: unknown option '$a' (try --help)" >&2; exit 2 ;;
  esac
done

command -v dotnet >/dev/null 2>&1 || { echo "package.sh: the .NET 10 SDK is needed to build the archives." >&2; exit 1; }
out=${OUT:-artifacts/package}
mkdir -p "$out"
out=$(cd "$out" && pwd -P)
stage=$(mktemp -d "${TMPDIR:-/tmp}/rr-package.XXXXXX")
xvfb_pid=""
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$stage"; }
trap cleanup EXIT
project=src/RageRunner.Desktop/RageRunner.Desktop.csproj
version=$(git describe --tags --always --dirty 2>/dev/null || echo dev)

# Runs a command with a display: the real one, else a private Xvfb.
with_display() {
  if [ -n "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ]; then "$@"; return; fi
  command -v xvfb-run >/dev/null 2>&1 || { echo "package.sh: no display and no xvfb-run: cannot draw the icon (install xvfb)." >&2; return 1; }
  xvfb-run -a -s "-screen 0 1280x1024x24" "$@"
}

echo "Drawing the icon ..."
dotnet build "$project" -c Release -nologo -v quiet -clp:ErrorsOnly >/dev/null
icon="$stage/rage-runner.png"
with_display dotnet src/RageRunner.Desktop/bin/Release/net10.0/RageRunner.dll --data-dir "$stage/icon-data" --icon "$icon" >"$stage/icon.log" 2>&1 \
  || { cat "$stage/icon.log" >&2; echo "package.sh: the icon could not be drawn." >&2; exit 1; }
[ -s "$icon" ] || { echo "package.sh: the icon was not written." >&2; exit 1; }

native_of() {
  case "$1" in
    linux-*) echo libraylib.so ;;
    win-*) echo raylib.dll ;;
    osx-*) echo libraylib.dylib ;;
  esac
}

built=()
for rid in linux-x64 win-x64 osx-arm64; do
  name="RageRunner-$rid"
  dir="$stage/$name"
  echo "Publishing $rid ..."
  if ! dotnet publish "$project" -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true \
      -p:DebugType=none -p:DebugSymbols=false -o "$dir" -nologo -v quiet -clp:ErrorsOnly >"$stage/$rid.log" 2>&1; then
    if [ "$rid" = osx-arm64 ]; then
      echo "  osx-arm64 does not build here; skipped ($(grep -m1 -i error "$stage/$rid.log" || echo 'see the publish log'))."
      continue
    fi
    cat "$stage/$rid.log" >&2
    echo "package.sh: publishing $rid failed." >&2
    exit 1
  fi
  native=$(native_of "$rid")
  [ -f "$dir/$native" ] || { echo "package.sh: $rid has no $native (Raylib-cs runtimes/$rid/native)." >&2; exit 1; }
  cp "$icon" "$dir/rage-runner.png"
  echo "$version" > "$dir/VERSION"
  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  case "$rid" in
    linux-*)
      cp packaging/rage-runner packaging/rage-runner.desktop "$dir/"
      chmod +x "$dir/rage-runner" "$dir/RageRunner"
      tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
      built+=("$out/$name.tar.gz") ;;
    osx-*)
      cp packaging/rage-runner "$dir/rage-runner.command"
      chmod +x "$dir/rage-runner.command" "$dir/RageRunner"
      tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
      built+=("$out/$name.tar.gz") ;;
    win-*)
      (cd "$stage" && zip -qr "$out/$name.zip" "$name")
      built+=("$out/$name.zip") ;;
  esac
done

(cd "$out" && sha256sum "${built[@]##*/}" > SHA256SUMS)
echo "Archives in $out:"
for f in "${built[@]}"; do echo "  ${f##*/}  $(du -h "$f" | cut -f1)"; done

[ "$check" = 1 ] || exit 0

# ---- the check: the Linux archive on a clean folder, without the SDK ----
echo "Checking the Linux archive on a clean folder ..."
command -v Xvfb >/dev/null 2>&1 || { echo "package.sh --check needs Xvfb." >&2; exit 1; }
clean="$stage/clean"
mkdir -p "$clean/home"
tar -C "$clean" -xzf "$out/RageRunner-linux-x64.tar.gz"
for n in $(seq 90 140); do [ -e "/tmp/.X$n-lock" ] || { disp=":$n"; break; }; done
Xvfb "$disp" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb_pid=$!
sleep 1
# an empty PATH and environment: no dotnet to find, no DOTNET_ROOT, a home of its own
env -i HOME="$clean/home" PATH=/nonexistent DISPLAY="$disp" \
  "$clean/RageRunner-linux-x64/rage-runner" --data-dir "$clean/data" --frames 180 --screenshot "$clean/shot.png" \
  >"$clean/run.log" 2>&1 &
game=$!
# while it runs, nothing of the machine's own .NET may be loaded
shared=0
while kill -0 "$game" 2>/dev/null; do
  if grep -q "/usr/share/dotnet\|/usr/lib/dotnet" "/proc/$game/maps" 2>/dev/null; then shared=1; fi
  sleep 0.5
done
rc=0; wait "$game" || rc=$?
fail() { cat "$clean/run.log" >&2; [ -f "$clean/data/log.txt" ] && tail -20 "$clean/data/log.txt" >&2; echo "package.sh --check: $1" >&2; exit 1; }
[ "$rc" = 0 ] || fail "the game exited with $rc."
[ "$shared" = 0 ] || fail "the game loaded the machine's .NET instead of its own."
[ -s "$clean/shot.png" ] || fail "no frame was saved."
cp "$clean/shot.png" "$out/check-linux-x64.png"
grep -q "frames in" "$clean/data/log.txt" || fail "the game did not run its frames."
echo "Check passed: the unpacked Linux archive ran 180 frames with no .NET on PATH ($(grep -o '[0-9.]* ms per frame' "$clean/data/log.txt")); its last frame is $out/check-linux-x64.png."
