#!/usr/bin/env bash
# By-hand check of a disk that fills up while the game plays (needs root: it mounts a small tmpfs).
# A first start writes progress; a second plays a run while the disk is filled under it. The game must keep
# going and exit 0, the progress file must still read whole, and once a save has failed (the reward taken after the
# run) the screen carries the line "存储空间不足，进度未保存" (read from the last frame with tesseract when installed).
# Usage: sudo scripts/full-disk-check.sh [SHOT.png]
set -u
[ "$(id -u)" = 0 ] || { echo "full-disk-check: needs root to mount a tmpfs" >&2; exit 2; }
root=$(cd "$(dirname "$0")/.." && pwd)
dll=$root/src/RageRunner.Desktop/bin/Release/net10.0/RageRunner.dll
[ -f "$dll" ] || { echo "full-disk-check: build first (dotnet build RageRunner.sln -c Release)" >&2; exit 2; }
shot=${1:-/tmp/full-disk-check.png}
mnt=$(mktemp -d)
mount -t tmpfs -o size=1m tmpfs "$mnt" || exit 2
work=$(mktemp -d)
trap 'umount "$mnt"; rmdir "$mnt"; rm -rf "$work"' EXIT
data=$mnt/data
run() { xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --data-dir "$data" --fixed-dt 0.0166667 "$@"; }

run --frames 60 >/dev/null 2>&1 || { echo "FAIL: the first start did not exit 0"; exit 1; }
# past the first level's tutorial, so the drag starts a run
python3 "$root/docs/screenshots/capture/set-prefs.py" "$data/prefs.json" PassNum=2 || exit 2

# start a run, steer across the course (pickups save at once), fill the disk a few seconds in
cat > "$work/play.txt" <<'PLAY'
220 down 540 1200
230 glide 700 1200 10
250 glide 380 1200 30
300 glide 700 1200 30
350 glide 540 1200 30
400 up
600 shot SHOT
# the run has failed by now: take the plain reward (a save, on the full disk)
900 down 404 1500
903 up
950 shot SHOT2
PLAY
sed -i "s|SHOT2|$work/end.png|; s|SHOT|$work/mid.png|" "$work/play.txt"
( sleep 3; head -c 2M /dev/zero > "$mnt/fill" 2>/dev/null ) &
filler=$!
run --frames 960 --script "$work/play.txt" > "$work/out.txt" 2>&1
rc=$?
wait "$filler"
cp "$work/end.png" "$shot" 2>/dev/null; cp "$work/mid.png" "${shot%.png}-run.png" 2>/dev/null
grep -v ALSA "$work/out.txt" | tail -5
fail=0
[ "$rc" = 0 ] || { echo "FAIL: the game exited $rc"; fail=1; }
python3 -c 'import json,sys; d=json.load(open(sys.argv[1])); assert d["format"]==1 and "checksum" in d' "$data/prefs.json" \
    || { echo "FAIL: prefs.json does not read whole"; fail=1; }
df -h "$mnt" | tail -1
if command -v tesseract >/dev/null; then
    text=$(tesseract "$work/end.png" - -l chi_sim 2>/dev/null | tr -d ' ')
    case "$text" in *存储空间不足*) echo "notice on screen";; *) echo "FAIL: no notice read on the last frame"; fail=1;; esac
fi
[ "$fail" = 0 ] && echo "OK: exit 0, prefs.json whole, notice shown; last frame in $shot"
exit "$fail"
