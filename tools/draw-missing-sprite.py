#!/usr/bin/env python3
"""Draws assets/Resources/MissingSprite.png, the placeholder shown while a picture is missing or loading:
a soft grey tile with a crossed-out picture glyph. Standard library only; run from the repository root."""
import math
import struct
import zlib

SIZE = 256
SAMPLES = 4
TILE = (0xE6, 0xE8, 0xEB)
INK = (0x9A, 0xA1, 0xA9)


def rounded_box(x, y, x0, y0, x1, y1, r):
    cx, cy = (x0 + x1) / 2, (y0 + y1) / 2
    hx, hy = (x1 - x0) / 2 - r, (y1 - y0) / 2 - r
    dx, dy = abs(x - cx) - hx, abs(y - cy) - hy
    return math.hypot(max(dx, 0), max(dy, 0)) + min(max(dx, dy), 0) - r


def segment(x, y, ax, ay, bx, by):
    px, py, vx, vy = x - ax, y - ay, bx - ax, by - ay
    t = max(0.0, min(1.0, (px * vx + py * vy) / (vx * vx + vy * vy)))
    return math.hypot(px - vx * t, py - vy * t)


def triangle(x, y, pts):
    inside = True
    d = min(segment(x, y, *pts[i], *pts[(i + 1) % 3]) for i in range(3))
    for i in range(3):
        (ax, ay), (bx, by) = pts[i], pts[(i + 1) % 3]
        if (bx - ax) * (y - ay) - (by - ay) * (x - ax) < 0:
            inside = False
    return -d if inside else d


MOUNTAIN = [(78, 170), (122, 118), (166, 170)]
HILL = [(128, 170), (156, 138), (184, 170)]


def shade(x, y):
    """The colour and alpha of one sample: painter's order, each shape fully opaque."""
    if rounded_box(x, y, 8, 8, 248, 248, 44) > 0:
        return None
    colour = TILE
    frame = rounded_box(x, y, 62, 70, 194, 186, 14)
    if abs(frame) < 6 or (frame < 0 and (triangle(x, y, MOUNTAIN) < 0 or triangle(x, y, HILL) < 0
                                         or math.hypot(x - 98, y - 104) < 13)):
        colour = INK
    slash = segment(x, y, 48, 208, 208, 48)
    if slash < 16:
        colour = TILE
    if slash < 7:
        colour = INK
    return colour


def main():
    rows = []
    for py in range(SIZE):
        row = bytearray([0])
        for px in range(SIZE):
            r = g = b = a = 0
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    c = shade(px + (sx + 0.5) / SAMPLES, py + (sy + 0.5) / SAMPLES)
                    if c:
                        r, g, b, a = r + c[0], g + c[1], b + c[2], a + 1
            n = SAMPLES * SAMPLES
            row += bytes([r // a, g // a, b // a, 255 * a // n] if a else [0, 0, 0, 0])
        rows.append(bytes(row))

    def chunk(kind, data):
        return struct.pack('>I', len(data)) + kind + data + struct.pack('>I', zlib.crc32(kind + data) & 0xFFFFFFFF)

    png = (b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', SIZE, SIZE, 8, 6, 0, 0, 0))
           + chunk(b'IDAT', zlib.compress(b''.join(rows), 9)) + chunk(b'IEND', b''))
    with open('assets/Resources/MissingSprite.png', 'wb') as f:
        f.write(png)


if __name__ == '__main__':
    main()
