#!/usr/bin/env python3
"""Writes the sample floor layouts (content/json/floors/) and the stand-in server's floor states
(content/server/mines/) of the first region's mines 1 and 2, of mine 8, the spring story's mine whose cells earn event pass points,
of the world map's mines: the refresh mine 15 and the forge story's 13 and 14 of one floor, the rotating refresh mines
4 and 7 of a floor per rotation level (level 2 of mine 7, 80 cells to dig, on a larger floor), the father's road 5 of
two floors, and the story mines 3, 6 and 9, of three, three and four floors.
Run from the repository root."""
import json, os

W, H = 10, 8

def tiles(fill, dug, revealed):
    """fill(x, y) -> (tile, subtype); dug/revealed: sets of (x, y)."""
    out = []
    for y in range(H):
        for x in range(W):
            t, s = fill(x, y)
            out.append(f"{t},{2 if (x, y) in dug else 0},0,{s},{1 if (x, y) in revealed else 0}")
    return ";".join(out)

def rock(x, y):
    if y == 0 or x in (0, W - 1): return (3, 5)   # rock border
    if (x + y) % 5 == 0: return (2, 3)            # stone
    if (x * 3 + y) % 7 == 0: return (6, 8)        # granite
    return (1, 1 + (x + y) % 2)                   # dirt

def area(area_id, type_, object_id, cells, mn, mx, random=0, coef="", pieces="", region=0):
    a = {"area_id": area_id, "type": type_, "object_id": object_id, "min": mn, "max": mx,
         "tiles": ";".join(f"{r},{c}" for r, c in cells)}
    if random: a["random"] = random
    if coef: a["coef"] = coef
    if pieces: a["pieces"] = pieces
    if region: a["region_id"] = region
    return a

def around(cx, cy, radius):
    return {(x, y) for x in range(W) for y in range(H) if abs(x - cx) + abs(y - cy) <= radius}

def layout(def_id, sound, bg, exits, entrances, loot, beacons=None, teleports=None, extra=None):
    f = {"def_id": def_id, "floor_id": def_id, "params_mask": 0, "mobile_sound_asset": sound, "bg_id": bg,
         "hide_entrance": 0 if entrances else 1,
         "loot_areas": {"loot_area": loot},
         "hints": {"hint": [{"hint_id": 1, "localization": "GUI5260", "mobile_asset": "hint_sign"}]},
         "entrances": {"entrance": [{"entrance_id": e, "mobile_asset": "mine_ladder_up"} for e in entrances]},
         "exits": {"exit": [{"exit_id": e, "mobile_asset": "mine_ladder_down"} for e in exits]},
         "teleports": {"teleport": teleports or []},
         "beacons": {"beacon": beacons or []}}
    f.update(extra or {})
    return f

inner = [(r, c) for r in range(1, H) for c in range(1, W - 1)]
mines = {
    1: [
        dict(layout=layout(1, "mine_ambience_1", 1, [1], [], [
                area(1, "material", 1, inner, 5, 15, random=12, coef="0.5"),
                area(2, "token", 1, [(3, 3), (3, 4), (5, 6), (6, 2)], 1, 1, random=2),
                area(3, "chest", 0, [(6, 7), (7, 7)], 1, 1, pieces="1,2,3"),
                area(4, "tablet", 7, [(3, 2)], 1, 1)],
             beacons=[{"beacon_id": 1, "parts": {"part": [
                 {"part_id": 1, "activation": "use", "type": "one-way", "columns": 1, "rows": 1, "mobile_asset": "beacon_lever", "frames": 4, "frame_rate": 12, "mobile_sound_asset": "beacon_lever"},
                 {"part_id": 2, "activation": "door_r", "type": "one-way", "columns": 1, "rows": 1, "mobile_asset": "beacon_door", "frames": 6, "frame_rate": 12}]},
                 "actions": {"action": [
                     {"layer": "focus", "tiles": "5,8", "values": "1"},
                     {"layer": "misc", "tiles": "5,8", "values": "B_1_2_1"},
                     {"layer": "delay", "tiles": "", "values": "0.5"},
                     {"layer": "vision", "tiles": "6,8;7,8", "values": "1"},
                     {"layer": "status", "tiles": "6,8", "values": "2"}]}}],
             extra={"addons": {"addon": [{"id": 3, "tiles": "2,2"}]}}),
             hero=(4, 2), dug=around(4, 2, 2) | {(4, 5), (5, 5), (6, 5), (7, 5), (8, 5)},
             exits=[(1, 8, 7)], hints=[(1, 6, 2)],
             beacons=[(1, 1, 6, 5, 0), (1, 2, 8, 5, 0)]),
        dict(layout=layout(2, "mine_ambience_2", 3, [1], [1], [
                area(1, "material", 1, inner, 8, 20, random=15, coef="0.5"),
                area(2, "artifact", 2, [(4, 4)], 1, 1)],
             extra={"music_asset": "mine_theme_2"}),
             hero=(2, 1), dug=around(2, 1, 2), entrances=[(1, 1, 2)], exits=[(1, 7, 6)],
             npcs=[(2, 5, 3)]),
    ],
    2: [
        dict(layout=layout(1, "mine_ambience_1", 1, [1], [1], [
                area(1, "material", 1, inner, 10, 20, random=10, coef="0.25"),
                area(2, "token", 1, [(2, 6), (3, 6)], 1, 2)],
             beacons=[{"beacon_id": 2, "parts": {"part": [
                 {"part_id": 1, "activation": "push", "type": "two-way", "req_drag": 1, "columns": 1, "rows": 1, "mobile_asset": "beacon_plate", "frames": 2}]},
                 "actions": {"action": [{"layer": "vision", "tiles": "6,1;6,2", "values": "1"}, {"layer": "status", "tiles": "6,1", "values": "2"}]}},
                 # a plain plate under the hero's start cell: pressed by him, released when he steps off
                 {"beacon_id": 3, "parts": {"part": [
                 {"part_id": 1, "activation": "push", "type": "two-way", "columns": 1, "rows": 1, "mobile_asset": "beacon_plate", "frames": 2}]},
                 "actions": {"action": [{"layer": "vision", "tiles": "1,4;1,5", "values": "1"}]}}]),
             hero=(3, 2), dug=around(3, 2, 2) | {(5, 2), (6, 2)}, exits=[(1, 6, 5)],
             entrances=[(1, 1, 2)], beacons=[(2, 1, 6, 2, 0), (3, 1, 3, 2, 1)], drags=[(1, 5, 2, 1)]),
        dict(layout=layout(2, "mine_ambience_2", 2, [1], [1], [
                area(1, "material", 1, inner, 10, 30, random=12),
                area(2, "usable", 1, [(5, 5), (6, 6)], 1, 1)],
             teleports=[{"teleport_id": 1, "beacon_id": 0, "mobile_asset": "teleport_stone"}, {"teleport_id": 2, "beacon_id": 0, "mobile_asset": "teleport_stone"}]),
             hero=(2, 2), dug=around(2, 2, 2) | around(7, 5, 1), entrances=[(1, 1, 2)], exits=[(1, 7, 7)],
             teleports=[(1, 2, 3, 2), (2, 7, 5, 1)]),
        dict(layout=layout(3, "mine_ambience_1", 1, [], [1], [
                area(1, "material", 1, inner, 15, 30, random=12, coef="0.5"),
                area(2, "chest", 0, [(5, 3), (5, 4), (6, 4)], 1, 1, random=1, pieces="1,2,3")]),
             hero=(2, 2), dug=around(2, 2, 2), entrances=[(1, 1, 2)], npcs=[(3, 4, 3)]),
    ],
    8: [
        dict(layout=layout(1, "mine_ambience_1", 1, [], [], [
                area(1, "material", 1, inner, 5, 15, random=12, coef="0.5")]),
             hero=(4, 2), dug=around(4, 2, 1)),
    ],
}
# the world map's mines: one floor of dirt and stone with coins to find
for mine in (4, 5, 7, 13, 14, 15):
    mines[mine] = [dict(layout=layout(1, "mine_ambience_1", 1, [], [], [area(1, "material", 1, inner, 5, 15, random=12, coef="0.5")]),
                        hero=(4, 2), dug=around(4, 2, 1))]
# a rotating mine is dug on the floor of its rotation level, each level on its own (no ladders between them): level 2
# of mine 4 asks 60 cells, of mine 7 80, more than a floor of 10 × 8 holds
for mine, size in ((4, (W, H)), (7, (12, 10))):
    w, h = size
    mines[mine].append(dict(layout=layout(2, "mine_ambience_2", 3, [], [], [
                                area(1, "material", 1, [(r, c) for r in range(1, h) for c in range(1, w - 1)], 8, 20, random=15, coef="0.5")]),
                            size=size, hero=(5, 3), dug={(5, 3), (4, 3), (6, 3), (5, 2), (5, 4)}))
# the father's road asks 120 cells: a ladder down to a second floor
mines[5][0]["layout"] = layout(1, "mine_ambience_1", 1, [1], [], [area(1, "material", 1, inner, 5, 15, random=12, coef="0.5")])
mines[5][0]["exits"] = [(1, 7, 6)]
mines[5].append(dict(layout=layout(2, "mine_ambience_1", 1, [], [1], [area(1, "material", 1, inner, 5, 15, random=12, coef="0.5")]),
                     hero=(2, 2), dug=around(2, 2, 2), entrances=[(1, 1, 2)]))

# the story mines of several floors (the locations' "floors" column): a ladder down on each floor but the last,
# a ladder up on each but the first
for mine, count in ((3, 3), (6, 3), (9, 4)):
    mines[mine] = [dict(layout=layout(n, "mine_ambience_1", 1, [1] if n < count else [], [1] if n > 1 else [],
                                      [area(1, "material", 1, inner, 5, 15, random=12, coef="0.5")]),
                        hero=(2, 2), dug=around(2, 2, 2),
                        entrances=[(1, 1, 2)] if n > 1 else [], exits=[(1, 7, 6)] if n < count else [])
                   for n in range(1, count + 1)]

os.makedirs("content/json/floors", exist_ok=True)
os.makedirs("content/server/mines", exist_ok=True)
for mine, floors in mines.items():
    doc = {"mine_id": mine, "floor": [f["layout"] for f in floors]}
    with open(f"content/json/floors/floors_{mine}.json", "w") as fh:
        json.dump(doc, fh, indent=1)
        fh.write("\n")
    for n, f in enumerate(floors, start=1):
        W, H = f.get("size", (10, 8))
        hx, hy = f["hero"]
        dug = f["dug"]
        revealed = set(dug)
        for (x, y) in dug:
            revealed |= {(x + dx, y + dy) for dx, dy in ((0, 0), (1, 0), (-1, 0), (0, 1), (0, -1))}
        def fill(x, y, f=f, dug=dug):
            t, s = rock(x, y)
            return (0, 0) if (x, y) in dug and t != 3 else (t, s)
        state = {
            "level_id": n, "columns": W, "rows": H, "key": 7000 + mine * 100 + n, "cur_row": hy, "cur_column": hx,
            "tiles": tiles(fill, {p for p in dug if rock(*p)[0] != 3}, revealed),
            "npcs": [{"def_id": d, "column": c, "row": r} for d, c, r in f.get("npcs", [])],
            "hints": [{"def_id": d, "column": c, "row": r} for d, c, r in f.get("hints", [])],
            "entrances": [{"def_id": d, "column": c, "row": r, "floor_id": n, "order_id": n} for d, c, r in f.get("entrances", [])],
            "exits": [{"def_id": d, "column": c, "row": r, "floor_id": n, "order_id": n} for d, c, r in f.get("exits", [])],
            "beacons": [{"def_id": d, "part": p, "column": c, "row": r, "state": s} for d, p, c, r, s in f.get("beacons", [])],
            "drags": [{"def_id": d, "column": c, "row": r, "state": s} for d, c, r, s in f.get("drags", [])],
            "teleports": [{"def_id": d, "column": c, "row": r, "target_teleport_id": t} for d, c, r, t in f.get("teleports", [])],
        }
        with open(f"content/server/mines/mine_{mine}_floor_{n}.json", "w") as fh:
            json.dump(state, fh, indent=1)
            fh.write("\n")
