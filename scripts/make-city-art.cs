// Placeholder towns of the city screen: the view files assets/city/city_egypt.xml and
// city_scandinavia.xml (grid, start cell, pictures) with their pictures under
// content/mobile/graphics/cities/<town>/, and the city decorations under
// content/mobile/graphics/cities/decorations/. An element's x and y place the centre of its picture (the run-time atlas trims
// one pixel off each side, hence the scale a little above 1). Run: bash scripts/make-city-art.sh (then scripts/make-manifest.sh).
using System.IO.Compression;

string root = args.Length > 0 ? args[0] : Path.Combine(Directory.GetCurrentDirectory(), "content");
string views = Path.Combine(root, "assets", "city"), graphics = Path.Combine(root, "mobile", "graphics", "cities");

const int Cols = 30, Rows = 5, OffsetX = 112, OffsetY = 408, Cell = 60, Width = 2048, Tile = 512;
// Blocked cells: a house front, the fountain's cell and a wall with a gap in the top row.
var blocked = new HashSet<(int c, int r)>();
for (int r = 0; r <= 2; r++) { blocked.Add((11, r)); blocked.Add((12, r)); }
blocked.Add((9, 1));
for (int r = 1; r <= 4; r++) blocked.Add((18, r));
var start = (c: 2, r: 3);

string pathCodes()
{
    var codes = new List<string>();
    for (int r = 0; r < Rows; r++)
        for (int c = 0; c < Cols; c++)
            codes.Add(blocked.Contains((c, r)) ? "1" : (c, r) == start ? "2" : "0");
    return string.Join(",", codes);
}

void town(string name, uint sky, uint skyLow, uint house, uint roof, uint street, uint wall)
{
    var elements = new List<string>();
    for (int t = 0; t < Width / Tile; t++)
    {
        var p = new Canvas(Tile, 768);
        for (int y = 0; y < 768; y++) p.Rect(0, y, Tile, 1, Canvas.Mix(sky, skyLow, y / 400.0));
        // houses along the street
        for (int h = 0; h < 3; h++)
        {
            int x = 20 + h * 170, w = 130, top = 180 + (h * 37 + t * 53) % 90;
            p.Rect(x, top, w, OffsetY - top, house);
            p.Poly(roof, (x - 14, top), (x + w / 2, top - 60), (x + w + 14, top));
            for (int k = 0; k < 2; k++) p.Rect(x + 20 + k * 60, top + 40, 30, 40, 0x2a3a5aff);
            p.Rect(x + w / 2 - 15, OffsetY - 70, 30, 70, 0x4a2e1cff);
        }
        p.Rect(0, OffsetY - 8, Tile, 768 - OffsetY + 8, street);
        // the grid's cells: faint joints, blocked cells as walls
        for (int c = 0; c < Cols; c++)
            for (int r = 0; r < Rows; r++)
            {
                int x = OffsetX + c * Cell - t * Tile, y = OffsetY + r * Cell;
                if (x + Cell <= 0 || x >= Tile) continue;
                if (blocked.Contains((c, r))) { p.Rect(x + 2, y + 2, Cell - 4, Cell - 4, wall); p.Rect(x + 6, y + 6, Cell - 12, 6, Canvas.Mix(wall, 0xffffffff, 0.3)); }
                else { p.Rect(x, y, Cell, 1, Canvas.Mix(street, 0x000000ff, 0.15)); p.Rect(x, y, 1, Cell, Canvas.Mix(street, 0x000000ff, 0.15)); }
            }
        string id = name + "_" + t;
        p.Save(Path.Combine(graphics, name), id + ".png");
        elements.Add($"  <element texture=\"{id}\" x=\"{t * Tile + Tile / 2}\" y=\"384\" scaleX=\"1.004\" scaleY=\"1.003\"/>");
    }
    Directory.CreateDirectory(views);
    File.WriteAllText(Path.Combine(views, "city_" + name + ".xml"),
        $"<city url=\"graphics/cities/{name}/\" cols=\"{Cols}\" rows=\"{Rows}\" offsetX=\"{OffsetX}\" offsetY=\"{OffsetY}\" width=\"{Width - 1024}\"\n"
        + $"      path=\"{pathCodes()}\">\n" + string.Join("\n", elements) + "\n</city>\n");
}

town("egypt", 0x8fc8ecff, 0xf4dca0ff, 0xd9b77aff, 0xa0522dff, 0xe8cf96ff, 0x8b6b3eff);
town("scandinavia", 0x6e8fb4ff, 0xdde8f2ff, 0x8a5a3aff, 0x33414fff, 0xf2f5f8ff, 0x5a5f66ff);

// decorations: drawn standing on their bottom-left corner
var fountain = new Canvas(60, 90);
fountain.Ellipse(30, 78, 28, 10, 0x6f7f8fff); fountain.Rect(24, 30, 12, 48, 0x8f9fafff); fountain.Ellipse(30, 30, 18, 7, 0x9ad7ffff);
fountain.Rect(28, 8, 4, 22, 0xc8ecffff);
fountain.Save(Path.Combine(graphics, "decorations"), "fountain.png");
var lantern = new Canvas(40, 120);
lantern.Rect(18, 30, 4, 90, 0x2a2a2aff); lantern.RoundRect(8, 6, 24, 28, 5, 0xfbd415ff); lantern.Rect(6, 2, 28, 6, 0x2a2a2aff);
lantern.Save(Path.Combine(graphics, "decorations"), "lantern.png");

internal sealed class Canvas
{
    public readonly int W, H;
    public readonly byte[] Px;
    public Canvas(int w, int h) { W = w; H = h; Px = new byte[w * h * 4]; }

    public static uint Mix(uint a, uint b, double t)
    {
        t = Math.Clamp(t, 0, 1);
        uint r = 0;
        for (int k = 0; k < 4; k++)
        {
            double x = (a >> (24 - 8 * k)) & 0xff, y = (b >> (24 - 8 * k)) & 0xff;
            r |= (uint)Math.Round(x + (y - x) * t) << (24 - 8 * k);
        }
        return r | 0xff;
    }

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

    public void Rect(int x, int y, int w, int h, uint c) { for (int j = Math.Max(0, y); j < Math.Min(H, y + h); j++) for (int i = Math.Max(0, x); i < Math.Min(W, x + w); i++) Plot(i, j, c); }

    public void RoundRect(int x, int y, int w, int h, int r, uint c)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
            {
                int cx = Math.Clamp(i, x + r, x + w - 1 - r), cy = Math.Clamp(j, y + r, y + h - 1 - r);
                if ((i - cx) * (i - cx) + (j - cy) * (j - cy) <= r * r) Plot(i, j, c);
            }
    }

    public void Ellipse(int cx, int cy, int rx, int ry, uint c)
    {
        for (int j = cy - ry; j <= cy + ry; j++)
            for (int i = cx - rx; i <= cx + rx; i++)
            {
                double dx = (i - cx) / (double)Math.Max(1, rx), dy = (j - cy) / (double)Math.Max(1, ry);
                if (dx * dx + dy * dy <= 1) Plot(i, j, c);
            }
    }

    public void Poly(uint c, params (int x, int y)[] p)
    {
        int minY = Math.Max(0, p.Min(q => q.y)), maxY = Math.Min(H - 1, p.Max(q => q.y));
        for (int j = minY; j <= maxY; j++)
            for (int i = 0; i < W; i++)
            {
                bool inside = false;
                for (int a = 0, b = p.Length - 1; a < p.Length; b = a++)
                    if ((p[a].y > j) != (p[b].y > j) && i < (p[b].x - p[a].x) * (j - p[a].y) / (double)(p[b].y - p[a].y) + p[a].x) inside = !inside;
                if (inside) Plot(i, j, c);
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
