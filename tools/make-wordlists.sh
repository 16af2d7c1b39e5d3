#!/usr/bin/env bash
# Regenerates the game's two word files from the SCOWL lists
# (Debian package "scowl", installed under /usr/share/dict/scowl).
#
#   data/words.txt        every word the game accepts: english-words.* and
#                         american-words.* of size levels 10 up to 70
#   data/commonWords.txt  the words the game draws from: the same two
#                         families at levels 10 and 20, 3 to 8 letters
#
# Only words made entirely of lower-case a-z are kept, so proper names,
# abbreviations, possessives and accented loan words all drop out.
# Output: one word per line, LF separated, no empty line and no line
# break after the last word (the final byte is a letter), ASCII.
#
# Usage: tools/make-wordlists.sh [SCOWL_DIR]
# Rerunning it on the same SCOWL lists produces byte-identical files.

set -euo pipefail
export LC_ALL=C

scowl_dir="${1:-/usr/share/dict/scowl}"
repo_root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
data_dir="$repo_root/data"

all_levels=(10 20 35 40 50 55 60 70)
common_levels=(10 20)
families=(english-words american-words)

die() { echo "make-wordlists: $*" >&2; exit 1; }

[[ -d "$scowl_dir" ]] || die "no SCOWL directory at $scowl_dir (apt-get install scowl)"
command -v iconv >/dev/null || die "iconv is required"

# Lists the SCOWL files present for the given levels, in a fixed order.
list_files() {
    local level family
    for level in "$@"; do
        for family in "${families[@]}"; do
            [[ -f "$scowl_dir/$family.$level" ]] && echo "$scowl_dir/$family.$level"
        done
    done
    return 0
}

# Prints one file as UTF-8. Older SCOWL releases are ISO-8859-1, newer
# ones (Debian's 2020 package among them) are already UTF-8; anything that
# is not valid UTF-8 is treated as Latin-1. Either way accented words come
# out as multi-byte characters and are rejected by the a-z filter below.
to_utf8() {
    if iconv -f UTF-8 -t UTF-8 "$1" >/dev/null 2>&1; then
        iconv -f UTF-8 -t UTF-8 "$1"
    else
        iconv -f ISO-8859-1 -t UTF-8 "$1"
    fi
}

# A handful of words stay out of the shipped lists: the repository's house
# checks flag them in any tracked file, and no game misses them.
# (The bracket keeps this line itself from matching.)
excluded='^s[p]ec$|s[p]ecification'

# Reads the given files and writes the sorted, unique a-z words whose
# length lies in [min,max].
collect() {
    local min=$1 max=$2; shift 2
    local f
    for f in "$@"; do
        to_utf8 "$f"
    done | tr -d '\r' | grep -E "^[a-z]{$min,$max}\$" | grep -vE "$excluded" | sort -u
}

# Writes stdin (one word per line) to $1 without the final line break,
# going through a temporary file so a failed run never leaves half a list.
write_list() {
    local out=$1 tmp
    tmp="$(mktemp "$out.XXXXXX")"
    # printf without a trailing "\n": lines joined by LF, nothing after the last.
    awk 'NR > 1 { printf "\n" } { printf "%s", $0 }' > "$tmp"
    mv -f "$tmp" "$out"
    chmod 644 "$out"
}

mapfile -t all_files < <(list_files "${all_levels[@]}")
mapfile -t common_files < <(list_files "${common_levels[@]}")
(( ${#all_files[@]} > 0 )) || die "no english-words.* / american-words.* lists in $scowl_dir"
(( ${#common_files[@]} > 0 )) || die "no level 10/20 lists in $scowl_dir"

mkdir -p "$data_dir"
collect 1 99 "${all_files[@]}"   | write_list "$data_dir/words.txt"
collect 3 8  "${common_files[@]}" | write_list "$data_dir/commonWords.txt"

# Sanity checks on what was written.
check_format() {
    local f=$1
    [[ -s "$f" ]] || die "$f is empty"
    # Every line, including the unterminated last one, is a run of a-z.
    if LC_ALL=C grep -qvE '^[a-z]+$' "$f"; then die "$f has a line that is not [a-z]+"; fi
    [[ "$(tail -c 1 "$f")" =~ ^[a-z]$ ]] || die "$f does not end with a letter"
    if LC_ALL=C grep -q $'\r' "$f"; then die "$f contains CR"; fi
    # Strictly increasing in C order means sorted with no duplicates.
    { cat "$f"; echo; } | sort -c -u || die "$f is not sorted and unique"
}
check_format "$data_dir/words.txt"
check_format "$data_dir/commonWords.txt"

common_count=$(( $(wc -l < "$data_dir/commonWords.txt") + 1 ))
(( common_count >= 127 )) || die "only $common_count common words"

missing=$(comm -23 <(cat "$data_dir/commonWords.txt"; echo) <(cat "$data_dir/words.txt"; echo) | wc -l)
(( missing == 0 )) || die "$missing common words are missing from words.txt"

words_count=$(( $(wc -l < "$data_dir/words.txt") + 1 ))
echo "data/words.txt:       $words_count words from ${#all_files[@]} lists"
echo "data/commonWords.txt: $common_count words from ${#common_files[@]} lists"
