// Placeholder art of the interface start-up packages and sample pictures of image assets: the
// atlases hud2, hud3, mine_ui (with the energy digit glyphs) and shadows with their region sheets,
// the common single textures under content/assets/, and pictures in the CDN layout under
// content/mobile/graphics/all/. Run: bash scripts/make-asset-art.sh (then scripts/make-manifest.sh).
#:project ArtKit/ArtKit.csproj
using ArtKit;

string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string A = Path.Combine(root, "assets"), G = Path.Combine(root, "mobile", "graphics", "all");

// ---- hud2: buttons, a panel and the asset spinner ----
var hud2 = new Canvas(256, 128);
hud2.RoundRect(0, 0, 120, 48, 12, 0x3c7d2eff); hud2.Digits(44, 12, "0K", 0xffffffff, 2);
hud2.RoundRect(128, 0, 120, 48, 12, 0x7d2e2eff);
hud2.Ring(32, 84, 28, 6, 0xfbd415ff, 0.8);
hud2.RoundRect(64, 56, 128, 64, 10, 0x2a1a0cff);
hud2.Save(A, "hud2/hud2.png");
RegionSheet.Write(Path.Combine(A, "hud2/hud2.xml"), "hud2.png", ("hud2_button_green", 0, 0, 120, 48), ("hud2_button_red", 128, 0, 120, 48), ("loading_asset", 0, 52, 64, 64), ("hud2_panel", 64, 56, 128, 64));

// ---- hud3: icons, a bar, the brown button, the tile finder's three state icons and the event buttons' icons ----
var hud3 = new Canvas(256, 128);
hud3.Circle(16, 16, 14, 0xfbd415ff); hud3.Poly(0x5ab4e6ff, (48, 2), (62, 16), (48, 30), (34, 16)); hud3.Rect(66, 4, 28, 24, 0xe65a5aff); hud3.Rect(0, 36, 128, 28, 0x4a3520ff);
hud3.RoundRect(128, 0, 120, 56, 14, 0x4a2c12ff); hud3.RoundRect(131, 3, 114, 50, 12, 0x8a5a2eff); hud3.RoundRect(135, 6, 106, 18, 8, 0xa8744aff);
// a magnifying glass: gold when ready, grey with a blue charge arc while recharging, green while in use
void finder(int x, uint lens, uint rim, uint arc, double share)
{
    hud3.Circle(x + 26, 90, 18, rim); hud3.Circle(x + 26, 90, 13, lens);
    hud3.Poly(rim, (x + 37, 103), (x + 42, 98), (x + 58, 114), (x + 53, 119));
    if (share > 0) hud3.Ring(x + 26, 90, 24, 4, arc, share);
}
finder(0, 0xfff2a0ff, 0xfbd415ff, 0, 0);
finder(64, 0x8a8a8aff, 0x5a5a5aff, 0x5ab4e6ff, 0.6);
finder(128, 0xb8f0a0ff, 0x3c9d2eff, 0x3c9d2eff, 1);
// the top bar's event buttons (32 x 32 each, right of the finder icons): the pass's ticket with a star, the crafting
// fair's hammer over an anvil, the cooking event's pot with steam
hud3.RoundRect(193, 70, 30, 21, 4, 0x6a3aa8ff); hud3.RoundRect(195, 72, 26, 17, 3, 0x8a5ad8ff);
hud3.Poly(0xfbd415ff, (208, 73), (210, 78), (215, 78), (211, 81), (213, 86), (208, 83), (203, 86), (205, 81), (201, 78), (206, 78));
hud3.Poly(0x9a9a9aff, (226, 84), (254, 84), (249, 89), (244, 89), (246, 94), (234, 94), (236, 89), (231, 89));
hud3.Rect(239, 70, 4, 13, 0x8a5a2eff); hud3.RoundRect(232, 66, 18, 7, 2, 0xc8c8c8ff);
hud3.Ellipse(208, 115, 13, 9, 0x7a7a7aff); hud3.Rect(195, 106, 26, 4, 0xb0b0b0ff); hud3.Rect(196, 110, 24, 3, 0xe6a03cff);
hud3.Rect(192, 108, 3, 4, 0x7a7a7aff); hud3.Rect(221, 108, 3, 4, 0x7a7a7aff);
hud3.Rect(203, 98, 2, 6, 0xe8e8e8ff); hud3.Rect(208, 97, 2, 7, 0xe8e8e8ff); hud3.Rect(213, 98, 2, 6, 0xe8e8e8ff);
hud3.Save(A, "hud3/hud3.png");
RegionSheet.Write(Path.Combine(A, "hud3/hud3.xml"), "hud3.png", ("hud3_coin", 0, 0, 32, 32), ("hud3_gem", 32, 0, 32, 32), ("hud3_heart", 64, 0, 32, 32), ("hud3_bar", 0, 36, 128, 28),
    ("hud3_button_brown", 128, 0, 120, 56), ("hud3_finder_activate", 0, 64, 64, 64), ("hud3_finder_charging", 64, 64, 64, 64), ("hud3_finder_recharge", 128, 64, 64, 64),
    ("hud3_event_pass", 192, 64, 32, 32), ("hud3_crafting_event", 224, 64, 32, 32), ("hud3_cooking_event", 192, 96, 32, 32));

// ---- mine_ui: the energy digit glyphs (widths 14 13 14 14 13 14 15 13 14 14, 22 high) ----
int[] widths = { 14, 13, 14, 14, 13, 14, 15, 13, 14, 14 };
var mine = new Canvas(512, 256);
var mineRegions = new List<(string, int, int, int, int)>();
int gx = 0;
for (int d = 0; d < 10; d++)
{
    mine.Digits(gx + (widths[d] - 10) / 2, 2, d.ToString(System.Globalization.CultureInfo.InvariantCulture), 0xffffffff, 1);
    mineRegions.Add(("tiles_mine_energy" + d, gx, 0, widths[d], 22));
    gx += widths[d] + 2;
}
mine.RoundRect(0, 30, 48, 32, 6, 0x3a2a1cff); mine.Digits(6, 35, "??", 0xfbd415ff, 1);
mineRegions.Add(("tile_energy_otazniky", 0, 30, 48, 32));
// the mine floor's icons, beam pieces and drag controls (60 x 60 cells from y 64)
void cell(string name, int i, Action<int, int> draw)
{
    int x = i % 8 * 62 + 1, y = 64 + i / 8 * 62 + 1;
    draw(x, y);
    mineRegions.Add((name, x, y, 60, 60));
}
cell("mine_beacon", 0, (x, y) => { mine.Poly(0xfbd415ff, (x + 30, y + 14), (x + 46, y + 30), (x + 30, y + 46), (x + 14, y + 30)); mine.Circle(x + 30, y + 30, 5, 0xffffffff); });
cell("mine_door", 1, (x, y) => { mine.Circle(x + 30, y + 24, 9, 0xe0b050ff); mine.Circle(x + 30, y + 24, 4, 0x00000000 | 0x3a2a1cff); mine.Rect(x + 27, y + 30, 6, 18, 0xe0b050ff); mine.Rect(x + 33, y + 40, 6, 4, 0xe0b050ff); });
cell("mine_draggable", 2, (x, y) => { mine.Rect(x + 28, y + 14, 4, 32, 0x9ad7ffff); mine.Rect(x + 14, y + 28, 32, 4, 0x9ad7ffff); mine.Poly(0x9ad7ffff, (x + 30, y + 8), (x + 37, y + 16), (x + 23, y + 16)); mine.Poly(0x9ad7ffff, (x + 30, y + 52), (x + 37, y + 44), (x + 23, y + 44)); });
cell("mine_entrance", 3, (x, y) => { mine.Rect(x + 18, y + 12, 4, 36, 0xd0a060ff); mine.Rect(x + 38, y + 12, 4, 36, 0xd0a060ff); for (int k = 0; k < 4; k++) mine.Rect(x + 18, y + 16 + k * 9, 24, 3, 0xd0a060ff); });
cell("laser_yellow_start", 4, (x, y) => { mine.Rect(x + 10, y + 26, 50, 8, 0xffffffc0); mine.Circle(x + 12, y + 30, 6, 0xffffffe0); });
cell("laser_yellow_simple", 5, (x, y) => mine.Rect(x, y + 26, 60, 8, 0xffffffc0));
cell("laser_yellow_end", 6, (x, y) => { mine.Rect(x, y + 26, 50, 8, 0xffffffc0); mine.Circle(x + 50, y + 30, 8, 0xffffffe0); });
cell("laser_yellow_corner", 7, (x, y) => { mine.Rect(x + 26, y + 26, 8, 34, 0xffffffc0); mine.Rect(x + 26, y + 26, 34, 8, 0xffffffc0); });
cell("mine_drag_cancel", 8, (x, y) => { mine.Circle(x + 30, y + 30, 16, 0xc03030e0); mine.Poly(0xffffffff, (x + 22, y + 20), (x + 40, y + 38), (x + 38, y + 40), (x + 20, y + 22)); mine.Poly(0xffffffff, (x + 38, y + 20), (x + 40, y + 22), (x + 22, y + 40), (x + 20, y + 38)); });
cell("drag_rotateLeft", 9, (x, y) => { mine.Ring(x + 30, y + 30, 16, 5, 0x9ad7ffff, 0.75); mine.Poly(0x9ad7ffff, (x + 10, y + 30), (x + 20, y + 22), (x + 20, y + 38)); });
cell("drag_rotateRight", 10, (x, y) => { mine.Ring(x + 30, y + 30, 16, 5, 0x9ad7ffff, 0.75); mine.Poly(0x9ad7ffff, (x + 50, y + 30), (x + 40, y + 22), (x + 40, y + 38)); });
cell("sipka_na_draggable", 11, (x, y) => mine.Poly(0xfbd415ff, (x + 46, y + 30), (x + 22, y + 16), (x + 22, y + 44)));
cell("mine_drag_place", 12, (x, y) => { mine.Ring(x + 30, y + 30, 20, 4, 0x9ad7ffc0, 1); mine.Circle(x + 30, y + 30, 5, 0x9ad7ffc0); });
cell("mine_tap_arrow", 13, (x, y) => { mine.Poly(0xfbd415ff, (x + 30, y + 52), (x + 14, y + 30), (x + 24, y + 30), (x + 24, y + 8), (x + 36, y + 8), (x + 36, y + 30), (x + 46, y + 30)); });
cell("mine_crack", 14, (x, y) => { mine.Poly(0x000000a0, (x + 8, y + 10), (x + 32, y + 28), (x + 52, y + 14), (x + 34, y + 32), (x + 48, y + 52), (x + 30, y + 34), (x + 12, y + 50), (x + 28, y + 30)); });
// the digging queue's markers: a numbered ring per place (the fifth for every later place) and the removal cross
for (int q = 1; q <= 5; q++)
{
    int n = q;
    cell("selected_" + n, 14 + n, (x, y) => { mine.Ring(x + 30, y + 30, 24, 4, 0xfbd415ff, 1); mine.Circle(x + 30, y + 30, 13, 0x3a2a1cd0); mine.Digits(x + 25, y + 21, n.ToString(System.Globalization.CultureInfo.InvariantCulture), 0xfbd415ff, 1); });
}
cell("not_in_queue", 20, (x, y) => { mine.Ring(x + 30, y + 30, 24, 4, 0xc03030ff, 1); mine.Poly(0xc03030ff, (x + 20, y + 18), (x + 42, y + 40), (x + 40, y + 42), (x + 18, y + 20)); mine.Poly(0xc03030ff, (x + 40, y + 18), (x + 42, y + 20), (x + 20, y + 42), (x + 18, y + 40)); });
mine.Save(A, "mine/mine_ui.png");
RegionSheet.Write(Path.Combine(A, "mine/mine_ui.xml"), "mine_ui.png", mineRegions);

// ---- shadows (regions named after the atlas picture) ----
// the mine's cell shadows at their unturned pose: edges (r right, b bottom, l left, t top) and corners
var shadowRegions = new List<(string, int, int, int, int)> { ("shadow_big", 0, 0, 64, 64), ("shadow_small", 64, 0, 64, 64) };
var shadowFrames = new (string name, string edges, string corners)[]
{
    ("stena1", "r", ""), ("stena2", "rb", ""), ("stena3", "lr", ""), ("stena4", "lrb", ""), ("stena5", "lrbt", ""),
    ("roh1", "", "dl"), ("roh2", "", "dl,dr"), ("roh3", "", "ur,dl"), ("roh4", "", "ur,dl,dr"), ("roh5", "", "ul,ur,dl,dr"),
    ("kombo0", "b", "ul"), ("kombo1", "b", "ur"), ("kombo2", "b", "ul,ur"), ("kombo3", "lb", "ur"),
};
var shadows = new Canvas(256, 320);
shadows.Ellipse(32, 32, 30, 14, 0x00000080); shadows.Ellipse(96, 32, 20, 9, 0x00000080);
for (int f = 0; f < shadowFrames.Length; f++)
{
    var (name, edges, corners) = shadowFrames[f];
    int x0 = f % 4 * 62 + 1, y0 = 64 + f / 4 * 62 + 1;
    for (int y = 0; y < 60; y++)
        for (int x = 0; x < 60; x++)
        {
            double a = 0;
            foreach (char e in edges)
            {
                double d = e switch { 'r' => 59 - x, 'l' => x, 'b' => 59 - y, _ => y };
                a = Math.Max(a, 1 - d / 22);
            }
            foreach (var c in corners.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                double cx = c[1] == 'l' ? 0 : 59, cy = c[0] == 'u' ? 0 : 59;
                a = Math.Max(a, 1 - Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / 24);
            }
            if (a > 0) shadows.Plot(x0 + x, y0 + y, (uint)(a * 210));
        }
    shadowRegions.Add((name, x0, y0, 60, 60));
}
shadows.Save(A, "shadows/shadows.png");
RegionSheet.Write(Path.Combine(A, "shadows/shadows.xml"), "shadows.png", shadowRegions);

// ---- common single textures ----
var big = new Canvas(96, 96); big.Ring(48, 48, 40, 10, 0xfbd415ff, 0.78); big.Save(A, "loading/loading_big.png");
var small = new Canvas(48, 48); small.Ring(24, 24, 20, 6, 0xfbd415ff, 0.78); small.Save(A, "loading/loading_small.png");
var noConn = new Canvas(128, 128); noConn.Rect(0, 0, 128, 128, 0x2a1a0cff); noConn.Poly(0xe65a5aff, (64, 12), (120, 112), (8, 112)); noConn.Rect(58, 44, 12, 40, 0xffffffff); noConn.Rect(58, 92, 12, 12, 0xffffffff); noConn.Save(A, "login/no_connection.png");
var dev = new Canvas(64, 64);
for (int y = 0; y < 64; y += 8) for (int x = 0; x < 64; x += 8) dev.Rect(x, y, 8, 8, ((x + y) / 8 % 2 == 0) ? 0xff00ffffu : 0x202020ffu);
dev.Save(A, "common/dev.png");
new Canvas(4, 4).Fill(0xffffffff).Save(A, "common/fill_white.png");
new Canvas(4, 4).Fill(0x2b2b2bff).Save(A, "common/fill_anthracite.png");
new Canvas(4, 4).Fill(0x000000ff).Save(A, "common/fill_black.png");
// the NPCs' speech bubble (stretched to the text)
var bubble = new Canvas(200, 80); bubble.RoundRect(0, 0, 200, 80, 18, 0x7a5a3aff); bubble.RoundRect(3, 3, 194, 74, 16, 0xfaf4e2ff); bubble.Save(A, "common/npc_dialog_bubble.png");
uint[] markerColours = { 0xe65a5aff, 0x5ae67aff, 0x5ab4e6ff, 0xe6d25aff, 0xb45ae6ff };
string[] kinds = { "dig", "push", "use", "vision", "default" };
for (int k = 0; k < kinds.Length; k++)
    foreach (var way in new[] { "one-way", "two-way" })
    {
        var m = new Canvas(32, 32);
        m.Poly(markerColours[k], (4, 16), (28, 4), (28, 28));
        if (way == "two-way") m.Poly(markerColours[k], (28, 16), (4, 4), (4, 28));
        m.Save(A, $"common/TESTER_beaconMarker_{kinds[k]}_{way}.png");
    }

// ---- sample pictures in the CDN layout ----
var chest = new Canvas(128, 96);
chest.RoundRect(4, 24, 120, 68, 8, 0x7a4a20ff); chest.RoundRect(4, 8, 120, 37, 8, 0xa8692eff); chest.Rect(4, 43, 120, 3, 0x3a2010ff); chest.Rect(54, 36, 20, 22, 0xfbd415ff);
chest.Save(G, "sample_chest.png");
var gem = new Canvas(96, 96); gem.Poly(0x5ab4e6ff, (48, 6), (90, 40), (48, 90), (6, 40)); gem.Poly(0xbfe6ffff, (48, 6), (70, 40), (26, 40)); gem.Save(G, "sample_gem.png");
// a frame strip: 4 frames of 48 x 48 in cells of 50 x 50 (a one-pixel border round every frame)
var torch = new Canvas(200, 50);
for (int f = 0; f < 4; f++)
{
    int h = 14 + f * 6, ox = f * 50;
    torch.Rect(ox + 22, 30, 7, 19, 0x5a3a1aff);
    torch.Ellipse(ox + 25, 30 - h / 2, 9, h / 2, 0xff9a2eff);
    torch.Ellipse(ox + 25, 30 - h / 3, 4, h / 3, 0xffe27aff);
}
torch.Save(G, "sample_torch_strip.png");
uint[] palette = { 0x8a6a4aff, 0x6a4a2aff, 0x9a8a6aff, 0x5a6a4aff, 0x7a5a5aff, 0x4a5a7aff, 0x8a7a3aff, 0x6a6a6aff, 0xa07050ff, 0x507050ff, 0x705070ff, 0x407070ff };
for (int t = 0; t < 12; t++)
{
    int s = 34 + t % 4 * 10;
    var tile = new Canvas(s, s);
    tile.Rect(1, 1, s - 2, s - 2, palette[t]); tile.Rect(3, 3, s / 2, s / 3, 0xffffff50); tile.Circle(s * 2 / 3, s * 2 / 3, 3 + t % 3, 0x00000060);
    tile.Save(G, $"sample_tile_{t}.png");
}
// a particle definition and its particle image in the CDN layout ("mobile/graphics/particles/")
string P = Path.Combine(root, "mobile", "graphics", "particles");
var spark = new Canvas(16, 16);
for (int r = 8; r >= 1; r--) spark.Circle(8, 8, r, 0xfff0a0ff & (0xffffff00 | (uint)(255 - r * 28)));
spark.Save(P, "camp_sparkle.png");
File.WriteAllText(Path.Combine(P, "camp_sparkles.xml"),
    "<particle_system texture=\"@camp_sparkle.png\" blendMode=\"Additive\" emit=\"true\" emission=\"40\" energy=\"1.2\" energyVariance=\"0.4\"\n" +
    "                 initialVelocity=\"60\" initialVelocityVariance=\"30\" dispersionAngleVariance=\"3.14\" initialScale=\"1\" endScale=\"0.2\"\n" +
    "                 initialAlpha=\"1\" endAlpha=\"0\" initialRed=\"1\" initialGreen=\"0.9\" initialBlue=\"0.5\" dispersionXVariance=\"40\" dispersionYVariance=\"10\"/>\n");
Console.WriteLine($"asset art written to {root}");
