#!/usr/bin/env bash
# memory-soak.sh OUT [MINUTES] [GAME]: plays the game scene at --speed 20 for MINUTES (30) and writes the
# resident memory (VmRSS) once a minute to OUT, one line "minute MB games". Short words are typed and
# Enter pressed all along, so words are traced and scored, and Enter after a game plays the next one
# (a game lasts 15 s at this speed). GAME is the game to run, as in tools/lib/game.sh (default: the
# Release build). Run it under Xvfb, which it needs for xdotool:
#   xvfb-run -a -s "-screen 0 1280x1024x24" tools/memory-soak.sh OUT
set -euo pipefail
. "$(dirname "$0")/lib/game.sh"
OUT=$1
MINUTES=${2:-30}
[[ -n ${3:-} ]] && GAME=$3
command -v xdotool >/dev/null || { echo "memory-soak: needs xdotool" >&2; exit 2; }
game_find
PROFILE=$(mktemp -d)
CLOUD=$(mktemp -d)
game_start --profile "$PROFILE" --cloud "$CLOUD" --scene GameScene --offline --no-ads --seed 1 --speed 20 \
    >/dev/null 2>"$OUT.stderr"
PID=$game_pid
trap 'kill $PID 2>/dev/null || true; wait $PID 2>/dev/null || true; rm -rf "$PROFILE" "$CLOUD"' EXIT
sleep 4
xdotool windowfocus "$(game_window "$PID")" 2>/dev/null || true
words=(the and eat tea ate set sea tar rat art ear are era net ten ant tan not ton one eon toe lot sit its tie ire rot ore roe)
start=$(date +%s)
next=$start
echo "minute MB games" >"$OUT"
while kill -0 $PID 2>/dev/null; do
    now=$(date +%s)
    if ((now >= next)); then
        minute=$(((now - start) / 60))
        echo "$minute $(awk '/VmRSS/ { printf "%.1f", $2 / 1024 }' /proc/$PID/status) $(grep -c 'scene GameScene' "$PROFILE/lexivault.log")" >>"$OUT"
        next=$((next + 60))
        ((minute >= MINUTES)) && break
    fi
    xdotool type --delay 30 "${words[RANDOM % ${#words[@]}]}" 2>/dev/null || true
    xdotool key Return 2>/dev/null || true
    sleep 0.4
done
