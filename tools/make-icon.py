#!/usr/bin/env python3
"""Draws the game's 128 x 128 icon (a yellow cab on a dark round tile) as a PNG, with no library beyond the standard one."""
import struct, sys, zlib

N = 128
BG, EDGE, CAB, GLASS, TYRE, RIM, CHECK = (22, 27, 40), (255, 196, 32), (255, 204, 0), (40, 58, 84), (20, 20, 24), (200, 200, 205), (20, 20, 24)


def inside_round_rect(x, y, x0, y0, x1, y1, r):
    cx = min(max(x, x0 + r), x1 - r)
    cy = min(max(y, y0 + r), y1 - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def pixel(x, y):
    if not inside_round_rect(x, y, 2, 2, N - 3, N - 3, 26):
        return None
    if not inside_round_rect(x, y, 7, 7, N - 8, N - 8, 22):
        return EDGE
    for wx in (38, 90):  # wheels
        d = (x - wx) ** 2 + (y - 88) ** 2
        if d <= 7 ** 2:
            return RIM
        if d <= 13 ** 2:
            return TYRE
    if 40 <= y <= 50 and 36 <= x <= 92 and x - 36 >= (50 - y) * 0.8 and 92 - x >= (50 - y) * 0.8:
        return GLASS if (y > 42 and abs(x - 64) > 2) else CAB  # cabin with two windows
    if 34 <= y < 40 and 56 <= x <= 72:
        return CAB  # roof sign
    if inside_round_rect(x, y, 16, 50, 112, 86, 8):
        if 64 <= y < 72:  # the checker band along the side
            return CHECK if ((x // 8) + ((y - 64) // 4)) % 2 == 0 else CAB
        return CAB
    return BG


def main(path):
    rows = b""
    for y in range(N):
        rows += b"\0"
        for x in range(N):
            p = pixel(x, y)
            rows += bytes((0, 0, 0, 0)) if p is None else bytes(p + (255,))

    def chunk(tag, data):
        return struct.pack(">I", len(data)) + tag + data + struct.pack(">I", zlib.crc32(tag + data) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", N, N, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(png)


if __name__ == "__main__":
    main(sys.argv[1] if len(sys.argv) > 1 else "citycab.png")
