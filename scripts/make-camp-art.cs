// Placeholder art of the upper camp of region 1 (a desert camp): the camp atlas
// content/assets/camp_upper/egypt/camp_egypt.png with its region sheet camp_egypt.xml. The sky and
// the dunes ("camp_bg") are drawn at half size (the camp draws them at twice their pixel size); the
// buildings, bars, notes, buttons and the pantheon's god badges at full size. Run: dotnet run --file scripts/make-camp-art.cs
// (then bash scripts/make-manifest.sh).
using System.IO.Compression;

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
var lines = new List<string> { "<TextureAtlas imagePath=\"camp_egypt.png\">" };
foreach (var r in regions) lines.Add($"  <SubTexture name=\"{r.n}\" x=\"{r.x}\" y=\"{r.y}\" width=\"{r.w}\" height=\"{r.h}\"/>");
lines.Add("</TextureAtlas>");
File.WriteAllText(Path.Combine(folder, "camp_egypt.xml"), string.Join("\n", lines) + "\n");
Console.WriteLine($"camp art written to {folder}");

/// <summary>An RGBA picture with a few filled shapes (straight alpha, source-over) and a PNG writer.</summary>
internal sealed class Canvas
{
    public readonly int W, H;
    public readonly byte[] Px;
    public Canvas(int w, int h) { W = w; H = h; Px = new byte[w * h * 4]; }

    public Canvas Fill(uint c) { Rect(0, 0, W, H, c); return this; }

    public void Plot(int x, int y, uint c)
    {
        if (x < 0 || y < 0 || x >= W || y >= H) return;
        int i = (y * W + x) * 4;
        float a = (c & 0xff) / 255f, da = Px[i + 3] / 255f, oa = a + da * (1 - a);
        for (int k = 0; k < 3; k++)
        {
            float s = (c >> (24 - 8 * k)) & 0xff, d = Px[i + k];
            Px[i + k] = (byte)(oa <= 0 ? 0 : Math.Round((s * a + d * da * (1 - a)) / oa));
        }
        Px[i + 3] = (byte)Math.Round(oa * 255);
    }

    public void Rect(int x, int y, int w, int h, uint c) { for (int j = y; j < y + h; j++) for (int i = x; i < x + w; i++) Plot(i, j, c); }

    public void RoundRect(int x, int y, int w, int h, int r, uint c)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
            {
                int cx = Math.Clamp(i, x + r, x + w - 1 - r), cy = Math.Clamp(j, y + r, y + h - 1 - r);
                if ((i - cx) * (i - cx) + (j - cy) * (j - cy) <= r * r) Plot(i, j, c);
            }
    }

    public void Circle(int cx, int cy, int r, uint c) => Ellipse(cx, cy, r, r, c);

    public void Ellipse(int cx, int cy, int rx, int ry, uint c)
    {
        for (int j = cy - ry; j <= cy + ry; j++)
            for (int i = cx - rx; i <= cx + rx; i++)
            {
                double dx = (i - cx) / (double)Math.Max(1, rx), dy = (j - cy) / (double)Math.Max(1, ry);
                if (dx * dx + dy * dy <= 1) Plot(i, j, c);
            }
    }

    /// <summary>An open ring covering the given share of a turn.</summary>
    public void Ring(int cx, int cy, int r, int thick, uint c, double share)
    {
        for (int j = cy - r; j <= cy + r; j++)
            for (int i = cx - r; i <= cx + r; i++)
            {
                double d = Math.Sqrt((i - cx) * (i - cx) + (j - cy) * (j - cy));
                double turn = (Math.Atan2(j - cy, i - cx) + Math.PI) / (2 * Math.PI);
                if (d <= r && d >= r - thick && turn <= share) Plot(i, j, c);
            }
    }

    public void Poly(uint c, params (int x, int y)[] p)
    {
        int x0 = Math.Max(0, p.Min(q => q.x)), x1 = Math.Min(W - 1, p.Max(q => q.x)), y0 = Math.Max(0, p.Min(q => q.y)), y1 = Math.Min(H - 1, p.Max(q => q.y));
        for (int j = y0; j <= y1; j++)
            for (int i = x0; i <= x1; i++)
            {
                bool inside = false;
                for (int a = 0, b = p.Length - 1; a < p.Length; b = a++)
                    if ((p[a].y > j) != (p[b].y > j) && i < (p[b].x - p[a].x) * (j - p[a].y) / (double)(p[b].y - p[a].y) + p[a].x) inside = !inside;
                if (inside) Plot(i, j, c);
            }
    }

    // seven-segment digits 10 x 18 pixels at scale 1 ("?" and "K" for the two placeholders)
    private static readonly Dictionary<char, string> Seg = new()
    {
        ['0'] = "abcdef", ['1'] = "bc", ['2'] = "abged", ['3'] = "abgcd", ['4'] = "fgbc", ['5'] = "afgcd",
        ['6'] = "afgedc", ['7'] = "abc", ['8'] = "abcdefg", ['9'] = "abcdfg", ['?'] = "abge", ['K'] = "fegbc",
    };

    public void Digits(int x, int y, string text, uint c, int scale)
    {
        foreach (char ch in text)
        {
            string s = Seg.TryGetValue(ch, out var v) ? v : "";
            int t = 2 * scale, w = 10 * scale, h = 9 * scale;
            if (s.Contains('a')) Rect(x, y, w, t, c);
            if (s.Contains('g')) Rect(x, y + h - t / 2, w, t, c);
            if (s.Contains('d')) Rect(x, y + 2 * h - t, w, t, c);
            if (s.Contains('f')) Rect(x, y, t, h, c);
            if (s.Contains('b')) Rect(x + w - t, y, t, h, c);
            if (s.Contains('e')) Rect(x, y + h, t, h, c);
            if (s.Contains('c')) Rect(x + w - t, y + h, t, h, c);
            x += w + 4 * scale;
        }
    }

    public void Save(string folder, string name)
    {
        string path = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var body = new MemoryStream();
        using (var z = new ZLibStream(body, CompressionLevel.Optimal, true))
            for (int y = 0; y < H; y++) { z.WriteByte(0); z.Write(Px, y * W * 4, W * 4); }
        using var f = File.Create(path);
        f.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var hdr = new byte[13];
        BE(hdr, 0, W); BE(hdr, 4, H); hdr[8] = 8; hdr[9] = 6;
        Chunk(f, "IHDR", hdr); Chunk(f, "IDAT", body.ToArray()); Chunk(f, "IEND", Array.Empty<byte>());
    }

    private static void BE(byte[] b, int o, int v) { b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v; }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; BE(len, 0, data.Length); s.Write(len);
        var td = new byte[4 + data.Length]; System.Text.Encoding.ASCII.GetBytes(type).CopyTo(td, 0); data.CopyTo(td, 4);
        s.Write(td);
        var crc = new byte[4]; BE(crc, 0, (int)Crc(td)); s.Write(crc);
    }

    private static uint Crc(byte[] d)
    {
        uint c = 0xffffffff;
        foreach (byte b in d) { c ^= b; for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xedb88320 ^ (c >> 1) : c >> 1; }
        return ~c;
    }
}
