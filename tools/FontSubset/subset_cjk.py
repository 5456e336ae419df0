#!/usr/bin/env python3
"""Cuts the CJK fonts the GUI ships down to the characters they need.

Japanese, Chinese and Korean texts draw with Noto Sans CJK (SIL Open Font License 1.1), each
language with its own regional face, so that a character shared by the three scripts takes the
shape its readers expect. The whole collection is about 19 MB; this tool writes one small font a
language, keeping
  - every character of that language's shipped text files that DejaVu Sans does not draw itself, and
  - a common set: the CJK punctuation and full-width forms, with the kana and the first level of
    the JIS X 0208 kanji for Japanese, the first level of the GB 2312 hanzi for Chinese and the
    KS X 1001 hangul syllables for Korean,
so that names typed by users and translations that come later draw too. Characters the cut font
lacks are drawn by DejaVu Sans.

Run it by hand after changing a text file (needs fontTools, Debian's python3-fonttools):

    python3 tools/FontSubset/subset_cjk.py --source NotoSansCJK-Regular.ttc \
        --texts content/Resources/Texts --latin content/Resources/Gui/Fonts/DejaVuSansDynamic.ttf \
        --out content/Resources/Gui/Fonts

The source is the collection as Debian's fonts-noto-cjk installs it.
"""

import argparse
import pathlib
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection, TTFont


def decoded(codec, lead_range, trail_range):
    """Every character a two-byte legacy codec gives for the lead and trail byte ranges."""
    out = set()
    for lead in lead_range:
        for trail in trail_range:
            try:
                out.update(bytes([lead, trail]).decode(codec))
            except UnicodeDecodeError:
                pass
    return out


def span(first, last):
    return set(chr(c) for c in range(first, last + 1))


SHARED = span(0x3000, 0x303F) | span(0xFF00, 0xFFEF)  # CJK punctuation, full-width forms

# (text file language, face family, output file, common set)
LANGUAGES = [
    ("jpn", "Noto Sans CJK JP", "NotoSansJP.otf",
     lambda: SHARED | span(0x3040, 0x30FF) | decoded("euc_jp", range(0xB0, 0xD0), range(0xA1, 0xFF))),
    ("chi", "Noto Sans CJK SC", "NotoSansSC.otf",
     lambda: SHARED | decoded("gb2312", range(0xB0, 0xD8), range(0xA1, 0xFF))),
    ("kor", "Noto Sans CJK KR", "NotoSansKR.otf",
     lambda: SHARED | span(0x3130, 0x318F) | decoded("euc_kr", range(0xB0, 0xC9), range(0xA1, 0xFF))),
]


def text_characters(folder, language):
    chars = set()
    for path in sorted(pathlib.Path(folder).glob("*." + language + ".txt")):
        for line in path.read_text(encoding="utf-8").splitlines():
            chars.update(line.split("#", 1)[0])
    return chars


def face(collection, family):
    for font in collection.fonts:
        if font["name"].getDebugName(1) == family:
            return font
    raise SystemExit("the collection has no face " + family)


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--source", required=True, help="the Noto Sans CJK regular collection (.ttc)")
    parser.add_argument("--texts", required=True, help="the folder of the shipped text files")
    parser.add_argument("--latin", required=True, help="the font that draws everything else (its characters are left out)")
    parser.add_argument("--out", required=True, help="the folder the cut fonts go to")
    args = parser.parse_args()

    latin = set(chr(c) for c in TTFont(args.latin).getBestCmap())
    failed = False
    for language, family, file_name, common in LANGUAGES:
        source = face(TTCollection(args.source), family)
        has = set(chr(c) for c in source.getBestCmap())
        texts = text_characters(args.texts, language) - latin
        missing = sorted(c for c in texts - has if c.isprintable() and not c.isspace())
        if missing:
            print(language + ": no glyph in either font for " + " ".join("U+%04X" % ord(c) for c in missing), file=sys.stderr)
            failed = True
        wanted = (texts | common()) & has

        options = subset.Options()
        options.layout_features = []
        options.hinting = False
        options.desubroutinize = False
        options.drop_tables += ["GSUB", "GPOS", "GDEF", "BASE", "VORG", "vhea", "vmtx", "DSIG"]
        options.name_IDs = ["*"]
        options.name_languages = ["*"]
        options.notdef_outline = True
        subsetter = subset.Subsetter(options)
        subsetter.populate(unicodes=sorted(ord(c) for c in wanted))
        subsetter.subset(source)
        # Every kept character lies in the Basic Multilingual Plane: the 16-bit map is all the reader needs.
        source["cmap"].tables = [t for t in source["cmap"].tables if t.format == 4]
        out = pathlib.Path(args.out) / file_name
        source.save(str(out))
        print("%s: %d characters, %d bytes" % (file_name, len(wanted), out.stat().st_size))
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main())
