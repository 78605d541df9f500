#!/usr/bin/env python3
"""Fails unless a PNG screenshot shows a real picture: the right size and many colours (and, with --corners, drawn out to every corner)."""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit(f"{path}: not a PNG")
    pos, idat, width, height, ctype = 8, b"", 0, 0, 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, ctype = struct.unpack(">IIBB", body[:10])
            if depth != 8 or ctype not in (2, 6):
                raise SystemExit(f"{path}: unexpected PNG format (depth {depth}, colour type {ctype})")
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    bpp = 4 if ctype == 6 else 3
    raw = zlib.decompress(idat)
    stride = width * bpp
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        ftype, line = raw[i], bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b = prev[x]
            c = prev[x - bpp] if x >= bpp else 0
            if ftype == 1:
                line[x] = (line[x] + a) & 255
            elif ftype == 2:
                line[x] = (line[x] + b) & 255
            elif ftype == 3:
                line[x] = (line[x] + (a + b) // 2) & 255
            elif ftype == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return width, height, bpp, rows


def blank_corners(width, height, bpp, rows, size=24):
    """The corners whose patch is pure black: a frame drawn into part of the window leaves them so."""
    blank = []
    for name, x0, y0 in (("top left", 0, 0), ("top right", width - size, 0),
                         ("bottom left", 0, height - size), ("bottom right", width - size, height - size)):
        if all(rows[y][x * bpp:x * bpp + 3] == b"\x00\x00\x00"
               for y in range(y0, y0 + size) for x in range(x0, x0 + size)):
            blank.append(name)
    return blank


def main():
    # --corners: the picture must reach every corner (the scene shown has no pure black there).
    args = [a for a in sys.argv[1:] if a != "--corners"]
    corners = len(args) != len(sys.argv) - 1
    path = args[0]
    width, height, bpp, rows = read_png(path)
    colours = set()
    for y in range(0, height, 4):
        row = rows[y]
        for x in range(0, width, 4):
            colours.add(row[x * bpp:x * bpp + 3])
    print(f"{path}: {width}x{height}, {len(colours)} distinct colours in a 1/16 sample")
    if width < 320 or height < 200:
        raise SystemExit("screenshot is too small")
    if len(colours) < 16:
        raise SystemExit("screenshot looks blank")
    if corners and (blank := blank_corners(width, height, bpp, rows)):
        raise SystemExit(f"screenshot is pure black in its {', '.join(blank)} corner(s): the frame did not fill the window")


if __name__ == "__main__":
    main()
