#!/usr/bin/env bash
# Screenshots of every scene at the window sizes the game is checked at, for looking over by eye.
# Run under a display large enough for the largest size:
#   xvfb-run -a -s "-screen 0 2000x2000x24" tools/screenshots.sh OUTDIR [-x COMMAND]
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
out=${1:?usage: screenshots.sh OUTDIR [-x COMMAND]}
shift
game="dotnet $here/../src/Lexivault.Desktop/bin/Debug/net10.0/Lexivault.Desktop.dll"
[ "${1:-}" = "-x" ] && game=$2
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
for scene in IntroScene MainScene SelectionScene GameScene GameOverScene; do
  for size in 540x960 1080x1920 1280x720 1920x1080; do
    # shellcheck disable=SC2086
    $game --profile "$work/profile" --cloud "$work/cloud" --scene "$scene" --seed 7 --no-ads \
      --quit-after 3 --screenshot "$out/$scene-$size.png" 2>>"$work/log" &
    pid=$!
    win=""
    for _ in $(seq 1 200); do
      win=$(xdotool search --onlyvisible --pid "$pid" 2>/dev/null | head -1 || true)
      [ -n "$win" ] && break
      sleep 0.05
    done
    [ -n "$win" ] && xdotool windowsize "$win" "${size%x*}" "${size#*x}"
    wait "$pid" || echo "$scene $size: exit $?"
  done
done
ls "$out"
