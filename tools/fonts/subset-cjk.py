#!/usr/bin/python3
"""Cuts the game's four CJK fonts down to the characters its texts use.

Reads the localization table (src/Keepfire.Game/data/localization.json), collects for each CJK font
every character of the texts of the languages drawn in it, adds printable ASCII and the punctuation
the game draws, and writes subsets of Noto Sans CJK Bold (Debian's fonts-noto-cjk) beside the
game's other fonts, with the SIL Open Font License next to them. Run it again whenever the table
changes:

    /usr/bin/python3 tools/fonts/subset-cjk.py

Needs Debian's python3-fonttools and fonts-noto-cjk. The output is the same for the same table, so
an unchanged table leaves the committed files unchanged (--check reports whether they are current).
"""

import argparse
import io
import json
import re
import sys
from pathlib import Path

from fontTools import subset
from fontTools.ttLib import TTCollection, TTFont

REPO = Path(__file__).resolve().parents[2]
TABLE = REPO / "src/Keepfire.Game/data/localization.json"
OUT = REPO / "src/Keepfire.Desktop/assets/fonts"
SOURCE = Path("/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc")
DEBIAN_COPYRIGHT = Path("/usr/share/doc/fonts-noto-cjk/copyright")
LICENCE_NAME = "NotoSansCJK-LICENSE.txt"

# Font of the table -> (face in the collection, output file, table members drawn in it).
FONTS = {
    "chineseSFont": ("Noto Sans CJK SC", "NotoSansCJKsc-Bold-subset.otf", ["chineseSimplified"]),
    "chineseTFont": ("Noto Sans CJK TC", "NotoSansCJKtc-Bold-subset.otf", ["chineseTraditional"]),
    "japaneseFont": ("Noto Sans CJK JP", "NotoSansCJKjp-Bold-subset.otf", ["japanese"]),
    "koreanFont": ("Noto Sans CJK KR", "NotoSansCJKkr-Bold-subset.otf", ["korean"]),
}

# Always in every subset: code builds numbers, prices and names in these fonts too.
ALWAYS = (
    [chr(c) for c in range(0x20, 0x7F)]
    + list("\u00a0\u00b0\u00b7\u00d7\u00f7\u2013\u2014\u2018\u2019\u201c\u201d\u2022\u2026\u2030\u203b\u2190\u2191\u2192\u2193\u2605\u2606")
    # Ideographic space, comma, full stop, ditto, brackets, wave dash, prolonged sound mark, middle dot.
    + list("\u3000\u3001\u3002\u3003\u3005\u3008\u3009\u300a\u300b\u300c\u300d\u300e\u300f\u3010\u3011\u3014\u3015\u301c\u30fb\u30fc")
    # Fullwidth ASCII: ！＂＃ … ～
    + [chr(c) for c in range(0xFF01, 0xFF5F)]
)

# Characters that are never drawn: line breaks and other controls.
CONTROL = re.compile(r"[\u0000-\u001f\u007f]")


def needed_characters(table, members):
    chars = set(ALWAYS)
    for row_index, entry in enumerate(table["locEntries"]):
        for member in members:
            text = entry.get(member)
            if not isinstance(text, str):
                raise SystemExit(f"{TABLE.name}: $.locEntries[{row_index}].{member}: expected a text")
            # Tags and placeholders are ASCII, which every subset has anyway.
            chars.update(CONTROL.sub("", text))
    return sorted(chars)


def face(collection, family):
    for font in collection.fonts:
        if font["name"].getDebugName(4) == family + " Bold":
            return font
    raise SystemExit(f"{SOURCE}: no face '{family} Bold' in the collection")


def subset_bytes(source_path, family, chars):
    collection = TTCollection(str(source_path))
    font = face(collection, family)
    options = subset.Options()
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.layout_features = ["*"]
    options.hinting = False
    options.desubroutinize = True
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=[ord(c) for c in chars])
    subsetter.subset(font)
    # The same table gives the same bytes: keep the source's timestamps.
    font.recalcTimestamp = False
    buffer = io.BytesIO()
    font.save(buffer)
    return buffer.getvalue(), font["name"].getDebugName(0)


def licence_text(copyright_line):
    lines = DEBIAN_COPYRIGHT.read_text(encoding="utf-8").splitlines()
    start = lines.index("License: SIL-1.1", lines.index("License: SIL-1.1") + 1)
    body = []
    for line in lines[start + 1:]:
        if not line.startswith(" "):
            break
        body.append("" if line.strip() == "." else line[1:])
    return (
        "Noto Sans CJK Bold, subset to the characters Keepfire's texts use\n"
        "(NotoSansCJKsc-, NotoSansCJKtc-, NotoSansCJKjp-, NotoSansCJKkr-Bold-subset.otf).\n\n"
        f"{copyright_line}\n\n"
        "This Font Software is licensed under the SIL Open Font License, Version 1.1.\n\n"
        + "\n".join(body).rstrip() + "\n"
    )


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--table", type=Path, default=TABLE, help="the localization table to read")
    parser.add_argument("--out", type=Path, default=OUT, help="folder to write the fonts into")
    parser.add_argument("--source", type=Path, default=SOURCE, help="the Noto Sans CJK Bold collection")
    parser.add_argument("--check", action="store_true", help="only report whether the files are current")
    args = parser.parse_args()

    try:
        table = json.loads(args.table.read_text(encoding="utf-8"))
    except (OSError, ValueError) as error:
        raise SystemExit(f"{args.table}: {error}")
    if not isinstance(table, dict) or not isinstance(table.get("locEntries"), list):
        raise SystemExit(f"{args.table}: expected an object with a 'locEntries' array")

    outputs = {}
    copyright_line = None
    for key, (family, file_name, members) in FONTS.items():
        chars = needed_characters(table, members)
        data, copyright_line = subset_bytes(args.source, family, chars)
        outputs[file_name] = data
        print(f"{file_name}: {len(chars)} characters, {len(data) // 1024} KB")
    outputs[LICENCE_NAME] = licence_text(copyright_line).encode("utf-8")

    stale = [name for name, data in outputs.items()
             if not (args.out / name).is_file() or (args.out / name).read_bytes() != data]
    if args.check:
        for name in stale:
            print(f"{args.out / name} is out of date", file=sys.stderr)
        return 1 if stale else 0
    args.out.mkdir(parents=True, exist_ok=True)
    for name in stale:
        temporary = args.out / (name + ".tmp")
        temporary.write_bytes(outputs[name])
        temporary.replace(args.out / name)
    return 0


if __name__ == "__main__":
    sys.exit(main())
