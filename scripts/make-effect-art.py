#!/usr/bin/env python3
"""Placeholder pictures of the decal layer's effects, as loose common textures: the impact ring
"kruh_mobily", the sparks "iskra_mobily", "particla_mobily" and "particla2_mobily" and the firework
stars "hviezda_ohnostroj" and "hviezda_zlta" under content/assets/common/. Uses the PNG writer of
make-clips.py. Run it again after a change (then scripts/make-manifest.sh); the outputs are committed.
"""
import importlib.util, math, os

HERE = os.path.dirname(os.path.abspath(__file__))
module_def = importlib.util.spec_from_file_location("clips", os.path.join(HERE, "make-clips.py"))
clips = importlib.util.module_from_spec(module_def)
module_def.loader.exec_module(clips)
OUT = os.path.join(HERE, "..", "content", "assets", "common")


def glow(size, rgb, ring=False):
    px = [0] * (size * size * 4)
    c = (size - 1) / 2.0
    for y in range(size):
        for x in range(size):
            d = math.hypot(x - c, y - c) / c
            if d > 1:
                continue
            a = (1 - abs(d - 0.8) / 0.2) if ring else (1 - d) ** 1.5
            if a <= 0:
                continue
            i = (y * size + x) * 4
            px[i:i + 4] = rgb + [int(255 * min(1, a))]
    return px


def star(size, rgb):
    px = [0] * (size * size * 4)
    c = (size - 1) / 2.0
    for y in range(size):
        for x in range(size):
            dx, dy = x - c, y - c
            r = math.hypot(dx, dy) / c
            ang = math.atan2(dy, dx)
            edge = 0.45 + 0.55 * abs(math.cos(2.5 * ang))
            if r <= edge:
                i = (y * size + x) * 4
                px[i:i + 4] = rgb + [255]
    return px


os.makedirs(OUT, exist_ok=True)
for name, size, rgb, kind in [("kruh_mobily", 64, [255, 244, 200], "ring"), ("iskra_mobily", 16, [255, 230, 140], "glow"),
                              ("particla_mobily", 24, [255, 250, 210], "glow"), ("particla2_mobily", 16, [255, 210, 120], "glow"),
                              ("hviezda_ohnostroj", 24, [255, 160, 60], "star"), ("hviezda_zlta", 24, [255, 225, 70], "star")]:
    data = star(size, rgb) if kind == "star" else glow(size, rgb, ring=kind == "ring")
    clips.png(os.path.join(OUT, name + ".png"), size, size, data)
