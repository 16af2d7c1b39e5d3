#!/usr/bin/env python3
"""Checks under a display that typing a word scores exactly what dragging it does.

Usage: xvfb-run -a tools/type-vs-drag.py [GAME]

GAME is the game to run, as in tools/lib/game.sh (default: the Release build).

Runs the game scene twice with the same seed: once dragging the mouse through a word found on the board
its event log reports, once typing the same word and pressing Enter; then compares the two "word" lines.
"""
import json
import os
import subprocess
import sys
import tempfile
import time

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(HERE)
# The game is found the way every script here finds it.
GAME = subprocess.run([os.path.join(HERE, "lib", "game.sh")], check=True, stdout=subprocess.PIPE, text=True,
                      env={**os.environ, "GAME": " ".join(sys.argv[1:])} if sys.argv[1:] else None).stdout.splitlines()
WORDS = set(w.strip() for w in open(os.path.join(ROOT, "data/words.txt"), encoding="utf-8") if 4 <= len(w.strip()) <= 6)
PREFIXES = set(w[:i] for w in WORDS for i in range(1, len(w) + 1))


def xdo(*args):
    return subprocess.run(["xdotool", *args], check=True, capture_output=True, text=True).stdout


def events(path, name):
    if not os.path.exists(path):
        return []
    with open(path, encoding="utf-8") as f:
        return [e for e in (json.loads(line) for line in f if line.strip()) if e.get("event") == name]


def wait_for(what, timeout=20):
    end = time.time() + timeout
    while time.time() < end:
        got = what()
        if got:
            return got
        time.sleep(0.1)
    sys.exit(f"type-vs-drag: gave up waiting ({what.__name__})")


def find_word(board):
    tiles = {(t["column"], t["row"]): t for t in board["tiles"]}
    best = None

    def walk(path, letters):
        nonlocal best
        if len(letters) >= 4 and letters in WORDS and (best is None or len(letters) > len(best[0])):
            best = (letters, list(path))
        if len(letters) == 6 or letters not in PREFIXES:
            return
        c, r = path[-1]
        for dc in (-1, 0, 1):
            for dr in (-1, 0, 1):
                n = (c + dc, r + dr)
                if n in tiles and n not in path:
                    walk(path + [n], letters + tiles[n]["letter"])

    for cell, tile in sorted(tiles.items(), key=lambda kv: (kv[0][1], kv[0][0])):
        walk([cell], tile["letter"])
        if best and len(best[0]) >= 5:
            break
    if best is None:
        sys.exit("type-vs-drag: no word of four letters or more on the board")
    return best[0], [tiles[c] for c in best[1]]


def run(work, mode, word=None):
    log = os.path.join(work, f"{mode}.jsonl")
    proc = subprocess.Popen(GAME + ["--profile", os.path.join(work, "profile"), "--cloud", os.path.join(work, "cloud"),
                                    "--scene", "GameScene", "--seed", "11", "--no-ads", "--quit-after", "20",
                                    "--event-log", log], stderr=subprocess.DEVNULL)
    try:
        def window():
            out = subprocess.run(["xdotool", "search", "--onlyvisible", "--pid", str(proc.pid)], capture_output=True, text=True).stdout.split()
            return out[0] if out else None

        win = wait_for(window)
        board = wait_for(lambda: events(log, "board"))[0]
        time.sleep(0.5)
        found, path = find_word(board)
        word = word or found
        xdo("windowfocus", "--sync", win)
        if mode == "drag":
            if found != word:
                sys.exit(f"type-vs-drag: the second board differs ({found} instead of {word})")
            xdo("mousemove", "--window", win, str(path[0]["x"]), str(path[0]["y"]), "sleep", "0.3", "mousedown", "1", "sleep", "0.3")
            for t in path[1:]:
                xdo("mousemove", "--window", win, str(t["x"]), str(t["y"]), "sleep", "0.3")
            xdo("mouseup", "1")
        else:
            xdo("type", "--delay", "60", word)
            time.sleep(0.2)
            xdo("key", "Return")
        scored = wait_for(lambda: events(log, "word"))[0]
        return word, scored
    finally:
        proc.terminate()
        proc.wait()


def main():
    with tempfile.TemporaryDirectory() as work:
        word, typed = run(work, "type")
        _, dragged = run(work, "drag", word)
    print(f"typed   {word}: {json.dumps(typed)}")
    print(f"dragged {word}: {json.dumps(dragged)}")
    if typed != dragged or not typed["valid"]:
        sys.exit("type-vs-drag: the two differ")
    print("typing scores exactly what dragging does")


if __name__ == "__main__":
    main()
