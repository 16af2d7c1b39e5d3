#!/usr/bin/env bash
# The one way the scripts in tools/ find and start the game. Source it, then:
#
#   game_find                      sets the array "game" to the command that runs the game
#   game_start ARGS...             starts it in the background with ARGS; its process id in game_pid
#   game_window PID [SECONDS]      prints the visible window of PID once it shows (10 s), or fails
#
# Which game: GAME if set (an executable, a folder holding Lexivault.Desktop such as publish/linux-x64,
# or a command line such as "dotnet path/Lexivault.Desktop.dll"); else the Release build, built first if
# it is missing; else the linux-x64 download in publish/linux-x64. Run as a program, it prints the
# command, one word a line, for scripts in other languages.

game_root=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)

game_find() {
    local release=$game_root/src/Lexivault.Desktop/bin/Release/net10.0/Lexivault.Desktop
    local download=$game_root/publish/linux-x64/Lexivault.Desktop
    if [[ -n ${GAME:-} ]]; then
        if [[ -d $GAME ]]; then
            game=("$GAME/Lexivault.Desktop")
        elif [[ -e $GAME ]]; then
            game=("$GAME")
        else
            read -ra game <<<"$GAME"
        fi
    elif [[ -x $release ]]; then
        game=("$release")
    elif command -v dotnet >/dev/null && echo "game: building the Release build" >&2 \
        && dotnet build -c Release "$game_root/src/Lexivault.Desktop" >&2 && [[ -x $release ]]; then
        game=("$release")
    elif [[ -x $download ]]; then
        game=("$download")
    else
        echo "game: no Release build, none could be built, and no $download; set GAME" >&2
        return 1
    fi
    if [[ ${#game[@]} -eq 0 ]] || ! command -v "${game[0]}" >/dev/null; then
        echo "game: cannot run '${game[*]}'" >&2
        return 1
    fi
}

game_start() {
    [[ -v game ]] || game_find || return 1
    "${game[@]}" "$@" &
    game_pid=$!
}

game_window() {
    local pid=$1 tries=$((${2:-10} * 20)) win i
    for ((i = 0; i < tries; i++)); do
        win=$(xdotool search --onlyvisible --pid "$pid" 2>/dev/null | head -n 1 || true)
        [[ -n $win ]] && { echo "$win"; return 0; }
        kill -0 "$pid" 2>/dev/null || return 1
        sleep 0.05
    done
    return 1
}

if [[ ${BASH_SOURCE[0]} == "$0" ]]; then
    set -euo pipefail
    game_find
    printf '%s\n' "${game[@]}"
fi
