#!/usr/bin/env python3
"""Sample skeletal clips in the game's clip format: for each clip an atlas picture (PNG), its
atlas text and its clip structure file (JSON), drawn as simple placeholder shapes.

Writes content/assets/clips/<id>.png|.atlas|.json (the hero, a mine addon), the embedded
default NPC content/assets/npc/default.png|.atlas|.json, the tutorial's skeletons (the names of
TutorialResourceId.EMBEDDED_SPINES) under content/assets/tutorial/mine/graphics/npc/ and the upper camp's
caravan of each region theme under content/assets/camp_upper/<theme>/. Run it again after a change; the
outputs are committed (run scripts/make-manifest.sh after adding clips). Only the standard library is used.
"""
import json, math, os, struct, zlib

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "assets")


def png(path, w, h, px):
    raw = b"".join(b"\x00" + bytes(px[y * w * 4:(y + 1) * w * 4]) for y in range(h))
    def chunk(t, d):
        return struct.pack(">I", len(d)) + t + d + struct.pack(">I", zlib.crc32(t + d) & 0xFFFFFFFF)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0)) \
        + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open(path, "wb") as f:
        f.write(data)


def hexrgb(c):
    return [int(c[i:i + 2], 16) for i in (0, 2, 4)]


class Img:
    def __init__(self, w, h):
        self.w, self.h, self.px = w, h, [0] * (w * h * 4)

    def put(self, x, y, c, a=255):
        if 0 <= x < self.w and 0 <= y < self.h:
            i = (y * self.w + x) * 4
            self.px[i:i + 4] = c + [a]

    def ellipse(self, cx, cy, rx, ry, fill, line="1a1008", lw=2):
        f, l = hexrgb(fill), hexrgb(line)
        for y in range(self.h):
            for x in range(self.w):
                d = ((x + 0.5 - cx) / rx) ** 2 + ((y + 0.5 - cy) / ry) ** 2
                if d <= 1:
                    inner = ((x + 0.5 - cx) / max(rx - lw, 1)) ** 2 + ((y + 0.5 - cy) / max(ry - lw, 1)) ** 2
                    self.put(x, y, f if inner <= 1 else l)

    def rect(self, x0, y0, x1, y1, fill, line="1a1008", lw=2, r=4):
        f, l = hexrgb(fill), hexrgb(line)
        for y in range(y0, y1):
            for x in range(x0, x1):
                dx = max(x0 + r - x - 0.5, 0, x + 0.5 - (x1 - r))
                dy = max(y0 + r - y - 0.5, 0, y + 0.5 - (y1 - r))
                if dx * dx + dy * dy > r * r:
                    continue
                edge = x < x0 + lw or x >= x1 - lw or y < y0 + lw or y >= y1 - lw or dx * dx + dy * dy > (r - lw) ** 2
                self.put(x, y, l if edge else f)


def pack(regions, width=256):
    """Shelf packing with 2 px gaps; regions are (name, Img). Returns (height, placements)."""
    x = y = 2
    shelf = 0
    out = []
    for name, img in regions:
        if x + img.w + 2 > width:
            x, y, shelf = 2, y + shelf + 2, 0
        out.append((name, img, x, y))
        x += img.w + 2
        shelf = max(shelf, img.h)
    h = 1
    while h < y + shelf + 2:
        h *= 2
    return h, out


def write_clip(folder, cid, regions, clip, w=256):
    os.makedirs(folder, exist_ok=True)
    h, placed = pack(regions, w)
    page = Img(w, h)
    lines = ["", cid + ".png", "size: %d,%d" % (w, h), "format: RGBA8888", "filter: Linear,Linear", "repeat: none"]
    for name, img, x, y in placed:
        for j in range(img.h):
            for i in range(img.w):
                k = (j * img.w + i) * 4
                if img.px[k + 3]:
                    page.put(x + i, y + j, img.px[k:k + 3], img.px[k + 3])
        lines += [name, "  rotate: false", "  xy: %d, %d" % (x, y), "  size: %d, %d" % (img.w, img.h),
                  "  orig: %d, %d" % (img.w, img.h), "  offset: 0, 0", "  index: -1"]
    png(os.path.join(folder, cid + ".png"), w, h, page.px)
    with open(os.path.join(folder, cid + ".atlas"), "w", newline="\n") as f:
        f.write("\n".join(lines) + "\n")
    with open(os.path.join(folder, cid + ".json"), "w", newline="\n") as f:
        json.dump(clip, f, indent=1)
        f.write("\n")


def shape(w, h, kind, fill, **kw):
    img = Img(w, h)
    if kind == "ellipse":
        img.ellipse(w / 2, h / 2, w / 2, h / 2, fill, **kw)
    else:
        img.rect(0, 0, w, h, fill, **kw)
    return img


def face(w, h, skin, hat):
    img = shape(w, h, "ellipse", skin)
    img.rect(4, 0, w - 4, h // 3, hat, r=6)
    img.ellipse(w * 0.5, h * 0.16, 6, 6, "fff6a0", line="fff6a0")
    for ex in (w * 0.35, w * 0.65):
        img.ellipse(ex, h * 0.55, 4, 5, "ffffff", lw=1)
        img.ellipse(ex, h * 0.57, 2, 2.5, "1a1008", line="1a1008")
    img.rect(int(w * 0.36), int(h * 0.75), int(w * 0.64), int(h * 0.8), "7a2a1a", line="7a2a1a", lw=1, r=1)
    return img


def k(t, **v):
    d = {"time": t}
    d.update(v)
    return d


def hero():
    regions = [
        ("head", face(48, 52, "f0c090", "c8a020")),
        ("eyes_closed", shape(28, 6, "rect", "8a5a3a", lw=1, r=2)),
        ("torso", shape(40, 54, "rect", "3a6ab0", r=8)),
        ("arm", shape(14, 40, "rect", "f0c090", r=6)),
        ("leg", shape(16, 44, "rect", "5a3a20", r=5)),
        ("pick", shape(40, 10, "rect", "8a8a90", r=3)),
        ("pick_gold", shape(40, 10, "rect", "f0c020", r=3)),
        ("spark", shape(20, 20, "ellipse", "fff080", line="f0a020")),
    ]
    bones = [
        {"name": "root"},
        {"name": "hip", "parent": "root", "y": 48},
        {"name": "leg_l", "parent": "hip", "x": -9, "y": -2},
        {"name": "leg_r", "parent": "hip", "x": 9, "y": -2},
        {"name": "torso", "parent": "hip", "y": 26},
        {"name": "head", "parent": "torso", "y": 46},
        {"name": "eyes", "parent": "head", "y": -4},
        {"name": "arm_l", "parent": "torso", "x": -24, "y": 10, "rotation": -8},
        {"name": "arm_r", "parent": "torso", "x": 24, "y": 10, "rotation": 8},
        {"name": "pick", "parent": "arm_r", "y": -22, "rotation": 90},
        {"name": "spark", "parent": "root", "x": 44, "y": 30},
    ]
    slots = [
        {"name": "s_arm_l", "bone": "arm_l", "attachment": "arm"},
        {"name": "s_leg_l", "bone": "leg_l", "attachment": "leg"},
        {"name": "s_leg_r", "bone": "leg_r", "attachment": "leg"},
        {"name": "s_torso", "bone": "torso", "attachment": "torso"},
        {"name": "s_head", "bone": "head", "attachment": "head", "color": "FFFFFFFF"},
        {"name": "s_eyes", "bone": "eyes", "attachment": "eyes_closed"},
        {"name": "s_pick", "bone": "pick", "attachment": "pick"},
        {"name": "s_arm_r", "bone": "arm_r", "attachment": "arm"},
        {"name": "s_spark", "bone": "spark", "attachment": "spark", "additive": True},
    ]
    default = {
        "s_arm_l": {"arm": {"y": -16}},
        "s_arm_r": {"arm": {"y": -16}},
        "s_leg_l": {"leg": {"y": -20}},
        "s_leg_r": {"leg": {"y": -20}},
        "s_torso": {"torso": {"y": 0}},
        "s_head": {"head": {"y": 20}},
        "s_eyes": {"eyes_closed": {"y": 4}},
        "s_pick": {"pick": {"x": 14}, "pick_gold": {"x": 14}},
        "s_spark": {"spark": {}},
    }
    hidden_always = [k(0, hidden=True)]
    animations = {
        "idle": {"bones": {
            "torso": {"scale": [k(0, x=1, y=1, curve=[0.25, 0, 0.75, 1]), k(1, x=1.03, y=0.97, curve=[0.25, 0, 0.75, 1]), k(2, x=1, y=1)]},
            "head": {"rotate": [k(0, angle=0), k(1, angle=6), k(2, angle=0)]},
            "eyes": {"hide": [k(0, hidden=True), k(1.8, hidden=False), k(1.95, hidden=True)]},
            "spark": {"hide": hidden_always},
        }},
        "walk": {"bones": {
            "leg_l": {"rotate": [k(0, angle=25), k(0.4, angle=-25), k(0.8, angle=25)]},
            "leg_r": {"rotate": [k(0, angle=-25), k(0.4, angle=25), k(0.8, angle=-25)]},
            "arm_l": {"rotate": [k(0, angle=-20), k(0.4, angle=20), k(0.8, angle=-20)]},
            "arm_r": {"rotate": [k(0, angle=20), k(0.4, angle=-20), k(0.8, angle=20)]},
            "hip": {"translate": [k(0, x=0, y=0), k(0.2, x=0, y=4, curve="stepped"), k(0.4, x=0, y=0), k(0.6, x=0, y=4, curve="stepped"), k(0.8, x=0, y=0)]},
            "eyes": {"hide": hidden_always},
            "spark": {"hide": hidden_always},
        }},
        "dig": {"map": "hero", "type": "once", "duration": 1.2, "bones": {
            "arm_r": {"rotate": [k(0, angle=0), k(0.5, angle=150, curve=[0.5, 0, 1, 1]), k(0.8, angle=-30), k(1.2, angle=0)]},
            "torso": {"rotate": [k(0, angle=0), k(0.5, angle=8), k(0.8, angle=-6), k(1.2, angle=0)]},
            "eyes": {"hide": hidden_always},
            "spark": {"hide": [k(0, hidden=True), k(0.8, hidden=False), k(1.1, hidden=True)],
                      "alpha": [k(0, value=100), k(0.3, value=0)],
                      "scale": [k(0, x=0.6, y=0.6), k(0.3, x=1.6, y=1.6)]},
        }},
        "cheer": {"slots": {"pick": {"attachment": [k(0, name="pick_gold"), k(1.2, name="pick")]}},
                  "bones": {
            "arm_l": {"rotate": [k(0, angle=-8), k(0.3, angle=-160), k(0.6, angle=-140), k(0.9, angle=-160), k(1.2, angle=-8)]},
            "arm_r": {"rotate": [k(0, angle=8), k(0.3, angle=160), k(0.6, angle=140), k(0.9, angle=160), k(1.2, angle=8)]},
            "hip": {"translate": [k(0, x=0, y=0), k(0.3, x=0, y=14, curve=[0, 0, 0.5, 1]), k(0.6, x=0, y=0)]},
            "spark": {"alpha": [k(0, value=100), k(0.6, value=20), k(1.2, value=100)],
                      "translate": [k(0, x=0, y=0), k(1.2, x=0, y=60)]},
            "eyes": {"hide": hidden_always},
        }},
    }
    clip = {"skeleton": {"hash": "hero-sample", "spine": "2.1.27", "width": 110, "height": 160},
            "bounds": {"x": -55, "y": -160, "width": 110, "height": 165},
            "pivots": [{"x": 0, "y": -150}, {"x": 30, "y": -60}],
            "bones": bones, "slots": slots, "skins": {"default": default}, "animations": animations}
    write_clip(os.path.join(ROOT, "clips"), "hero", regions, clip)


def lantern():
    frame = shape(30, 40, "rect", "6a4a2a", r=6)
    frame.rect(5, 6, 25, 34, "f8d860", line="a07020", r=4)
    regions = [
        ("chain", shape(6, 36, "rect", "4a4a50", lw=1, r=2)),
        ("lantern", frame),
        ("flame", shape(14, 20, "ellipse", "ff9a20", line="ffd040")),
        ("glow", shape(60, 60, "ellipse", "fff0a0", line="fff0a0")),
    ]
    bones = [
        {"name": "root"},
        {"name": "hook", "parent": "root", "y": 80},
        {"name": "chain", "parent": "hook", "rotation": 0},
        {"name": "lantern", "parent": "chain", "y": -40},
        {"name": "flame", "parent": "lantern", "y": -2},
        {"name": "glow", "parent": "lantern"},
    ]
    slots = [
        {"name": "glow", "bone": "glow", "attachment": "glow", "color": "FFFFFF80"},
        {"name": "chain", "bone": "chain", "attachment": "chain"},
        {"name": "lantern", "bone": "lantern", "attachment": "lantern"},
        {"name": "flame", "bone": "flame", "attachment": "flame"},
    ]
    default = {"glow": {"glow": {}}, "chain": {"chain": {"y": -18}}, "lantern": {"lantern": {}}, "flame": {"flame": {}}}
    animations = {
        "swing": {"bones": {
            "chain": {"rotate": [k(0, angle=-12, curve=[0.4, 0, 0.6, 1]), k(1, angle=12, curve=[0.4, 0, 0.6, 1]), k(2, angle=-12)]},
            "flame": {"scale": [k(0, x=1, y=1), k(0.15, x=0.9, y=1.15), k(0.3, x=1, y=1)]},
            "glow": {"alpha": [k(0, value=40), k(0.5, value=70), k(1, value=40)]},
        }},
        "flicker": {"bones": {
            "flame": {"hide": [k(0, hidden=False), k(0.5, hidden=True), k(0.6, hidden=False)]},
            "glow": {"alpha": [k(0, value=60), k(0.5, value=10), k(0.6, value=60)]},
        }},
    }
    clip = {"skeleton": {"hash": "lantern-sample", "spine": "2.1.27"},
            "bounds": {"x": -30, "y": -82, "width": 60, "height": 90},
            "bones": bones, "slots": slots, "skins": {"default": default}, "animations": animations}
    write_clip(os.path.join(ROOT, "clips"), "addon_lantern", regions, clip)


def default_npc():
    regions = [("body", shape(36, 44, "rect", "8a8a8a", r=10)), ("head", face(36, 38, "d0d0d0", "707070"))]
    bones = [{"name": "root"}, {"name": "body", "parent": "root", "y": 22}, {"name": "head", "parent": "body", "y": 38}]
    slots = [{"name": "body", "bone": "body", "attachment": "body"}, {"name": "head", "bone": "head", "attachment": "head"}]
    animations = {"idle": {"bones": {"head": {"rotate": [k(0, angle=-5), k(1, angle=5), k(2, angle=-5)]},
                                     "body": {"scale": [k(0, x=1, y=1), k(1, x=1.04, y=0.96), k(2, x=1, y=1)]}}}}
    clip = {"bounds": {"x": -20, "y": -80, "width": 40, "height": 82}, "bones": bones, "slots": slots,
            "skins": {"default": {"body": {"body": {}}, "head": {"head": {}}}}, "animations": animations}
    write_clip(os.path.join(ROOT, "npc"), "default", regions, clip)


# The skeletons the tutorial phase loads on every start, in the order the game builds them.
TUTORIAL_SPINES = ["so_button", "tiered_offer_button", "button_val_box", "Bonus_effect", "Lib_Panteon_anubis", "anubis",
                   "anubis_boh", "tunnor_otec", "had", "holub", "krava_front", "kuriatko", "linda", "macka_panovnik",
                   "mnich_isis", "modry_obchodnik", "ovecka_hunata", "panovnik", "pav", "princezna", "profesor", "rodinka",
                   "roj_muchy", "roj_ryb_1", "rusty", "rusty_vypnuty", "sliepka_biela", "strazca1", "strazca2",
                   "zahradnik", "zmija"]
TUTORIAL_BUTTONS = {"so_button", "tiered_offer_button", "button_val_box"}


def tutorial_spines():
    """A small placeholder per tutorial skeleton: a pulsing round button for the camp's buttons, a glow for the
    bonus effect, a figure in colours of its own for each character."""
    folder = os.path.join(ROOT, "tutorial", "mine", "graphics", "npc")
    for cid in TUTORIAL_SPINES:
        c = zlib.crc32(cid.encode()) & 0xFFFFFF
        colour = "%02x%02x%02x" % (0x40 + (c >> 16) % 0xA0, 0x40 + (c >> 8 & 0xFF) % 0xA0, 0x40 + (c & 0xFF) % 0xA0)
        if cid in TUTORIAL_BUTTONS or cid == "Bonus_effect":
            glow = cid == "Bonus_effect"
            regions = [("body", shape(40, 40, "ellipse", "fff080" if glow else colour, line="f0a020" if glow else "1a1008"))]
            bones = [{"name": "root"}, {"name": "body", "parent": "root", "y": 20}]
            slots = [{"name": "body", "bone": "body", "attachment": "body", "additive": True} if glow
                     else {"name": "body", "bone": "body", "attachment": "body"}]
            skins = {"default": {"body": {"body": {}}}}
            animations = {"idle": {"bones": {"body": {"scale": [k(0, x=1, y=1), k(0.5, x=1.08, y=1.08), k(1, x=1, y=1)]}}}}
            bounds = {"x": -20, "y": -40, "width": 40, "height": 40}
        else:
            regions = [("body", shape(36, 44, "rect", colour, r=10)), ("head", face(36, 38, "e0c8a8", colour))]
            bones = [{"name": "root"}, {"name": "body", "parent": "root", "y": 22}, {"name": "head", "parent": "body", "y": 38}]
            slots = [{"name": "body", "bone": "body", "attachment": "body"}, {"name": "head", "bone": "head", "attachment": "head"}]
            skins = {"default": {"body": {"body": {}}, "head": {"head": {}}}}
            animations = {"idle": {"bones": {"head": {"rotate": [k(0, angle=-5), k(1, angle=5), k(2, angle=-5)]},
                                             "body": {"scale": [k(0, x=1, y=1), k(1, x=1.04, y=0.96), k(2, x=1, y=1)]}}}}
            bounds = {"x": -20, "y": -80, "width": 40, "height": 82}
        clip = {"bounds": bounds, "bones": bones, "slots": slots, "skins": skins, "animations": animations}
        write_clip(folder, cid, regions, clip, w=128)


CARAVANS = [("egypt", "egypt_caravan", "e0c070"), ("valhalla", "valhalla_caravan", "7090c0"), ("china", "china_caravan", "d04030"),
            ("atlantis", "atlantida_caravan", "40b0c0"), ("greece", "greece_caravan", "f0f0f0"), ("america", "america_caravan", "60a040"),
            ("terra", "terra_caravan", "a060c0")]


def caravan(theme, cid, canopy):
    cart = shape(150, 50, "rect", "8a5a30", r=6)
    cart.rect(6, 8, 144, 14, "6a4020", line="6a4020", lw=1, r=1)
    top = shape(140, 70, "ellipse", canopy)
    top.rect(0, 35, 140, 70, canopy, line=canopy, lw=1, r=0)
    wheel = shape(40, 40, "ellipse", "5a3a20")
    wheel.rect(18, 2, 22, 38, "3a2410", line="3a2410", lw=1, r=1)
    wheel.rect(2, 18, 38, 22, "3a2410", line="3a2410", lw=1, r=1)
    regions = [("canopy", top), ("cart", cart), ("wheel", wheel), ("pole", shape(60, 8, "rect", "6a4020", r=3))]
    bones = [{"name": "root"}, {"name": "cart", "parent": "root", "y": 45}, {"name": "canopy", "parent": "cart", "y": 55},
             {"name": "wheel_l", "parent": "root", "x": -45, "y": 20}, {"name": "wheel_r", "parent": "root", "x": 45, "y": 20},
             {"name": "pole", "parent": "cart", "x": 100, "y": -15}]
    slots = [{"name": "pole", "bone": "pole", "attachment": "pole"}, {"name": "canopy", "bone": "canopy", "attachment": "canopy"},
             {"name": "cart", "bone": "cart", "attachment": "cart"}, {"name": "wheel_l", "bone": "wheel_l", "attachment": "wheel"},
             {"name": "wheel_r", "bone": "wheel_r", "attachment": "wheel"}]
    default = {"pole": {"pole": {}}, "canopy": {"canopy": {}}, "cart": {"cart": {}}, "wheel_l": {"wheel": {}}, "wheel_r": {"wheel": {}}}
    animations = {cid: {"bones": {
        "canopy": {"scale": [k(0, x=1, y=1), k(1.5, x=1.03, y=0.97), k(3, x=1, y=1)]},
        "pole": {"rotate": [k(0, angle=0), k(1.5, angle=4), k(3, angle=0)]},
    }}}
    clip = {"skeleton": {"hash": cid + "-sample", "spine": "2.1.27"},
            "bounds": {"x": -90, "y": -135, "width": 220, "height": 140},
            "bones": bones, "slots": slots, "skins": {"default": default}, "animations": animations}
    write_clip(os.path.join(ROOT, "camp_upper", theme), cid, regions, clip)


if __name__ == "__main__":
    hero()
    lantern()
    default_npc()
    tutorial_spines()
    for theme, cid, colour in CARAVANS:
        caravan(theme, cid, colour)
