#!/usr/bin/env bash
# idle-cpu.sh SCENE [pause] [GAME]: the game's CPU, in % of one core (all threads), over 20 s of a scene
# left alone, 6 s after it starts (with "pause", P is pressed first and the 20 s start a second later).
# For the scenes that should cost next to nothing while nothing on them moves: MainScene, GameScene
# pause, GameOverScene. GAME is the game to run, as in tools/lib/game.sh (default: the Release build).
# Run it under a display: xvfb-run -a -s "-screen 0 1280x1024x24" tools/idle-cpu.sh MainScene
set -euo pipefail
. "$(dirname "$0")/lib/game.sh"
SCENE=$1
PAUSE=${2:-}
[[ -n ${3:-} ]] && GAME=$3
game_find
folder=$(mktemp -d)
game_start --profile "$folder/p" --cloud "$folder/c" --scene "$SCENE" --offline --no-ads --seed 1 --quit-after 40 \
    >"$folder/log" 2>&1
pid=$game_pid
trap 'kill $pid 2>/dev/null || true; wait $pid 2>/dev/null || true; rm -rf "$folder"' EXIT
sleep 6
if [[ $PAUSE == pause ]]; then
    win=$(game_window "$pid")
    xdotool windowactivate --sync "$win" 2>/dev/null || true
    xdotool key --window "$win" p
    sleep 1
fi
tick=$(getconf CLK_TCK)
t0=$(awk '{ print $14 + $15 }' "/proc/$pid/stat")
sleep 20
t1=$(awk '{ print $14 + $15 }' "/proc/$pid/stat")
echo "$SCENE${PAUSE:+ $PAUSE}: $(awk -v a="$t0" -v b="$t1" -v t="$tick" 'BEGIN { printf "%.1f", 100 * (b - a) / t / 20 }') % of a core"
