#!/usr/bin/env python3
"""Plays a build as a new player would, under a display: to the menu, a screenshot of it, then Play and one
word traced with the mouse on the board; then waits for the game to end by its --quit-after.

Usage: xvfb-run -a packaging/first-word.py [--wine] SHOT.png GAME COMMAND...

The game is started as GAME COMMAND plus --event-log, --seed and --no-ads, and its --quit-after must give it
time for all this (a minute is plenty). The player's own folders are left to the command (its --profile,
or none for the per-user folder). With --wine the event log's path is given to the game as wine names it.
It prints the window's WM_CLASS and icon size. Needs xdotool, xprop and ImageMagick's import. Exits 0 once a
valid word was scored and the game ended with 0.
"""
import json
import os
import subprocess
import sys
import tempfile
import time

HERE = os.path.dirname(os.path.abspath(__file__))
WORDS = set(w.strip() for w in open(os.path.join(HERE, "..", "data", "words.txt"), encoding="utf-8") if 3 <= len(w.strip()) <= 6)
PREFIXES = set(w[:i] for w in WORDS for i in range(1, len(w) + 1))


def say(text):
    print(f"first-word: {text}", flush=True)


def fail(text):
    sys.exit(f"first-word: {text}")


def xdo(*args):
    return subprocess.run(["xdotool", *args], check=True, capture_output=True, text=True).stdout


def read_events(path):
    if not os.path.exists(path):
        return []
    with open(path, encoding="utf-8") as f:
        return [json.loads(line) for line in f if line.strip().endswith("}")]


def wait_for(what, proc, timeout):
    end = time.time() + timeout
    while time.time() < end:
        got = what()
        if got:
            return got
        if proc.poll() is not None:
            fail(f"the game ended (exit {proc.returncode}) while waiting for {what.__name__}")
        time.sleep(0.2)
    fail(f"gave up after {timeout} s waiting for {what.__name__}")


def find_word(board):
    """The longest word of up to six letters on the board, as the tiles to drag through."""
    tiles = {(t["column"], t["row"]): t for t in board["tiles"]}
    best = None

    def walk(path, letters):
        nonlocal best
        if letters in WORDS and (best is None or len(letters) > len(best[0])):
            best = (letters, list(path))
        if len(letters) == 6 or letters not in PREFIXES:
            return
        c, r = path[-1]
        for dc in (-1, 0, 1):
            for dr in (-1, 0, 1):
                n = (c + dc, r + dr)
                if n in tiles and n not in path:
                    walk(path + [n], letters + tiles[n]["letter"])

    for cell in sorted(tiles, key=lambda c: (c[1], c[0])):
        walk([cell], tiles[cell]["letter"])
        if best and len(best[0]) >= 4:
            break
    if best is None:
        fail("no word of three letters or more on the board")
    return best[0], [tiles[c] for c in best[1]]


def click(win, button):
    x, y = button["x"] + button["w"] // 2, button["y"] + button["h"] // 2
    xdo("mousemove", "--window", win, str(x), str(y), "sleep", "0.2", "mousedown", "1", "sleep", "0.1", "mouseup", "1")


def main():
    args = sys.argv[1:]
    wine = bool(args) and args[0] == "--wine"
    args = args[1:] if wine else args
    if len(args) < 2:
        fail(__doc__)
    shot, game = args[0], args[1:]
    with tempfile.TemporaryDirectory() as work:
        log = os.path.join(work, "events.jsonl")
        given = subprocess.run(["winepath", "-w", log], check=True, capture_output=True, text=True).stdout.strip() if wine else log
        proc = subprocess.Popen(game + ["--event-log", given, "--seed", "7", "--no-ads"])
        try:
            play(proc, log, shot)
        except BaseException:
            proc.kill()
            raise
        code = proc.wait(timeout=300)
        if code != 0:
            fail(f"the game ended with exit {code}")
        say("the game ended with exit 0")


def play(proc, log, shot):
    def window():
        out = subprocess.run(["xdotool", "search", "--onlyvisible", "--name", "^Lexivault$"], capture_output=True, text=True).stdout.split()
        return out[0] if out else None

    win = wait_for(window, proc, 120)
    say(f"window {win}")

    def scene():
        scenes = [e["name"] for e in read_events(log) if e.get("event") == "scene"]
        return scenes[-1] if scenes else None

    def menu():
        return scene() == "MainScene"

    wait_for(menu, proc, 120)
    # The menu's first frames fade in.
    time.sleep(3)
    subprocess.run(["import", "-window", win, shot], check=True)
    props = subprocess.run(["xprop", "-id", win, "-f", "_NET_WM_ICON", "32c", " $0x$1", "WM_CLASS", "_NET_WM_ICON"],
                           capture_output=True, text=True).stdout.split("\n")
    say("; ".join(p.strip() for p in props if p.strip()))
    say(f"menu reached; screenshot {shot}")

    def board():
        boards = [e for e in read_events(log) if e.get("event") == "board"]
        return boards[-1] if boards and scene() == "GameScene" else None

    # Through the menu's first-run panels and Play, to a board.
    end = time.time() + 120
    clicked = 0
    while not board():
        if time.time() > end or proc.poll() is not None:
            fail(f"no board came up (scene {scene()}, exit {proc.poll()})")
        now = scene()
        shown = [e for e in read_events(log) if e.get("event") == "buttons" and e.get("scene") == now]
        buttons = {b["name"]: b for b in (shown[-1]["buttons"] if shown else []) if b.get("interactable")}
        target = buttons.get("PlayButton") or next((b for n, b in buttons.items() if n.endswith("Close")), None)
        if target and clicked < 20:
            say(f"{now}: click {target['name']}")
            click(win, target)
            clicked += 1
            time.sleep(1.5)
        else:
            time.sleep(0.3)

    # The tiles are still falling into place when the board is first logged.
    time.sleep(2)
    word, path = find_word(board())
    say(f"tracing {word.upper()}")
    xdo("mousemove", "--window", win, str(path[0]["x"]), str(path[0]["y"]), "sleep", "0.3", "mousedown", "1", "sleep", "0.3")
    for t in path[1:]:
        xdo("mousemove", "--window", win, str(t["x"]), str(t["y"]), "sleep", "0.3")
    xdo("mouseup", "1")

    def scored():
        words = [e for e in read_events(log) if e.get("event") == "word"]
        return words[-1] if words else None

    result = wait_for(scored, proc, 30)
    say(f"word {json.dumps(result)}")
    if not result["valid"] or result["word"].lower() != word:
        fail(f"{word.upper()} was not scored")


if __name__ == "__main__":
    main()
