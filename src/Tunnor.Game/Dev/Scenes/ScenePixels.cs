namespace Tunnor.Game.Dev.Scenes;

/// <summary>Plain opaque pictures (RGBA bytes) for the dev scenes' stand-in art.</summary>
internal static class ScenePixels
{
    public static byte[] solid(int w, int h, byte r, byte g, byte b)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255; }
        return px;
    }

    /// <summary>A filled circle on a transparent square.</summary>
    public static byte[] disc(int size, byte r, byte g, byte b)
    {
        var px = new byte[size * size * 4];
        double c = (size - 1) / 2.0;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                if ((x - c) * (x - c) + (y - c) * (y - c) > c * c) continue;
                int i = (y * size + x) * 4;
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255;
            }
        return px;
    }
}
