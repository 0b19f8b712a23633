using Tunnor.Game.Assets.Resources;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Maths;

namespace Tunnor.Game.Tests.Assets;

/// <summary>
/// Regions of several sheets moved into one page keep their pictures (pixel by pixel), ids, frames,
/// pivots and scales and all share the page's picture; edge pixels are repeated into the border.
/// </summary>
public class SharedPageTests
{
    /// <summary>A sheet whose every pixel is (seed, x, y, 255).</summary>
    private static Texture Sheet(TextureRegistry reg, string id, int w, int h, byte seed)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                px[o] = seed; px[o + 1] = (byte)x; px[o + 2] = (byte)y; px[o + 3] = 255;
            }
        return reg.CreateFromPixels(id, w, h, px);
    }

    private static byte[] Pixel(Texture t, int x, int y)
    {
        var all = t.Source.Pixels!;
        int o = (y * t.Source.Width + x) * 4;
        return all[o..(o + 4)];
    }

    [Fact]
    public void Regions_of_all_sheets_draw_the_same_pixels_from_one_picture()
    {
        var reg = new TextureRegistry(new HeadlessGraphics());
        var a = Sheet(reg, "a", 8, 4, 1);
        var b = Sheet(reg, "b", 5, 6, 2);
        var button = reg.CreateSubTexture(a, "button", new RectF(2, 1, 3, 2));
        var star = reg.CreateSubTexture(b, "star", new RectF(0, 3, 5, 3), new RectF(-1, -1, 7, 5));
        star.ScaleFactor = 2;
        float pivotX = star.PivotX, pivotY = star.PivotY;

        var page = SharedPage.pack(reg, "page", "a", "missing", "b");

        Assert.NotNull(page);
        // 8 + 2 * 2 wide, (4 + 4) + (6 + 4) high
        Assert.Equal((12, 18), (page!.Source.Width, page.Source.Height));
        var movedButton = reg.Get("button")!;
        var movedStar = reg.Get("star")!;
        Assert.Same(page.Source, movedButton.Source);
        Assert.Same(page.Source, movedStar.Source);
        Assert.Equal((3f, 2f), (movedButton.Region.Width, movedButton.Region.Height));
        Assert.Equal(new RectF(-1, -1, 7, 5), movedStar.Frame);
        Assert.Equal((2f, pivotX, pivotY), (movedStar.ScaleFactor, movedStar.PivotX, movedStar.PivotY));
        // every pixel of each region is the one it had in its own sheet
        foreach (var (moved, seed, ox, oy) in new[] { (movedButton, (byte)1, 2, 1), (movedStar, (byte)2, 0, 3) })
            for (int j = 0; j < (int)moved.Region.Height; j++)
                for (int i = 0; i < (int)moved.Region.Width; i++)
                    Assert.Equal(new byte[] { seed, (byte)(ox + i), (byte)(oy + j), 255 }, Pixel(page, (int)moved.Region.X + i, (int)moved.Region.Y + j));
        // the border repeats the edge: left of b's first column and below a's last row
        Assert.Equal(new byte[] { 2, 0, 0, 255 }, Pixel(page, 0, 8));
        Assert.Equal(new byte[] { 1, 7, 3, 255 }, Pixel(page, 11, 7));
        // the sheets stay as they were
        Assert.Same(a, reg.Get("a"));
        Assert.NotSame(page.Source, a.Source);
    }

    [Fact]
    public void Fewer_than_two_sheets_or_a_taken_id_leave_everything_as_it_was()
    {
        var reg = new TextureRegistry(new HeadlessGraphics());
        var a = Sheet(reg, "a", 4, 4, 1);
        var sub = reg.CreateSubTexture(a, "piece", new RectF(0, 0, 2, 2));
        Assert.Null(SharedPage.pack(reg, "page", "a", "missing"));
        Assert.False(reg.Has("page"));
        Sheet(reg, "b", 4, 4, 2);
        Assert.Null(SharedPage.pack(reg, "a", "a", "b"));
        Assert.Same(sub, reg.Get("piece"));
    }
}
