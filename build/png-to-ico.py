"""Packs PNGs (8-bit RGBA, as rsvg-convert writes them) into one Windows .ico: sizes up to 48 px as 32-bit
bitmaps, which every Windows and NSIS reads, larger ones as the PNG itself."""
import os
import struct
import sys

# The PNG reader lives beside the CI checks that use it too.
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".ci"))
from png_reader import path_bytes, read_png  # noqa: E402


def read_rgba(path):
    width, height, bpp, rows = read_png(path)
    if bpp != 4:
        raise SystemExit(f"{path}: expected 8-bit RGBA")
    return width, height, rows, path_bytes(path)


def bitmap(width, height, rows):
    header = struct.pack("<IiiHHIIiiII", 40, width, height * 2, 1, 32, 0, 0, 0, 0, 0, 0)
    pixels = bytearray()
    for row in reversed(rows):  # bottom-up, BGRA
        for x in range(width):
            r, g, b, a = row[x * 4:x * 4 + 4]
            pixels += bytes((b, g, r, a))
    mask_stride = ((width + 31) // 32) * 4
    return header + bytes(pixels) + bytes(mask_stride * height)


def main():
    out, pngs = sys.argv[1], sys.argv[2:]
    images = []
    for path in pngs:
        width, height, rows, data = read_rgba(path)
        body = data if width > 48 else bitmap(width, height, rows)
        images.append((width, height, body))
    blob = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    for width, height, body in images:
        blob += struct.pack("<BBBBHHII", width % 256, height % 256, 0, 0, 1, 32, len(body), offset)
        offset += len(body)
    for _, _, body in images:
        blob += body
    with open(out, "wb") as f:
        f.write(blob)
    print(f"{out}: {len(images)} images, {len(blob)} bytes")


main()
