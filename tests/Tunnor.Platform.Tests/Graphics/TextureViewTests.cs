using System.Numerics;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Maths;

namespace Tunnor.Platform.Tests.Graphics;

/// <summary>Drawing part of a picture through an unregistered view.</summary>
public class TextureViewTests
{
    [Fact]
    public void A_view_draws_a_region_with_its_pivot_and_registers_nothing()
    {
        var reg = new TextureRegistry(new HeadlessGraphics());
        var glyphs = reg.CreateFromPixels("mine_ui", 64, 64, new byte[64 * 64 * 4]);
        glyphs.ScaleFactor = 2;
        var view = Texture.CreateView(glyphs, new RectF(10, 20, 14, 22));
        view.PivotX = -7;
        view.PivotY = -11; // the top-left corner
        Assert.Equal(1, reg.Count);
        Assert.Equal((14f, 22f), (view.Width, view.Height)); // drawn at its pixel size, not the picture's scale factor

        var renderer = new RecordingRenderer();
        renderer.BeginFrame(100, 100);
        renderer.DrawQuad(view, 5, 44, 0.5f, 0.5f, 0, 1, 0, 0, 1.5f);
        renderer.EndFrame();
        var d = Assert.Single(renderer.LastFrame);
        Assert.Equal("mine_ui", d.TextureId);
        Assert.Equal(new Vector2(5, 44), d.TopLeft);
        Assert.Equal(new Vector2(12, 55), d.BottomRight);
        Assert.Equal((10f / 64, 20f / 64, 24f / 64, 42f / 64), (view.U0, view.V0, view.U1, view.V1));

        view.Region = new RectF(0, 0, 8, 8); // reused for the next glyph
        Assert.Equal((0f, 0f, 0.125f, 0.125f), (view.U0, view.V0, view.U1, view.V1));

        view.Dispose();
        Assert.False(glyphs.IsDisposed || glyphs.Source.IsDisposed);
        var second = Texture.CreateView(glyphs, new RectF(0, 0, 4, 4));
        reg.Dispose("mine_ui");
        Assert.True(second.IsDisposed);
        Assert.Throws<InvalidOperationException>(() => Texture.CreateView(glyphs, new RectF(0, 0, 1, 1)));
    }
}
