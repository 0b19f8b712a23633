namespace Tunnor.Platform.Graphics;

/// <summary>Draws art in shades of grey (luma 0.299 R + 0.587 G + 0.114 B), keeping alpha.</summary>
public sealed class DesaturateFilter : RenderFilter
{
    public static DesaturateFilter Instance { get; } = new();

    public override string Name => "desaturate";

    /// <summary>Turns RGBA pixels grey in place.</summary>
    public static void Apply(Span<byte> rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int y = (299 * rgba[i] + 587 * rgba[i + 1] + 114 * rgba[i + 2] + 500) / 1000;
            byte v = (byte)Math.Min(255, y);
            rgba[i] = v;
            rgba[i + 1] = v;
            rgba[i + 2] = v;
        }
    }
}
