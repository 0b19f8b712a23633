using Tunnor.Platform.Graphics;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Maths;

namespace Tunnor.Platform.Tests.Graphics;

public class TextureRegistryTests
{
    private static TextureRegistry Registry() => new(new HeadlessGraphics());

    private static byte[] Pixels(int w, int h, Func<int, int, (byte, byte, byte, byte)> at)
    {
        var p = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = at(x, y);
                int i = (y * w + x) * 4;
                (p[i], p[i + 1], p[i + 2], p[i + 3]) = (r, g, b, a);
            }
        return p;
    }

    [Fact]
    public void Ids_are_held_once_and_sub_textures_go_with_their_parent()
    {
        var reg = Registry();
        var atlas = reg.CreateFromPixels("atlas", 64, 32, new byte[64 * 32 * 4]);
        Assert.Throws<InvalidOperationException>(() => reg.CreateFromPixels("atlas", 1, 1, new byte[4]));
        var a = reg.CreateSubTexture(atlas, "atlas_a", new RectF(0, 0, 16, 16));
        var b = reg.CreateSubTexture(atlas, "atlas_b", new RectF(16, 0, 16, 8));
        Assert.Throws<InvalidOperationException>(() => reg.CreateSubTexture(atlas, "atlas_a", new RectF(0, 0, 1, 1)));
        Assert.Same(a, reg.Get("atlas_a"));
        Assert.Equal((16, 8), (b.NativeWidth, b.NativeHeight));
        Assert.Equal((0.25f, 0f, 0.5f, 0.25f), (b.U0, b.V0, b.U1, b.V1));
        reg.Dispose("atlas");
        Assert.True(a.IsDisposed && b.IsDisposed && atlas.Source.IsDisposed);
        Assert.False(reg.Has("atlas") || reg.Has("atlas_a") || reg.Has("atlas_b"));
        reg.CreateFromPixels("atlas_a", 1, 1, new byte[4]); // the id is free again
        Assert.False(reg.Dispose("nothing"));
    }

    [Fact]
    public void A_render_texture_kept_as_a_picture_takes_its_id_and_pixels_and_others_are_refused()
    {
        var reg = Registry();
        var rt = reg.CreateRenderTexture("target", 2, 1);
        var drawn = new byte[] { 10, 20, 30, 40, 50, 60, 70, 80 };
        reg.Graphics.WritePixels(rt.Source, drawn);
        var kept = reg.KeepAsPicture(rt);
        Assert.True(rt.IsDisposed && rt.Source.IsDisposed);
        Assert.Same(kept, reg.Get("target"));
        Assert.False(kept.IsRenderTexture || kept.Source.IsRenderTarget);
        Assert.True(kept.Premultiplied);
        Assert.Equal((2, 1), (kept.NativeWidth, kept.NativeHeight));
        Assert.Equal(drawn, reg.Graphics.ReadPixels(kept.Source));

        // a plain picture, a disposed or unregistered render texture, one with sub-textures: refused, nothing changed
        Assert.Throws<ArgumentException>(() => reg.KeepAsPicture(kept));
        Assert.Throws<ArgumentException>(() => reg.KeepAsPicture(rt));
        var other = new TextureRegistry(reg.Graphics).CreateRenderTexture("elsewhere", 1, 1);
        Assert.Throws<ArgumentException>(() => reg.KeepAsPicture(other));
        var parent = reg.CreateRenderTexture("parent", 4, 4);
        var part = reg.CreateSubTexture(parent, "parent_part", new RectF(0, 0, 2, 2));
        Assert.Throws<InvalidOperationException>(() => reg.KeepAsPicture(parent));
        Assert.False(parent.IsDisposed || part.IsDisposed);
        Assert.Same(parent, reg.Get("parent"));
    }

    [Fact]
    public void Atlas_sheets_cut_regions_with_trimmed_frames_keeping_their_place()
    {
        var reg = Registry();
        var atlas = reg.CreateFromPixels("hud", 128, 64, new byte[128 * 64 * 4]);
        string xml = """
            <TextureAtlas imagePath="hud.png">
              <SubTexture name="bar" x="0" y="0" width="40" height="20"/>
              <SubTexture name="icon" x="40" y="10" width="20" height="10" frameX="-4" frameY="-2" frameWidth="30" frameHeight="20"/>
              <SubTexture name="half" x="60" y="0" width="8" height="8" frameX="-1"/>
            </TextureAtlas>
            """;
        var made = reg.CreateFromAtlasXml(atlas, xml, prefixWithParentId: true);
        Assert.Equal(new[] { "hud_bar", "hud_icon", "hud_half" }, made.Select(t => t.Id));
        var icon = reg.Get("hud_icon")!;
        Assert.Equal(new RectF(40, 10, 20, 10), icon.Region);
        Assert.Equal((1f, 3f), (icon.PivotX, icon.PivotY)); // -4 + (30-20)/2, -2 + (20-10)/2
        Assert.Equal((0f, 0f), (reg.Get("hud_half")!.PivotX, reg.Get("hud_half")!.PivotY));
        Assert.Null(reg.Get("hud_half")!.Frame);
        reg.CreateFromAtlasXml(reg.CreateFromPixels("plain", 64, 64, new byte[64 * 64 * 4]), "<a><r name=\"x\" x=\"0\" y=\"0\" width=\"1\" height=\"1\"/></a>", false);
        Assert.True(reg.Has("x"));
        Assert.Throws<FormatException>(() => reg.CreateFromAtlasXml(atlas, "<a><r name=\"bad\" x=\"oops\" y=\"0\" width=\"1\" height=\"1\"/></a>", false));
        Assert.Throws<FormatException>(() => reg.CreateFromAtlasXml(atlas, "<a><r name=\"big\" x=\"120\" y=\"0\" width=\"20\" height=\"1\"/></a>", false));
        Assert.Throws<FormatException>(() => reg.CreateFromAtlasXml(atlas, "<a>", false));
    }

    [Fact]
    public void Mirroring_flips_the_region_left_to_right()
    {
        var reg = Registry();
        var src = reg.CreateFromPixels("src", 4, 2, Pixels(4, 2, (x, y) => ((byte)x, (byte)y, 0, 255)), keepReadable: true);
        var sub = reg.CreateSubTexture(src, "src_mid", new RectF(1, 0, 3, 2));
        var flipped = reg.CreateMirroredX(sub, "flipped");
        var p = flipped.Source.Pixels!;
        Assert.Equal((3, 2), (flipped.NativeWidth, flipped.NativeHeight));
        Assert.Equal(new byte[] { 3, 2, 1 }, new[] { p[0], p[4], p[8] });
        Assert.Equal(1, p[12 + 1]);
    }

    [Fact]
    public void Png_and_jpeg_decode_and_bad_data_is_refused()
    {
        var reg = Registry();
        // A 2×1 PNG: a red and a half-transparent green pixel.
        byte[] png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAYAAAD0In+KAAAAD0lEQVR4nGP4z8DwHwgbABB5A359Y87XAAAAAElFTkSuQmCC");
        var t = reg.CreateFromImage("png", png, keepReadable: true);
        Assert.Equal((2, 1), (t.NativeWidth, t.NativeHeight));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, t.Source.Pixels![..4]);
        Assert.Throws<FormatException>(() => reg.CreateFromImage("bad", new byte[] { 1, 2, 3 }));
        Assert.Throws<FormatException>(() => reg.CreateFromImage("empty", Array.Empty<byte>()));
        Assert.False(reg.Has("bad"));
    }

    [Fact]
    public void Desaturate_keeps_alpha_and_uses_luma()
    {
        var px = new byte[] { 255, 0, 0, 128, 0, 255, 0, 255 };
        DesaturateFilter.Apply(px);
        Assert.Equal(new byte[] { 76, 76, 76, 128, 150, 150, 150, 255 }, px);
    }

    [Theory]
    // A 20 x 10 picture trimmed from a 30 x 20 frame, sitting 4 right and 2 down inside it: drawn at
    // (100, 100) the frame's centre is there, so the frame spans (85, 90)-(115, 110) and the
    // picture's top-left corner is at (89, 92).
    [InlineData(false, 20, 10)]
    // The same picture stored turned in a 10 x 20 region: the frame is the upright picture's.
    [InlineData(true, 10, 20)]
    public void Sub_textures_of_trimmed_pictures_keep_the_picture_in_its_frame(bool rotated, int regionW, int regionH)
    {
        var reg = Registry();
        var sheet = reg.CreateFromPixels("sheet", 64, 64, new byte[64 * 64 * 4]);
        var t = reg.CreateSubTexture(sheet, "sheet_icon", new RectF(8, 8, regionW, regionH), new RectF(-4, -2, 30, 20), rotated);
        var r = new RecordingRenderer();
        r.BeginFrame(200, 200);
        r.DrawQuad(t, 100, 100, 1, 1, 0, 1, 1, 1, 1);
        r.EndFrame();
        var d = Assert.Single(r.LastFrame);
        Assert.Equal(new System.Numerics.Vector2(89, 92), d.TopLeft);
        Assert.Equal(new System.Numerics.Vector2(109, 102), d.BottomRight);
    }

    [Fact]
    public void Render_textures_and_their_sub_textures_are_premultiplied()
    {
        var reg = Registry();
        var rt = reg.CreateRenderTexture("atlas", 32, 32);
        var sub = reg.CreateSubTexture(rt, "atlas_a", new RectF(0, 0, 8, 8));
        Assert.True(rt.Premultiplied && sub.Premultiplied);
        var plain = reg.CreateFromPixels("plain", 2, 2, new byte[16]);
        Assert.False(reg.CreateSubTexture(plain, "plain_a", new RectF(0, 0, 1, 1)).Premultiplied);
    }
}
