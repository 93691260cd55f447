#!/usr/bin/env python3
"""Draws the sample promotion feed's icons (icon1.png ... icon7.png): one simple picture on a two-colour
gradient per game, 256 x 256, square (the game rounds the corners itself). Standard library only.

    python3 make_icons.py        # writes the PNGs beside this script
"""
import math
import os
import struct
import zlib

SIZE = 256
SAMPLES = 3  # per axis, for smooth edges


def png(path, width, height, rgba):
    rows = b"".join(b"\x00" + bytes(rgba[y * width * 4:(y + 1) * width * 4]) for y in range(height))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)))
        f.write(chunk(b"IDAT", zlib.compress(rows, 9)))
        f.write(chunk(b"IEND", b""))


# ----- shapes: each answers "is (x, y) inside?" in a 0..1 square, y down -----------------------------

def circle(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def ring(cx, cy, r0, r1):
    return lambda x, y: r0 * r0 <= (x - cx) ** 2 + (y - cy) ** 2 <= r1 * r1


def box(x0, y0, x1, y1, radius=0.0):
    def inside(x, y):
        if not (x0 <= x <= x1 and y0 <= y <= y1):
            return False
        qx = max(x0 + radius - x, 0, x - (x1 - radius))
        qy = max(y0 + radius - y, 0, y - (y1 - radius))
        return qx * qx + qy * qy <= radius * radius
    return inside


def polygon(points):
    def inside(x, y):
        hit = False
        j = len(points) - 1
        for i in range(len(points)):
            xi, yi = points[i]
            xj, yj = points[j]
            if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
                hit = not hit
            j = i
        return hit
    return inside


def star(cx, cy, r_out, r_in, n=5, turn=-math.pi / 2):
    pts = []
    for k in range(2 * n):
        r = r_out if k % 2 == 0 else r_in
        a = turn + k * math.pi / n
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return polygon(pts)


def minus(a, b):
    return lambda x, y: a(x, y) and not b(x, y)


# ----- the seven games ------------------------------------------------------------------------------

WHITE = (255, 255, 255)
DARK = (20, 24, 44)

ICONS = {
    1: ("rocket", (40, 60, 170), (120, 70, 220), [
        (polygon([(0.5, 0.14), (0.63, 0.36), (0.63, 0.66), (0.37, 0.66), (0.37, 0.36)]), WHITE),
        (polygon([(0.37, 0.5), (0.24, 0.7), (0.37, 0.66)]), (255, 120, 80)),
        (polygon([(0.63, 0.5), (0.76, 0.7), (0.63, 0.66)]), (255, 120, 80)),
        (circle(0.5, 0.42, 0.055), (80, 170, 255)),
        (polygon([(0.42, 0.68), (0.58, 0.68), (0.5, 0.88)]), (255, 190, 40)),
    ]),
    2: ("tyre", (200, 40, 40), (250, 120, 40), [
        (circle(0.5, 0.5, 0.33), DARK),
        (circle(0.5, 0.5, 0.17), (200, 205, 215)),
        (circle(0.5, 0.5, 0.06), DARK),
        (ring(0.5, 0.5, 0.25, 0.28), (70, 74, 90)),
    ]),
    3: ("star", (230, 140, 10), (255, 210, 60), [
        (star(0.5, 0.53, 0.36, 0.15), WHITE),
        (star(0.5, 0.53, 0.22, 0.09), (255, 170, 20)),
    ]),
    4: ("boat", (10, 120, 150), (60, 200, 210), [
        (polygon([(0.52, 0.16), (0.52, 0.62), (0.8, 0.62)]), WHITE),
        (polygon([(0.47, 0.24), (0.47, 0.62), (0.24, 0.62)]), (230, 240, 250)),
        (polygon([(0.18, 0.67), (0.82, 0.67), (0.7, 0.8), (0.3, 0.8)]), (240, 90, 60)),
        (box(0.1, 0.84, 0.9, 0.88, 0.02), (200, 240, 255)),
    ]),
    5: ("blocks", (20, 140, 70), (110, 210, 90), [
        (box(0.2, 0.56, 0.48, 0.84, 0.04), (255, 200, 40)),
        (box(0.52, 0.56, 0.8, 0.84, 0.04), (60, 150, 255)),
        (box(0.36, 0.24, 0.64, 0.52, 0.04), (240, 70, 90)),
    ]),
    6: ("ghost", (90, 30, 140), (190, 80, 200), [
        (minus(
            lambda x, y: circle(0.5, 0.42, 0.26)(x, y) or box(0.24, 0.42, 0.76, 0.8)(x, y),
            lambda x, y: y > 0.72 and any(circle(0.24 + 0.52 * (k + 0.5) / 4, 0.8, 0.065)(x, y) for k in range(4))), WHITE),
        (circle(0.41, 0.44, 0.05), DARK),
        (circle(0.59, 0.44, 0.05), DARK),
    ]),
    7: ("crown", (30, 36, 80), (60, 90, 170), [
        (polygon([(0.2, 0.72), (0.2, 0.32), (0.35, 0.5), (0.5, 0.26), (0.65, 0.5), (0.8, 0.32), (0.8, 0.72)]), (255, 205, 50)),
        (box(0.2, 0.74, 0.8, 0.8, 0.02), (255, 205, 50)),
        (circle(0.5, 0.58, 0.045), (230, 60, 80)),
    ]),
}


def draw(top, bottom, layers):
    rgba = bytearray(SIZE * SIZE * 4)
    step = 1.0 / (SIZE * SAMPLES)
    for py in range(SIZE):
        t = py / (SIZE - 1)
        bg = [top[c] + (bottom[c] - top[c]) * t for c in range(3)]
        for px in range(SIZE):
            acc = [0.0, 0.0, 0.0]
            for sy in range(SAMPLES):
                y = (py * SAMPLES + sy + 0.5) * step
                for sx in range(SAMPLES):
                    x = (px * SAMPLES + sx + 0.5) * step
                    colour = bg
                    for shape, fill in layers:
                        if shape(x, y):
                            colour = fill
                    for c in range(3):
                        acc[c] += colour[c]
            n = SAMPLES * SAMPLES
            # A soft gloss across the top third, as store icons have.
            gloss = 1.0 + 0.18 * max(0.0, 1.0 - t * 3.0)
            i = (py * SIZE + px) * 4
            for c in range(3):
                rgba[i + c] = min(255, int(acc[c] / n * gloss))
            rgba[i + 3] = 255
    return rgba


if __name__ == "__main__":
    here = os.path.dirname(os.path.abspath(__file__))
    for n, (name, top, bottom, layers) in ICONS.items():
        png(os.path.join(here, f"icon{n}.png"), SIZE, SIZE, draw(top, bottom, layers))
        print(f"icon{n}.png: {name}")
