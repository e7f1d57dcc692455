#!/usr/bin/env bash
# Takes the English screenshots 40-45 (main screen, a run, the fail panel, the upgrade panel's Boss page, a tutorial
# step, the settings panel with its language row) from the Release build under Xvfb, each on a fresh data folder, with --lang en:
#   docs/screenshots/capture/english.sh [OUT_DIR]   (default docs/screenshots)
set -euo pipefail
cd "$(dirname "$0")/../../.."
out=$(realpath "${1:-docs/screenshots}")
dll=src/RageRunner.Desktop/bin/Release/net10.0/RageRunner.dll
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
run() { # DATA SCRIPT FRAMES [flags...]
  local data=$1 script=$2 frames=$3; shift 3
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --data-dir "$data" --fixed-dt 0.016666 --size 540x960 \
    --lang en --frames "$frames" --script "$script" "$@" >/dev/null 2>&1
}

# the main screen between runs, and the upgrade panel's Boss page (its tab tapped)
mkdir -p "$tmp/main"
printf '%s\n' "150 shot $out/40-en-main.png" "160 down 338 1336" "164 up" "200 shot $out/43-en-upgrade.png" > "$tmp/main.txt"
run "$tmp/main" "$tmp/main.txt" 210 --level 2

# the settings panel from the gear
mkdir -p "$tmp/settings"
printf '%s\n' "150 down 975 125" "154 up" "200 shot $out/45-en-settings.png" > "$tmp/settings.txt"
run "$tmp/settings" "$tmp/settings.txt" 210 --level 2

# a run on level 2 with its HUD
mkdir -p "$tmp/run"
printf '%s\n' "120 down 540 1200" "130 glide 700 1200 10" "150 glide 540 1200 10" "190 up" "330 shot $out/41-en-run.png" > "$tmp/run.txt"
run "$tmp/run" "$tmp/run.txt" 340 --level 2

# the fail panel: a heavy runner on the short glass course
mkdir -p "$tmp/fail"
printf '%s\n' "5 shot $tmp/fail/first.png" > "$tmp/first.txt"
run "$tmp/fail" "$tmp/first.txt" 10
python3 docs/screenshots/capture/set-prefs.py "$tmp/fail/prefs.json" SprintLevel=2 PassNum=2
printf '%s\n' "220 down 540 1200" "230 glide 700 1200 10" "250 glide 540 1200 10" "270 up" "700 shot $out/42-en-fail.png" > "$tmp/fail.txt"
run "$tmp/fail" "$tmp/fail.txt" 710 --levels docs/screenshots/beats --level 2

# the tutorial's start step on a first start (its two upgrade taps done)
mkdir -p "$tmp/guide"
printf '%s\n' "200 down 410 1640" "204 up" "260 down 670 1640" "264 up" "330 shot $out/44-en-tutorial.png" > "$tmp/guide.txt"
run "$tmp/guide" "$tmp/guide.txt" 340
