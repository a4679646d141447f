#!/usr/bin/env python3
"""Draws content/resources/pictures/Harbour.png, the picture the texture-colour gallery page reduces to
its colours: an evening sky, a sun, a sea with a pier and three boats. Plain Python, so anyone can redraw it."""
import math, struct, zlib, pathlib

W, H = 128, 96

def pixel(x, y):
    horizon = 56
    if y < horizon:  # an evening sky: orange above, pale toward the horizon
        t = y / horizon
        r, g, b = 250, 140 + 80 * t, 60 + 110 * t
        if (x - 96) ** 2 + (y - 22) ** 2 < 11 ** 2:  # sun
            r, g, b = 255, 244, 200
    else:  # sea with a gentle ripple
        ripple = 10 * math.sin(x * 0.35 + y * 0.9)
        r, g, b = 30 + ripple, 95 + ripple, 150 + ripple
    if horizon - 6 <= y < horizon + 4 and x < 44:  # pier
        r, g, b = 120, 84, 52
    for cx, colour in ((56, (220, 60, 50)), (80, (245, 245, 240)), (108, (250, 190, 40))):
        if horizon + 10 <= y < horizon + 18 and abs(x - cx) < 12 - (y - horizon - 10):  # hull
            r, g, b = colour
        if horizon - 10 <= y < horizon + 10 and cx - 1 <= x <= cx:  # mast
            r, g, b = 70, 50, 40
    return tuple(int(max(0, min(255, v))) for v in (r, g, b))

rows = b"".join(b"\x00" + bytes(c for x in range(W) for c in pixel(x, y)) for y in range(H))
def chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", W, H, 8, 2, 0, 0, 0)) \
    + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b"")
out = pathlib.Path(__file__).resolve().parent.parent / "content" / "resources" / "pictures" / "Harbour.png"
out.write_bytes(png)
print(f"wrote {out} ({W}x{H})")
