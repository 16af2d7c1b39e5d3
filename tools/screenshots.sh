#!/usr/bin/env bash
# Screenshots of the game in an Xvfb of its own, large enough for the biggest window. Needs Xvfb, xdotool
# and python3.
#
#   tools/screenshots.sh [-x GAME] OUTDIR [scenes] [compare]
#
# scenes:  every scene at 540x960, 1080x1920, 1280x720 and 1920x1080 (one profile, --seed 7), for looking
#          over by eye: SCENE-WxH.png
# compare: the menu, the game scene and the open rewards panel at 540x960 and 1080x1920, each in a fresh
#          profile with --seed 1, for comparing the drawing before and after a change: menu-WxH.png,
#          game-WxH.png, rewards-WxH.png
# panels:  the menu, the open rewards panel and the settings card at all four sizes, each in a fresh
#          profile with --seed 1: menu-WxH.png, rewards-WxH.png, settings-WxH.png
# scenes and compare when none is named. -x is the game to run, as GAME in tools/lib/game.sh (default: the Release
# build).
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
. "$here/lib/game.sh"
usage="usage: screenshots.sh [-x GAME] OUTDIR [scenes] [compare] [panels]"
while getopts "x:" o; do
    case $o in
        x) GAME=$OPTARG ;;
        *) echo "$usage" >&2; exit 2 ;;
    esac
done
shift $((OPTIND - 1))
OUT=${1:?$usage}
shift
jobs=("$@")
[[ ${#jobs[@]} -gt 0 ]] || jobs=(scenes compare)
for job in "${jobs[@]}"; do
    [[ $job == scenes || $job == compare || $job == panels ]] || { echo "$usage" >&2; exit 2; }
done
game_find
mkdir -p "$OUT"
TMP=$(mktemp -d)
exec 3>"$TMP/display"
Xvfb -displayfd 3 -screen 0 2000x2000x24 -nolisten tcp >"$TMP/xvfb.log" 2>&1 &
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

# shot FILE PROFILE SCENE WIDTH HEIGHT BUTTONS...: the window at WIDTHxHEIGHT, the buttons clicked in
# turn if they show, and the screenshot taken when the game quits; the job's own options in "options"
shot() {
    local file=$1 profile=$2 scene=$3 w=$4 h=$5 name
    shift 5
    name=$(basename "$file" .png)
    game_start --profile "$profile" --cloud "$profile-cloud" --scene "$scene" --no-ads "${options[@]}" \
        --screenshot "$file" --event-log "$TMP/$name.jsonl" >>"$TMP/$name.log" 2>&1
    local pid=$game_pid win=""
    if win=$(game_window "$pid"); then
        [[ $w == 540 && $h == 960 ]] || xdotool windowmove "$win" 0 0 windowsize "$win" "$w" "$h"
    fi
    if [[ $# -gt 0 ]]; then
        sleep 1.5
        for button in "$@"; do
            [[ -n $win ]] && click "$win" "$TMP/$name.jsonl" "$button"
        done
    fi
    wait "$pid" || { echo "$name exited $?; its log:" >&2; tail -n 5 "$TMP/$name.log" >&2; }
}

for job in "${jobs[@]}"; do
    if [[ $job == scenes ]]; then
        options=(--seed 7 --quit-after 3)
        for scene in IntroScene MainScene SelectionScene GameScene GameOverScene; do
            for size in 540x960 1080x1920 1280x720 1920x1080; do
                shot "$OUT/$scene-$size.png" "$TMP/scenes" "$scene" "${size%x*}" "${size#*x}"
            done
        done
    elif [[ $job == panels ]]; then
        options=(--seed 1 --quit-after 6 --offline)
        for size in 540x960 1080x1920 1280x720 1920x1080; do
            w=${size%x*} h=${size#*x}
            shot "$OUT/menu-$size.png" "$TMP/menu-$size" MainScene "$w" "$h" HowToPlayClose
            shot "$OUT/rewards-$size.png" "$TMP/rewards-$size" MainScene "$w" "$h" HowToPlayClose RewardsButton
            shot "$OUT/settings-$size.png" "$TMP/settings-$size" MainScene "$w" "$h" HowToPlayClose SettingsButton
        done
    else
        options=(--seed 1 --quit-after 5 --offline)
        for size in 540x960 1080x1920; do
            w=${size%x*} h=${size#*x}
            shot "$OUT/menu-$size.png" "$TMP/menu-$size" MainScene "$w" "$h" HowToPlayClose
            shot "$OUT/game-$size.png" "$TMP/game-$size" GameScene "$w" "$h"
            shot "$OUT/rewards-$size.png" "$TMP/rewards-$size" MainScene "$w" "$h" HowToPlayClose RewardsButton
        done
    fi
done
ls -la "$OUT"
