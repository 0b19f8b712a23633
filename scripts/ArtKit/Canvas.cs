using System.IO.Compression;

namespace ArtKit;

/// <summary>An RGBA picture with a few filled shapes (straight alpha, source-over) and a PNG writer.</summary>
public sealed class Canvas
{
    public readonly int W, H;
    public readonly byte[] Px;
    public Canvas(int w, int h) { W = w; H = h; Px = new byte[w * h * 4]; }

    /// <summary>The opaque colour a share t (0 to 1) of the way from a to b.</summary>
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

    /// <summary>A filled polygon (even-odd rule); only its bounding box is scanned.</summary>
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
