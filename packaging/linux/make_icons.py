#!/usr/bin/env python3
"""Draws the game's desktop icon, skyshift-64.png, skyshift-128.png and skyshift-256.png: the orange flying car
over the night city with the moon, on a rounded square (transparent corners). Standard library only; the shapes and
the PNG writer are the promotion icons' own.

    python3 make_icons.py        # writes the PNGs beside this script
"""
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "src", "Game", "Content", "Promo"))
from make_icons import box, circle, png, polygon  # noqa: E402

SAMPLES = 3  # per axis, for smooth edges
TOP, BOTTOM = (14, 20, 48), (96, 44, 120)
CITY = (30, 30, 62)
LIT = (255, 205, 90)
ORANGE, LIGHT_ORANGE, GOLD = (250, 140, 20), (255, 178, 60), (255, 210, 70)
GLASS, DARK = (120, 200, 255), (22, 24, 40)

FRAME = box(0.02, 0.02, 0.98, 0.98, 0.2)
LAYERS = [
    (circle(0.75, 0.24, 0.11), (245, 236, 205)),
    (box(0.06, 0.64, 0.24, 1.0), CITY),
    (box(0.22, 0.54, 0.38, 1.0), CITY),
    (box(0.6, 0.58, 0.78, 1.0), CITY),
    (box(0.76, 0.68, 0.94, 1.0), CITY),
] + [(box(x, y, x + 0.04, y + 0.04), LIT) for x, y in [(0.1, 0.7), (0.16, 0.8), (0.27, 0.62), (0.31, 0.74),
                                                      (0.65, 0.66), (0.7, 0.78), (0.82, 0.74), (0.87, 0.86)]] + [
    (polygon([(0.32, 0.47), (0.06, 0.33), (0.14, 0.52)]), GOLD),
    (polygon([(0.68, 0.47), (0.94, 0.33), (0.86, 0.52)]), GOLD),
    (box(0.22, 0.42, 0.78, 0.57, 0.07), ORANGE),
    (box(0.35, 0.31, 0.63, 0.45, 0.06), LIGHT_ORANGE),
    (box(0.39, 0.34, 0.59, 0.42, 0.03), GLASS),
    (circle(0.34, 0.58, 0.055), DARK),
    (circle(0.66, 0.58, 0.055), DARK),
]


def draw(size):
    rgba = bytearray(size * size * 4)
    step = 1.0 / (size * SAMPLES)
    n = SAMPLES * SAMPLES
    for py in range(size):
        for px in range(size):
            acc = [0.0, 0.0, 0.0]
            covered = 0
            for sy in range(SAMPLES):
                y = (py * SAMPLES + sy + 0.5) * step
                for sx in range(SAMPLES):
                    x = (px * SAMPLES + sx + 0.5) * step
                    if not FRAME(x, y):
                        continue
                    covered += 1
                    colour = [TOP[c] + (BOTTOM[c] - TOP[c]) * y for c in range(3)]
                    for shape, fill in LAYERS:
                        if shape(x, y):
                            colour = fill
                    for c in range(3):
                        acc[c] += colour[c]
            i = (py * size + px) * 4
            for c in range(3):
                rgba[i + c] = int(acc[c] / covered) if covered else 0
            rgba[i + 3] = 255 * covered // n
    return rgba


if __name__ == "__main__":
    here = os.path.dirname(os.path.abspath(__file__))
    for size in (64, 128, 256):
        png(os.path.join(here, f"skyshift-{size}.png"), size, size, draw(size))
        print(f"skyshift-{size}.png")
