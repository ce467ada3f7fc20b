#!/usr/bin/env python3
"""Draws the game's icon (a road running to a sunset under a night sky) and writes it as PNG, ICO and ICNS.

Run from the repository root: python3 tools/icon/make-icon.py  (writes assets/Icon/). Pure Python, no
libraries: the shapes are sampled 4 x 4 per pixel for smooth edges.
"""
import os
import struct
import zlib

OUT = os.path.join("assets", "Icon")


def lerp(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(len(a)))


def hexrgb(h):
    return ((h >> 16) & 255, (h >> 8) & 255, h & 255)


NIGHT, DUSK = hexrgb(0x151836), hexrgb(0x5A3D8C)
SUN_TOP, SUN_LOW = hexrgb(0xFFC83D), hexrgb(0xFF4F7B)
ROAD, EDGE, DASH = hexrgb(0x2B2F45), hexrgb(0x27C26C), (245, 245, 250)


def inside_rounded(x, y, r):
    # x, y in 0..1; a rounded square with corner radius r
    cx = min(max(x, r), 1 - r)
    cy = min(max(y, r), 1 - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def colour_at(x, y):
    """Colour (r, g, b) of the point, or None outside the icon."""
    if not inside_rounded(x, y, 0.2):
        return None
    c = lerp(NIGHT, DUSK, min(1.0, y / 0.62))
    # The sun sits on the horizon.
    dx, dy = x - 0.5, y - 0.5
    if dx * dx + dy * dy < 0.2 ** 2 and y < 0.62:
        c = lerp(SUN_TOP, SUN_LOW, max(0.0, min(1.0, (y - 0.3) / 0.32)))
        # Bands through the lower half of the sun, as in old posters.
        if y > 0.47 and int((y - 0.47) * 60) % 3 == 2:
            c = lerp(NIGHT, DUSK, min(1.0, y / 0.62))
    if y >= 0.62:
        c = lerp(DUSK, NIGHT, min(1.0, (y - 0.62) / 0.38))
        # The road narrows to the horizon.
        t = (y - 0.62) / 0.38
        half = 0.03 + 0.45 * t
        edge = 0.025 + 0.05 * t
        if abs(x - 0.5) < half:
            c = ROAD
            if abs(x - 0.5) > half - edge:
                c = EDGE
            elif abs(x - 0.5) < 0.012 + 0.02 * t and int(t * 7.0 + 0.3) % 2 == 0:
                c = DASH
    return c


def render(size, samples=4):
    rows = []
    for py in range(size):
        row = bytearray()
        for px in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(samples):
                for sx in range(samples):
                    x = (px + (sx + 0.5) / samples) / size
                    y = (py + (sy + 0.5) / samples) / size
                    c = colour_at(x, y)
                    if c is None:
                        continue
                    acc[0] += c[0]
                    acc[1] += c[1]
                    acc[2] += c[2]
                    acc[3] += 1
            n = samples * samples
            a = acc[3] / n
            if acc[3] > 0:
                row += bytes((int(acc[0] / acc[3]), int(acc[1] / acc[3]), int(acc[2] / acc[3]), int(round(a * 255))))
            else:
                row += bytes((0, 0, 0, 0))
        rows.append(bytes(row))
    return rows


def png(rows, size):
    raw = b"".join(b"\x00" + r for r in rows)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def main():
    os.makedirs(OUT, exist_ok=True)
    pngs = {s: png(render(s), s) for s in (32, 64, 128, 256, 512)}
    with open(os.path.join(OUT, "tempo-road.png"), "wb") as f:
        f.write(pngs[256])
    # ICO: a directory of PNG images (Windows Vista and later read PNG entries).
    sizes = (32, 64, 128, 256)
    offset = 6 + 16 * len(sizes)
    head = struct.pack("<HHH", 0, 1, len(sizes))
    body = b""
    for s in sizes:
        data = pngs[s]
        head += struct.pack("<BBBBHHII", s % 256, s % 256, 0, 0, 1, 32, len(data), offset + len(body))
        body += data
    with open(os.path.join(OUT, "tempo-road.ico"), "wb") as f:
        f.write(head + body)
    # ICNS: PNG entries by their size codes.
    entries = b""
    for code, s in ((b"ic07", 128), (b"ic08", 256), (b"ic09", 512)):
        entries += code + struct.pack(">I", 8 + len(pngs[s])) + pngs[s]
    with open(os.path.join(OUT, "tempo-road.icns"), "wb") as f:
        f.write(b"icns" + struct.pack(">I", 8 + len(entries)) + entries)


if __name__ == "__main__":
    main()
