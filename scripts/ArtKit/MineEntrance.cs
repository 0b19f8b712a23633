namespace ArtKit;

/// <summary>What a location's picture shows at its shaft, besides the hill, the timbered mouth and the rails.</summary>
public enum EntranceMark
{
    /// <summary>A lantern hanging from the lintel (an ordinary mine).</summary>
    Lantern,
    /// <summary>Snow on the hill and icicles under the lintel (the frost mines).</summary>
    Snow,
    /// <summary>A sign over the lintel with a circling arrow (a mine that comes back after a while).</summary>
    Refresh,
    /// <summary>Gems glinting in the rock around the mouth (deep and forge mines).</summary>
    Gems,
}

/// <summary>
/// The picture of a mine location: a rocky hill under the sky with a timber-framed shaft mouth, rails running out of
/// it and the location's mark, inside a rounded frame.
/// </summary>
public static class MineEntrance
{
    private const uint Edge = 0x3a2410ff, Wood = 0x8a5a2aff, WoodDark = 0x5a3a1aff, Dark = 0x140c06ff, Rail = 0xb8b8c0ff;

    public static Canvas Draw(int w, int h, uint sky, uint rock, EntranceMark mark, uint accent)
    {
        int r = h / 8, border = h / 32 + 2;
        var scene = new Canvas(w, h);
        scene.Fill(sky);
        // the hill, its stones and the ground in front
        scene.Ellipse(w / 2, h * 82 / 100, w * 60 / 100, h * 56 / 100, rock);
        uint stone = Canvas.Mix(rock, 0x000000ffu, 0.3);
        for (int k = 0; k < 5; k++) scene.Ellipse(w * (12 + k * 19) / 100, h * (48 + (k % 2) * 14) / 100, w / 18, h / 24, stone);
        if (mark == EntranceMark.Snow)
        {
            scene.Ellipse(w / 2, h * 30 / 100, w * 34 / 100, h * 7 / 100, 0xf4f8ffffu);
            scene.Ellipse(w * 22 / 100, h * 44 / 100, w * 14 / 100, h * 5 / 100, 0xf4f8ffffu);
            scene.Ellipse(w * 78 / 100, h * 44 / 100, w * 14 / 100, h * 5 / 100, 0xf4f8ffffu);
        }
        scene.Rect(0, h * 82 / 100, w, h, Canvas.Mix(rock, 0x000000ffu, 0.45));
        // the shaft mouth: a dark arch between two posts under a lintel
        int mx = w / 2, top = h * 44 / 100, bottom = h * 82 / 100, half = w * 17 / 100;
        scene.Ellipse(mx, top, half, h * 10 / 100, Dark);
        scene.Rect(mx - half, top, half * 2, bottom - top, Dark);
        int post = Math.Max(3, w / 20);
        scene.Rect(mx - half - post, top - h * 4 / 100, post, bottom - top + h * 4 / 100, Wood);
        scene.Rect(mx + half, top - h * 4 / 100, post, bottom - top + h * 4 / 100, Wood);
        scene.Rect(mx - half - post * 2, top - h * 9 / 100, (half + post * 2) * 2, h * 6 / 100, Wood);
        scene.Rect(mx - half - post * 2, top - h * 4 / 100, (half + post * 2) * 2, Math.Max(1, h / 80), WoodDark);
        // rails from the dark out to the front, with their sleepers
        for (int k = 0; k < 4; k++)
        {
            int y = bottom + k * (h - bottom) / 4, spread = half * 5 / 10 + k * w / 28;
            scene.Rect(mx - spread - w / 40, y, (spread + w / 40) * 2, Math.Max(2, h / 60), WoodDark);
        }
        scene.Poly(Rail, (mx - half / 2, bottom), (mx - half / 2 + 2, bottom), (mx - half - w / 10 + 3, h), (mx - half - w / 10, h));
        scene.Poly(Rail, (mx + half / 2 - 2, bottom), (mx + half / 2, bottom), (mx + half + w / 10, h), (mx + half + w / 10 - 3, h));
        switch (mark)
        {
            case EntranceMark.Lantern:
                scene.Rect(mx + half - post, top - h * 3 / 100, 2, h * 6 / 100, WoodDark);
                scene.Circle(mx + half - post + 1, top + h * 6 / 100, Math.Max(3, w / 26), 0xffe070ffu);
                scene.Circle(mx + half - post + 1, top + h * 6 / 100, Math.Max(2, w / 48), 0xfff8d0ffu);
                break;
            case EntranceMark.Snow:
                for (int k = 0; k < 5; k++)
                {
                    int x = mx - half - post + k * (half * 2 + post * 2) / 4;
                    scene.Poly(0xe0f0ffffu, (x - w / 60, top - h * 3 / 100), (x + w / 60, top - h * 3 / 100), (x, top + h * (3 + k % 2 * 3) / 100));
                }
                break;
            case EntranceMark.Refresh:
            {
                int sy = top - h * 24 / 100, sr = h * 10 / 100;
                scene.Rect(mx - 1, top - h * 12 / 100, 3, h * 4 / 100, WoodDark);
                scene.Circle(mx, sy, sr + 3, WoodDark);
                scene.Circle(mx, sy, sr, Canvas.Mix(Wood, 0xffffffffu, 0.2));
                scene.Ring(mx, sy, sr * 75 / 100, Math.Max(3, sr / 3), accent, 0.78);
                // the arrow's head at the end of the ring, which runs from the left over the top and round to the bottom, pointing on
                double end = 0.78 * 2 * Math.PI + Math.PI;
                int ax = mx + (int)Math.Round(Math.Cos(end) * sr * 0.6), ay = sy + (int)Math.Round(Math.Sin(end) * sr * 0.6);
                int s = Math.Max(3, sr * 45 / 100);
                scene.Poly(accent, (ax + s / 3, ay - s), (ax + s / 3, ay + s), (ax - s, ay));
                break;
            }
            case EntranceMark.Gems:
                foreach (var (gx, gy) in new[] { (18, 58), (80, 54), (26, 72), (74, 70), (50, 26) })
                {
                    int x = w * gx / 100, y = h * gy / 100, s = Math.Max(3, w / 26);
                    scene.Poly(accent, (x, y - s), (x + s * 2 / 3, y), (x, y + s), (x - s * 2 / 3, y));
                    scene.Plot(x - 1, y - s / 2, 0xffffffffu);
                }
                break;
        }
        // the frame: only the rounded inside shows the scene
        var c = new Canvas(w, h);
        c.RoundRect(0, 0, w, h, r, Edge);
        var inside = new Canvas(w, h);
        inside.RoundRect(border, border, w - 2 * border, h - 2 * border, Math.Max(1, r - border), 0xffffffffu);
        for (int i = 0; i < w * h * 4; i += 4)
            if (inside.Px[i + 3] > 0)
                for (int k = 0; k < 4; k++) c.Px[i + k] = scene.Px[i + k];
        return c;
    }
}
