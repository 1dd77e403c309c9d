#!/usr/bin/env bash
# A data directory on a small filesystem: full before the start, and filling up in the middle of a run.
# usage: full_disk.sh APP_DLL WORK_DIR. Needs to mount a tmpfs (root); says so and skips where it cannot.
set -euo pipefail
app=$1
work=$2
mnt="$work/small-disk"
mkdir -p "$mnt"
if ! mount -t tmpfs -o size=4m tmpfs "$mnt" 2> "$work/mount.err"; then
  echo "full disk: SKIPPED, a small filesystem cannot be mounted here: $(head -n 1 "$work/mount.err")"
  exit 0
fi
trap 'umount "$mnt"' EXIT
fail() { echo "full disk: $1"; shift; for f in "$@"; do echo "--- $f"; tail -n 20 "$f"; done; exit 1; }
# Takes every block left; dd stops at "No space left on device".
fill() { dd if=/dev/zero of="$mnt/filler-$1" bs=4096 2> /dev/null || true; }
level_bar() {
  python3 - "$1" <<'PY'
import json, sys
p = json.loads(open(sys.argv[1]).read().strip().splitlines()[-1][len("summary "):])["persisted"]
money, level = p["0Money_LOCAL"] or 0, p["1StageIndex_LOCAL"] or 0
sys.exit(0 if money == 250 * level else f"money {money} is not 250 x level {level}")
PY
}

echo "-- full before the start: exit 1, one clear line, no write probe left behind"
fill start
set +e
dotnet "$app" --headless --frames 5 --data-dir "$mnt/full" > "$work/full-start.out" 2> "$work/full-start.err"
code=$?
set -e
[ "$code" = 1 ] || fail "a full disk at start should exit 1, got $code" "$work/full-start.err"
[ "$(wc -l < "$work/full-start.err")" = 1 ] && grep -q "^error: the data directory" "$work/full-start.err" || fail "expected one error line" "$work/full-start.err"
left=$(find "$mnt" -name '.write-probe-*' | wc -l)
[ "$left" = 0 ] || fail "$left write probe file(s) left behind"
cat "$work/full-start.err"
rm -f "$mnt"/filler-*
rm -rf "$mnt/full"

echo "-- filling up after the first clear: the run goes on to its summary, the log says once why it stopped"
dotnet "$app" --headless --autoplay win --rounds 10 --data-dir "$mnt/run" > "$work/full-run.out" 2> "$work/full-run.err" &
pid=$!
for _ in $(seq 600); do
  grep -q "step : LevelClearAfter" "$work/full-run.out" 2> /dev/null && break
  kill -0 "$pid" 2> /dev/null || break
  sleep 0.1
done
grep -q "step : LevelClearAfter" "$work/full-run.out" || fail "the first round was not cleared" "$work/full-run.out" "$work/full-run.err"
fill run
set +e
wait "$pid"
code=$?
set -e
[ "$code" = 0 ] || fail "the run on a full disk should exit 0, got $code" "$work/full-run.out" "$work/full-run.err"
tail -n 1 "$work/full-run.out" | grep -q '^summary {' || fail "no summary" "$work/full-run.out"
[ "$(grep -o '"result":"clear"' "$work/full-run.out" | wc -l)" = 10 ] || fail "not all ten rounds were played" "$work/full-run.out"
[ "$(wc -l < "$work/full-run.err")" = 1 ] && grep -q "^log: stopped writing to the log file '.*engine.log': No space left on device" "$work/full-run.err" ||
  fail "expected one line saying the log file stopped" "$work/full-run.err"
[ "$(grep -c "Preferences store .* failed to write" "$work/full-run.out")" = 1 ] || fail "expected one line for the failed writes" "$work/full-run.out"
level_bar "$work/full-run.out" || fail "the saved progress is split" "$work/full-run.out"
cat "$work/full-run.err"
grep "failed to write" "$work/full-run.out"
