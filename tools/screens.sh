#!/usr/bin/env bash
# screens.sh OUTDIR [GAME]: screenshots of the menu, the game scene and the open rewards panel at
# 540x960 and 1080x1920, each in a fresh profile with --seed 1, for comparing the drawing before and
# after a change. Starts its own Xvfb large enough for the big window. Needs Xvfb, xdotool and python3.
set -euo pipefail
OUT=${1:?usage: screens.sh OUTDIR [GAME]}
GAME=${2:-$(ls -1 "$PWD"/src/Lexivault.Desktop/bin/Release/*/Lexivault.Desktop | head -n 1)}
mkdir -p "$OUT"
TMP=$(mktemp -d)
exec 3>"$TMP/display"
Xvfb -displayfd 3 -screen 0 1200x2000x24 -nolisten tcp >"$TMP/xvfb.log" 2>&1 &
XVFB=$!
exec 3>&-
trap 'kill $XVFB 2>/dev/null; rm -rf "$TMP"' EXIT
for _ in $(seq 100); do [[ -s $TMP/display ]] && break; sleep 0.1; done
export DISPLAY=":$(head -n 1 "$TMP/display")"

# click WINDOW EVENTLOG NAME: a click on the centre of the named button, as the event log last placed it
click() {
    local at
    at=$(grep '"buttons"' "$2" | tail -n 1 | python3 -c "
import json, sys
for b in json.loads(sys.stdin.read())['buttons']:
    if b['name'] == '$3': print(b['x'] + b['w'] // 2, b['y'] + b['h'] // 2)" | head -n 1)
    [[ -n $at ]] || { echo "no button $3 on screen" >&2; return 0; }
    # shellcheck disable=SC2086
    xdotool mousemove --window "$1" $at sleep 0.3 mousedown 1 sleep 0.2 mouseup 1 sleep 0.5
    xdotool mousemove --window "$1" 5 5
}

shot() {  # shot NAME SCENE WIDTH HEIGHT BUTTONS...: the buttons are clicked in turn, if they show
    local name=$1 scene=$2 w=$3 h=$4
    shift 4
    "$GAME" --profile "$TMP/p-$name" --cloud "$TMP/c-$name" --scene "$scene" --offline --no-ads --seed 1 \
        --quit-after 5 --screenshot "$OUT/$name.png" --event-log "$TMP/$name.jsonl" >"$TMP/$name.log" 2>&1 &
    local pid=$!
    local win=""
    for _ in $(seq 100); do
        win=$(xdotool search --pid "$pid" --name Lexivault 2>/dev/null | head -n 1 || true)
        [[ -n $win ]] && break
        sleep 0.05
    done
    if [[ -n $win && $w != 540 ]]; then
        xdotool windowmove "$win" 0 0 windowsize "$win" "$w" "$h"
    fi
    sleep 1.5
    for button in "$@"; do
        [[ -n $win ]] && click "$win" "$TMP/$name.jsonl" "$button"
    done
    wait "$pid" || echo "$name exited $?" >&2
}
for size in 540x960 1080x1920; do
    w=${size%x*} h=${size#*x}
    shot "menu-$size" MainScene "$w" "$h" HowToPlayClose
    shot "game-$size" GameScene "$w" "$h"
    shot "rewards-$size" MainScene "$w" "$h" HowToPlayClose RewardsButton
done
ls -la "$OUT"
