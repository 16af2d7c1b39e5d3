#!/usr/bin/env bash
# Asks the game window to close, again and again, on every scene, and checks that each time the process
# ends within a second with its progress saved. Run under a display (xvfb-run -a tools/close-check.sh).
#
#   tools/close-check.sh [-n TIMES] [-m wm|destroy] [-d SECONDS] [-x GAME] [SCENE...]
#
# -m wm sends WM_DELETE_WINDOW (the close button, Alt+F4); -m destroy uses xdotool windowclose.
# -d waits this long after the window shows before asking (default: 0.1 to 0.9 s, different each time).
# -x is the game to run, as GAME in tools/lib/game.sh (default: the Release build).
# A slow exit is reported with when the game saw the request and when it had saved, from its log.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
. "$here/lib/game.sh"
times=50
method=wm
delay=""
while getopts "n:m:d:x:" o; do
  case $o in
    n) times=$OPTARG ;;
    d) delay=$OPTARG ;;
    m) method=$OPTARG ;;
    x) GAME=$OPTARG ;;
    *) exit 2 ;;
  esac
done
shift $((OPTIND - 1))
scenes=("$@")
[ ${#scenes[@]} -gt 0 ] || scenes=(IntroScene MainScene SelectionScene GameScene GameOverScene)
game_find
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
failures=0
for scene in "${scenes[@]}"; do
  worst=0
  for i in $(seq 1 "$times"); do
    profile="$work/profile"
    : > "$work/err"
    game_start --profile "$profile" --cloud "$work/cloud" --scene "$scene" --seed "$i" --no-ads 2> "$work/err"
    pid=$game_pid
    if ! win=$(game_window "$pid"); then
      echo "$scene #$i: no window"; kill "$pid" 2>/dev/null || true; failures=$((failures + 1)); continue
    fi
    # A moment in the scene, different each time, so the request lands at any point of a frame.
    sleep "${delay:-0.$((RANDOM % 9 + 1))}"
    if [ "$method" = wm ]; then "$here/wm-delete.py" "$win"; else xdotool windowclose "$win" 2>/dev/null || true; fi
    start=$(date +%s%N)
    sent=$(date +%H:%M:%S.%3N)
    ended=no
    for _ in $(seq 1 500); do
      if ! kill -0 "$pid" 2>/dev/null; then ended=yes; break; fi
      sleep 0.01
    done
    ms=$(( ($(date +%s%N) - start) / 1000000 ))
    if [ $ended = no ] || [ "$ms" -gt 1000 ]; then
      seen=$(grep -m1 'window closed' "$work/err" | cut -c12-23)
      saved=$(grep -m1 'progress saved' "$work/err" | cut -c12-23)
      echo "$scene #$i: ended=$ended ${ms} ms after the close request (sent $sent, seen ${seen:-never}, saved ${saved:-never})"
      kill -9 "$pid" 2>/dev/null || true
      failures=$((failures + 1)); wait "$pid" 2>/dev/null || true; continue
    fi
    rc=0; wait "$pid" || rc=$?
    if [ $rc -ne 0 ] || ! grep -q "progress saved" "$work/err"; then
      echo "$scene #$i: exit $rc, progress saved: $(grep -c 'progress saved' "$work/err")"; tail -3 "$work/err"
      failures=$((failures + 1)); continue
    fi
    [ "$ms" -gt "$worst" ] && worst=$ms
  done
  echo "$scene: $times close requests ($method), slowest exit ${worst} ms"
done
[ $failures -eq 0 ] && echo "all closed in time, progress saved" || { echo "$failures failed"; exit 1; }
