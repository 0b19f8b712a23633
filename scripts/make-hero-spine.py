#!/usr/bin/env python3
"""Sample hero animations in the Spine layout (atlas text, skeleton JSON, page PNG) drawn as
placeholder shapes: the packaged hero content/assets/tunnor2/tunnor.* with every move, tool,
idle and tired animation and the skins of the sample skin table (each also underwater and in space),
its variant tunnor_flash.*, and the older set under content/assets/tunnor/old/ (one skeleton per
move), and the upper camp's companion content/assets/companion/Companion_camp.* with its
animations "Idle", "Getup", "Move" and "Sitdown". Uses the drawing helpers of make-clips.py. Run it again after a change (then
scripts/make-manifest.sh); the outputs are committed.
"""
import importlib.util, json, os

HERE = os.path.dirname(os.path.abspath(__file__))
spec = importlib.util.spec_from_file_location("clips", os.path.join(HERE, "make-clips.py"))
clips = importlib.util.module_from_spec(spec)
spec.loader.exec_module(clips)
CONTENT = os.path.join(HERE, "..", "content")
k = clips.k

HELMETS = {"Default_helmet": "c8a020", "classic": "d04020", "explorer": "3a8a3a"}
LOOKS = {"": None, "_atlantida": "40a0e0", "_space": "e0e0f0", "_atlantida_space": "8080ff"}


def regions():
    r = [("head", clips.face(40, 42, "f0c090", "f0c090")),
         ("head_back", clips.shape(40, 42, "ellipse", "a06a40")),
         ("torso", clips.shape(34, 40, "rect", "3a6ab0", r=8)),
         ("arm", clips.shape(10, 30, "rect", "f0c090", r=4)),
         ("leg", clips.shape(12, 28, "rect", "5a3a20", r=4)),
         ("pickaxe", clips.shape(36, 8, "rect", "8a8a90", r=3)),
         ("shovel", clips.shape(12, 34, "rect", "a07040", r=3)),
         ("drill", clips.shape(30, 14, "rect", "d0d040", r=6)),
         ("key", clips.shape(18, 8, "rect", "f0d040", r=2))]
    for skin, colour in HELMETS.items():
        for look, tint in LOOKS.items():
            img = clips.shape(44, 18, "rect", colour, r=8)
            if tint:
                img.rect(2, 12, 42, 18, tint, r=3)
            r.append(("helmet_" + skin + look, img))
    return r


BONES = [{"name": "root", "scaleX": 0.75, "scaleY": 0.75},
         {"name": "hip", "parent": "root", "y": 28},
         {"name": "leg_l", "parent": "hip", "x": -8, "y": -14},
         {"name": "leg_r", "parent": "hip", "x": 8, "y": -14},
         {"name": "torso", "parent": "hip", "y": 18},
         {"name": "head", "parent": "torso", "y": 36},
         {"name": "helmet", "parent": "head", "y": 14},
         {"name": "arm_l", "parent": "torso", "x": -20, "y": 4},
         {"name": "arm_r", "parent": "torso", "x": 20, "y": 4},
         {"name": "tool", "parent": "arm_r", "y": -16}]
SLOTS = [{"name": n, "bone": b, "attachment": a} for n, b, a in [
    ("leg_l", "leg_l", "leg"), ("leg_r", "leg_r", "leg"), ("arm_l", "arm_l", "arm"), ("torso", "torso", "torso"),
    ("head", "head", "head"), ("helmet", "helmet", "helmet"), ("arm_r", "arm_r", "arm"), ("tool", "tool", None)]]


def skins():
    base = {"leg_l": {"leg": {}}, "leg_r": {"leg": {}}, "arm_l": {"arm": {}}, "arm_r": {"arm": {}}, "torso": {"torso": {}},
            "head": {"head": {}, "head_back": {}},
            "tool": {"pickaxe": {}, "shovel": {}, "drill": {}, "key": {}}}
    out = {"default": base}
    for skin in HELMETS:
        for look in LOOKS:
            out[skin + look] = {"helmet": {"helmet": {"path": "helmet_" + skin + look, "width": 44, "height": 18}}}
    return out


def walk(period, facing):
    h = period / 2
    a = {"bones": {"leg_l": {"rotate": [k(0, angle=25), k(h, angle=-25), k(period, angle=25)]},
                   "leg_r": {"rotate": [k(0, angle=-25), k(h, angle=25), k(period, angle=-25)]},
                   "arm_l": {"rotate": [k(0, angle=-20), k(h, angle=20), k(period, angle=-20)]},
                   "arm_r": {"rotate": [k(0, angle=20), k(h, angle=-20), k(period, angle=20)]},
                   "hip": {"translate": [k(0, x=0, y=0), k(h / 2, x=0, y=4), k(h, x=0, y=0), k(h * 1.5, x=0, y=4), k(period, x=0, y=0)]}}}
    return with_face(a, facing)


def with_face(a, facing, tool=None):
    slots = {"head": {"attachment": [k(0, name="head_back" if facing == "back" else "head")]},
             "tool": {"attachment": [k(0, name=tool)]}}
    a["slots"] = slots
    if facing == "side":
        a["bones"].setdefault("head", {})["translate"] = [k(0, x=-5, y=0)]
    return a


def swing(tool, facing, period=0.5):
    # side animations face left (the mirrored copy faces right)
    h = period / 2
    sign = -1 if facing == "side" else 1
    a = {"bones": {"arm_r": {"rotate": [k(0, angle=150 * sign), k(h, angle=30 * sign), k(period, angle=150 * sign)]},
                   "torso": {"rotate": [k(0, angle=-6), k(h, angle=6), k(period, angle=-6)]}}}
    return with_face(a, facing, tool)


def drag(facing, push):
    lean = (12 if push else -12) * (-1 if facing == "side" else 1)
    a = {"bones": {"torso": {"rotate": [k(0, angle=lean), k(0.3, angle=lean * 1.5), k(0.6, angle=lean)]},
                   "arm_l": {"rotate": [k(0, angle=80 if push else -80)]}, "arm_r": {"rotate": [k(0, angle=80 if push else -80)]},
                   "leg_l": {"rotate": [k(0, angle=15), k(0.3, angle=-15), k(0.6, angle=15)]},
                   "leg_r": {"rotate": [k(0, angle=-15), k(0.3, angle=15), k(0.6, angle=-15)]}}}
    return with_face(a, facing)


def idle(kind):
    breathe = {"hip": {"scale": [k(0, x=1, y=1), k(0.8, x=1.03, y=0.97), k(1.6, x=1, y=1)]}}
    if kind == "idle_2":
        breathe["head"] = {"rotate": [k(0, angle=0), k(0.4, angle=15), k(0.8, angle=-15), k(1.2, angle=0)]}
    if kind.startswith("tired"):
        breathe["torso"] = {"rotate": [k(0, angle=8), k(0.8, angle=14), k(1.6, angle=8)]}
        breathe["head"] = {"translate": [k(0, x=0, y=-6)]}
    if kind == "tired_2":
        breathe["arm_r"] = {"rotate": [k(0, angle=0), k(0.5, angle=120), k(1.0, angle=0)]}
    return with_face({"bones": breathe}, "front")


def animations():
    an = {}
    for kind in ("idle_1", "idle_2", "tired_1", "tired_2", "Idle"):
        an[kind] = idle(kind)
    for speed, period in (("_normal", 0.57), ("_fast", 0.4)):
        an["Walk_front" + speed] = walk(period, "front")
        an["Walk_back" + speed] = walk(period, "back")
        an["Walk_side" + speed] = walk(period, "side")
    an["Ladder"] = walk(0.8, "back")
    for prefix, tool in (("Pickaxe", "pickaxe"), ("Shovel", "shovel"), ("Drill", "drill"), ("Use", "key")):
        for facing, suffix in (("front", "_front"), ("back", "_back"), ("side", "_side")):
            an[prefix + suffix] = swing(tool, facing)
    for name, facing, push in (("Dragging_front", "front", False), ("Dragging_back", "back", True), ("Dragging_side", "side", False),
                               ("Pushing_front", "front", True), ("Pushing_back", "back", False), ("Pushing_side", "side", True)):
        an[name] = drag(facing, push)
    return an


def tunnor2(cid):
    clip = {"bones": BONES, "slots": SLOTS, "skins": skins(), "animations": animations()}
    clips.write_clip(os.path.join(CONTENT, "assets", "tunnor2"), cid, regions(), clip)


OLD = {"statie": lambda: idle("idle_1"), "chodza_bok": lambda: walk(0.57, "side"), "chodza_vpred": lambda: walk(0.57, "front"),
       "chodza_vzad": lambda: walk(0.57, "back"), "krompac_bok": lambda: swing("pickaxe", "side"),
       "krompac_vpred": lambda: swing("pickaxe", "front"), "krompac_vzad": lambda: swing("pickaxe", "back"),
       "odomykanie_bok": lambda: swing("key", "side"), "odomykanie_vpred": lambda: swing("key", "front"),
       "odomykanie_vzad": lambda: swing("key", "back"), "tahanie": lambda: drag("front", False), "tlacenie": lambda: drag("front", True),
       "tahanie_bok": lambda: drag("side", False), "tlacenie_bok": lambda: drag("side", True)}


def old_set():
    folder = os.path.join(CONTENT, "assets", "tunnor", "old")
    regs = [r for r in regions() if not r[0].startswith("helmet_")]
    regs.append(("helma", clips.shape(44, 18, "rect", "c8a020", r=8)))
    regs.append(("vlasy", clips.shape(44, 14, "rect", "6a3a10", r=6)))
    clips.write_clip(folder, "tunnor", regs, {"bones": BONES, "slots": SLOTS, "skins": {"default": {}}, "animations": {}})
    base = skins()["default"]
    for move, make in OLD.items():
        clip = {"bones": BONES, "slots": SLOTS,
                "skins": {"default": base, "helma": {"helmet": {"helmet": {"path": "helma", "width": 44, "height": 18}}},
                          "vlasy": {"helmet": {"helmet": {"path": "vlasy", "width": 44, "height": 14}}}},
                "animations": {move: make()}}
        with open(os.path.join(folder, move + ".json"), "w", newline="\n") as f:
            json.dump(clip, f, indent=1)
            f.write("\n")
    os.remove(os.path.join(folder, "tunnor.json"))


def companion():
    regs = [("body", clips.shape(50, 30, "ellipse", "c08040")), ("head", clips.face(30, 30, "d09050", "c08040")),
            ("leg", clips.shape(8, 20, "rect", "8a5a30", r=3)), ("tail", clips.shape(22, 8, "rect", "c08040", r=4))]
    bones = [{"name": "root"}, {"name": "body", "parent": "root", "y": 22}, {"name": "head", "parent": "body", "x": 22, "y": 16},
             {"name": "tail", "parent": "body", "x": -28, "y": 6}, {"name": "leg_f", "parent": "body", "x": 14, "y": -10},
             {"name": "leg_b", "parent": "body", "x": -14, "y": -10}]
    slots = [{"name": n, "bone": n, "attachment": a} for n, a in
             [("tail", "tail"), ("leg_b", "leg"), ("leg_f", "leg"), ("body", "body"), ("head", "head")]]
    default = {"tail": {"tail": {}}, "leg_b": {"leg": {"y": -8}}, "leg_f": {"leg": {"y": -8}}, "body": {"body": {}}, "head": {"head": {}}}
    sit = {"body": {"rotate": [k(0, angle=20)], "translate": [k(0, x=0, y=-6)]}}
    anim = {
        "Idle": {"bones": dict(sit, tail={"rotate": [k(0, angle=-20), k(0.3, angle=20), k(0.6, angle=-20)]})},
        "Getup": {"bones": {"body": {"rotate": [k(0, angle=20), k(0.3, angle=0)], "translate": [k(0, x=0, y=-6), k(0.3, x=0, y=0)]}}},
        "Move": {"bones": {"leg_f": {"rotate": [k(0, angle=30), k(0.2, angle=-30), k(0.4, angle=30)]},
                           "leg_b": {"rotate": [k(0, angle=-30), k(0.2, angle=30), k(0.4, angle=-30)]},
                           "body": {"translate": [k(0, x=0, y=0), k(0.1, x=0, y=3), k(0.2, x=0, y=0), k(0.3, x=0, y=3), k(0.4, x=0, y=0)]}}},
        "Sitdown": {"bones": {"body": {"rotate": [k(0, angle=0), k(0.3, angle=20)], "translate": [k(0, x=0, y=0), k(0.3, x=0, y=-6)]}}},
    }
    clips.write_clip(os.path.join(CONTENT, "assets", "companion"), "Companion_camp", regs,
                     {"bones": bones, "slots": slots, "skins": {"default": default}, "animations": anim})


if __name__ == "__main__":
    companion()
    tunnor2("tunnor")
    tunnor2("tunnor_flash")
    old_set()
