#!/usr/bin/env python3
"""The mystery box's clips in the Spine layout (atlas text, skeleton JSON, page PNG), written to the clip folders
of the box graphics sets in content/joral/g_mystery_boxs.joral ("spine_asset" and "spine_asset_weak" of the
active row), under content/mobile/graphics/:

- "box_red" (a box of buildings) and "box_green" (a box of energy): the chest. "idle" (looping) breathes, "unlock"
  (looping, one short round) rattles the chest with its lid lifting and the lock flashing, "open" (once) throws the
  lid up, drops the lock and lets the shine out; it ends opened.
- "card_red" and "card_green": a drawn item's card. "idle_<pool type>" (once) shows the back with a glint of the
  pool's colour, "unhide_<pool type>" (once) turns the card over to its face, framed in the pool's colour,
  "shown_main" (once) shows the face of a main prize with its star.
- "card_<colour>_under_glow" (looping) pulses under a face-down card; "card_<colour>_rare_glow" (looping) is a
  brighter ring.

Every clip's middle is its origin, so that it stands centred in its element. The pictures are drawn at half size
and shown two and a half times as large (the chest twice). Pool types are those of content/joral/mystery_boxs_pools.joral. Uses the drawing helpers
of make-clips.py. Run it again after a change (then scripts/make-manifest.sh); the outputs are committed.
"""
import importlib.util, os

HERE = os.path.dirname(os.path.abspath(__file__))
spec = importlib.util.spec_from_file_location("clips", os.path.join(HERE, "make-clips.py"))
clips = importlib.util.module_from_spec(spec)
spec.loader.exec_module(clips)
CONTENT = os.path.join(HERE, "..", "content")
FOLDERS = ["gui/harvest_box", "gui/harvest_box_weak"]
k = clips.k
S = 2  # shown size per drawn pixel
CS = 2.5  # the same for the cards

# the box colours: (dark edge, body, lid)
COLOURS = {"red": ("4a1410", "c83a30", "e0584a"), "green": ("10401a", "38a048", "58c068")}
# the pool types: (frame of the face, glint on the back)
POOLS = {"main": ("e8b828", "fff0a0"), "extra": ("a8b0c0", "e8f0ff"), "bonus": ("4a90e0", "c0e0ff")}


def pool_types():
    """The pool types of the sample pools table, with those drawn here."""
    found = set(POOLS)
    with open(os.path.join(CONTENT, "joral", "mystery_boxs_pools.joral"), encoding="utf-8") as f:
        head = f.readline().strip().split("|")
        col = head.index("type")
        for line in f:
            cells = line.rstrip("\n").split("|")
            if len(cells) > col and cells[col]:
                found.add(cells[col])
    return sorted(found)


def att(img, scale=S, **kw):
    d = {"width": img.w * scale, "height": img.h * scale}
    d.update(kw)
    return d


def colour_of(c, alpha="ff"):
    return c.upper() + alpha.upper()


def chest(colour):
    edge, body, lid = COLOURS[colour]
    box = clips.Img(124, 64)
    box.rect(0, 0, 124, 64, body, line=edge, lw=4, r=6)
    box.rect(18, 0, 28, 64, "e0b030", line="8a6018", lw=2, r=1)
    box.rect(96, 0, 106, 64, "e0b030", line="8a6018", lw=2, r=1)
    top = clips.Img(128, 46)
    top.rect(0, 0, 128, 46, lid, line=edge, lw=4, r=16)
    top.rect(20, 0, 30, 46, "f0c040", line="8a6018", lw=2, r=1)
    top.rect(98, 0, 108, 46, "f0c040", line="8a6018", lw=2, r=1)
    lock = clips.Img(22, 28)
    lock.rect(0, 0, 22, 28, "f0c030", line="6a4810", lw=3, r=4)
    lock.ellipse(11, 12, 4, 4, "4a2c12", line="4a2c12")
    lock.rect(9, 13, 13, 22, "4a2c12", line="4a2c12", lw=1, r=0)
    shine = clips.shape(120, 120, "ellipse", "fff6c0", line="ffe890", lw=10)
    regions = [("shine", shine), ("body", box), ("lid", top), ("lock", lock)]
    bones = [{"name": "root"},
             {"name": "chest", "parent": "root", "y": -45},
             {"name": "shine", "parent": "chest", "y": 110},
             {"name": "lid", "parent": "chest", "x": -120, "y": 64},
             {"name": "lock", "parent": "chest", "y": 58}]
    slots = [{"name": "shine", "bone": "shine", "attachment": None, "color": "FFFFFF00"},
             {"name": "body", "bone": "chest", "attachment": "body"},
             {"name": "lid", "bone": "lid", "attachment": "lid"},
             {"name": "lock", "bone": "lock", "attachment": "lock"}]
    skins = {"shine": {"shine": att(shine)}, "body": {"body": att(box)},
             # the lid turns about its back edge: the bone stands there, the picture beside it
             "lid": {"lid": att(top, x=120, y=40)}, "lock": {"lock": att(lock)}}

    def still(t=0):
        return {"chest": {"rotate": [k(t, angle=0)], "scale": [k(t, x=1, y=1)], "translate": [k(t, x=0, y=0)]},
                "lid": {"rotate": [k(t, angle=0)], "translate": [k(t, x=0, y=0)]},
                "shine": {"scale": [k(t, x=0.6, y=0.6)]}}

    idle = still()
    idle["chest"]["scale"] = [k(0, x=1, y=1), k(1, x=1.03, y=0.98), k(2, x=1, y=1)]
    idle["lid"]["translate"] = [k(0, x=0, y=0), k(1, x=0, y=3), k(2, x=0, y=0)]
    unlock = still()
    unlock["chest"]["rotate"] = [k(0, angle=0), k(0.1, angle=4), k(0.2, angle=0), k(0.3, angle=-4), k(0.4, angle=0)]
    unlock["lid"]["rotate"] = [k(0, angle=0), k(0.2, angle=8), k(0.4, angle=0)]
    unlock["lid"]["translate"] = [k(0, x=0, y=0), k(0.2, x=0, y=8), k(0.4, x=0, y=0)]
    opened = still()
    opened["chest"]["scale"] = [k(0, x=1, y=1), k(0.15, x=1.06, y=0.94), k(0.3, x=1, y=1)]
    opened["lid"]["rotate"] = [k(0, angle=0), k(0.3, angle=22, curve=[0.2, 0, 0.4, 1]), k(0.5, angle=18)]
    opened["lid"]["translate"] = [k(0, x=0, y=0), k(0.3, x=-4, y=18), k(0.5, x=-2, y=14)]
    opened["shine"]["scale"] = [k(0, x=0.4, y=0.4), k(0.5, x=0.9, y=0.9)]
    animations = {
        "idle": {"bones": idle, "slots": {"lock": {"attachment": [k(0, name="lock")], "color": [k(0, color="FFFFFFFF")]},
                                          "shine": {"attachment": [k(0, name=None)]}}},
        "unlock": {"bones": unlock, "slots": {
            "lock": {"attachment": [k(0, name="lock")], "color": [k(0, color="FFFFFFFF"), k(0.2, color="FFFFA0FF"), k(0.4, color="FFFFFFFF")]},
            "shine": {"attachment": [k(0, name=None)]}}},
        "open": {"bones": opened, "slots": {
            "lock": {"attachment": [k(0, name="lock"), k(0.15, name=None)]},
            "shine": {"attachment": [k(0, name="shine")], "color": [k(0, color="FFFFFF00"), k(0.5, color="FFFFFF90")]}}},
    }
    return regions, {"skeleton": {"hash": "box_" + colour, "spine": "2.1.27"}, "bones": bones, "slots": slots,
                     "skins": {"default": skins}, "animations": animations}


def card_back(colour):
    edge, body, lid = COLOURS[colour]
    img = clips.Img(110, 150)
    img.rect(0, 0, 110, 150, body, line=edge, lw=5, r=10)
    img.rect(12, 12, 98, 138, lid, line=edge, lw=2, r=6)
    img.ellipse(55, 62, 22, 22, body, line="f0c040", lw=4)
    img.rect(49, 92, 61, 104, "f0c040", line="f0c040", lw=1, r=2)
    return img


def card_face(frame):
    img = clips.Img(110, 150)
    img.rect(0, 0, 110, 150, frame, line="3a2a10", lw=4, r=10)
    img.rect(8, 8, 102, 142, "4a3426", line=frame, lw=2, r=6)
    return img


def star():
    img = clips.Img(36, 36)
    img.ellipse(18, 18, 18, 18, "e8b828", line="8a6018", lw=3)
    img.ellipse(18, 18, 8, 8, "fff0a0", line="fff0a0")
    return img


def card(colour, types):
    back = card_back(colour)
    glint = clips.shape(40, 40, "ellipse", "ffffff", line="ffffff")
    regions = [("back", back), ("glint", glint), ("star", star())]
    skins = {"card": {"back": att(back, CS)}, "glint": {"glint": att(glint, CS)}, "star": {"star": att(regions[2][1], CS)}}
    for t in types:
        frame = POOLS.get(t, POOLS["extra"])[0]
        face = card_face(frame)
        regions.append(("face_" + t, face))
        skins["card"]["face_" + t] = att(face, CS)
    bones = [{"name": "root"}, {"name": "card", "parent": "root"},
             {"name": "glint", "parent": "card", "y": 32}, {"name": "star", "parent": "card", "x": -105, "y": 150}]
    slots = [{"name": "card", "bone": "card", "attachment": "back"},
             {"name": "glint", "bone": "glint", "attachment": None, "color": "FFFFFF00"},
             {"name": "star", "bone": "star", "attachment": None}]

    def pose(t=0):
        return {"card": {"scale": [k(t, x=1, y=1)], "translate": [k(t, x=0, y=0)], "rotate": [k(t, angle=0)]},
                "glint": {"scale": [k(t, x=1, y=1)]}, "star": {"scale": [k(t, x=1, y=1)]}}

    animations = {}
    for t in types:
        face = "face_" + t
        tint = colour_of(POOLS.get(t, POOLS["extra"])[1], "00")
        idle = pose()
        idle["card"]["translate"] = [k(0, x=0, y=-30), k(0.35, x=0, y=6, curve=[0.2, 0, 0.4, 1]), k(0.6, x=0, y=0)]
        idle["glint"]["scale"] = [k(0, x=0.5, y=0.5), k(0.6, x=1.6, y=1.6)]
        animations["idle_" + t] = {"bones": idle, "slots": {
            "card": {"attachment": [k(0, name="back")]},
            "glint": {"attachment": [k(0, name="glint")], "color": [k(0, color=tint), k(0.3, color=tint[:6] + "C0"), k(0.6, color=tint)]},
            "star": {"attachment": [k(0, name=None)]}}}
        # the card narrows to its edge on the back and widens again on the face
        turn = pose()
        turn["card"]["scale"] = [k(0, x=1, y=1), k(0.25, x=0.02, y=1.05), k(0.5, x=1, y=1)]
        animations["unhide_" + t] = {"bones": turn, "slots": {
            "card": {"attachment": [k(0, name="back"), k(0.25, name=face)]},
            "glint": {"attachment": [k(0, name=None)]},
            "star": {"attachment": [k(0, name=None), k(0.5, name="star" if t == "main" else None)]}}}
    shown = pose()
    shown["star"]["scale"] = [k(0, x=0.3, y=0.3), k(0.35, x=1.3, y=1.3), k(0.6, x=1, y=1)]
    animations["shown_main"] = {"bones": shown, "slots": {
        "card": {"attachment": [k(0, name="face_main")]},
        "glint": {"attachment": [k(0, name=None)]},
        "star": {"attachment": [k(0, name="star")]}}}
    return regions, {"skeleton": {"hash": "card_" + colour, "spine": "2.1.27"}, "bones": bones, "slots": slots,
                     "skins": {"default": skins}, "animations": animations}


def glow(colour, rare):
    edge, body, lid = COLOURS[colour]
    ring = clips.shape(120, 150, "ellipse", "fff6c0" if rare else lid, line="ffe060" if rare else body, lw=14)
    bones = [{"name": "root"}, {"name": "glow", "parent": "root"}]
    slots = [{"name": "glow", "bone": "glow", "attachment": "glow", "color": "FFFFFF80"}]
    lo, hi = ("FFFFFF60", "FFFFFFE0") if rare else ("FFFFFF30", "FFFFFF90")
    animations = {"glow": {"bones": {"glow": {"scale": [k(0, x=1, y=1), k(0.8, x=1.08, y=1.08), k(1.6, x=1, y=1)]}},
                           "slots": {"glow": {"color": [k(0, color=lo), k(0.8, color=hi), k(1.6, color=lo)]}}}}
    name = "card_%s_%s_glow" % (colour, "rare" if rare else "under")
    return name, [("glow", ring)], {"skeleton": {"hash": name, "spine": "2.1.27"}, "bones": bones, "slots": slots,
                                    "skins": {"default": {"glow": {"glow": att(ring, CS)}}}, "animations": animations}


def main():
    types = pool_types()
    made = []
    for colour in COLOURS:
        made.append(("box_" + colour,) + chest(colour))
        made.append(("card_" + colour,) + card(colour, types))
        for rare in (False, True):
            made.append(glow(colour, rare))
    for folder in FOLDERS:
        for cid, regions, clip in made:
            clips.write_clip(os.path.join(CONTENT, "mobile", "graphics", *folder.split("/")), cid, regions, clip)


if __name__ == "__main__":
    main()
