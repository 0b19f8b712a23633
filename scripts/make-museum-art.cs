// Placeholder art of the museum: the atlas museum (walls, shelves, card frames, goblets, the waiting note, tabs,
// bars, the artifact card) under content/assets/museum/, and the sample collections', achievements' and
// artifacts' pictures among the downloadable graphics (graphics/all).
// Run: bash scripts/make-museum-art.sh (then scripts/make-manifest.sh).
#:project ArtKit/ArtKit.csproj
using ArtKit;

string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string A = Path.Combine(root, "assets");
string G = Path.Combine(root, "mobile", "graphics");

void framed(Canvas c, int x, int y, int w, int h, int r, int border, uint edge, uint fill)
{
    c.RoundRect(x, y, w, h, r, edge);
    c.RoundRect(x + border, y + border, w - 2 * border, h - 2 * border, Math.Max(1, r - border), fill);
}

var regions = new List<(string n, int x, int y, int w, int h)>();
var ui = new Canvas(1024, 512);
// the wall (a stone pattern), the top border and the shelf board
ui.Rect(0, 0, 128, 128, 0x3a2c22ff);
for (int j = 0; j < 4; j++)
    for (int i = 0; i < 4; i++)
        ui.RoundRect(i * 32 + (j % 2) * 16 - 8, j * 32 + 2, 30, 28, 4, 0x46362aff);
regions.Add(("museum_bg", 0, 0, 128, 128));
ui.Rect(130, 0, 128, 48, 0x5a3a1eff);
ui.Rect(130, 36, 128, 12, 0x2a1a0cff);
for (int i = 0; i < 8; i++) ui.Rect(130 + i * 16 + 4, 8, 8, 20, 0xb08a40ff);
regions.Add(("museum_top_border", 130, 0, 128, 48));
ui.Rect(260, 0, 128, 40, 0x7a5028ff);
ui.Rect(260, 0, 128, 8, 0xa87840ff);
ui.Rect(260, 32, 128, 8, 0x3a220eff);
regions.Add(("museum_shelf", 260, 0, 128, 40));
// card frames: plain and completed (gold)
framed(ui, 390, 0, 96, 96, 16, 6, 0x2a1a0cff, 0x6a5238ff);
regions.Add(("museum_card_tex", 390, 0, 96, 96));
framed(ui, 488, 0, 96, 96, 16, 6, 0xf0c040ff, 0x7a6040ff);
regions.Add(("museum_card_done_tex", 488, 0, 96, 96));
framed(ui, 586, 0, 96, 96, 16, 6, 0x8ae0ffff, 0x4a6a7aff);
regions.Add(("museum_card_selected_tex", 586, 0, 96, 96));
// goblets: bronze (levels to go) and gold (every level collected)
void goblet(int x, uint cup, uint shine)
{
    ui.Ellipse(x + 48, 28, 34, 24, cup);
    ui.Rect(x + 14, 4, 68, 22, 0x00000000);
    ui.Rect(x + 42, 50, 12, 24, cup);
    ui.RoundRect(x + 26, 72, 44, 14, 5, cup);
    ui.Ellipse(x + 36, 30, 6, 10, shine);
}
goblet(684, 0xb07a40ff, 0xe0b080ff);
regions.Add(("museum_achiev1_tex", 684, 0, 96, 96));
goblet(782, 0xf0c028ff, 0xfff0a0ff);
regions.Add(("museum_achiev2_tex", 782, 0, 96, 96));
// the waiting note: a bubble with "!"
ui.Circle(928, 40, 38, 0x2a1a0cff);
ui.Circle(928, 40, 34, 0xe84830ff);
ui.RoundRect(922, 14, 12, 34, 5, 0xffffffff);
ui.Circle(928, 60, 7, 0xffffffff);
regions.Add(("museum_note_tex", 888, 0, 80, 80));
// tabs
framed(ui, 0, 130, 200, 80, 18, 5, 0x2a1a0cff, 0x6a4a2aff);
regions.Add(("museum_tab_tex", 0, 130, 200, 80));
framed(ui, 202, 130, 200, 80, 18, 5, 0xf0c040ff, 0xa87838ff);
regions.Add(("museum_tab_active_tex", 202, 130, 200, 80));
// bars
framed(ui, 404, 130, 120, 32, 14, 4, 0x1a0e06ff, 0x3a2a1aff);
regions.Add(("museum_bar_tex", 404, 130, 120, 32));
framed(ui, 404, 164, 120, 32, 14, 4, 0x2a6a1aff, 0x5ac040ff);
regions.Add(("museum_bar_fill_tex", 404, 164, 120, 32));
// the artifact card of the treasure popup
framed(ui, 526, 130, 96, 96, 14, 5, 0x2a1a0cff, 0xe8d8b8ff);
regions.Add(("museum_artifact_tex", 526, 130, 96, 96));
// the back button
ui.Circle(672, 178, 46, 0x2a1a0cff);
ui.Circle(672, 178, 40, 0xc89040ff);
ui.Poly(0xffffffff, (648, 178), (680, 152), (680, 204));
regions.Add(("museum_back_tex", 624, 130, 96, 96));
// a white square for tints and shades
ui.Rect(722, 130, 16, 16, 0xffffffff);
regions.Add(("museum_white", 722, 130, 16, 16));
ui.Save(A, "museum/museum.png");
RegionSheet.Write(Path.Combine(A, "museum/museum.xml"), "museum.png", regions);

// pictures: collections (256 x 224), achievements (200 x 200), artifacts (300 x 300 and the small 150 x 150); a
// collection's picture is its object alone on a clear ground, as the museum draws an unfinished collection as its
// dark silhouette
void picture(string name, int w, int h, uint bg, uint fg, int shape, bool plate = true)
{
    var c = new Canvas(w, h);
    if (plate) framed(c, 0, 0, w, h, h / 8, h / 32 + 2, 0x2a1a0cff, bg);
    int mx = w / 2, my = h / 2, u = Math.Min(w, h) / 4;
    switch (shape)
    {
        case 0: c.Circle(mx, my, u, fg); break;
        case 1: c.Poly(fg, (mx - u, my + u * 4 / 5), (mx, my - u), (mx + u, my + u * 4 / 5)); break;
        case 2: c.Rect(mx - u, my - u * 2 / 3, u * 2, u * 4 / 3, fg); break;
        case 3: c.Rect(mx - u / 4, my - u, u / 2, u * 2, fg); c.Rect(mx - u, my - u, u * 2, u / 2, fg); break;
        default: c.Ellipse(mx, my, u, u / 2, fg); c.Circle(mx, my, u / 3, bg); break;
    }
    c.Save(G, "all/" + name + ".png");
}
picture("collection_kitchen", 256, 224, 0x6a4a2aff, 0xd0a040ff, 0, false);
picture("collection_blossom", 256, 224, 0x3a5a2aff, 0xf0a0c8ff, 1, false);
picture("collection_tools", 256, 224, 0x4a4a5aff, 0xc0c8d0ff, 3, false);
picture("achievement_coins", 200, 200, 0x5a3a1aff, 0xfbd415ff, 0);
picture("achievement_blossom", 200, 200, 0x3a5a2aff, 0xf0a0c8ff, 1);
foreach (var (name, colour, shape) in new (string, uint, int)[]
{
    ("artifact_pick", 0x9098a0ff, 3), ("artifact_lamp", 0xf0d060ff, 0), ("artifact_glove", 0xa06a3aff, 2), ("artifact_whistle", 0xd0b050ff, 4),
    ("artifact_compass", 0x60a0e0ff, 0),
})
{
    picture(name, 300, 300, 0x5a4a3aff, colour, shape);
    picture(name + "_small", 150, 150, 0x5a4a3aff, colour, shape);
}
