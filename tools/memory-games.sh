#!/usr/bin/env bash
# memory-games.sh [-e] [-n GAMES] [-o OUT] [GAME]: plays GAMES games (10) one after another at --speed 20,
# typing short words as memory-soak.sh does, samples the game's resident memory (VmRSS) every second and
# prints one line: the level (median of the samples, their range) and the peak (the highest sample, and
# the kernel's high-water mark VmHWM at the end and by the first sample: it counts the start too). -e plays with --event-log (to a file in
# a temporary folder, removed after). GAME as in tools/lib/game.sh (default: the Release build); OUT keeps
# the samples, one line "second MB games". Run it under Xvfb:
#   xvfb-run -a -s "-screen 0 1280x1024x24" tools/memory-games.sh -n 11 publish/linux-x64
#   xvfb-run -a -s "-screen 0 1280x1024x24" tools/memory-games.sh -n 4         # dotnet run -c Release's build
#   xvfb-run -a -s "-screen 0 1280x1024x24" tools/memory-games.sh -n 4 -e      # the same with the event log
set -euo pipefail
. "$(dirname "$0")/lib/game.sh"
GAMES=10
EVENTS=0
OUT=
while getopts "en:o:" opt; do
    case $opt in
        e) EVENTS=1 ;;
        n) GAMES=$OPTARG ;;
        o) OUT=$OPTARG ;;
        *) echo "usage: memory-games.sh [-e] [-n GAMES] [-o OUT] [GAME]" >&2; exit 2 ;;
    esac
done
shift $((OPTIND - 1))
[[ -n ${1:-} ]] && GAME=$1
command -v xdotool >/dev/null || { echo "memory-games: needs xdotool" >&2; exit 2; }
game_find
WORK=$(mktemp -d)
mkdir "$WORK/profile" "$WORK/cloud"
args=(--profile "$WORK/profile" --cloud "$WORK/cloud" --scene GameScene --offline --no-ads --seed 1 --speed 20)
((EVENTS)) && args+=(--event-log "$WORK/events.jsonl")
game_start "${args[@]}" >/dev/null 2>"$WORK/stderr"
PID=$game_pid
trap 'kill $PID 2>/dev/null || true; wait $PID 2>/dev/null || true; rm -rf "$WORK"' EXIT
# The first game is in play by then.
sleep 4
xdotool windowfocus "$(game_window "$PID")" 2>/dev/null || true
# The high-water mark so far: the start, the window and the first game's loading.
start_hwm=$(awk '/VmHWM/ { printf "%.1f", $2 / 1024 }' /proc/$PID/status)
words=(the and eat tea ate set sea tar rat art ear are era net ten ant tan not ton one eon toe lot sit its tie ire rot ore roe)
start=$(date +%s)
next=$start
samples=$WORK/samples
: >"$samples"
games=0
# Until GAMES games are over and the next has begun: each game's play and its game-over screen are sampled.
while kill -0 $PID 2>/dev/null && ((games <= GAMES)); do
    now=$(date +%s)
    if ((now >= next)); then
        games=$(grep -c 'scene GameScene' "$WORK/profile/lexivault.log" || true)
        echo "$((now - start)) $(awk '/VmRSS/ { printf "%.1f", $2 / 1024 }' /proc/$PID/status) $games" >>"$samples"
        next=$((next + 1))
    fi
    xdotool type --delay 30 "${words[RANDOM % ${#words[@]}]}" 2>/dev/null || true
    xdotool key Return 2>/dev/null || true
    sleep 0.2
done
kill -0 $PID 2>/dev/null || { echo "memory-games: the game stopped; see its log:" >&2; tail -n 5 "$WORK/stderr" >&2; exit 1; }
hwm=$(awk '/VmHWM/ { printf "%.1f", $2 / 1024 }' /proc/$PID/status)
[[ -n $OUT ]] && cp "$samples" "$OUT"
awk '{ print $2 }' "$samples" | sort -n | awk -v games=$((games - 1)) -v hwm="$hwm" -v start="$start_hwm" -v ev=$EVENTS '
    { mb[NR] = $1 }
    END {
        printf "%d games%s, %d samples: level %.1f MB (median; %.1f-%.1f), peak %.1f MB (highest sample; VmHWM %s MB, %s MB by the first sample)\n",
            games, ev ? " with --event-log" : "", NR, mb[int((NR + 1) / 2)], mb[1], mb[NR], mb[NR], hwm, start
    }'
