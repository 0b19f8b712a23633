// Placeholder art of the crafting event: the atlas crafting_event (panels, tabs, buttons, slots, bars, badges and
// icons) under content/assets/crafting_event/, and the event materials' pictures (150 and a small 120) among the
// downloadable graphics.
// Run: bash scripts/make-crafting-art.sh (then scripts/build-content.sh and scripts/make-manifest.sh).
#:project ArtKit/ArtKit.csproj
using ArtKit;

// Fills a 512 x 512 sheet with the event's interface pictures, then writes the material and ticket
// tokens as separate files. For the sheet, drawing on `ui` and noting the rectangle with `region`
// go in pairs, and both results are saved before the tokens start. The tokens work out their
// shapes from the picture's side, so the same code yields the 150 and the 120 px version. A first
// argument, if given, replaces the content folder under the current directory.
string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string A = Path.Combine(root, "assets");
string G = Path.Combine(root, "mobile", "graphics");

// The fill is laid over the edge shape and leaves a rim `border` wide. For the slot, 120 px with
// radius 24 and border 8, the fill is 104 px wide with radius 16.
void framed(Canvas c, int x, int y, int w, int h, int r, int border, uint edge, uint fill)
{
    c.RoundRect(x, y, w, h, r, edge);
    c.RoundRect(x + border, y + border, w - 2 * border, h - 2 * border, Math.Max(1, r - border), fill);
}

var regions = new List<(string n, int x, int y, int w, int h)>();
var ui = new Canvas(512, 512);
void region(string name, int x, int y, int w, int h) => regions.Add((name, x, y, w, h));

ui.Rect(0, 0, 8, 8, 0xffffffff);
region("cr_white", 0, 0, 8, 8);
(string n, uint edge, uint fill)[] plates =
{
    ("cr_panel", 0x1e3a5aff, 0xdce8f4ff), ("cr_panel_dark", 0x0e1a2aff, 0x2a4a6af0), ("cr_tab", 0x1a3a6aff, 0x4a90d8ff),
    ("cr_button_green", 0x1f5a18ff, 0x5cc040ff), ("cr_button_orange", 0x7a3a08ff, 0xf0a030ff), ("cr_bar_bg", 0x0e1a2aff, 0x2a3a4aff),
    ("cr_bar_fill", 0x2e7024ff, 0x8ae05cff),
};
for (int i = 0; i < plates.Length; i++)
{
    // The seventh plate ends at x 500. An eighth would start at 506 and run off the 512 px sheet,
    // so it needs another row.
    int x = 16 + i * 70;
    framed(ui, x, 0, 64, 64, 16, 5, plates[i].edge, plates[i].fill);
    region(plates[i].n, x, 0, 64, 64);
}
// a crafting slot: a framed plate with an anvil-grey centre
framed(ui, 0, 80, 120, 120, 24, 8, 0x3a4a5aff, 0xb8c8d8ff);
ui.Circle(60, 140, 34, 0x8898a8ff);
region("cr_slot", 0, 80, 120, 120);
// the shine: a soft ring with four rays
ui.Ring(200, 140, 58, 10, 0xfff0a0c0, 1);
// Two thin diamonds crossing at the ring's centre (200, 140) make the four rays; their tips touch
// the cell's edges, so longer rays would be cut off.
ui.Poly(0xfff0a0a0, (200, 80), (208, 140), (200, 200), (192, 140));
ui.Poly(0xfff0a0a0, (140, 140), (200, 132), (260, 140), (200, 148));
region("cr_shine", 140, 80, 120, 120);
// back arrow, info mark, map, lock, notification, gem, check
ui.Circle(330, 140, 56, 0x1a3a6aff);
ui.Poly(0xffffffff, (300, 140), (340, 105), (340, 125), (370, 125), (370, 155), (340, 155), (340, 175));
region("cr_back", 272, 82, 116, 116);
ui.Circle(450, 140, 56, 0x1a3a6aff);
ui.Rect(442, 128, 16, 44, 0xffffffff);
ui.Circle(450, 110, 9, 0xffffffff);
region("cr_info", 392, 82, 116, 116);
ui.RoundRect(0, 210, 120, 100, 16, 0xe8d8a8ff);
ui.Poly(0x6a8a3aff, (10, 300), (50, 240), (80, 280), (100, 255), (115, 300));
ui.Circle(85, 235, 10, 0xd04040ff);
region("cr_map", 0, 210, 120, 100);
ui.RoundRect(140, 250, 70, 56, 10, 0x6a6a6aff);
// The shackle's centre sits on the body's top edge at y 250 and its top reaches 226, so the region
// has to start above the body.
ui.Ring(175, 250, 24, 8, 0x6a6a6aff, 0.5);
region("cr_lock", 136, 214, 80, 96);
ui.Circle(260, 260, 28, 0xe03030ff);
ui.Rect(256, 242, 8, 24, 0xffffffff);
ui.Rect(256, 270, 8, 8, 0xffffffff);
region("cr_notification", 230, 230, 60, 60);
ui.Poly(0x2aa060ff, (340, 222), (372, 250), (340, 298), (308, 250));
ui.Poly(0x8af0b0ff, (340, 232), (360, 250), (340, 282), (320, 250));
region("cr_gem", 304, 220, 72, 80);
ui.Circle(420, 260, 30, 0x2e8024ff);
ui.Poly(0xffffffff, (402, 260), (410, 252), (418, 264), (436, 244), (442, 252), (418, 278));
region("cr_check", 390, 230, 60, 60);
// badges of regions 0 to 3
uint[] badges = { 0x00000000, 0xd06a2aff, 0x3c5ad8ff, 0x2e9a5aff };
// The index sets both the place and the name. The first colour has zero opacity, so cr_region0 is
// a cell with no visible badge. A fifth badge would take x 280 to 340 and run into the card, which
// starts at 300.
for (int i = 0; i < badges.Length; i++)
{
    ui.Circle(30 + i * 70, 360, 28, badges[i]);
    region("cr_region" + i, i * 70, 330, 60, 60);
}
// a card plate
framed(ui, 300, 320, 120, 160, 26, 8, 0x1e3a5aff, 0xf2f6faff);
region("cr_card", 300, 320, 120, 160);
ui.Save(A, "crafting_event/crafting_event.png");
RegionSheet.Write(Path.Combine(A, "crafting_event/crafting_event.xml"), "crafting_event.png", regions);

// the event materials (graphics/all, 150 x 150 and a small 120 x 120); the colour words in the names tint the amounts
(string name, uint fill, uint light)[] materials =
{
    ("crafting_strawberry", 0xd02a3aff, 0xff8a8aff), ("crafting_lemon", 0xe8d030ff, 0xfff6a0ff),
    ("crafting_apple", 0x4ab030ff, 0xb0f08aff), ("crafting_blue_crystal", 0x2a5ae0ff, 0x9ac0ffff),
};
// `shape` is the material's index in `materials`, so reordering that array swaps the drawings, and
// a fifth entry would get the crystal of the default case.
void material(Canvas c, int s, uint fill, uint light, int shape)
{
    int m = s / 2, u = s / 3;
    switch (shape)
    {
        case 0: c.Poly(fill, (m - u, m - u / 2), (m + u, m - u / 2), (m, s - s / 8)); c.Rect(m - s / 8, s / 8, s / 4, s / 10, 0x3a8a20ff); break;
        case 1: c.Ellipse(m, m, u + s / 10, u - s / 16, fill); c.Ellipse(m - s / 10, m - s / 12, s / 8, s / 14, light); break;
        // At 150 px the fruit's top is at y 34 while the stalk runs from 18 to 43; drawn after the
        // fruit, it overlaps it and leaves no gap.
        case 2: c.Circle(m, m + s / 16, u, fill); c.Rect(m - s / 40, s / 8, s / 20, s / 6, 0x6a4420ff); c.Circle(m - s / 8, m - s / 12, s / 12, light); break;
        default: c.Poly(fill, (m, s / 10), (s - s / 5, m), (m, s - s / 10), (s / 5, m)); c.Poly(light, (m, s / 4), (m + s / 6, m), (m, s - s / 4), (m - s / 6, m)); break;
    }
}
for (int i = 0; i < materials.Length; i++)
{
    var (name, fill, light) = materials[i];
    var big = new Canvas(150, 150);
    material(big, 150, fill, light, i);
    big.Save(G, "all/" + name + ".png");
    var small = new Canvas(120, 120);
    material(small, 120, fill, light, i);
    small.Save(G, "all/" + name + "_small.png");
}

// the fair ticket token (graphics/all, 150 and a small 120)
foreach (var (size, suffix) in new[] { (150, ""), (120, "_small") })
{
    var t = new Canvas(size, size);
    // One eighth of the side is the unit for the whole ticket: 18 px at 150, 15 px at 120.
    int q = size / 8;
    t.RoundRect(q, 2 * q, size - 2 * q, size - 4 * q, q, 0x2a5ae0ff);
    // The inner plate is inset by half a unit. At 150 the outer one is 114 x 78 at (18, 36) and
    // this one 96 x 60 at (27, 45), a rim of 9 px all round. At 120 the half of 15 is cut to 7, so
    // the rim is 7 px at left and top and 8 px at right and bottom.
    t.RoundRect(q + q / 2, 2 * q + q / 2, size - 3 * q, size - 5 * q, q / 2, 0x9ac0ffff);
    t.Circle(size / 2, size / 2, q, 0xe8d030ff);
    t.Save(G, "all/crafting_ticket" + suffix + ".png");
}
