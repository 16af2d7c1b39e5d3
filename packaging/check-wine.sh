#!/usr/bin/env bash
# Runs the win-x64 download under Debian's wine and Xvfb, in a fresh wine prefix: to the menu (a screenshot
# that must show something) and through one traced word, with the progress in the Windows per-user folder,
# %LOCALAPPDATA%\Lexivault\profile.
#   packaging/check-wine.sh [EXE]    (default publish/win-x64/Lexivault.Desktop.exe)
# Needs wine and wine64, xvfb, xdotool, x11-utils, imagemagick and python3.
#
# Wine 8.0 (Debian 12) cannot start the single-file build as it is: loading the runtime's precompiled
# code asks for a memory reservation kind that it lacks (MEM_RESERVE_PLACEHOLDER; wine logs "called with
# wrong alloc type flags (00042000)") and the runtime stops at "Failed to load System.Private.CoreLib.dll
# (error code 0x80070057)". DOTNET_ReadyToRun=0 tells the runtime to leave that code unused and compile
# as it goes, which wine hosts.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
exe=$(realpath "${1:-$here/../publish/win-x64/Lexivault.Desktop.exe}")
work=$(mktemp -d)
export WINEPREFIX="$work/prefix" WINEDEBUG=-all DOTNET_ReadyToRun=0
cleanup() { wineserver -k 2>/dev/null || true; rm -rf "$work"; }
trap cleanup EXIT
fail() { echo "check-wine: $*" >&2; exit 1; }

# The prefix is made without a display; its wineserver must be gone before the game starts under Xvfb,
# or the game's windows would be made by one that has no display driver.
# Wine's Mono and Gecko are not needed (the build carries its own runtime): without them wineboot would
# offer to download them.
WINEDLLOVERRIDES="mscoree,mshtml=" wineboot -i >"$work/boot.log" 2>&1 || { cat "$work/boot.log" >&2; fail "wineboot failed"; }
wineserver -w
localappdata=$(winepath -u "$(wine cmd /c echo %LOCALAPPDATA% | tr -d '\r')")
wineserver -w
echo "check-wine: $(wine --version), %LOCALAPPDATA% is $localappdata"

shot="$work/menu.png"
xvfb-run -a -s "-screen 0 1280x1024x24" "$here/first-word.py" --wine "$shot" wine "$exe" --quit-after 60 \
  >"$work/play.log" 2>&1 || { grep -v "^ALSA lib" "$work/play.log" >&2; fail "the Windows build did not play"; }
grep "^first-word:" "$work/play.log"
"$here/check-shot.sh" "$shot"
progress="$localappdata/Lexivault/profile/progress.db"
[ -s "$progress" ] || fail "no progress at $progress"
python3 - "$progress" <<'PY' || fail "the progress lacks what the run did"
import sqlite3, sys
seen = sqlite3.connect(sys.argv[1]).execute("select ivalue from kv where key = 'HowToPlaySeen'").fetchone()
sys.exit(0 if seen == (1,) else 1)
PY
echo "check-wine: progress kept in %LOCALAPPDATA%\\Lexivault\\profile ($(stat -c %s "$progress") bytes)"
