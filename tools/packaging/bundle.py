"""Reads the table of contents of a .NET single-file executable.

The host finds its bundle through a 64-bit header offset stored just before a fixed 32-byte
marker; the header lists every file packed inside, by offset, size and kind.
"""
import struct
import zlib

MARKER = bytes.fromhex("8b1202b96a612038727b930214d7a03213f5b9e6efae3318ee3b2dce24b36aae")

# The kinds of file a bundle holds, as the header numbers them.
ASSEMBLY, NATIVE, DEPS_JSON, RUNTIME_CONFIG, SYMBOLS = 1, 2, 3, 4, 5


def _string(data, at):
    length, shift = 0, 0
    while True:
        byte = data[at]
        at += 1
        length |= (byte & 0x7F) << shift
        shift += 7
        if byte < 0x80:
            return data[at:at + length].decode("utf-8"), at + length


def entries(path):
    """[(relative path, kind, bytes)] of every file in the bundle; an error if it is not one."""
    with open(path, "rb") as f:
        data = f.read()
    marker = data.find(MARKER)
    if marker < 8:
        raise ValueError(f"{path} is not a single-file bundle")
    at = struct.unpack_from("<q", data, marker - 8)[0]
    if at == 0:
        raise ValueError(f"{path} is an app host with no bundle")
    major, _minor, count = struct.unpack_from("<IIi", data, at)
    at += 12
    _bundle_id, at = _string(data, at)
    if major >= 2:
        at += 5 * 8  # where deps.json and runtimeconfig.json are, and the bundle's flags
    found = []
    for _ in range(count):
        offset, size = struct.unpack_from("<qq", data, at)
        at += 16
        compressed = 0
        if major >= 6:
            compressed = struct.unpack_from("<q", data, at)[0]
            at += 8
        kind = data[at]
        at += 1
        name, at = _string(data, at)
        blob = data[offset:offset + (compressed or size)]
        found.append((name, kind, zlib.decompress(blob) if compressed else blob))
    return found
