#!/usr/bin/python3
"""Bakes the emoji that names may hold into one picture and its index, from Noto Color Emoji.

Usage: make-emoji-sheet.py FONT OUT_DIR
The game's rasteriser draws outlines in one colour only, so the colour emoji are drawn from
this sheet instead. Each of the font's pictures becomes one square cell; the index lists,
per cell, every sequence of code points that shows it (a single emoji from the cmap, or a
ZWJ, skin-tone, keycap or flag sequence from the ligatures), U+FE0F left out; the heading
gives the count, so that an index cut short is told from a whole one. Re-running on
the same font gives the same bytes.
"""
import io
import sys

from fontTools.ttLib import TTFont
from PIL import Image

CELL = 32      # pixels of a cell; names are drawn at about this size in a 1280 x 720 window
COLUMNS = 64


def main(font_path, out_dir):
    font = TTFont(font_path)
    cmap = font.getBestCmap()
    code_of = {}
    for code, glyph in sorted(cmap.items()):
        code_of.setdefault(glyph, code)
    strike = font["CBDT"].strikeData[0]

    sequences = {}
    for code, glyph in cmap.items():
        if glyph in strike and code >= 0xA9:  # digits, # and * show as themselves; their keycaps are sequences
            sequences.setdefault(glyph, set()).add((code,))
    for lookup in font["GSUB"].table.LookupList.Lookup:
        if lookup.LookupType != 4:
            continue
        for sub in lookup.SubTable:
            for first, ligatures in sub.ligatures.items():
                for ligature in ligatures:
                    parts = [first] + ligature.Component
                    if ligature.LigGlyph in strike and all(p in code_of for p in parts):
                        sequences.setdefault(ligature.LigGlyph, set()).add(tuple(code_of[p] for p in parts))

    order = [g for g in font.getGlyphOrder() if g in sequences]
    rows = (len(order) + COLUMNS - 1) // COLUMNS
    sheet = Image.new("RGBA", (COLUMNS * CELL, rows * CELL), (0, 0, 0, 0))
    lines = [f"# cell {CELL} columns {COLUMNS} cells {len(order)}"]
    for index, glyph in enumerate(order):
        picture = Image.open(io.BytesIO(strike[glyph].imageData)).convert("RGBA")
        scale = CELL / max(picture.width, picture.height)
        size = (max(1, round(picture.width * scale)), max(1, round(picture.height * scale)))
        picture = picture.resize(size, Image.LANCZOS)
        x = (index % COLUMNS) * CELL + (CELL - size[0]) // 2
        y = (index // COLUMNS) * CELL + (CELL - size[1]) // 2
        sheet.paste(picture, (x, y))
        keys = sorted(" ".join(f"{c:X}" for c in seq) for seq in sequences[glyph])
        lines.append(f"{index}\t" + "\t".join(keys))

    # 256 colours with dithering: a sixth of the bytes, and at this size the eye does not tell.
    sheet.quantize(colors=256, method=Image.FASTOCTREE, dither=Image.FLOYDSTEINBERG).save(f"{out_dir}/emoji.png", optimize=True)
    with open(f"{out_dir}/emoji.txt", "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(lines) + "\n")
    print(f"{len(order)} pictures, {sum(len(s) for s in sequences.values())} sequences")


if __name__ == "__main__":
    main(sys.argv[1], sys.argv[2])
