#!/usr/bin/python3
"""Builds the game's two fonts from Debian's Noto Sans CJK (package fonts-noto-cjk) with fontTools
(package python3-fonttools):

  content/Fonts/Latin.otf  Basic Latin, Latin-1, Latin Extended-A, general punctuation and currency
                           (English, Spanish and the other Latin-script texts), with the pair kerning
                           written to a "kern" table the engine reads.
  content/Fonts/CJK.otf    The 2,350 Hangul syllables of KS X 1001, Hangul compatibility jamo, hiragana,
                           katakana (with half-width forms), the 2,965 level-1 kanji of JIS X 0208, CJK
                           punctuation and full-width forms.

Both also take every character of content/Fonts/charset.txt (texts that are not in the master data) and of
every text of content/masterdata/tables/Text.json, so rebuilding after adding texts is enough to make
their characters available.

Usage: tools/fonts/build_fonts.py [--source NotoSansCJK-Regular.ttc] [--out content/Fonts]
"""
import argparse
import os
import sys

from fontTools import subset
from fontTools.ttLib import TTFont, newTable
from fontTools.ttLib.tables._k_e_r_n import KernTable_format_0

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
DEFAULT_SOURCE = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
JAPANESE_FACE = 0  # the collection's Japanese face: kanji in their Japanese forms; Hangul is the same in every face


def code_range(a, b):
    return set(range(a, b + 1))


def ks_x_1001_hangul():
    chars = set()
    for lead in range(0xB0, 0xC9):
        for trail in range(0xA1, 0xFF):
            try:
                chars.add(ord(bytes([lead, trail]).decode("euc_kr")))
            except UnicodeDecodeError:
                pass
    return chars


def jis_level1_kanji():
    chars = set()
    for lead in range(0xB0, 0xD0):  # rows 16 to 47
        for trail in range(0xA1, 0xFF):
            try:
                chars.add(ord(bytes([lead, trail]).decode("euc_jp")))
            except UnicodeDecodeError:
                pass
    return chars


def charset_file(path):
    chars = set()
    with open(path, encoding="utf-8") as f:
        for line in f:
            if line.startswith("#"):
                continue
            chars.update(ord(c) for c in line if c not in "\r\n")
    return chars


def master_texts(path):
    """Every character of the master data's texts in the four languages."""
    import json
    chars = set()
    with open(path, encoding="utf-8") as f:
        for row in json.load(f):
            for language in ("ko", "en", "es", "ja"):
                chars.update(ord(c) for c in row.get(language) or "" if c not in "\r\n")
    return chars


def is_cjk(cp):
    return (0x1100 <= cp <= 0x11FF or 0x2E80 <= cp <= 0x9FFF or 0xAC00 <= cp <= 0xD7AF
            or 0xF900 <= cp <= 0xFAFF or 0xFF00 <= cp <= 0xFFEF or cp >= 0x20000)


def kerning_pairs(font):
    """Horizontal advance adjustments of the 'kern' feature's pair lookups, by glyph names."""
    pairs = {}
    if "GPOS" not in font:
        return pairs
    gpos = font["GPOS"].table
    if not gpos.FeatureList or not gpos.LookupList:
        return pairs
    lookups = set()
    for record in gpos.FeatureList.FeatureRecord:
        if record.FeatureTag == "kern":
            lookups.update(record.Feature.LookupListIndex)
    for index in sorted(lookups):
        lookup = gpos.LookupList.Lookup[index]
        for sub in lookup.SubTable:
            if lookup.LookupType == 9:
                sub = sub.ExtSubTable
            if getattr(sub, "LookupType", 2) != 2:
                continue
            first_glyphs = sub.Coverage.glyphs
            if sub.Format == 1:
                for left, pair_set in zip(first_glyphs, sub.PairSet):
                    for rec in pair_set.PairValueRecord:
                        value = getattr(rec.Value1, "XAdvance", 0) if rec.Value1 else 0
                        if value and (left, rec.SecondGlyph) not in pairs:
                            pairs[(left, rec.SecondGlyph)] = value
            elif sub.Format == 2:
                class1 = sub.ClassDef1.classDefs if sub.ClassDef1 else {}
                class2 = sub.ClassDef2.classDefs if sub.ClassDef2 else {}
                seconds = {}
                for glyph in font.getGlyphOrder():
                    seconds.setdefault(class2.get(glyph, 0), []).append(glyph)
                for left in first_glyphs:
                    row = sub.Class1Record[class1.get(left, 0)]
                    for c2, rec in enumerate(row.Class2Record):
                        value = getattr(rec.Value1, "XAdvance", 0) if rec.Value1 else 0
                        if not value:
                            continue
                        for right in seconds.get(c2, []):
                            if (left, right) not in pairs:
                                pairs[(left, right)] = value
    return pairs


def write_kern_table(font):
    pairs = kerning_pairs(font)
    if not pairs:
        return 0
    table = KernTable_format_0()
    table.version = 0
    table.coverage = 1
    table.format = 0
    table.tupleIndex = None
    table.apple = False
    table.kernTable = pairs
    kern = newTable("kern")
    kern.version = 0
    kern.kernTables = [table]
    font["kern"] = kern
    return len(pairs)


def build(source, out_path, codepoints, kern):
    options = subset.Options()
    options.layout_features = ["kern", "liga"] if kern else []
    options.name_IDs = ["*"]
    options.hinting = False
    options.notdef_outline = True
    options.font_number = JAPANESE_FACE
    font = subset.load_font(source, options, dontLoadGlyphNames=False)
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=sorted(codepoints))
    subsetter.subset(font)
    pairs = write_kern_table(font) if kern else 0
    subset.save_font(font, out_path, options)
    cmap = font.getBestCmap()
    print(f"{os.path.relpath(out_path, ROOT)}: {len(cmap)} characters, {pairs} kerning pairs, {os.path.getsize(out_path) / 1024:.0f} KiB")


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--source", default=DEFAULT_SOURCE)
    parser.add_argument("--out", default=os.path.join(ROOT, "content", "Fonts"))
    args = parser.parse_args()
    if not os.path.exists(args.source):
        sys.exit(f"{args.source} is missing: apt-get install fonts-noto-cjk")
    extra = charset_file(os.path.join(ROOT, "content", "Fonts", "charset.txt")) \
        | master_texts(os.path.join(ROOT, "content", "masterdata", "tables", "Text.json"))
    latin = code_range(0x20, 0x7E) | code_range(0xA0, 0x17F) | code_range(0x2010, 0x2027) | code_range(0x2030, 0x203A) \
        | {0x20A9, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193} | {c for c in extra if not is_cjk(c)}
    cjk = ks_x_1001_hangul() | code_range(0x3131, 0x318E) | code_range(0x3000, 0x30FF) | code_range(0x31F0, 0x31FF) \
        | code_range(0xFF01, 0xFF9F) | jis_level1_kanji() | {c for c in extra if is_cjk(c)}
    os.makedirs(args.out, exist_ok=True)
    build(args.source, os.path.join(args.out, "Latin.otf"), latin, kern=True)
    build(args.source, os.path.join(args.out, "CJK.otf"), cjk, kern=False)


if __name__ == "__main__":
    main()
