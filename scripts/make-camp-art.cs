// Placeholder art of the upper camp of region 1 (a desert camp): the camp atlas
// content/assets/camp_upper/egypt/camp_egypt.png with its region sheet camp_egypt.xml. The sky and
// the dunes ("camp_bg") are drawn at half size (the camp draws them at twice their pixel size); the
// buildings, bars, notes, buttons and the pantheon's god badges at full size. Run: dotnet run --file scripts/make-camp-art.cs
// (then bash scripts/make-manifest.sh).
#:project ArtKit/ArtKit.csproj
using ArtKit;

string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string folder = Path.Combine(root, "assets", "camp_upper", "egypt");
var c = new Canvas(2048, 1024);
var regions = new List<(string n, int x, int y, int w, int h)>();

// ---- camp_bg: sky, sun, far pyramids, dunes and the sandy yard (1214 x 535, drawn at 2428 x 1070)
const int BW = 1214, BH = 535;
for (int y = 0; y < BH; y++)
{
    double t = y / (double)BH;
    uint r = (uint)(120 + 120 * t), g = (uint)(170 + 60 * t), b = (uint)(230 - 60 * t);
    c.Rect(0, y, BW, 1, (r << 24) | (g << 16) | (b << 8) | 0xff);
}
c.Circle(980, 90, 46, 0xfff2b0ff); c.Circle(980, 90, 38, 0xffe27aff);
c.Poly(0xd8b070ff, (120, 330), (260, 170), (400, 330)); c.Poly(0xb89050ff, (260, 170), (400, 330), (300, 330));
c.Poly(0xd8b070ff, (360, 330), (470, 210), (580, 330)); c.Poly(0xb89050ff, (470, 210), (580, 330), (500, 330));
c.Poly(0xcfa868ff, (820, 330), (900, 245), (980, 330));
for (int x = 0; x < BW; x++)
{
    int h1 = 330 + (int)(18 * Math.Sin(x / 90.0)) , h2 = 380 + (int)(14 * Math.Sin(x / 61.0 + 1.3));
    c.Rect(x, h1, 1, BH - h1, 0xe2c07eff);
    c.Rect(x, h2, 1, BH - h2, 0xd6ae68ff);
}
c.Rect(0, 455, BW, BH - 455, 0xc89a58ff);
for (int k = 0; k < 40; k++) c.Ellipse((k * 97) % BW, 470 + (k * 37) % 60, 6 + k % 5, 2, 0xb0844aff);
// palm trees and tents in the yard's background
void palm(int x, int y)
{
    c.Poly(0x7a5230ff, (x - 4, y), (x + 4, y), (x + 10, y - 110), (x + 2, y - 110));
    foreach (var (dx, dy) in new[] { (-50, -95), (55, -100), (-35, -135), (45, -140), (5, -150) })
        c.Poly(0x3f8a3aff, (x + 6, y - 112), (x + 6 + dx, y - 112 - dy / 6 + dy / 3 + 40), (x + 6 + dx / 2, y - 112 + dy / 8));
}
palm(70, 455); palm(640, 450); palm(1150, 458);
void tent(int x, int y, uint col)
{
    c.Poly(col, (x - 60, y), (x, y - 70), (x + 60, y)); c.Poly(0x00000040, (x, y - 70), (x + 60, y), (x + 12, y));
    c.Poly(0x4a2a18ff, (x - 10, y), (x, y - 30), (x + 10, y));
}
tent(200, 458, 0xe8e0d0ff); tent(760, 455, 0xd86a4aff); tent(1040, 460, 0xe8e0d0ff);
regions.Add(("camp_bg", 0, 0, BW, BH));

// ---- the ground strip below the walking line (tiled by stretching)
c.Rect(1220, 0, 256, 64, 0xa87a40ff);
for (int k = 0; k < 30; k++) c.Ellipse(1220 + (k * 53) % 256, (k * 29) % 64, 5 + k % 4, 2, 0x8a6030ff);
c.Rect(1220, 0, 256, 6, 0xc89a58ff);
regions.Add(("camp_dirt", 1220, 0, 256, 64));

// ---- buildings (300 x 300 cells from y 560)
int cell = 0;
(int x, int y) slot(string name, int w = 300, int h = 300)
{
    int x = cell * 306 + 2, y = 560;
    cell++;
    regions.Add((name, x, y, w, h));
    return (x, y);
}
// the caravan: a covered wagon
{
    var (x, y) = slot("camp_caravan");
    c.RoundRect(x + 30, y + 150, 240, 70, 8, 0x8a5a2aff);
    c.Ellipse(x + 150, y + 150, 120, 95, 0xefe6d2ff); c.Rect(x + 30, y + 150, 240, 2, 0x8a5a2aff);
    c.Rect(x + 30, y + 150, 240, 96, 0x00000000);
    for (int k = 0; k < 4; k++) c.Rect(x + 60 + k * 60, y + 70, 5, 80, 0xd8ccb0ff);
    foreach (int wx in new[] { x + 80, x + 220 }) { c.Circle(wx, y + 235, 42, 0x5a3a1aff); c.Circle(wx, y + 235, 30, 0x00000000 | 0xc8a060ff); c.Circle(wx, y + 235, 8, 0x5a3a1aff); }
    c.Rect(x + 270, y + 200, 30, 8, 0x5a3a1aff);
}
// the kitchen: a hut with a chimney and a pot
{
    var (x, y) = slot("camp_cooking");
    c.Rect(x + 40, y + 130, 220, 150, 0xc88a50ff); c.Poly(0x9a3a2aff, (x + 20, y + 135), (x + 150, y + 40), (x + 280, y + 135));
    c.Rect(x + 200, y + 40, 34, 70, 0x7a6a60ff); c.Ellipse(x + 220, y + 25, 22, 12, 0xd0d0d0c0); c.Ellipse(x + 240, y + 5, 16, 9, 0xe0e0e0a0);
    c.Rect(x + 120, y + 190, 60, 90, 0x5a3a1aff);
    c.Ellipse(x + 70, y + 260, 30, 22, 0x303030ff); c.Poly(0xff8a2aff, (x + 50, y + 290), (x + 70, y + 250), (x + 90, y + 290));
    c.Rect(x + 205, y + 165, 40, 30, 0xffe08aff);
}
// the metallurgist's workshop: a forge with an anvil and a glowing furnace
{
    var (x, y) = slot("camp_metalurg");
    c.Rect(x + 30, y + 120, 240, 160, 0x7a7070ff); c.Poly(0x4a4040ff, (x + 15, y + 125), (x + 150, y + 60), (x + 285, y + 125));
    c.Rect(x + 60, y + 60, 40, 60, 0x5a5050ff); c.Ellipse(x + 80, y + 45, 22, 12, 0x404040c0);
    c.RoundRect(x + 150, y + 170, 90, 110, 40, 0x2a1a1aff); c.Ellipse(x + 195, y + 240, 32, 30, 0xff7a1aff); c.Ellipse(x + 195, y + 245, 18, 16, 0xffe07aff);
    c.Poly(0x303038ff, (x + 50, y + 215), (x + 130, y + 215), (x + 115, y + 235), (x + 65, y + 235)); c.Rect(x + 80, y + 235, 20, 45, 0x303038ff);
}
// the museum: a temple front with columns
{
    var (x, y) = slot("camp_museum");
    c.Poly(0xe8dcc0ff, (x + 20, y + 110), (x + 150, y + 30), (x + 280, y + 110));
    c.Rect(x + 20, y + 110, 260, 20, 0xd8ccb0ff);
    for (int k = 0; k < 5; k++) c.Rect(x + 40 + k * 50, y + 130, 24, 130, 0xf0e8d8ff);
    c.Rect(x + 10, y + 260, 280, 20, 0xd0c4a8ff); c.Rect(x, y + 280, 300, 20, 0xc0b498ff);
    c.Circle(x + 150, y + 80, 14, 0xfbd415ff);
}
// the wheel of fortune: a wheel of coloured sectors on a stand
{
    var (x, y) = slot("camp_wof");
    c.Poly(0x6a4a2aff, (x + 110, y + 290), (x + 150, y + 150), (x + 190, y + 290));
    uint[] cols = { 0xe65a5aff, 0xfbd415ff, 0x5ab4e6ff, 0x5ae67aff, 0xb45ae6ff, 0xff9a2eff };
    for (int yy = 0; yy < 220; yy++)
        for (int xx = 0; xx < 220; xx++)
        {
            double dx = xx - 110, dy = yy - 110, d = Math.Sqrt(dx * dx + dy * dy);
            if (d > 108) continue;
            if (d > 98) { c.Plot(x + 40 + xx, y + 20 + yy, 0x8a5a2aff); continue; }
            int sector = (int)((Math.Atan2(dy, dx) + Math.PI) / (2 * Math.PI) * 12) % 6;
            c.Plot(x + 40 + xx, y + 20 + yy, cols[sector]);
        }
    c.Circle(x + 150, y + 130, 16, 0xfff2b0ff); c.Poly(0xffffffff, (x + 140, y + 10), (x + 160, y + 10), (x + 150, y + 36));
}
// the elevator: a wooden head frame over the shaft with its cage
{
    var (x, y) = slot("camp_elevator");
    c.Rect(x + 60, y + 20, 20, 260, 0x7a5230ff); c.Rect(x + 220, y + 20, 20, 260, 0x7a5230ff); c.Rect(x + 40, y + 20, 220, 22, 0x7a5230ff);
    c.Circle(x + 150, y + 40, 26, 0x4a3220ff); c.Circle(x + 150, y + 40, 12, 0xa07850ff);
    c.Rect(x + 148, y + 60, 4, 90, 0x303030ff);
    c.Rect(x + 95, y + 150, 110, 110, 0x8a8a90ff); c.Rect(x + 105, y + 160, 90, 90, 0x3a3a40ff);
    for (int k = 0; k < 4; k++) c.Rect(x + 112 + k * 24, y + 160, 4, 90, 0x8a8a90ff);
    c.Rect(x + 40, y + 270, 220, 30, 0x2a1a10ff);
}
// ---- small pieces (from y 870)
c.RoundRect(2, 870, 300, 36, 14, 0x2a1a0cff); regions.Add(("camp_bar", 2, 870, 300, 36));
c.RoundRect(310, 874, 120, 28, 12, 0x5ae67aff); regions.Add(("camp_bar_fill", 310, 874, 120, 28));
c.Circle(480, 910, 36, 0xfbd415ff); c.Rect(474, 888, 12, 30, 0x8a3a1aff); c.Rect(474, 924, 12, 10, 0x8a3a1aff); regions.Add(("camp_note", 444, 874, 72, 72));
c.RoundRect(530, 870, 160, 100, 20, 0x3c7d2eff); c.RoundRect(536, 876, 148, 88, 16, 0x4cb03cff); regions.Add(("camp_button", 530, 870, 160, 100));
c.RoundRect(700, 870, 100, 100, 18, 0x2a1a0cd0); regions.Add(("camp_plate", 700, 870, 100, 100));
c.Poly(0xfbd415ff, (860, 880), (900, 920), (880, 920), (880, 960), (840, 960), (840, 920), (820, 920)); regions.Add(("camp_arrow", 816, 876, 88, 88));
c.Circle(960, 920, 40, 0xe65a5aff); regions.Add(("camp_badge", 920, 880, 80, 80));
// ---- the pantheon's god badges (from x 1230, y 80): "1" a stone disk, "2" a golden disk, each with its god's sign
string[] gods = { "sky", "sun", "moon", "river", "stone" };
for (int g = 0; g < gods.Length; g++)
    for (int v = 1; v <= 2; v++)
    {
        int x = 1230 + g * 110, y = 80 + (v - 1) * 120, cx = x + 50, cy = y + 50;
        c.Circle(cx, cy, 48, v == 2 ? 0xc9971cffu : 0x5a544cffu);
        c.Circle(cx, cy, 40, v == 2 ? 0xf5d25affu : 0x8a8478ffu);
        uint sign = v == 2 ? 0x7a3a10ffu : 0x3a3630ffu;
        switch (gods[g])
        {
            case "sky": c.Ellipse(cx, cy + 6, 24, 12, sign); c.Circle(cx - 10, cy - 2, 12, sign); c.Circle(cx + 8, cy - 6, 14, sign); break;
            case "sun": c.Circle(cx, cy, 14, sign); for (int k = 0; k < 8; k++) c.Circle(cx + (int)(24 * Math.Cos(k * Math.PI / 4)), cy + (int)(24 * Math.Sin(k * Math.PI / 4)), 4, sign); break;
            case "moon": c.Circle(cx, cy, 22, sign); c.Circle(cx + 10, cy - 6, 20, v == 2 ? 0xf5d25affu : 0x8a8478ffu); break;
            case "river": for (int k = 0; k < 3; k++) for (int i = -26; i <= 26; i++) c.Rect(cx + i, cy - 14 + k * 12 + (int)(4 * Math.Sin(i / 6.0)), 1, 4, sign); break;
            default: c.Poly(sign, (cx - 24, cy + 18), (cx - 8, cy - 20), (cx + 12, cy - 10), (cx + 24, cy + 18)); break;
        }
        regions.Add(($"camp_panteon_badge_{gods[g]}{v}", x, y, 100, 100));
    }

c.Save(folder, "camp_egypt.png");
RegionSheet.Write(Path.Combine(folder, "camp_egypt.xml"), "camp_egypt.png", regions);
Console.WriteLine($"camp art written to {folder}");
