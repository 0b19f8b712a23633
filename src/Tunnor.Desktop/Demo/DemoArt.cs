using System.Globalization;
using Tunnor.Platform.Graphics;

namespace Tunnor.Desktop.Demo;

/// <summary>Pictures the demo makes on the fly (no content pipeline).</summary>
internal static class DemoArt
{
    public static byte[] Disc(int size, byte r, byte g, byte b, bool soft)
    {
        var px = new byte[size * size * 4];
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = soft ? Math.Clamp(1f - d, 0f, 1f) : (d <= 1f ? 1f : 0f);
                int i = (y * size + x) * 4;
                px[i] = r;
                px[i + 1] = g;
                px[i + 2] = b;
                px[i + 3] = (byte)(a * 255);
            }
        return px;
    }

    public static byte[] Solid(int w, int h, byte r, byte g, byte b, byte a = 255)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = r;
            px[i + 1] = g;
            px[i + 2] = b;
            px[i + 3] = a;
        }
        return px;
    }

    public static byte[] VerticalGradient(int w, int h, (byte R, byte G, byte B) top, (byte R, byte G, byte B) bottom)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            float t = y / (float)Math.Max(1, h - 1);
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = (byte)(top.R + (bottom.R - top.R) * t);
                px[i + 1] = (byte)(top.G + (bottom.G - top.G) * t);
                px[i + 2] = (byte)(top.B + (bottom.B - top.B) * t);
                px[i + 3] = 255;
            }
        }
        return px;
    }

    /// <summary>An atlas strip of 8 frames of a turning bar, with its sheet.</summary>
    public static (byte[] Pixels, int Width, int Height, string Sheet) SpinnerStrip()
    {
        const int s = 32, n = 8;
        var px = new byte[s * n * s * 4];
        var sheet = new System.Text.StringBuilder("<TextureAtlas>");
        for (int f = 0; f < n; f++)
        {
            double angle = Math.PI * f / n;
            for (int y = 0; y < s; y++)
                for (int x = 0; x < s; x++)
                {
                    double dx = x - 15.5, dy = y - 15.5;
                    double along = dx * Math.Cos(angle) + dy * Math.Sin(angle);
                    double across = -dx * Math.Sin(angle) + dy * Math.Cos(angle);
                    bool on = Math.Abs(along) < 14 && Math.Abs(across) < 3.5;
                    int i = (y * s * n + f * s + x) * 4;
                    px[i] = 255;
                    px[i + 1] = (byte)(120 + 15 * f);
                    px[i + 2] = 40;
                    px[i + 3] = on ? (byte)255 : (byte)0;
                }
            sheet.Append(CultureInfo.InvariantCulture, $"<SubTexture name=\"frame{f}\" x=\"{f * s}\" y=\"0\" width=\"{s}\" height=\"{s}\"/>");
        }
        sheet.Append("</TextureAtlas>");
        return (px, s * n, s, sheet.ToString());
    }
}
