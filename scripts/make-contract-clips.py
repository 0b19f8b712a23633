#!/usr/bin/env python3
"""The sample global contract's wonder clip in the Spine layout (atlas text, skeleton JSON, page PNG) under
content/mobile/graphics/gui/global_contract/: a lighthouse on its rock that rises part by part, one symbol
"level_<i>_1" per level of the contract's ladder (0: the foundation, 1 to 3: the tower's parts, 3 with the lamp)
and a slow glow of the lamp. The clip's middle is its origin, so that it stands centred in its element. The clip's id is the regions' "mobile_asset" in
content/joral/global_contracts_regions.joral. Uses the drawing helpers of make-clips.py. Run it again after a change
to the ladder (then scripts/make-manifest.sh); the outputs are committed.
"""
import importlib.util, os

HERE = os.path.dirname(os.path.abspath(__file__))
spec = importlib.util.spec_from_file_location("clips", os.path.join(HERE, "make-clips.py"))
clips = importlib.util.module_from_spec(spec)
spec.loader.exec_module(clips)
CONTENT = os.path.join(HERE, "..", "content")
k = clips.k
CLIP = "contract_wonder"
LEVELS = 3


def part(w, h, fill, band):
    img = clips.shape(w, h, "rect", fill, line="2a1a0a", lw=3, r=3)
    img.rect(4, h // 2 - 5, w - 4, h // 2 + 5, band, line=band, lw=1, r=1)
    return img


def lamp():
    img = clips.Img(80, 70)
    img.rect(16, 22, 64, 70, "3a3a4a", line="1a1a2a", lw=3, r=3)
    img.ellipse(40, 40, 16, 14, "ffe070", line="f0c828", lw=3)
    img.rect(10, 8, 70, 22, "c83838", line="2a1a0a", lw=3, r=6)
    return img


def wonder():
    rock = clips.shape(240, 50, "ellipse", "3a5a8a", line="1a2a4a", lw=3)
    rock.ellipse(120, 20, 92, 18, "6a6a6a", line="3a3a3a", lw=3)
    regions = [("rock", rock), ("foundation", part(170, 44, "8a7a60", "6a5a40")),
               ("tower_1", part(130, 80, "e8e0d0", "c83838")), ("tower_2", part(106, 80, "c83838", "e8e0d0")),
               ("tower_3", lamp())]
    size = dict((n, {"width": img.w, "height": img.h}) for n, img in regions)
    # the parts stand on each other from the rock up (y grows upwards), 320 high around the middle
    places = [("rock", "rock", 25), ("level_0_1", "foundation", 67), ("level_1_1", "tower_1", 129),
              ("level_2_1", "tower_2", 209), ("level_3_1", "tower_3", 284)]
    places = [(name, region, y - 160) for name, region, y in places]
    bones = [{"name": "root"}]
    slots, skins = [], {}
    for name, region, y in places:
        bones.append({"name": name, "parent": "root", "y": y})
        slots.append({"name": name, "bone": name, "attachment": region})
        skins[name] = {region: size[region]}
    animations = {"idle": {"bones": {"level_3_1": {"scale": [k(0, x=1, y=1), k(1.5, x=1.08, y=1.08), k(3, x=1, y=1)]}}}}
    clip = {"bones": bones, "slots": slots, "skins": {"default": skins}, "animations": animations}
    clips.write_clip(os.path.join(CONTENT, "mobile", "graphics", "gui", "global_contract"), CLIP, regions, clip)


if __name__ == "__main__":
    wonder()
