#!/usr/bin/env python3
"""The sample news clip "spine_news_lantern" in the Spine layout (atlas text, skeleton JSON, page PNG) under
content/mobile/graphics/news/: a sign board with a lantern that swings and glows in its animation "News_popup".
Uses the drawing helpers of make-clips.py. The outputs are committed.
"""
import importlib.util, os

HERE = os.path.dirname(os.path.abspath(__file__))
spec = importlib.util.spec_from_file_location("clips", os.path.join(HERE, "make-clips.py"))
clips = importlib.util.module_from_spec(spec)
spec.loader.exec_module(clips)
CONTENT = os.path.join(HERE, "..", "content")
k = clips.k


def board():
    img = clips.shape(160, 80, "rect", "8a6a40", line="3a2a1a", lw=5, r=12)
    img.rect(12, 12, 148, 24, "c8a060", line="c8a060", lw=1, r=4)
    img.rect(12, 56, 148, 68, "c8a060", line="c8a060", lw=1, r=4)
    return img


def lantern():
    img = clips.Img(48, 72)
    img.rect(20, 0, 28, 11, "3a2a1a", line="3a2a1a", lw=1)
    img.rect(6, 11, 42, 68, "e05030", line="5a1a0a", lw=4, r=8)
    img.ellipse(24, 40, 10, 15, "fff0a0", line="ffd060", lw=3)
    return img


def glow():
    img = clips.Img(64, 64)
    for y in range(64):
        for x in range(64):
            d = ((x - 32) ** 2 + (y - 32) ** 2) ** 0.5
            if d < 32:
                img.put(x, y, [255, 240, 160], max(0, min(255, int(200 * (1 - d / 32)))))
    return img


def main():
    regions = [("board", board()), ("lantern", lantern()), ("glow", glow())]
    size = dict((n, {"width": img.w, "height": img.h}) for n, img in regions)
    bones = [{"name": "root"}, {"name": "board", "parent": "root", "y": -40},
             {"name": "lantern", "parent": "root", "x": 0, "y": 36}, {"name": "glow", "parent": "lantern"}]
    slots = [{"name": "board", "bone": "board", "attachment": "board"},
             {"name": "glow", "bone": "glow", "attachment": "glow"},
             {"name": "lantern", "bone": "lantern", "attachment": "lantern"}]
    skins = {"board": {"board": size["board"]}, "glow": {"glow": size["glow"]}, "lantern": {"lantern": size["lantern"]}}
    animations = {"News_popup": {"bones": {
        "lantern": {"rotate": [k(0, angle=-12), k(1, angle=12), k(2, angle=-12)]},
        "glow": {"scale": [k(0, x=0.8, y=0.8), k(1, x=1.3, y=1.3), k(2, x=0.8, y=0.8)]}}}}
    clip = {"bones": bones, "slots": slots, "skins": {"default": skins}, "animations": animations}
    clips.write_clip(os.path.join(CONTENT, "mobile", "graphics", "news"), "spine_news_lantern", regions, clip)


if __name__ == "__main__":
    main()
