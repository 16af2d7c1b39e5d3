#!/usr/bin/env bash
# Plays the game scene in a real window and takes its time chip twice, two seconds apart: the clock has
# moved on, so the two pictures must differ. A renderer that keeps a label's old picture after its text
# changes fails here, where the headless host cannot see it. Run under a display
# (xvfb-run -a tools/clock-check.sh); -x GAME as in tools/lib/game.sh.
set -euo pipefail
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
game_start --profile "$work/profile" --cloud "$work/cloud" --scene GameScene --seed 7 --no-ads 2> "$work/err"
pid=$game_pid
win=$(game_window "$pid") || { echo "clock check: no window"; cat "$work/err"; exit 1; }
# The time chip of the 540 x 960 window the game opens with.
chip=140x60+236+14
sleep 1.2
import -window "$win" -crop "$chip" +repage "$work/first.png"
sleep 2.2
import -window "$win" -crop "$chip" +repage "$work/second.png"
kill -TERM "$pid"
wait "$pid" || true
changed=$(compare -metric AE "$work/first.png" "$work/second.png" /dev/null 2>&1 || true)
case $changed in
  '' | *[!0-9.e+]*) echo "clock check: compare failed: $changed"; exit 1 ;;
esac
if [ "${changed%%.*}" -lt 20 ]; then
  echo "clock check: the time chip looks the same two seconds apart ($changed pixels differ)"
  exit 1
fi
echo "clock check: the time chip was drawn anew ($changed pixels differ)"
