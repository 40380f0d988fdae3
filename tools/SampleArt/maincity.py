#!/usr/bin/env python3
"""Draws the sample main city's pictures (walkers, buildings, ground, roads) as PNG files.

Run from the repository root: python3 tools/SampleArt/maincity.py
Writes content/builtin/maincity/*.png. Plain Python, no imaging library.
"""
import os
import random
import struct
import zlib

OUT = os.path.join("content", "builtin", "maincity")


class Canvas:
    def __init__(self, w, h, fill=(0, 0, 0, 0)):
        self.w, self.h = w, h
        self.px = [list(fill) for _ in range(w * h)]

    def put(self, x, y, c):
        if 0 <= x < self.w and 0 <= y < self.h:
            a = c[3] / 255.0 if len(c) > 3 else 1.0
            p = self.px[y * self.w + x]
            for i in range(3):
                p[i] = int(p[i] * (1 - a) + c[i] * a)
            p[3] = max(p[3], int(255 * a))

    def rect(self, x0, y0, x1, y1, c):
        for y in range(max(0, y0), min(self.h, y1)):
            for x in range(max(0, x0), min(self.w, x1)):
                self.put(x, y, c)

    def circle(self, cx, cy, r, c):
        for y in range(int(cy - r) - 1, int(cy + r) + 2):
            for x in range(int(cx - r) - 1, int(cx + r) + 2):
                if (x + 0.5 - cx) ** 2 + (y + 0.5 - cy) ** 2 <= r * r:
                    self.put(x, y, c)

    def triangle(self, a, b, c, col):
        xs = [a[0], b[0], c[0]]
        ys = [a[1], b[1], c[1]]

        def side(p, q, x, y):
            return (q[0] - p[0]) * (y - p[1]) - (q[1] - p[1]) * (x - p[0])

        for y in range(int(min(ys)), int(max(ys)) + 1):
            for x in range(int(min(xs)), int(max(xs)) + 1):
                px, py = x + 0.5, y + 0.5
                s1, s2, s3 = side(a, b, px, py), side(b, c, px, py), side(c, a, px, py)
                if (s1 >= 0 and s2 >= 0 and s3 >= 0) or (s1 <= 0 and s2 <= 0 and s3 <= 0):
                    self.put(x, y, col)

    def outline(self, col=(30, 24, 20, 255)):
        """A one-pixel dark edge around everything drawn."""
        solid = [p[3] > 128 for p in self.px]
        edge = []
        for y in range(self.h):
            for x in range(self.w):
                if solid[y * self.w + x]:
                    continue
                for dx, dy in ((1, 0), (-1, 0), (0, 1), (0, -1)):
                    nx, ny = x + dx, y + dy
                    if 0 <= nx < self.w and 0 <= ny < self.h and solid[ny * self.w + nx]:
                        edge.append((x, y))
                        break
        for x, y in edge:
            self.px[y * self.w + x] = list(col)

    def save(self, name):
        raw = b"".join(b"\x00" + bytes(v for p in self.px[y * self.w:(y + 1) * self.w] for v in p) for y in range(self.h))

        def chunk(kind, data):
            return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

        png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", self.w, self.h, 8, 6, 0, 0, 0))
        png += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
        with open(os.path.join(OUT, name + ".png"), "wb") as f:
            f.write(png)


def walker(name, coat, hat, skin=(240, 200, 160, 255)):
    """A townsperson facing right: hat brim and nose on the right, a bag on the left."""
    c = Canvas(40, 60)
    c.rect(12, 40, 18, 58, (60, 50, 60, 255))     # legs
    c.rect(22, 40, 28, 58, (60, 50, 60, 255))
    c.rect(10, 22, 30, 42, coat)                  # coat
    c.rect(4, 26, 11, 38, (150, 100, 50, 255))    # bag
    c.circle(20, 14, 8, skin)                     # head
    c.rect(27, 13, 31, 16, skin)                  # nose
    c.rect(11, 3, 29, 8, hat)                     # hat
    c.rect(18, 7, 34, 9, hat)                     # brim towards the front
    c.outline()
    c.save(name)


def house(name, wall, roof, w=96, h=96):
    c = Canvas(w, h)
    top = h * 2 // 5
    c.triangle((2, top), (w - 2, top), (w // 2, 2), roof)
    c.rect(8, top, w - 8, h - 2, wall)
    c.rect(w // 2 - 9, h - 30, w // 2 + 9, h - 2, (90, 60, 40, 255))   # door
    for x in (16, w - 32):
        c.rect(x, top + 10, x + 16, top + 26, (170, 210, 240, 255))      # windows
    c.outline()
    c.save(name)


def tower(name):
    c = Canvas(64, 140)
    c.triangle((4, 40), (60, 40), (32, 2), (120, 60, 140, 255))
    c.rect(10, 40, 54, 138, (200, 190, 170, 255))
    c.circle(32, 62, 12, (250, 250, 235, 255))                           # clock face
    c.rect(31, 52, 33, 63, (30, 30, 30, 255))
    c.rect(32, 61, 41, 63, (30, 30, 30, 255))
    c.rect(24, 110, 40, 138, (90, 60, 40, 255))
    c.outline()
    c.save(name)


def flag(name):
    c = Canvas(40, 28)
    c.rect(0, 0, 40, 28, (220, 40, 40, 255))
    c.rect(0, 10, 40, 18, (250, 230, 90, 255))
    c.outline()
    c.save(name)


def ground(name):
    rnd = random.Random(7)
    c = Canvas(128, 128, (88, 150, 70, 255))
    for _ in range(900):
        x, y = rnd.randrange(128), rnd.randrange(128)
        g = rnd.randrange(-18, 18)
        c.put(x, y, (88 + g, 150 + g, 70 + g // 2, 255))
    c.save(name)


def plain(name, col, size=8):
    Canvas(size, size, col).save(name)


def marker(name):
    c = Canvas(16, 16)
    c.circle(8, 8, 6, (255, 220, 40, 255))
    c.outline()
    c.save(name)


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    walker("walker_farmer", (70, 140, 60, 255), (200, 170, 80, 255))
    walker("walker_guard", (50, 80, 180, 255), (40, 40, 60, 255))
    walker("walker_lady", (200, 60, 120, 255), (250, 240, 240, 255), (250, 215, 180, 255))
    marker("walker_marker")
    house("house_red", (230, 210, 180, 255), (190, 60, 50, 255))
    house("house_blue", (220, 220, 210, 255), (60, 90, 170, 255))
    house("hall", (235, 225, 200, 255), (120, 120, 130, 255), 160, 120)
    house("shop", (240, 200, 120, 255), (60, 140, 90, 255), 110, 90)
    tower("tower")
    flag("flag")
    ground("ground")
    plain("road", (196, 170, 120, 255))
