"""Fails unless the PNG exists, has the expected size and is not one flat colour."""
import sys

from png_reader import read_png


def main():
    path = sys.argv[1]
    width, height, bpp, rows = read_png(path)
    if (width, height) != (1280, 720):
        raise SystemExit(f"{path}: {width}x{height}, expected 1280x720")
    colours = set()
    for y in range(0, height, 8):
        row = rows[y]
        for x in range(0, width, 8):
            colours.add(row[x * bpp:x * bpp + 3])
    if len(colours) < 50:
        raise SystemExit(f"{path}: looks blank ({len(colours)} distinct colours)")
    print(f"{path}: {width}x{height}, {len(colours)} distinct colours sampled: not blank")


main()
