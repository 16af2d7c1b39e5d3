#!/usr/bin/env bash
# Sends SIGTERM, SIGINT and SIGHUP to the running game, once each mid-game, and checks that each time it
# finishes its frame, says "progress saved" and exits 0, rather than being ended by the signal (exit
# 128+N). Run under a display (xvfb-run -a tools/signal-check.sh); -x GAME as in tools/lib/game.sh.
set -euo pipefail
# Job control: without it a script's background jobs start with SIGINT ignored, and the check would prove nothing.
set -m
here=$(cd "$(dirname "$0")" && pwd)
. "$here/lib/game.sh"
while getopts "x:" o; do
  case $o in
    x) GAME=$OPTARG ;;
    *) exit 2 ;;
  esac
done
game_find
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
failures=0
for signal in TERM INT HUP; do
  : > "$work/err"
  game_start --profile "$work/profile" --cloud "$work/cloud" --scene GameScene --seed 7 --no-ads 2> "$work/err"
  pid=$game_pid
  if ! game_window "$pid" > /dev/null; then
    echo "SIG$signal: no window"; kill "$pid" 2>/dev/null || true; failures=$((failures + 1)); continue
  fi
  sleep 0.5
  kill -s "$signal" "$pid"
  for _ in $(seq 1 1000); do
    kill -0 "$pid" 2>/dev/null || break
    sleep 0.01
  done
  if kill -0 "$pid" 2>/dev/null; then
    echo "SIG$signal: still running 10 s later"; kill -9 "$pid" 2>/dev/null || true; failures=$((failures + 1))
  fi
  rc=0; wait "$pid" || rc=$?
  if [ $rc -ne 0 ] || ! grep -q "progress saved" "$work/err"; then
    echo "SIG$signal: exit $rc, progress saved: $(grep -c 'progress saved' "$work/err" || true)"; tail -3 "$work/err"
    failures=$((failures + 1)); continue
  fi
  echo "SIG$signal: exit 0, progress saved"
done
[ $failures -eq 0 ] && echo "every signal ended the game with its progress saved" || { echo "$failures failed"; exit 1; }
