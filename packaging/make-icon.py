#!/usr/bin/env python3
"""Draws the game's icon (a blue tile, a river and an ice bridge with three units on it) and
writes it as src/Desktop/Icon/icon.png (256 px, the window's icon) and icon.ico (256, 48, 32
and 16 px, the Windows program's icon). Run it again after changing the drawing."""
import math, os, struct, zlib

def colour_at(x, y):
    """The colour (r, g, b, a from 0 to 1) at a point of the unit square, y down."""
    # Rounded tile.
    r = 0.18
    dx = max(abs(x - 0.5) - (0.5 - r), 0); dy = max(abs(y - 0.5) - (0.5 - r), 0)
    if dx * dx + dy * dy > r * r: return (0, 0, 0, 0)
    c = (0.09 + 0.06 * y, 0.28 + 0.2 * y, 0.72 + 0.1 * y, 1)
    # A river across the lower half, with a wavy top.
    top = 0.6 + 0.03 * math.sin(x * 2 * math.pi * 2)
    if top < y < 0.86: c = (0.15, 0.72, 0.9, 1)
    if top < y < top + 0.035: c = (0.85, 0.97, 1, 1)
    # The ice bridge over it.
    if 0.14 < x < 0.86 and 0.5 < y < 0.62:
        c = (0.9, 0.98, 1, 1) if (y < 0.52 or y > 0.6 or x < 0.16 or x > 0.84) else (0.66, 0.9, 1, 1)
    # Three units standing on the bridge: a round head over a body.
    for ux in (0.32, 0.5, 0.68):
        if (x - ux) ** 2 + (y - 0.3) ** 2 < 0.055 ** 2 or (abs(x - ux) < 0.06 and 0.33 < y < 0.5 and (x - ux) ** 2 + (y - 0.5) ** 2 < 0.09 ** 2 + 0.02):
            c = (1, 0.78, 0.18, 1)
    return c

def render(size):
    n = 4
    rows = []
    for j in range(size):
        row = bytearray()
        for i in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sj in range(n):
                for si in range(n):
                    r, g, b, a = colour_at((i + (si + 0.5) / n) / size, (j + (sj + 0.5) / n) / size)
                    acc[0] += r * a; acc[1] += g * a; acc[2] += b * a; acc[3] += a
            a = acc[3] / (n * n)
            rgb = [acc[k] / acc[3] if acc[3] > 0 else 0 for k in range(3)]
            row += bytes([round(255 * v) for v in rgb] + [round(255 * a)])
        rows.append(bytes(row))
    return rows

def png(size):
    rows = render(size)
    raw = b"".join(b"\x00" + r for r in rows)
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xffffffff)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))

def ico(images):
    head = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    entries, data = b"", b""
    for size, blob in images:
        entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(blob), offset + len(data))
        data += blob
    return head + entries + data

root = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "src", "Desktop", "Icon")
os.makedirs(root, exist_ok=True)
big = png(256)
with open(os.path.join(root, "icon.png"), "wb") as f: f.write(big)
with open(os.path.join(root, "icon.ico"), "wb") as f: f.write(ico([(256, big)] + [(s, png(s)) for s in (48, 32, 16)]))
