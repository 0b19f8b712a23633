using System.Numerics;
using Tunnor.Platform.Cameras;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;

namespace Tunnor.Platform.Tests.Gui;

/// <summary>A nine-slice skin drawn again (every frame) allocates nothing once its pieces are cut.</summary>
public class NineSliceAllocationTests
{
    private sealed class CountingDrawing : GuiDrawing
    {
        public int Pieces;
        public float Width;
        public override void PushClip(float left, float top, float width, float height) { }
        public override void PopClip() { }
        public override IRenderer Renderer => throw new NotSupportedException();
        public override Matrix3x2 GuiToWorld => Matrix3x2.Identity;
        public override Camera Camera => throw new NotSupportedException();
        public override void DrawNode(Node node, float red = 1f, float green = 1f, float blue = 1f, float alpha = 1f) { }
        public override void DrawComponent(RenderableComponent component, float x, float y, float scaleX, float scaleY,
            float red = 1f, float green = 1f, float blue = 1f, float alpha = 1f) { }
        public override void DrawTexture(Texture texture, float x, float y, float scaleX, float scaleY, float rotation,
            float red, float green, float blue, float alpha, BlendMode blend = BlendMode.Normal, RenderFilter? filter = null, bool centred = true)
        {
            Pieces++;
            Width += texture.Width * scaleX;
        }
        public override void FillRect(float left, float top, float width, float height, float red, float green, float blue, float alpha) { }
    }

    [Fact]
    public void Drawing_a_nine_slice_again_allocates_nothing()
    {
        var reg = new TextureRegistry(new HeadlessGraphics());
        var skin = new GuiTextureSkin
        {
            texture = reg.CreateFromPixels("frame", 30, 30, new byte[30 * 30 * 4]),
            sliceLeft = 10, sliceTop = 10, sliceRight = 10, sliceBottom = 10,
        };
        var drawing = new CountingDrawing();
        var previous = GuiDrawing.Current;
        GuiDrawing.Current = drawing;
        try
        {
            skin.render(0, 0, 200, 100, 1, 1, 1, 1);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++) skin.render(0, 0, 200, 100, 1, 1, 1, 1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, bytes);
            // nine pieces a draw; the three of a row together are as wide as the skin
            Assert.Equal(99, drawing.Pieces);
            Assert.Equal(11 * 3 * 200f, drawing.Width, 2);
        }
        finally
        {
            GuiDrawing.Current = previous;
        }
    }
}
