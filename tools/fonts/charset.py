#!/usr/bin/python3
"""Prints the code points the game's font subset keeps, one U+XXXX per line.
Code points the face lacks are listed too; the subsetter passes over them.

Usage: charset.py TEXT_FILE...
Every character of the given text files is kept as well, so each game text is covered.
"""
import sys


def ranges():
    yield from range(0x20, 0x7F)        # ASCII
    yield from range(0xA0, 0x100)       # Latin-1 supplement (punctuation, ×, ÷)
    yield from range(0x300, 0x370)      # combining marks, which names carry
    yield from range(0x20D0, 0x2100)    # combining marks for symbols
    yield from range(0xFE20, 0xFE30)    # combining half marks
    yield from range(0x2000, 0x2070)    # general punctuation
    yield from range(0x3000, 0x3040)    # CJK symbols and punctuation
    yield from range(0x3100, 0x3130)    # Bopomofo
    yield from range(0xFF00, 0xFFF0)    # half- and full-width forms
    yield from range(0x20000, 0x40000)  # the extension planes' hanzi the face has (names use them: 𠮷)


def big5(first, last, codec="big5"):
    """Decodes every valid two-byte code of the codec (Big5 or Big5-HKSCS) in [first, last]."""
    for lead in range(first >> 8, (last >> 8) + 1):
        for trail in list(range(0x40, 0x7F)) + list(range(0xA1, 0xFF)):
            code = (lead << 8) | trail
            if code < first or code > last:
                continue
            try:
                text = bytes([lead, trail]).decode(codec)
            except UnicodeDecodeError:
                continue
            yield from (ord(c) for c in text)


def main(paths):
    points = set(ranges())
    points.update(big5(0xA140, 0xA3BF))  # Big5 symbols
    points.update(big5(0xA440, 0xC67E))  # Big5 level-1 hanzi
    points.update(big5(0xC940, 0xF9D5))  # Big5 level-2 hanzi
    points.update(big5(0x8140, 0xFEFE, "big5hkscs"))  # Hong Kong's supplement, with all of Big5
    for path in paths:
        with open(path, encoding="utf-8") as f:
            points.update(ord(c) for c in f.read() if ord(c) >= 0x20)
    for p in sorted(points):
        print(f"U+{p:04X}")


if __name__ == "__main__":
    main(sys.argv[1:])
