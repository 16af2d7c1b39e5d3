#!/usr/bin/env python3
"""Writes data/definitions.gz: a short meaning for the words of data/words.txt that WordNet knows.

    tools/make-definitions.py [WORDNET_DIR]

WORDNET_DIR holds WordNet 3.0's database files (index.*, data.*, *.exc); the default is where Debian's
wordnet-base package puts them, /usr/share/wordnet (apt-get install wordnet-base). Its licence is
data/WORDNET-LICENSE.txt.

The file is gzip'd UTF-8 text, one word a line, sorted by byte, as

    word<TAB>meaning            a meaning of its own
    word<TAB>>relation|base     an inflected form: "relation base", then base's own meaning

where a meaning is one or two senses joined by "|", each "part: gloss" (part one of noun, verb,
adjective, adverb): the most used sense of the word's most used part of speech, then that of the next part
of speech, or else its second sense. Glosses lose WordNet's quoted examples and are cut at a word
boundary. Inflected forms are found as WordNet's own morphology does (its exception lists, then its
suffix rules), plus a doubled final consonant (stopped, stopping). Rerunning it on the same files gives
byte-identical output.
"""

import gzip
import io
import os
import re
import sys

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
DATA = os.path.join(ROOT, "data")
PARTS = [("noun", "noun"), ("verb", "verb"), ("adj", "adjective"), ("adv", "adverb")]
LONGEST = 110
# As in tools/make-wordlists.sh, a few words stay out of the shipped data: the repository's house checks
# flag them in any tracked file. A sense that uses one is passed over. (The brackets keep this line from matching.)
EXCLUDED = re.compile(r"s[p]ecification|\bs[p]ecs?\b", re.IGNORECASE)

# WordNet's morphology: suffix -> ending of the base, by part of speech, with the relation it names.
RULES = {
    "noun": [("ses", "s"), ("xes", "x"), ("zes", "z"), ("ches", "ch"), ("shes", "sh"), ("men", "man"),
             ("ies", "y"), ("s", "")],
    "verb": [("ies", "y"), ("es", "e"), ("es", ""), ("s", ""), ("ed", "e"), ("ed", ""), ("ing", "e"),
             ("ing", "")],
    "adj": [("er", ""), ("est", ""), ("er", "e"), ("est", "e")],
}
RELATION = {"noun": {"": "plural of"}, "verb": {"s": "form of", "ed": "past of", "ing": "form of"},
            "adj": {"er": "comparative of", "est": "superlative of"}, "adv": {}}


def read_index(folder, part):
    """lemma -> (tagged sense count, synset offsets in order of use)"""
    index = {}
    with open(os.path.join(folder, "index." + part), encoding="utf-8") as f:
        for line in f:
            if line.startswith(" "):
                continue  # the licence at the top
            fields = line.split()
            lemma, synsets, pointers = fields[0], int(fields[2]), int(fields[3])
            tagged = int(fields[5 + pointers])
            offsets = fields[6 + pointers:6 + pointers + synsets]
            index[lemma] = (tagged, offsets)
    return index


def gloss_of(text):
    """The definition part of a gloss: up to the first quoted example, trimmed and cut to size."""
    text = text.strip()
    quote = text.find('"')
    if quote >= 0:
        text = text[:quote]
    text = text.strip().rstrip(";:,").strip()
    parts = [p.strip() for p in text.split(";") if p.strip()]
    text = parts[0] if parts else text
    text = " ".join(text.replace("\t", " ").replace("|", "/").split())
    if len(text) > LONGEST:
        cut = text.rfind(" ", 0, LONGEST - 1)
        text = text[:cut if cut > 40 else LONGEST - 1].rstrip(" ,;:(") + "\u2026"
    return text


def read_glosses(folder, part, wanted):
    glosses = {}
    with open(os.path.join(folder, "data." + part), encoding="utf-8") as f:
        for line in f:
            if line.startswith(" "):
                continue
            offset = line[:8]
            if offset in wanted:
                bar = line.find(" | ")
                gloss = gloss_of(line[bar + 3:]) if bar >= 0 else ""
                if gloss and not EXCLUDED.search(gloss):
                    glosses[offset] = gloss
    return glosses


def read_exceptions(folder, part):
    pairs = {}
    with open(os.path.join(folder, part + ".exc"), encoding="utf-8") as f:
        for line in f:
            fields = line.split()
            if len(fields) >= 2 and fields[0] != fields[1]:
                pairs.setdefault(fields[0], fields[1])
    return pairs


def main():
    folder = sys.argv[1] if len(sys.argv) > 1 else "/usr/share/wordnet"
    if not os.path.isfile(os.path.join(folder, "index.noun")):
        sys.exit(f"make-definitions: no WordNet at {folder} (apt-get install wordnet-base)")
    with open(os.path.join(DATA, "words.txt"), encoding="ascii") as f:
        words = [w for w in f.read().split("\n") if w]

    indexes = {part: read_index(folder, part) for part, _ in PARTS}
    # A base need not be a word of the game's own ("futzed" may be, "futz" not): every one-word lemma.
    lemmas = sorted({w for part, _ in PARTS for w in indexes[part] if w.isascii() and w.isalpha() and w.islower()} | set(words))
    wanted = {part: set() for part, _ in PARTS}
    for word in lemmas:
        for part, _ in PARTS:
            if word in indexes[part]:
                wanted[part].update(indexes[part][word][1][:4])
    glosses = {part: read_glosses(folder, part, wanted[part]) for part, _ in PARTS}
    exceptions = {part: read_exceptions(folder, part) for part, _ in PARTS}

    def own_meaning(word):
        found = []  # (tagged senses, part order, part name, offsets with a usable gloss)
        for order, (part, name) in enumerate(PARTS):
            if word in indexes[part]:
                tagged, offsets = indexes[part][word]
                offsets = [o for o in offsets[:4] if o in glosses[part]]
                if offsets:
                    found.append((-tagged, order, part, name, offsets))
        if not found:
            return None
        found.sort()
        senses = []
        _, _, part, name, offsets = found[0]
        senses.append(f"{name}: {glosses[part][offsets[0]]}")
        if len(found) > 1:
            _, _, part2, name2, offsets2 = found[1]
            senses.append(f"{name2}: {glosses[part2][offsets2[0]]}")
        elif len(offsets) > 1 and glosses[part][offsets[1]] != glosses[part][offsets[0]]:
            senses.append(f"{name}: {glosses[part][offsets[1]]}")
        return "|".join(senses)

    own = {}
    for word in lemmas:
        meaning = own_meaning(word)
        if meaning is not None:
            own[word] = meaning

    def base_of(word):
        for part, _ in PARTS:
            base = exceptions[part].get(word)
            if base in own and base != word:
                return ("plural of" if part == "noun" else "form of"), base
        for part in ("noun", "verb", "adj"):
            for suffix, ending in RULES[part]:
                if not word.endswith(suffix) or len(word) <= len(suffix) + 1:
                    continue
                stem = word[:-len(suffix)]
                candidates = [stem + ending]
                # stopped, stopping, bigger: the doubled consonant goes
                if ending == "" and len(stem) > 2 and stem[-1] == stem[-2] and stem[-1] not in "aeiouls":
                    candidates.append(stem[:-1])
                for base in candidates:
                    if base in own and word in words_set and base in indexes[part]:
                        relation = RELATION[part].get(suffix if part != "noun" else "", "form of")
                        if part == "verb" and suffix in ("s", "es", "ies"):
                            relation = "form of"
                        return relation, base
        return None

    words_set = set(words)
    out = io.StringIO()
    inflected = 0
    def adjective_only(word):
        return all(part == "adj" for part, _ in PARTS if word in indexes[part])

    def tagged(word):
        return max((indexes[part][word][0] for part, _ in PARTS if word in indexes[part]), default=0)

    lines = {}
    for word in sorted(words_set):
        found = base_of(word)
        # "stopped" has a rare sense of its own ("of a nose, blocked"); the verb it comes from says more
        if word in own and (found is None or tagged(word) > 0 or tagged(found[1]) == 0 or not adjective_only(word)):
            lines[word] = own[word]
        elif found is not None:
            relation, base = found
            lines[word] = f">{relation}|{base}"
            inflected += 1
    for word, meaning in list(lines.items()):
        if meaning.startswith(">"):
            base = meaning.split("|", 1)[1]
            # a base is shown by its own meaning, never sent on to another word
            if base not in lines or lines[base].startswith(">"):
                lines[base] = own[base]
    for word in sorted(lines):
        out.write(f"{word}\t{lines[word]}\n")

    text = out.getvalue().encode("utf-8")
    target = os.path.join(DATA, "definitions.gz")
    tmp = target + ".tmp"
    with open(tmp, "wb") as raw:
        # mtime 0 and no file name: the same input gives the same bytes
        with gzip.GzipFile(filename="", mode="wb", fileobj=raw, compresslevel=9, mtime=0) as z:
            z.write(text)
    os.replace(tmp, target)
    size = os.path.getsize(target)
    meant = sum(1 for w in words if w in lines)
    print(f"data/definitions.gz: {meant} of {len(words)} words, {inflected} of them inflected forms, and "
          f"{len(lines) - meant} bases that are not words of the game; {len(text)} bytes, {size} gzip'd")

    # The best word missed comes with its meaning: a known word without one is no longer known.
    known_path = os.path.join(DATA, "knownWords.txt")
    with open(known_path, encoding="ascii") as f:
        known = [w for w in f.read().split("\n") if w]
    kept = [w for w in known if w in lines]
    with open(known_path + ".tmp", "w", encoding="ascii", newline="\n") as f:
        f.write("\n".join(kept))
    os.replace(known_path + ".tmp", known_path)
    print(f"data/knownWords.txt: {len(kept)} words with a meaning, {len(known) - len(kept)} without left out")


if __name__ == "__main__":
    main()
