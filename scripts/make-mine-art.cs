// Placeholder pictures of the sample mine floors in the CDN layout (content/mobile/graphics/all/):
// background sheets (4 x 4 cells), tile pictures and their break strips, addons, draggable objects,
// (the China edition names its own picture where the table has one)

// beacon pieces, hints, ladders and the teleport stone; the fog texture of the start-up package; and the tile finder popup's
// header (content/mobile/graphics/gui/). A frame is 60 x 60 pixels per cell inside a
// one-pixel border (frames of a strip side by side). Run: bash scripts/make-mine-art.sh.
#:project ArtKit/ArtKit.csproj
using ArtKit;

string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string G = Path.Combine(root, "mobile", "graphics", "all");

// a strip of frames, each columns x rows cells, drawn by draw(canvas, x, y, width, height, frame)
void strip(string name, int frames, int columns, int rows, Action<Canvas, int, int, int, int, int> draw)
{
    int fw = columns * 60, fh = rows * 60;
    var c = new Canvas(frames * (fw + 2), fh + 2);
    for (int f = 0; f < frames; f++) draw(c, f * (fw + 2) + 1, 1, fw, fh, f);
    c.Save(G, name + ".png");
}

uint shade(uint rgba, int d)
{
    int r = (int)(rgba >> 24), g = (int)(rgba >> 16) & 255, b = (int)(rgba >> 8) & 255;
    r = Math.Clamp(r + d, 0, 255); g = Math.Clamp(g + d, 0, 255); b = Math.Clamp(b + d, 0, 255);
    return (uint)(r << 24 | g << 16 | b << 8) | (rgba & 255);
}

// speckled block with a bevel: the look of undug rock
void block(Canvas c, int x, int y, int w, int h, uint color, int seed)
{
    c.Rect(x, y, w, h, color);
    c.Rect(x, y, w, 3, shade(color, 40)); c.Rect(x, y, 3, h, shade(color, 25));
    c.Rect(x, y + h - 3, w, 3, shade(color, -45)); c.Rect(x + w - 3, y, 3, h, shade(color, -35));
    var rnd = new Random(seed);
    for (int k = 0; k < w * h / 60; k++) c.Rect(x + 4 + rnd.Next(w - 10), y + 4 + rnd.Next(h - 10), 2 + rnd.Next(3), 2 + rnd.Next(2), shade(color, rnd.Next(2) == 0 ? -30 : 22));
}

void cracks(Canvas c, int x, int y, int stage)
{
    if (stage >= 1) c.Poly(0x00000090, (x + 30, y + 6), (x + 33, y + 28), (x + 28, y + 30));
    if (stage >= 2) c.Poly(0x00000090, (x + 30, y + 30), (x + 54, y + 40), (x + 52, y + 44), (x + 28, y + 33));
    if (stage >= 3) c.Poly(0x00000090, (x + 28, y + 30), (x + 8, y + 50), (x + 6, y + 46), (x + 26, y + 28));
}

// backgrounds: dug floor in sixteen slight variations
foreach (var (name, color) in new[] { ("bg_rock_tile", 0x4a3b30ffu), ("bg_sand_tile", 0x8a7248ffu), ("bg_ice_tile", 0x4c6272ffu) })
{
    var c = new Canvas(4 * 62, 4 * 62);
    for (int i = 0; i < 16; i++)
    {
        int x = i % 4 * 62 + 1, y = i / 4 * 62 + 1;
        c.Rect(x - 1, y - 1, 62, 62, color);
        var rnd = new Random(i * 7 + name.Length);
        for (int k = 0; k < 24; k++) c.Rect(x + rnd.Next(56), y + rnd.Next(56), 3, 2, shade(color, rnd.Next(2) == 0 ? -14 : 10));
        c.Rect(x, y + 59, 60, 1, shade(color, -18));
    }
    c.Save(G, name + ".png");
}

// tiles
strip("tile_dirt_1", 1, 1, 1, (c, x, y, w, h, f) => block(c, x, y, w, h, 0x8b5a2bff, 1));
strip("tile_dirt_2", 1, 1, 1, (c, x, y, w, h, f) => block(c, x, y, w, h, 0x7a4e25ff, 2));
strip("tile_stone_1", 1, 1, 1, (c, x, y, w, h, f) => block(c, x, y, w, h, 0x8c8c8cff, 3));
strip("tile_stone_break", 4, 1, 1, (c, x, y, w, h, f) => { block(c, x, y, w, h, 0x8c8c8cff, 3); cracks(c, x, y, f); });
strip("tile_rock_1", 1, 1, 1, (c, x, y, w, h, f) => block(c, x, y, w, h, 0x3e3e46ff, 5));
strip("tile_rock_1_cn", 1, 1, 1, (c, x, y, w, h, f) => block(c, x, y, w, h, 0x3e3e46ff, 5));
strip("tile_granite_1", 1, 1, 1, (c, x, y, w, h, f) => block(c, x, y, w, h, 0xa07878ff, 6));
strip("tile_crystal_1", 6, 1, 1, (c, x, y, w, h, f) => { block(c, x, y, w, h, 0x3a6fb0ff, 7); c.Poly(0xbfe6ffff, (x + 30, y + 10), (x + 40, y + 30), (x + 30, y + 50), (x + 20, y + 30)); c.Circle(x + 12 + f * 7, y + 14 + f * 5, 3, 0xffffffff); });
strip("tile_frost_1", 1, 1, 1, (c, x, y, w, h, f) => block(c, x, y, w, h, 0xa8d8f0ff, 8));
strip("tile_frost_2", 1, 1, 1, (c, x, y, w, h, f) => block(c, x, y, w, h, 0x98c8e8ff, 9));
strip("tile_frost_break", 4, 1, 1, (c, x, y, w, h, f) => { block(c, x, y, w, h, 0xa8d8f0ff, 8); cracks(c, x, y, f); });

// addons
strip("addon_roots_1", 1, 1, 1, (c, x, y, w, h, f) => { c.Rect(x + 10, y, 3, 40, 0x5a7a2aff); c.Rect(x + 30, y, 3, 26, 0x5a7a2aff); c.Rect(x + 44, y, 2, 34, 0x5a7a2aff); });
strip("addon_boulder_1", 1, 2, 2, (c, x, y, w, h, f) => { c.Ellipse(x + 60, y + 64, 52, 48, 0x6a6058ff); c.Ellipse(x + 48, y + 48, 24, 16, 0x8a8078ff); });
foreach (var torch in new[] { "addon_torch_1", "addon_torch_1_cn" })
    strip(torch, 8, 1, 1, (c, x, y, w, h, f) => { c.Rect(x + 28, y + 26, 5, 22, 0x6b4a2aff); c.Ellipse(x + 30, y + 20, 6 + f % 4, 9 + f % 3, 0xffa020e0); c.Ellipse(x + 30, y + 22, 3, 5, 0xfff080ff); });
strip("addon_beam_1", 1, 2, 1, (c, x, y, w, h, f) => { c.Rect(x, y + 4, w, 10, 0x7a5530ff); c.Rect(x + 8, y + 14, 8, 46, 0x7a5530ff); c.Rect(x + w - 16, y + 14, 8, 46, 0x7a5530ff); });

// draggable objects
strip("drag_crate_1", 1, 1, 1, (c, x, y, w, h, f) => { c.Rect(x + 8, y + 8, 44, 44, 0xb07a3aff); c.Rect(x + 8, y + 8, 44, 4, 0x7a5226ff); c.Rect(x + 8, y + 48, 44, 4, 0x7a5226ff); c.Poly(0x7a5226ff, (x + 10, y + 12), (x + 14, y + 12), (x + 50, y + 46), (x + 46, y + 48)); });
foreach (var lamp in new[] { "drag_lamp_1", "drag_lamp_1_cn" })
    strip(lamp, 1, 1, 1, (c, x, y, w, h, f) => { c.Rect(x + 16, y + 20, 22, 20, 0x505860ff); c.Poly(0xfff080ff, (x + 38, y + 22), (x + 52, y + 14), (x + 52, y + 46), (x + 38, y + 38)); });
strip("drag_lamp_frost", 1, 1, 1, (c, x, y, w, h, f) => { c.Rect(x + 16, y + 20, 22, 20, 0x6090b0ff); c.Poly(0xd0f0ffff, (x + 38, y + 22), (x + 52, y + 14), (x + 52, y + 46), (x + 38, y + 38)); });
strip("drag_mirror_1", 1, 1, 1, (c, x, y, w, h, f) => { c.Poly(0xd8e8f0ff, (x + 8, y + 12), (x + 12, y + 8), (x + 52, y + 48), (x + 48, y + 52)); c.Rect(x + 8, y + 48, 44, 4, 0x505860ff); });
strip("drag_filter_red", 1, 1, 1, (c, x, y, w, h, f) => { c.Rect(x + 24, y + 8, 12, 44, 0xe03030c0); c.Rect(x + 22, y + 6, 16, 4, 0x505860ff); c.Rect(x + 22, y + 50, 16, 4, 0x505860ff); });

// the small pictures that dug loot flies with (the item's picture name + "_small"), 40 x 40
void lootIcon(string name, uint color, int shape)
{
    var c = new Canvas(40, 40);
    uint rim = shade(color, -60), shine = shade(color, 60);
    switch (shape)
    {
        case 0: c.Circle(20, 20, 17, rim); c.Circle(20, 20, 14, color); c.Circle(15, 14, 4, shine); break;                      // coin, round things
        case 1: c.Poly(rim, (20, 2), (38, 20), (20, 38), (2, 20)); c.Poly(color, (20, 6), (34, 20), (20, 34), (6, 20)); break;   // gem, crystal
        case 2: c.RoundRect(4, 8, 32, 24, 5, rim); c.RoundRect(7, 11, 26, 18, 4, color); c.Rect(10, 14, 20, 3, shine); break;     // bar, plank, tablet
        case 4: c.Poly(rim, (24, 1), (6, 23), (18, 23), (13, 39), (34, 15), (22, 15), (28, 1)); c.Poly(color, (23, 5), (10, 21), (21, 21), (17, 33), (30, 17), (19, 17), (25, 5)); break; // lightning bolt: energy
        default: c.Poly(rim, (20, 1), (25, 14), (39, 15), (28, 24), (32, 38), (20, 30), (8, 38), (12, 24), (1, 15), (15, 14)); c.Circle(20, 21, 8, color); break; // star: experience, tokens
    }
    c.Save(G, name + "_small.png");
}
foreach (var (name, color, shape) in new (string, uint, int)[]
{
    ("loot_coin", 0xfbd415ff, 0), ("loot_gem", 0x5ab4e6ff, 1), ("loot_gem_cn", 0x5ab4e6ff, 1), ("loot_wood", 0xa0703aff, 2), ("loot_iron", 0x9098a0ff, 2),
    ("loot_blossom", 0xf0a0c8ff, 0), ("loot_exp", 0x7ad05aff, 3), ("loot_energy", 0xf0d040ff, 4), ("loot_event_pass_xp_drop_1", 0xb070e0ff, 3), ("loot_event_pass_xp_drop_2", 0x9050d0ff, 3), ("loot_event_pass_xp_drop_3", 0x7030b8ff, 3),
    ("token_map_piece", 0xe0c890ff, 2), ("token_blossom_key", 0xf0a0c8ff, 3), ("token_mechanic", 0x8090a0ff, 3), ("token_green_ring", 0x40c060ff, 0),
    ("token_milk", 0xf0f0f0ff, 0), ("token_pan", 0x505860ff, 0), ("token_pan_cn", 0x806040ff, 0),
    ("usable_coffee", 0x6b4a2aff, 0), ("usable_hourglass", 0xd0b070ff, 2), ("usable_hourglass_cn", 0xd07050ff, 2), ("usable_pie", 0xd09050ff, 0),
    ("artifact_cup", 0xd0a040ff, 0), ("artifact_bowl", 0x6080c0ff, 0), ("artifact_bowl_cn", 0xc06060ff, 0), ("artifact_spoon", 0xc0c0c0ff, 2), ("artifact_blossom", 0xf0a0c8ff, 1),
    ("tablet_sun", 0xf0c040ff, 2), ("tablet_moon", 0xa0b0d0ff, 2), ("tablet_moon_cn", 0xd0a0a0ff, 2), ("tablet_star", 0xe0e070ff, 2),
})
    lootIcon(name, color, shape);

// the fog over unseen cells (a start-up texture)
var fog = new Canvas(60, 60);
fog.Rect(0, 0, 60, 60, 0x0b0908ff);
for (int k = 0; k < 60; k++) fog.Rect((k * 37) % 58, (k * 23) % 58, 2, 2, 0x1d1814ff);
fog.Save(Path.Combine(root, "assets", "common"), "fog.png");

// beacon pieces (switching strips), hints, ladders, teleport
strip("beacon_door", 4, 1, 1, (c, x, y, w, h, f) => { c.Rect(x + 6, y + 4, 48, 56, 0x4a3a30ff); c.Rect(x + 10, y + 8 + f * 12, 40, 48 - f * 12, 0x8a6a40ff); });
strip("beacon_lever", 6, 1, 1, (c, x, y, w, h, f) => { c.Rect(x + 18, y + 44, 24, 10, 0x505860ff); c.Poly(0xc0c0c0ff, (x + 29, y + 46), (x + 31, y + 46), (x + 14 + f * 6, y + 16), (x + 12 + f * 6, y + 16)); c.Circle(x + 13 + f * 6, y + 16, 5, f < 3 ? 0xe03030ffu : 0x30c040ffu); });
strip("beacon_plate", 4, 1, 1, (c, x, y, w, h, f) => { c.Rect(x + 10, y + 36 + f, 40, 14 - f, 0x707880ff); c.Rect(x + 14, y + 38 + f, 32, 3, f == 3 ? 0x30c040ffu : 0xa0a8b0ffu); });
strip("hint_sign", 1, 1, 1, (c, x, y, w, h, f) => { c.Rect(x + 28, y + 28, 4, 28, 0x6b4a2aff); c.Rect(x + 12, y + 12, 36, 22, 0xc8a068ff); c.Digits(x + 25, y + 14, "?", 0x3a2a1cff, 1); });
strip("mine_ladder_down", 1, 1, 1, (c, x, y, w, h, f) => { c.Rect(x + 6, y + 6, 48, 48, 0x1a1410ff); c.Rect(x + 16, y + 6, 4, 48, 0xc09050ff); c.Rect(x + 40, y + 6, 4, 48, 0xc09050ff); for (int k = 0; k < 5; k++) c.Rect(x + 16, y + 10 + k * 10, 28, 3, 0xc09050ff); });
strip("mine_ladder_up", 1, 1, 1, (c, x, y, w, h, f) => { c.Rect(x + 16, y, 4, 60, 0xe0b070ff); c.Rect(x + 40, y, 4, 60, 0xe0b070ff); for (int k = 0; k < 6; k++) c.Rect(x + 16, y + 4 + k * 10, 28, 3, 0xe0b070ff); });
strip("teleport_stone", 1, 1, 1, (c, x, y, w, h, f) => { c.Ellipse(x + 30, y + 40, 22, 12, 0x6a6058ff); c.Ring(x + 30, y + 40, 16, 3, 0xa060ffff, 1); });

Console.WriteLine($"mine floor art written to {G}");

// the tile finder popup's header (graphics/gui/, drawn at twice its size): a gold magnifying glass over a dug tile
// with a dotted way leading to it
var header = new Canvas(120, 60);
header.RoundRect(2, 30, 44, 28, 6, 0x6a4a2aff);
header.RoundRect(6, 34, 36, 20, 4, 0xa0703aff);
for (int k = 0; k < 4; k++) header.Circle(52 + k * 8, 44 - k * 3, 2, 0xfff2a0ff);
header.Circle(86, 24, 20, 0xfbd415ff);
header.Circle(86, 24, 14, 0xfff2a0ff);
header.Poly(0xfbd415ff, (98, 38), (104, 32), (118, 50), (112, 56));
header.Save(Path.Combine(root, "mobile", "graphics", "gui"), "tile_finder_header.png");
