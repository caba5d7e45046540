#!/usr/bin/python3
"""Prints the code points the game's font subset keeps, one U+XXXX per line.

Usage: charset.py TEXT_FILE...
Every character of the given text files is kept as well, so each game text is covered.
"""
import sys


def ranges():
    yield from range(0x20, 0x7F)        # ASCII
    yield from range(0xA0, 0x100)       # Latin-1 supplement (punctuation, ×, ÷)
    yield from range(0x2000, 0x2070)    # general punctuation
    yield from range(0x3000, 0x3040)    # CJK symbols and punctuation
    yield from range(0x3100, 0x3130)    # Bopomofo
    yield from range(0xFF00, 0xFFF0)    # half- and full-width forms


def big5(first, last):
    """Decodes every valid two-byte Big5 code in [first, last]."""
    for lead in range(first >> 8, (last >> 8) + 1):
        for trail in list(range(0x40, 0x7F)) + list(range(0xA1, 0xFF)):
            code = (lead << 8) | trail
            if code < first or code > last:
                continue
            try:
                text = bytes([lead, trail]).decode("big5")
            except UnicodeDecodeError:
                continue
            yield from (ord(c) for c in text)


def main(paths):
    points = set(ranges())
    points.update(big5(0xA140, 0xA3BF))  # Big5 symbols
    points.update(big5(0xA440, 0xC67E))  # Big5 level-1 hanzi
    for path in paths:
        with open(path, encoding="utf-8") as f:
            points.update(ord(c) for c in f.read() if ord(c) >= 0x20)
    for p in sorted(points):
        print(f"U+{p:04X}")


if __name__ == "__main__":
    main(sys.argv[1:])
