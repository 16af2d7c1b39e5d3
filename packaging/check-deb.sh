#!/usr/bin/env bash
# Checks the Debian package as a player meets it, on this machine, as root: lintian without errors, the
# desktop entry and the AppStream metainfo valid; then installed with apt-get, `lexivault` is started from
# the PATH under Xvfb, to the menu (a screenshot that must show something) and through one traced word;
# then removed with apt-get, nothing of it may stay but the player's own data folder, left as it was.
#   packaging/check-deb.sh DEB
# Needs lintian, desktop-file-utils, appstream, xvfb, xdotool, x11-utils, imagemagick and python3.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
deb=$(realpath "${1:?usage: check-deb.sh DEB}")
export DEBIAN_FRONTEND=noninteractive
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
fail() { echo "check-deb: $*" >&2; exit 1; }

# lintian exits non-zero on an error; its warnings are printed and allowed.
lintian "$deb" 2>&1 | grep -v "running with root privileges" || true
lintian "$deb" >/dev/null 2>&1 || fail "lintian reports errors"
dpkg-deb -x "$deb" "$work/tree"
desktop-file-validate "$work"/tree/usr/share/applications/*.desktop
appstreamcli validate --no-net "$work"/tree/usr/share/metainfo/*.metainfo.xml
wmclass=$(sed -n 's/^StartupWMClass=//p' "$work"/tree/usr/share/applications/*.desktop)

apt-get install -y "$deb" >"$work/install.log" 2>&1 || { cat "$work/install.log" >&2; fail "apt-get install failed"; }
dpkg-query -L lexivault >"$work/files"
# Debian puts /usr/games on a player's PATH.
lexivault=$(PATH="$PATH:/usr/games" command -v lexivault) || fail "lexivault is not on the PATH"
echo "check-deb: installed; lexivault is $lexivault -> $(readlink -f "$lexivault")"

# The player's data folder is the per-user one the game picks by itself.
export XDG_DATA_HOME="$work/home-data"
shot="$work/menu.png"
xvfb-run -a -s "-screen 0 1280x1024x24" "$here/first-word.py" "$shot" "$lexivault" --quit-after 60 \
  >"$work/play.log" 2>&1 || { cat "$work/play.log" >&2; fail "the installed game did not play"; }
grep "^first-word:" "$work/play.log"
grep -q "WM_CLASS(STRING) = \"$wmclass\", \"$wmclass\"" "$work/play.log" || fail "the window's WM_CLASS is not $wmclass"
grep -q "_NET_WM_ICON(CARDINAL) 256x256" "$work/play.log" || fail "the window has not the game's icon"
"$here/check-shot.sh" "$shot"
progress="$XDG_DATA_HOME/Lexivault/profile/progress.db"
[ -s "$progress" ] || fail "no progress at $progress"
before=$(cd "$XDG_DATA_HOME" && find . -type f -exec sha256sum {} + | sort)

apt-get remove -y lexivault >"$work/remove.log" 2>&1 || { cat "$work/remove.log" >&2; fail "apt-get remove failed"; }
status=$(dpkg-query -W -f '${db:Status-Status}' lexivault 2>/dev/null || echo not-installed)
[ "$status" = not-installed ] || fail "after removal the package is $status"
left=0
while read -r f; do
  if [ -e "$f" ] || [ -L "$f" ]; then
    if [ ! -d "$f" ] || [ "$f" = /usr/lib/lexivault ] || [ "$f" = /usr/share/doc/lexivault ]; then
      echo "check-deb: still there after removal: $f" >&2
      left=1
    fi
  fi
done <"$work/files"
[ "$left" -eq 0 ] || fail "files stayed after removal"
after=$(cd "$XDG_DATA_HOME" && find . -type f -exec sha256sum {} + | sort)
[ "$before" = "$after" ] || fail "removal changed the player's data folder"
echo "check-deb: removed; nothing of it stays, the player's data folder is as it was"
