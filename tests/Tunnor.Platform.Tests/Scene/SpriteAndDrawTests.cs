/*
 * Checks frame animation timing and where quads end up on screen. The animation test steps a full
 * stage by fixed times, while the drawing tests skip the stage and use a HeadlessGraphics with its
 * recorder. Each of those makes textures through a registry, draws between BeginFrame and
 * EndFrame, and then reads the corner points from LastFrame.
 */
using System.Numerics;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;

namespace Tunnor.Platform.Tests.Scene;

public class SpriteAndDrawTests
{
    [Fact]
    public void Frame_animation_steps_on_the_frame_clock_and_ends_when_not_repeating()
    {
        using var f = new SceneFixture();
        var frames = Enumerable.Range(1, 3).Select(i => f.Tex($"touch_univerzal000{i}")).ToArray();
        var n = new Node("arrow");
        f.Stage.Root.AddChild(n);
        var anim = n.AddComponent<FrameAnimation>();
        // The id "missing" has no texture and is left out, so the count stays 3.
        anim.SetFrameIds(frames.Select(t => t.Id).Append("missing"));
        anim.FrameDurationMs = 50;
        anim.Repeat = false;
        int ended = 0;
        anim.OnComplete.Add(() => ended++);
        anim.GotoAndPlay(0);
        var seen = new List<int>();
        // Two steps of 25 ms make one animation frame: the index turns 1 at 50 ms and 2 at 100 ms.
        // At 150 ms the animation ends, holds the last index and signals completion once.
        for (int i = 0; i < 8; i++)
        {
            f.Host.Frame(25);
            seen.Add(anim.CurrentFrame);
        }
        Assert.Equal(3, anim.FrameCount);
        Assert.Equal(new[] { 0, 1, 1, 2, 2, 2, 2, 2 }, seen);
        Assert.Equal(1, ended);
        Assert.False(anim.IsPlaying);
        Assert.Equal("touch_univerzal0003", f.Host.LastFrameDraws.Single().TextureId);

        anim.Repeat = true;
        anim.GotoAndPlay(2);
        // A full duration on the last frame wraps to index 0 now that repeating is on.
        f.Host.Frame(50);
        Assert.Equal(0, anim.CurrentFrame);
        n.Dispose();
        f.Host.Frame(50); // no longer listening
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 45f, 45f)]         // pivot at the centre: the quad is centred on (50, 50)
    [InlineData(-5f, -5f, 0f, 50f, 50f)]       // pivot at the top-left corner
    [InlineData(-5f, -5f, MathF.PI / 2, 50f, 50f)] // turning about the top-left: it stays at the pivot
    public void Quads_are_placed_by_their_pivot_scale_and_rotation(float px, float py, float rotation, float tlx, float tly)
    {
        var g = new HeadlessGraphics();
        var reg = new TextureRegistry(g);
        var t = reg.CreateFromPixels("t", 10, 10, new byte[400]);
        t.PivotX = px;
        t.PivotY = py;
        var r = g.Recorder;
        r.BeginFrame(100, 100);
        r.DrawQuad(t, 50, 50, 1, 1, rotation, 1, 1, 1, 1);
        r.EndFrame();
        var d = r.LastFrame.Single();
        Assert.Equal(tlx, d.TopLeft.X, 3);
        Assert.Equal(tly, d.TopLeft.Y, 3);
        // The top-right corner lies 10 to the right of the pivot; a quarter turn with y pointing
        // down puts it 10 below, at (50, 60). Rounding absorbs the float error of the angle.
        if (rotation != 0) Assert.Equal(new Vector2(50, 60), new Vector2(MathF.Round(d.TopRight.X, 3), MathF.Round(d.TopRight.Y, 3)));
    }

    [Fact]
    public void Matrix_quads_and_scale_factors_and_render_targets()
    {
        var g = new HeadlessGraphics();
        var reg = new TextureRegistry(g);
        var t = reg.CreateFromPixels("t", 10, 20, new byte[800]);
        // Doubles the drawn size to 20 by 40, so corners lie 10 and 20 from the centre.
        t.ScaleFactor = 2;
        Assert.Equal((20f, 40f), (t.Width, t.Height));
        var target = reg.CreateRenderTexture("rt", 64, 64);
        var r = g.Recorder;
        r.BeginFrame(100, 100);
        r.SetView(Matrix3x2.CreateTranslation(1000, 0), new Maths.RectF(0, 0, 100, 100));
        r.DrawQuadMatrix(t, 1, 0, 0.5f, 1, 10, 10, 1, 1, 1, 1); // sheared
        r.SetRenderTarget(target, clear: true);
        r.DrawQuad(t, 32, 32, 1, 1, 0, 1, 1, 1, 1);
        r.ResetRenderTarget();
        r.EndFrame();
        var (sheared, inTarget) = (r.LastFrame[0], r.LastFrame[1]);
        Assert.Equal(new Vector2(1000 + 10 - 10 - 10, -10), sheared.TopLeft); // x = -10 + 0.5·(-20) + 10, then the view
        Assert.Null(sheared.Target);
        Assert.Equal("rt", inTarget.Target);
        // From (32, 32), less half the size. The view's shift of 1000 does not apply inside the
        // target.
        Assert.Equal(new Vector2(22, 12), inTarget.TopLeft); // drawn in the target's own pixels
        // A plain texture cannot be a render target.
        Assert.Throws<InvalidOperationException>(() => r.SetRenderTarget(t, true));
    }

    [Fact]
    public void A_region_stored_turned_is_drawn_upright()
    {
        var g = new HeadlessGraphics();
        var reg = new TextureRegistry(g);
        var atlas = reg.CreateFromPixels("atlas", 64, 64, new byte[64 * 64 * 4]);
        // The stored region is 10 wide and 30 high; turned upright it draws 30 wide and 10 high.
        var turned = reg.CreateSubTexture(atlas, "atlas_arm", new Maths.RectF(0, 0, 10, 30), rotated: true);
        var r = g.Recorder;
        r.BeginFrame(100, 100);
        r.DrawQuad(turned, 0, 0, 1, 1, 0, 1, 1, 1, 1);
        r.EndFrame();
        var d = r.LastFrame.Single();
        Assert.Equal(30, d.TopRight.X - d.TopLeft.X, 3);
        Assert.Equal(10, d.BottomLeft.Y - d.TopLeft.Y, 3);
    }
}
