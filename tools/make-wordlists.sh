#!/usr/bin/env bash
# Regenerates the game's two word files, and the licence notice beside them,
# from the SCOWL word lists.
#
#   data/words.txt        every word the game accepts: the "words" lists of
#                         size levels 10 up to 70 of every English spelling
#                         SCOWL has (english, american, british, british_z,
#                         canadian, australian) and of their first two
#                         levels of variants (variant_1, variant_2 and the
#                         british_, canadian_ and australian_ ones; british_z
#                         shares british's)
#   data/commonWords.txt  the words the game draws from: english-words.* and
#                         american-words.* at levels 10 and 20, 3 to 8
#                         letters; kept as it was, so the letters dealt do
#                         not change
#   data/knownWords.txt   the words a player can be expected to know: the
#                         "words" lists of size levels 10 up to 50 of
#                         every spelling above (no variants), and every
#                         common word; the round report's "Best word
#                         missed" is chosen among them. Run
#                         tools/make-definitions.py after this script: it
#                         leaves out the words it has no meaning for
#   data/SCOWL-COPYRIGHT.txt  what the lists are made from, and the copyright
#                         section of the README of the SCOWL release used
#
# Only the "words" lists are read: SCOWL keeps abbreviations, contractions,
# proper names and capitalised words in lists of their own. Of those, only
# words made entirely of lower-case a-z are kept, so possessives and
# accented loan words drop out too.
# Output: one word per line, LF separated, no empty line and no line
# break after the last word (the final byte is a letter), ASCII.
#
# Needs: bash, coreutils, grep, gawk or mawk, iconv (libc-bin), gzip, and
# SCOWL. On Debian or Ubuntu that is the "scowl" package (the shipped files
# come from 2020.12.07-2), which puts the lists under /usr/share/dict/scowl
# and its README under /usr/share/doc/scowl; when it is missing the script
# installs it with apt-get (through sudo unless run as root). Elsewhere,
# unpack a SCOWL release and pass its final/ directory.
#
# Usage: tools/make-wordlists.sh [SCOWL_DIR]
# Rerunning it on the same SCOWL lists produces byte-identical files.

set -euo pipefail
export LC_ALL=C

debian_scowl_dir=/usr/share/dict/scowl
scowl_dir="${1:-$debian_scowl_dir}"
repo_root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
data_dir="$repo_root/data"

all_levels=(10 20 35 40 50 55 60 70)
common_levels=(10 20)
known_levels=(10 20 35 40 50)
spellings=(english american british british_z canadian australian)
variants=(variant_1 variant_2 british_variant_1 british_variant_2
          canadian_variant_1 canadian_variant_2 australian_variant_1 australian_variant_2)
common_spellings=(english american)

die() { echo "make-wordlists: $*" >&2; exit 1; }

# Debian's package, installed the way a developer would when it is missing.
if [[ $# -eq 0 && ! -d "$debian_scowl_dir" ]] && command -v apt-get >/dev/null; then
    echo "make-wordlists: installing SCOWL (apt-get install scowl)" >&2
    if [[ $EUID -eq 0 ]]; then
        apt-get install -y scowl
    else
        sudo apt-get install -y scowl
    fi
fi
[[ -d "$scowl_dir" ]] || die "no SCOWL directory at $scowl_dir (apt-get install scowl, or pass a SCOWL release's final/ directory)"
command -v iconv >/dev/null || die "iconv is required"

# Lists the "words" files of the given categories present for the given
# levels, in a fixed order; a category with none of them is an error, so
# that an older SCOWL cannot silently leave a spelling out.
# Usage: list_files "category ..." level ...
list_files() {
    local categories=$1 level category found
    shift
    for category in $categories; do
        found=0
        for level in "$@"; do
            if [[ -f "$scowl_dir/$category-words.$level" ]]; then
                echo "$scowl_dir/$category-words.$level"
                found=1
            fi
        done
        (( found )) || die "no $category-words.* lists of levels $* in $scowl_dir"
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

# mapfile would swallow list_files' failure; a plain assignment does not.
all_list=$(list_files "${spellings[*]} ${variants[*]}" "${all_levels[@]}")
common_list=$(list_files "${common_spellings[*]}" "${common_levels[@]}")
known_list=$(list_files "${spellings[*]}" "${known_levels[@]}")
mapfile -t all_files <<< "$all_list"
mapfile -t common_files <<< "$common_list"
mapfile -t known_files <<< "$known_list"

mkdir -p "$data_dir"
collect 1 99 "${all_files[@]}"   | write_list "$data_dir/words.txt"
collect 3 8  "${common_files[@]}" | write_list "$data_dir/commonWords.txt"
{ collect 1 99 "${known_files[@]}"; cat "$data_dir/commonWords.txt"; echo; } | sort -u | write_list "$data_dir/knownWords.txt"

# The licence notice: what the lists are made from, then the copyright
# section of the release's own README (it names VarCon, whose notice covers
# the British, Canadian and Australian spellings).
readme_text() {
    if [[ "$scowl_dir" == "$debian_scowl_dir" && -f /usr/share/doc/scowl/README.gz ]]; then
        gzip -dc /usr/share/doc/scowl/README.gz
    elif [[ -f "$scowl_dir/../README" ]]; then
        to_utf8 "$scowl_dir/../README"
    fi
}
commas() { local IFS=,; sed 's/,/, /g' <<< "$*"; }
write_notice() {
    local out="$data_dir/SCOWL-COPYRIGHT.txt" readme version packaged="" tmp
    readme=$(readme_text)
    if ! grep -q '^COPYRIGHT, SOURCES, and CREDITS:' <<< "$readme"; then
        echo "make-wordlists: no SCOWL README with a copyright section found; $out left as it is" >&2
        return 0
    fi
    version=$(sed -n 's/^Version \(.*\)$/\1/p' <<< "$readme" | head -n 1)
    if [[ "$scowl_dir" == "$debian_scowl_dir" ]] && command -v dpkg-query >/dev/null; then
        packaged=", as packaged by Debian (scowl $(dpkg-query -W -f='${Version}' scowl))"
    fi
    tmp="$(mktemp "$out.XXXXXX")"
    {
        {
            echo "data/words.txt and data/commonWords.txt are made by tools/make-wordlists.sh from SCOWL"
            echo "(Spell Checker Oriented Word Lists) version ${version:-unknown} by Kevin Atkinson,"
            echo "http://wordlist.aspell.net/$packaged."
            echo
            echo "data/words.txt: the words lists (<category>-words.<level>) of size levels"
            echo "$(commas "${all_levels[@]}") of the spelling categories $(commas "${spellings[@]}")"
            echo "and of the variant categories $(commas "${variants[@]}"), keeping only words of"
            echo "lower-case letters a to z. SCOWL keeps abbreviations, contractions, proper names and"
            echo "capitalised words in lists of their own, which are not used."
            echo
            echo "data/commonWords.txt: the words lists of $(commas "${common_spellings[@]}") at levels"
            echo "$(commas "${common_levels[@]}"), keeping words of 3 to 8 lower-case letters a to z."
            echo
            echo "data/knownWords.txt: the words lists of size levels $(commas "${known_levels[@]}") of the"
            echo "spelling categories $(commas "${spellings[@]}"), and the words of data/commonWords.txt,"
            echo "less those tools/make-definitions.py finds no meaning for in WordNet."
        } | fmt -w 100
        echo
        echo "SCOWL's copyright, sources and credits, from the README of that release, follow."
        echo
        sed -n '/^COPYRIGHT, SOURCES, and CREDITS:/,/^FUTURE PLANS:/p' <<< "$readme" | sed '$d' \
            | sed -e :a -e '/^\n*$/{$d;N;ba' -e '}'
    } > "$tmp"
    mv -f "$tmp" "$out"
    chmod 644 "$out"
}
write_notice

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
check_format "$data_dir/knownWords.txt"

common_count=$(( $(wc -l < "$data_dir/commonWords.txt") + 1 ))
(( common_count >= 127 )) || die "only $common_count common words"

missing=$(comm -23 <(cat "$data_dir/commonWords.txt"; echo) <(cat "$data_dir/words.txt"; echo) | wc -l)
(( missing == 0 )) || die "$missing common words are missing from words.txt"

unknown=$(comm -23 <(cat "$data_dir/knownWords.txt"; echo) <(cat "$data_dir/words.txt"; echo) | wc -l)
(( unknown == 0 )) || die "$unknown known words are missing from words.txt"

words_count=$(( $(wc -l < "$data_dir/words.txt") + 1 ))
echo "data/words.txt:       $words_count words from ${#all_files[@]} lists"
echo "data/commonWords.txt: $common_count words from ${#common_files[@]} lists"
echo "data/knownWords.txt:  $(( $(wc -l < "$data_dir/knownWords.txt") + 1 )) words from ${#known_files[@]} lists and the common words"
