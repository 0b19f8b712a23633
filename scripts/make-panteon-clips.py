#!/usr/bin/env python3
"""The sample pantheons' clips in the Spine layout (atlas text, skeleton JSON, page PNG) under
content/mobile/graphics/panteon/: for each row of content/joral/panteons.joral a stone slab with one
tablet part "part_N" per entry of its pieces and the shine "effect". Uses the drawing helpers of
make-clips.py. Run it again after a change to the pantheon rows (then scripts/make-manifest.sh); the
outputs are committed.
"""
import importlib.util, os

HERE = os.path.dirname(os.path.abspath(__file__))
spec = importlib.util.spec_from_file_location("clips", os.path.join(HERE, "make-clips.py"))
clips = importlib.util.module_from_spec(spec)
spec.loader.exec_module(clips)
CONTENT = os.path.join(HERE, "..", "content")
k = clips.k

COLOURS = {"sky": ("6a8ab8", "c8e0ff"), "sun": ("b88a3a", "ffe080"), "moon": ("5a5a7a", "d0d0f0"),
           "river": ("3a7a8a", "90e0f0"), "stone": ("6a6a5a", "d8d0b0")}


def rows():
    with open(os.path.join(CONTENT, "joral", "panteons.joral"), encoding="utf-8") as f:
        lines = [l.rstrip("\n") for l in f if l.strip()]
    head = lines[0].split("|")
    for line in lines[1:]:
        yield dict(zip(head, line.split("|")))


def tablet(fill, mark, n):
    img = clips.shape(40, 52, "rect", fill, line="2a1a0a", lw=3, r=6)
    # a sign per place: dots counting the place
    for i in range(n):
        img.ellipse(12 + (i % 3) * 8, 16 + (i // 3) * 10, 3, 3, mark, line=mark, lw=1)
    img.rect(10, 34, 30, 40, mark, line=mark, lw=1, r=2)
    return img


def shine():
    img = clips.Img(48, 48)
    img.ellipse(24, 24, 22, 22, "fff8c0", line="fff0a0", lw=4)
    img.ellipse(24, 24, 12, 12, "ffffff", line="fff8c0", lw=2)
    for y in range(48):
        for x in range(48):
            i = (y * 48 + x) * 4
            if img.px[i + 3]:
                d = ((x - 24) ** 2 + (y - 24) ** 2) ** 0.5
                img.px[i + 3] = max(0, min(255, int(255 * (1.1 - d / 24))))
    return img


def panteon(row):
    name = row["name"]
    pieces = [p for p in row["pieces"].split(",")] if row["pieces"] else [""]
    fill, mark = COLOURS.get(name, ("6a6a6a", "e0e0e0"))
    n = len(pieces)
    width = 24 + n * 52
    slab = clips.shape(width, 84, "rect", "8a7a60", line="3a2a1a", lw=4, r=10)
    slab.rect(8, 8, width - 8, 16, fill, line=fill, lw=1, r=3)
    regions = [("slab", slab)] + [("tablet_%d" % (i + 1), tablet(fill, mark, i + 1)) for i in range(n)] + [("effect", shine())]
    bones = [{"name": "root"}, {"name": "slab", "parent": "root"}]
    slots = [{"name": "slab", "bone": "slab", "attachment": "slab"}]
    size = dict((n, {"width": img.w, "height": img.h}) for n, img in regions)
    skins = {"slab": {"slab": size["slab"]}}
    for i in range(n):
        part = "part_%d" % (i + 1)
        bones.append({"name": part, "parent": "root", "x": -width / 2 + 38 + i * 52, "y": -4})
        slots.append({"name": part, "bone": part, "attachment": "tablet_%d" % (i + 1)})
        skins[part] = {"tablet_%d" % (i + 1): size["tablet_%d" % (i + 1)]}
    bones.append({"name": "effect", "parent": "root"})
    # the shine is hidden until a reveal shows it
    slots.append({"name": "effect", "bone": "effect", "attachment": "effect", "color": "ffffff00"})
    skins["effect"] = {"effect": size["effect"]}
    animations = {"shine": {"bones": {"effect": {"rotate": [k(0, angle=0), k(1, angle=90), k(2, angle=180)],
                                                 "scale": [k(0, x=1, y=1), k(1, x=1.4, y=1.4), k(2, x=1, y=1)]}}}}
    clip = {"bones": bones, "slots": slots, "skins": {"default": skins}, "animations": animations}
    clips.write_clip(os.path.join(CONTENT, "mobile", "graphics", "panteon"), row["mobile_asset"], regions, clip)


if __name__ == "__main__":
    for r in rows():
        panteon(r)
