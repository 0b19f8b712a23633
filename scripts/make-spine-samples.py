#!/usr/bin/env python3
"""Sample skeletal animations in the Spine layout (atlas text, skeleton JSON, page PNG) drawn as
placeholder shapes: the two packaged placeholders, content/assets/loading/loading.* (a turning ring)
and content/assets/loading/undefined.* (a pulsing question box), the wheel of fortune's flip card and shuffle
(content/assets/spines/lucky_cards_single_card.*, lucky_cards_shuffle.* on the shared page lucky_cards.png),
a sample NPC in the CDN layout, content/mobile/graphics/npc/sample_npc.*, and the event pass chest,
content/assets/spines/event_pass_box.* (its "opening" lifts and tips the lid). Uses the drawing helpers of
make-clips.py. Run it again
after a change (then scripts/make-manifest.sh); the outputs are committed.
"""
import importlib.util, os

HERE = os.path.dirname(os.path.abspath(__file__))
spec = importlib.util.spec_from_file_location("clips", os.path.join(HERE, "make-clips.py"))
clips = importlib.util.module_from_spec(spec)
spec.loader.exec_module(clips)
CONTENT = os.path.join(HERE, "..", "content")
k = clips.k


def ring():
    img = clips.Img(48, 48)
    img.ellipse(24, 24, 22, 22, "fbd415", line="7a5a10", lw=3)
    img.ellipse(24, 24, 14, 14, "000000", line="000000", lw=1)
    for y in range(48):
        for x in range(48):
            i = (y * 48 + x) * 4
            if img.px[i:i + 3] == [0, 0, 0]:
                img.px[i + 3] = 0
    img.rect(20, 0, 28, 10, "ffffff", line="ffffff", lw=1, r=2)
    return img


def loading():
    regions = [("ring", ring())]
    clip = {"bones": [{"name": "root"}, {"name": "ring", "parent": "root"}],
            "slots": [{"name": "ring", "bone": "ring", "attachment": "ring"}],
            "skins": {"default": {"ring": {"ring": {}}}},
            "animations": {"loading_spine": {"bones": {"ring": {"rotate": [k(0, angle=0), k(0.5, angle=-180), k(1, angle=-360)]}}}}}
    clips.write_clip(os.path.join(CONTENT, "assets", "loading"), "loading", regions, clip)


def undefined():
    box = clips.shape(40, 40, "rect", "7a2a1a", r=8)
    box.rect(16, 8, 24, 26, "ffffff", line="ffffff", lw=1, r=2)
    box.rect(16, 29, 24, 34, "ffffff", line="ffffff", lw=1, r=2)
    clip = {"bones": [{"name": "root"}, {"name": "box", "parent": "root"}],
            "slots": [{"name": "box", "bone": "box", "attachment": "box"}],
            "skins": {"default": {"box": {"box": {}}}},
            "animations": {"undefined": {"bones": {"box": {"scale": [k(0, x=1, y=1), k(0.6, x=1.15, y=1.15), k(1.2, x=1, y=1)]}}}}}
    clips.write_clip(os.path.join(CONTENT, "assets", "loading"), "undefined", [("box", box)], clip)


def sample_npc():
    regions = [("body", clips.shape(36, 44, "rect", "3c7d2e", r=10)), ("head", clips.face(36, 38, "e8c8a0", "7a4a20"))]
    bones = [{"name": "root"}, {"name": "body", "parent": "root", "y": 22}, {"name": "head", "parent": "body", "y": 38}]
    slots = [{"name": "body", "bone": "body", "attachment": "body"}, {"name": "head", "bone": "head", "attachment": "head"}]
    animations = {"idle": {"bones": {"head": {"rotate": [k(0, angle=-8), k(0.8, angle=8), k(1.6, angle=-8)]},
                                     "body": {"scale": [k(0, x=1, y=1), k(0.8, x=1.05, y=0.95), k(1.6, x=1, y=1)]}}}}
    clip = {"bones": bones, "slots": slots, "skins": {"default": {"body": {"body": {}}, "head": {"head": {}}}}, "animations": animations}
    clips.write_clip(os.path.join(CONTENT, "mobile", "graphics", "npc"), "sample_npc", regions, clip)


def event_pass_box():
    box = clips.shape(60, 40, "rect", "6a3a14", r=6)
    box.rect(26, 4, 34, 36, "f0c030", line="f0c030", lw=1, r=1)
    lid = clips.shape(66, 20, "rect", "9a5a24", r=6)
    regions = [("box", box), ("lid", lid)]
    bones = [{"name": "root"}, {"name": "box", "parent": "root", "y": 20}, {"name": "lid", "parent": "box", "y": 28}]
    slots = [{"name": "box", "bone": "box", "attachment": "box"}, {"name": "lid", "bone": "lid", "attachment": "lid"}]
    animations = {"opening": {"bones": {"lid": {"translate": [k(0, x=0, y=0), k(0.6, x=-6, y=26), k(1.2, x=-14, y=34)],
                                                "rotate": [k(0, angle=0), k(0.6, angle=20), k(1.2, angle=35)]},
                                        "box": {"scale": [k(0, x=1, y=1), k(0.3, x=1.1, y=0.9), k(0.6, x=1, y=1)]}}}}
    clip = {"bones": bones, "slots": slots, "skins": {"default": {"box": {"box": {}}, "lid": {"lid": {}}}}, "animations": animations}
    os.makedirs(os.path.join(CONTENT, "assets", "spines"), exist_ok=True)
    clips.write_clip(os.path.join(CONTENT, "assets", "spines"), "event_pass_box", regions, clip)
def lucky_cards():
    """The wheel's cards: a back (brown with a gold ring) and a light front; the single card flips between them
    ("flip": back to front, "flip2": front to back, squeezing to nothing sideways), the shuffle card plays three
    backs sliding over each other ("shuffle")."""
    back = clips.shape(100, 72, "rect", "6a3a1a", r=8)
    back.ellipse(50, 36, 20, 20, "d8a830", line="7a5a10", lw=3)
    back.ellipse(50, 36, 10, 10, "6a3a1a", line="6a3a1a", lw=1)
    front = clips.shape(100, 72, "rect", "f4ecd8", r=8)
    regions = [("card_back", back), ("card_front", front)]
    folder = os.path.join(CONTENT, "assets", "spines")
    squeeze = lambda a, b: [k(0, x=1, y=1), k(0.15, x=0.02, y=1.05), k(0.3, x=1, y=1)]
    single = {"bones": [{"name": "root"}, {"name": "card", "parent": "root"}],
              "slots": [{"name": "card", "bone": "card", "attachment": "card_back"}],
              "skins": {"default": {"card": {"card_back": {"width": 100, "height": 72}, "card_front": {"width": 100, "height": 72}}}},
              "animations": {
                  "flip": {"bones": {"card": {"scale": squeeze(0, 1)}},
                           "slots": {"card": {"attachment": [{"time": 0, "name": "card_back"}, {"time": 0.15, "name": "card_front"}]}}},
                  "front": {"slots": {"card": {"attachment": [{"time": 0, "name": "card_front"}]}}},
                  "flip2": {"bones": {"card": {"scale": squeeze(1, 0)}},
                            "slots": {"card": {"attachment": [{"time": 0, "name": "card_front"}, {"time": 0.15, "name": "card_back"}]}}},
                  "back": {"slots": {"card": {"attachment": [{"time": 0, "name": "card_back"}]}}}}}
    clips.write_clip(folder, "lucky_cards", regions, single)
    for ext in ("atlas", "json"):
        os.replace(os.path.join(folder, "lucky_cards." + ext), os.path.join(folder, "lucky_cards_single_card." + ext))
    cards = [{"name": "c%d" % i, "parent": "root"} for i in range(3)]
    shuffle = {"bones": [{"name": "root"}] + cards,
               "slots": [{"name": "c%d" % i, "bone": "c%d" % i, "attachment": "card_back"} for i in range(3)],
               "skins": {"default": {"c%d" % i: {"card_back": {"width": 100, "height": 72}} for i in range(3)}},
               "animations": {"shuffle": {"bones": {
                   "c0": {"translate": [k(0, x=0, y=0), k(0.25, x=-60, y=4), k(0.5, x=0, y=0), k(0.75, x=60, y=-4), k(1, x=0, y=0)]},
                   "c1": {"translate": [k(0, x=0, y=0), k(0.25, x=50, y=-6), k(0.5, x=0, y=0), k(0.75, x=-50, y=6), k(1, x=0, y=0)]},
                   "c2": {"rotate": [k(0, angle=0), k(0.5, angle=12), k(1, angle=0)]}}}}}
    clips.write_clip(folder, "lucky_cards", regions, shuffle)
    for ext in ("atlas", "json"):
        os.replace(os.path.join(folder, "lucky_cards." + ext), os.path.join(folder, "lucky_cards_shuffle." + ext))


if __name__ == "__main__":
    lucky_cards()
    loading()
    undefined()
    sample_npc()
    event_pass_box()
