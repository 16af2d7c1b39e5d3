#!/usr/bin/env bash
# Makes the Debian package of the linux-x64 download with dpkg-deb alone: nothing is downloaded.
#   dotnet publish src/Lexivault.Desktop -p:PublishProfile=linux-x64
#   packaging/make-deb.sh [PUBLISH_DIR] [OUT_DIR]
# PUBLISH_DIR defaults to publish/linux-x64, OUT_DIR to publish/; it prints the package's path.
# Needs dpkg-deb, gzip, strip (binutils) and rsvg-convert (librsvg2-bin), which renders the icon's sizes.
# LEXIVAULT_MAINTAINER names the package's maintainer ("Name <mail>"). LEXIVAULT_WEB is the web address
# that the AppStream metainfo gives as the homepage, with packaging/screenshot-game.png served at
# $LEXIVAULT_WEB/screenshots/game.png; both default to placeholders under the reserved .example domain.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/.." && pwd)
build=$(cd "${1:-$root/publish/linux-x64}" && pwd)
out=$(mkdir -p "${2:-$root/publish}" && cd "${2:-$root/publish}" && pwd)
web=${LEXIVAULT_WEB:-https://lexivault.example}
maintainer=${LEXIVAULT_MAINTAINER:-Lexivault developers <developers@lexivault.example>}
id=io.lexivault.Lexivault

for tool in dpkg-deb gzip rsvg-convert strip; do
  command -v "$tool" >/dev/null || { echo "make-deb: $tool is missing" >&2; exit 1; }
done
game="$build/Lexivault.Desktop"
for f in "$game" "$build/libraylib.so" "$build/libe_sqlite3.so" "$build/data/words.txt"; do
  [ -e "$f" ] || { echo "make-deb: $f is missing: publish the linux-x64 build first" >&2; exit 1; }
done

# The game's own version (1.2.3+commit), without the commit.
version=$("$game" --version)
version=${version%%+*}
# Dates from the last commit, so that the same checkout makes the same package.
export SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-$(git -C "$root" log -1 --format=%ct 2>/dev/null || date +%s)}
day=$(date -u -d "@$SOURCE_DATE_EPOCH" +%F)
stamp=$(date -u -R -d "@$SOURCE_DATE_EPOCH")

stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
pkg="$stage/lexivault"
lib="$pkg/usr/lib/lexivault"
doc="$pkg/usr/share/doc/lexivault"
mkdir -p "$lib" "$pkg/usr/games" "$pkg/usr/share/applications" "$pkg/usr/share/metainfo" "$doc" \
  "$pkg/usr/share/man/man6" "$pkg/DEBIAN"

# The download as it is, under /usr/lib/lexivault: the executable finds data/ and the two libraries
# beside its real path, so the command is a plain symlink to it, in /usr/games as Debian keeps games.
# The libraries lose their symbol tables only here; the download keeps them as built.
cp -r "$build/." "$lib/"
strip --strip-unneeded --remove-section=.comment "$lib/libraylib.so" "$lib/libe_sqlite3.so"
ln -s ../lib/lexivault/Lexivault.Desktop "$pkg/usr/games/lexivault"
# The .NET runtime compiled into the executable carries its own zlib for System.IO.Compression (the
# game unpacks its word meanings with it); it is part of the runtime, not a copy the package could drop.
mkdir -p "$pkg/usr/share/lintian/overrides"
printf '%s\n' "lexivault: embedded-library zlib [usr/lib/lexivault/Lexivault.Desktop]" \
  >"$pkg/usr/share/lintian/overrides/lexivault"
chmod 0644 "$pkg/usr/share/lintian/overrides/lexivault"

install -m 0644 "$here/$id.desktop" "$pkg/usr/share/applications/$id.desktop"
sed -e "s|@WEB@|$web|g" -e "s|@VERSION@|$version|g" -e "s|@DATE@|$day|g" \
  "$here/$id.metainfo.xml" >"$pkg/usr/share/metainfo/$id.metainfo.xml"
for size in 48 128 256 512; do
  dir="$pkg/usr/share/icons/hicolor/${size}x${size}/apps"
  mkdir -p "$dir"
  rsvg-convert -w "$size" -h "$size" "$here/lexivault.svg" -o "$dir/$id.png"
done
mkdir -p "$pkg/usr/share/icons/hicolor/scalable/apps"
install -m 0644 "$here/lexivault.svg" "$pkg/usr/share/icons/hicolor/scalable/apps/$id.svg"
gzip -9n <"$here/lexivault.6" >"$pkg/usr/share/man/man6/lexivault.6.gz"

# The word lists' and WordNet's licences, and the package's copyright and changelog, where Debian keeps them.
install -m 0644 "$root/data/SCOWL-COPYRIGHT.txt" "$root/data/WORDNET-LICENSE.txt" "$doc/"
cat >"$doc/copyright" <<EOF
Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/
Upstream-Name: Lexivault
Comment: The word lists' sources and licence are in
 /usr/share/doc/lexivault/SCOWL-COPYRIGHT.txt, WordNet's in
 /usr/share/doc/lexivault/WORDNET-LICENSE.txt.

Files: *
Copyright: Lexivault's developers
License: LicenseRef-proprietary
 All rights reserved.

Files: usr/lib/lexivault/data/words.txt usr/lib/lexivault/data/commonWords.txt usr/lib/lexivault/data/knownWords.txt
Copyright: 2000-2018 Kevin Atkinson and the authors named in SCOWL-COPYRIGHT.txt
License: SCOWL
 See /usr/share/doc/lexivault/SCOWL-COPYRIGHT.txt.

Files: usr/lib/lexivault/data/definitions.gz
Copyright: 2006 Princeton University
License: WordNet
 See /usr/share/doc/lexivault/WORDNET-LICENSE.txt.

Files: usr/lib/lexivault/data/fonts/*
Copyright: 2003 Bitstream, Inc.; DejaVu changes are in the public domain
License: Bitstream-Vera
 See /usr/lib/lexivault/data/fonts/DejaVu-LICENSE.txt.
EOF
{
  echo "lexivault ($version) unstable; urgency=medium"
  echo
  echo "  * Lexivault $version for Debian and Ubuntu."
  echo
  echo " -- $maintainer  $stamp"
} | gzip -9n >"$doc/changelog.gz"

find "$pkg" -type d -exec chmod 0755 {} +
find "$pkg" -type f -exec chmod 0644 {} +
chmod 0755 "$lib/Lexivault.Desktop"

# Depends: what the executable links (libc) and what it opens at run time: GLFW's X11 libraries and
# OpenGL, ALSA for sound, ICU for culture-aware text, OpenSSL for the online service.
cat >"$pkg/DEBIAN/control" <<EOF
Package: lexivault
Version: $version
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $(du -sk --exclude=DEBIAN "$pkg" | cut -f1)
Depends: libc6 (>= 2.35), libgl1, libx11-6, libxext6, libxrender1, libxrandr2, libxi6, libxcursor1, libxinerama1, libxxf86vm1, libasound2 | libasound2t64, libicu76 | libicu74 | libicu72 | libicu71 | libicu70, libssl3 | libssl3t64
Recommends: libgl1-mesa-dri, libglx-mesa0
Section: games
Priority: optional
Homepage: $web/
Description: word game on a board of letter tiles
 Drag from tile to neighbouring tile, diagonals included, to spell a word of
 three letters or more: a word in the dictionary scores the points of its
 letters, its tiles vanish and new ones fall into their place. Score as much
 as you can before the countdown runs out; reward slots bring boosts and
 further tile skins.
EOF

# dpkg --verify checks the installed files against these.
(cd "$pkg" && find usr -type f -print0 | LC_ALL=C sort -z | xargs -0 md5sum) >"$pkg/DEBIAN/md5sums"
chmod 0644 "$pkg/DEBIAN/md5sums"

deb="$out/lexivault_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$pkg" "$deb" >/dev/null
echo "$deb"
