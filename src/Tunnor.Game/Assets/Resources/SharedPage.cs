using Tunnor.Platform.Graphics;
using Tunnor.Platform.Maths;

namespace Tunnor.Game.Assets.Resources;

/// <summary>
/// Copies several atlas sheets into one picture and points their regions at it, so that pieces cut
/// from different sheets (the HUD's buttons, panels and icons) are drawn in one batch. The sheets are
/// stacked top to bottom, each with a border of <see cref="PAD"/> pixels repeating its edge pixels, so
/// that a region at a sheet's edge samples what it sampled in its own picture. Every region keeps its id,
/// size, frame, pivot, scale and rotation; the sheets themselves stay registered as they were.
/// Textures taken from the registry before the move keep drawing from the old sheets.
/// </summary>
public static class SharedPage
{
    public const int PAD = 2;

    /// <summary>
    /// Moves the regions of the registered sheets <paramref name="sheetIds"/> into one new picture
    /// registered under <paramref name="pageId"/>; the sheets not registered are left out. Returns the
    /// page, or null when fewer than two sheets can share it (missing, sub-regions of other sheets, or
    /// of different premultiplied kinds), the page id is taken, or a sheet's pixels cannot be read.
    /// </summary>
    public static Texture? pack(TextureRegistry registry, string pageId, params string[] sheetIds)
    {
        if (registry.Has(pageId)) return null;
        var sheets = new List<Texture>();
        foreach (var id in sheetIds)
        {
            var t = registry.Get(id);
            if (t == null || t.Parent != null || t.IsDisposed || t.Source.IsRenderTarget || t.Source.Width == 0 || t.Source.Height == 0) continue;
            if (sheets.Count > 0 && t.Premultiplied != sheets[0].Premultiplied) continue;
            sheets.Add(t);
        }
        if (sheets.Count < 2) return null;
        int width = 0, height = 0;
        foreach (var s in sheets)
        {
            width = Math.Max(width, s.Source.Width + 2 * PAD);
            height += s.Source.Height + 2 * PAD;
        }
        var page = new byte[width * height * 4];
        var offsets = new int[sheets.Count];
        int y = 0;
        for (int i = 0; i < sheets.Count; i++)
        {
            var source = sheets[i].Source;
            byte[] pixels;
            try
            {
                pixels = registry.Graphics.ReadPixels(source);
            }
            catch (InvalidOperationException)
            {
                return null;
            }
            Blit(pixels, source.Width, source.Height, page, width, PAD, y + PAD);
            offsets[i] = y + PAD;
            y += source.Height + 2 * PAD;
        }
        var pageTexture = registry.CreateFromPixels(pageId, width, height, page);
        pageTexture.TrySetPremultiplied(sheets[0].Premultiplied);
        for (int i = 0; i < sheets.Count; i++)
        {
            foreach (var sub in sheets[i].SubTextures.ToArray())
            {
                if (!ReferenceEquals(registry.Get(sub.Id), sub)) continue;
                registry.Remove(sub.Id);
                var r = sub.Region;
                var moved = registry.CreateSubTexture(pageTexture, sub.Id, new RectF(r.X + PAD, r.Y + offsets[i], r.Width, r.Height), sub.Frame, sub.Rotated);
                moved.ScaleFactor = sub.ScaleFactor;
                moved.PivotX = sub.PivotX;
                moved.PivotY = sub.PivotY;
            }
        }
        return pageTexture;
    }

    /// <summary>Copies a picture into the page at (x, y) and repeats its edge pixels <see cref="PAD"/> pixels outwards.</summary>
    private static void Blit(byte[] src, int w, int h, byte[] dst, int dstWidth, int x, int y)
    {
        for (int j = -PAD; j < h + PAD; j++)
        {
            int sj = Math.Clamp(j, 0, h - 1);
            for (int i = -PAD; i < w + PAD; i++)
            {
                int si = Math.Clamp(i, 0, w - 1);
                Buffer.BlockCopy(src, (sj * w + si) * 4, dst, ((y + j) * dstWidth + x + i) * 4, 4);
            }
        }
    }
}
