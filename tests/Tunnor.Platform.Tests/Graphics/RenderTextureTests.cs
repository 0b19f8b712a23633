using Tunnor.Platform.Graphics;
using Tunnor.Platform.Maths;
using Tunnor.Platform.MonoGame;
using Tunnor.Platform.Scene;

namespace Tunnor.Platform.Tests.Graphics;

/// <summary>Render textures, their grey copies and turned atlas regions, checked in the pixels of a real window.</summary>
[Collection(ProcessStateCollection.Name)] // one window at a time
public class RenderTextureTests
{
    private sealed class Window : IDisposable
    {
        private readonly string _data = Path.Combine(Path.GetTempPath(), "tunnor-gpu-" + Guid.NewGuid().ToString("N"));
        private (int W, int H, byte[] Px) _shot;

        public Window()
        {
            Host = new MonoGameHost(HostOptions.FromArgs(new[] { "--width", "320", "--height", "200", "--no-vsync", "--data-dir", _data }));
            Host.Game.RunOneFrame();
            Stage = new Stage(Host);
            Host.OnFrameDrawn.Add(() => _shot = Host.ReadBackBuffer());
        }

        public MonoGameHost Host { get; }
        public Stage Stage { get; }

        public Texture Picture(string id, int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> at)
        {
            var px = new byte[w * h * 4];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var c = at(x, y);
                    int i = (y * w + x) * 4;
                    (px[i], px[i + 1], px[i + 2], px[i + 3]) = (c.R, c.G, c.B, c.A);
                }
            return Stage.Textures.CreateFromPixels(id, w, h, px);
        }

        public Node Show(Texture t, float x, float y, float scale, RenderFilter? filter = null)
        {
            var n = new Node { X = x, Y = y, ScaleX = scale, ScaleY = scale };
            var s = n.AddComponent<Sprite>();
            s.Texture = t;
            s.Filter = filter;
            Stage.Root.AddChild(n);
            return n;
        }

        public void Frame() => Host.Game.RunOneFrame();

        public (int R, int G, int B) At(int x, int y)
        {
            int i = (y * _shot.W + x) * 4;
            return (_shot.Px[i], _shot.Px[i + 1], _shot.Px[i + 2]);
        }

        public void Dispose()
        {
            Stage.Dispose();
            Host.Dispose();
            if (Directory.Exists(_data)) Directory.Delete(_data, true);
        }
    }

    private static void Near((int R, int G, int B) expected, (int R, int G, int B) actual, string what, int tolerance = 3) =>
        Assert.True(Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"{what}: expected {expected}, drawn {actual}");

    [DisplayFact]
    public void AHalfTransparentPictureLooksTheSameThroughARenderTextureAndItsSubTexture()
    {
        using var w = new Window();
        w.Host.ClearColor = (1f, 1f, 1f);
        var half = w.Picture("half", 4, 4, (_, _) => (255, 0, 0, 128));
        var rt = w.Stage.Textures.CreateRenderTexture("rt", 40, 40);
        var sub = w.Stage.Textures.CreateSubTexture(rt, "rt_part", new RectF(10, 10, 20, 20));
        var r = w.Stage.Renderer;
        w.Stage.OnPreRender.Add(() =>
        {
            r.SetRenderTarget(rt, true);
            r.DrawQuad(half, 20, 20, 10, 10, 0, 1, 1, 1, 1);
            r.ResetRenderTarget();
        });
        w.Show(half, 50, 100, 10);
        w.Show(rt, 150, 100, 1);
        w.Show(sub, 250, 100, 1);
        w.Frame();
        // Red at half alpha over white: (255, 255 / 2, 255 / 2) however it is drawn.
        Near((255, 128, 128), w.At(50, 100), "drawn directly");
        Near((255, 128, 128), w.At(150, 100), "through the render texture");
        Near((255, 128, 128), w.At(250, 100), "through its sub-texture");
        Near((255, 255, 255), w.At(150, 70), "the render texture's clear parts");
    }

    [DisplayFact]
    public void ARenderTextureKeptAsAPictureLooksTheSameAndGivesUpItsTarget()
    {
        using var w = new Window();
        w.Host.ClearColor = (1f, 1f, 1f);
        var half = w.Picture("half", 4, 4, (_, _) => (255, 0, 0, 128));
        var rt = w.Stage.Textures.CreateRenderTexture("rt", 40, 40);
        var r = w.Stage.Renderer;
        var node = w.Show(half, 150, 100, 2);
        var sprite = node.GetComponent<Sprite>()!;
        Texture? kept = null;
        w.Stage.OnPreRender.AddOnce(() =>
        {
            r.SetRenderTarget(rt, true);
            r.DrawQuad(half, 20, 20, 5, 5, 0, 1, 1, 1, 1); // the middle 20 x 20 of 40 x 40
            r.ResetRenderTarget();
            kept = w.Stage.Textures.KeepAsPicture(rt);
            sprite.Texture = kept;
        });
        w.Frame();
        Assert.NotNull(kept);
        Assert.True(rt.IsDisposed && rt.Source.IsDisposed);
        Assert.Same(kept, w.Stage.Textures.Get("rt"));
        Assert.False(kept!.IsRenderTexture);
        Assert.True(kept.Premultiplied);
        // drawn twice its size: the middle 40 x 40 half red over white, the rest clear
        Near((255, 128, 128), w.At(150, 100), "half red over white, from the picture");
        Near((255, 128, 128), w.At(132, 118), "near the drawn part's corner");
        Near((255, 255, 255), w.At(150, 65), "the clear parts");
        Near((255, 255, 255), w.At(118, 100), "the clear parts");
        w.Frame();
        Near((255, 128, 128), w.At(150, 100), "the next frame");
    }

    [DisplayFact]
    public void ARenderTextureThatStoppedChangingLooksTheSameAndStillShowsItsNextChange()
    {
        // unchanged for long enough, a render texture is drawn into the window from a plain copy of its pixels
        using var w = new Window();
        w.Host.ClearColor = (1f, 1f, 1f);
        var half = w.Picture("half", 4, 4, (_, _) => (255, 0, 0, 128));
        var blue = w.Picture("blue", 4, 4, (_, _) => (0, 0, 255, 255));
        var rt = w.Stage.Textures.CreateRenderTexture("rt", 40, 40);
        var r = w.Stage.Renderer;
        Texture? next = half;
        w.Stage.OnPreRender.Add(() =>
        {
            if (next == null) return;
            r.SetRenderTarget(rt, true);
            r.DrawQuad(next, 20, 20, 5, 5, 0, 1, 1, 1, 1); // the middle 20 x 20 of 40 x 40
            r.ResetRenderTarget();
            next = null;
        });
        w.Show(rt, 150, 100, 2);
        w.Frame();
        w.Frame();
        var fresh = Enumerable.Range(0, 80).Select(i => w.At(110 + i, 100)).ToArray();
        for (int i = 0; i < MonoGameRenderer.FramesBeforeStillCopy + 5; i++) w.Frame();
        var still = Enumerable.Range(0, 80).Select(i => w.At(110 + i, 100)).ToArray();
        Assert.Equal(fresh, still);
        Near((255, 128, 128), w.At(150, 100), "half red over white, from the copy");
        Near((255, 255, 255), w.At(150, 65), "the clear parts, from the copy");
        next = blue;
        w.Frame();
        Near((0, 0, 255), w.At(150, 100), "what was drawn into it next");
        for (int i = 0; i < MonoGameRenderer.FramesBeforeStillCopy + 5; i++) w.Frame();
        Near((0, 0, 255), w.At(150, 100), "the next change, from a new copy");
    }

    [DisplayFact]
    public void A_tile_map_of_a_render_texture_keeps_its_quads_once_the_texture_stops_changing_and_shows_its_next_change()
    {
        using var w = new Window();
        w.Host.ClearColor = (1f, 1f, 1f);
        var half = w.Picture("half", 4, 4, (_, _) => (255, 0, 0, 128));
        var blue = w.Picture("blue", 4, 4, (_, _) => (0, 0, 255, 255));
        var rt = w.Stage.Textures.CreateRenderTexture("rt", 40, 40);
        var r = w.Stage.Renderer;
        Texture? next = half;
        w.Stage.OnPreRender.Add(() =>
        {
            if (next == null) return;
            r.SetRenderTarget(rt, true);
            r.DrawQuad(next, 20, 20, 5, 5, 0, 1, 1, 1, 1); // the middle 20 x 20 of 40 x 40
            r.ResetRenderTarget();
            next = null;
        });
        var node = new Node("map") { X = 150, Y = 100, ScaleX = 2, ScaleY = 2 };
        var map = node.AddComponent(new Tunnor.Platform.TileMaps.TileMap());
        map.setTiles(1, 1, 40, 40);
        map.createTile(0).texture = rt;
        w.Stage.Root.AddChild(node);
        var renderer = w.Host.MonoGameGraphics!.Batcher;
        int Replayed(int frames)
        {
            int before = renderer.Replays;
            for (int i = 0; i < frames; i++) w.Frame();
            return renderer.Replays - before;
        }
        // Drawn from the render texture itself: worked out afresh every frame.
        Assert.Equal(0, Replayed(MonoGameRenderer.FramesBeforeStillCopy - 5));
        Replayed(10);
        // From the plain copy: kept.
        Assert.Equal(3, Replayed(3));
        Near((255, 128, 128), w.At(150, 100), "half red over white, kept");
        Near((255, 255, 255), w.At(150, 65), "the clear parts, kept");
        next = blue;
        Assert.Equal(0, Replayed(1));
        Near((0, 0, 255), w.At(150, 100), "what was drawn into it next");
        Replayed(MonoGameRenderer.FramesBeforeStillCopy + 5);
        Assert.Equal(2, Replayed(2));
        Near((0, 0, 255), w.At(150, 100), "the next change, kept from a new copy");
    }

    [DisplayFact]
    public void A_gui_picture_of_a_render_texture_keeps_its_quads_once_the_texture_stops_changing_and_shows_its_next_change()
    {
        using var w = new Window();
        w.Host.ClearColor = (1f, 1f, 1f);
        var half = w.Picture("half", 4, 4, (_, _) => (255, 0, 0, 128));
        var blue = w.Picture("blue", 4, 4, (_, _) => (0, 0, 255, 255));
        var rt = w.Stage.Textures.CreateRenderTexture("rt", 40, 40);
        var r = w.Stage.Renderer;
        Texture? next = half;
        w.Stage.OnPreRender.Add(() =>
        {
            if (next == null) return;
            r.SetRenderTarget(rt, true);
            r.DrawQuad(next, 20, 20, 5, 5, 0, 1, 1, 1, 1); // the middle 20 x 20 of 40 x 40
            r.ResetRenderTarget();
            next = null;
        });
        var node = new Node("gui");
        w.Stage.Root.AddChild(node);
        var gui = node.AddComponent(new Tunnor.Platform.Gui.GuiRoot());
        gui.bounds = new RectF(0, 0, 320, 200);
        // Stretched over 110..190 x 60..140: the texture's middle covers 130..170 x 80..120.
        gui.AddView(new Tunnor.Platform.Gui.GuiElement("picture")
        {
            anchorX = 110, anchorY = 60, preferredWidth = 80, preferredHeight = 80,
            skin = new Tunnor.Platform.Gui.Skins.GuiTextureSkin { texture = rt, autoSize = false },
        });
        var renderer = w.Host.MonoGameGraphics!.Batcher;
        int Replayed(int frames)
        {
            int before = renderer.Replays;
            for (int i = 0; i < frames; i++) w.Frame();
            return renderer.Replays - before;
        }
        // Drawn from the render texture itself: worked out afresh every frame.
        Assert.Equal(0, Replayed(MonoGameRenderer.FramesBeforeStillCopy - 5));
        Replayed(10);
        // From the plain copy: kept.
        Assert.Equal(3, Replayed(3));
        Near((255, 128, 128), w.At(150, 100), "half red over white, kept");
        Near((255, 255, 255), w.At(150, 65), "the clear parts, kept");
        next = blue;
        Assert.Equal(0, Replayed(1));
        Near((0, 0, 255), w.At(150, 100), "what was drawn into it next");
        Replayed(MonoGameRenderer.FramesBeforeStillCopy + 5);
        Assert.Equal(2, Replayed(2));
        Near((0, 0, 255), w.At(150, 100), "the next change, kept from a new copy");
    }

    [DisplayFact]
    public void TheGreyCopyOfARenderTextureFollowsWhatIsDrawnIntoIt()
    {
        using var w = new Window();
        w.Host.ClearColor = (0f, 0f, 0f);
        var red = w.Picture("red", 2, 2, (_, _) => (255, 0, 0, 255));
        var green = w.Picture("green", 2, 2, (_, _) => (0, 255, 0, 255));
        var rt = w.Stage.Textures.CreateRenderTexture("rt", 20, 20);
        var fill = red;
        var r = w.Stage.Renderer;
        w.Stage.OnPreRender.Add(() =>
        {
            r.SetRenderTarget(rt, true);
            r.DrawQuad(fill, 10, 10, 10, 10, 0, 1, 1, 1, 1);
            r.ResetRenderTarget();
        });
        w.Show(rt, 100, 100, 2, DesaturateFilter.Instance);
        w.Frame();
        Near((76, 76, 76), w.At(100, 100), "grey of red");      // 0.299 x 255
        fill = green;
        w.Frame();
        Near((150, 150, 150), w.At(100, 100), "grey of green"); // 0.587 x 255
    }

    [DisplayFact]
    public void ATurnedRegionIsDrawnUpright()
    {
        using var w = new Window();
        w.Host.ClearColor = (0f, 0f, 0f);
        // Upright 2 x 3: rows (R G), (B W), (K Y). Stored a quarter turn counter-clockwise in a 3 x 2
        // region at (1, 1) of a 5 x 4 sheet: upright (x, y) is stored at (y, 1 - x), so the stored rows
        // are (G W Y) and (R B K).
        (byte, byte, byte, byte) R = (255, 0, 0, 255), G = (0, 255, 0, 255), B = (0, 0, 255, 255), Wh = (255, 255, 255, 255), K = (0, 0, 0, 255), Y = (255, 255, 0, 255), None = (0, 0, 0, 0);
        var stored = new[,] { { G, Wh, Y }, { R, B, K } };
        var sheet = w.Picture("sheet", 5, 4, (x, y) => x >= 1 && x <= 3 && y >= 1 && y <= 2 ? stored[y - 1, x - 1] : None);
        var turned = w.Stage.Textures.CreateSubTexture(sheet, "sheet_turned", new RectF(1, 1, 3, 2), rotated: true);
        Assert.Equal((3, 2), (turned.NativeWidth, turned.NativeHeight));
        w.Show(turned, 100, 100, 20); // upright 40 x 60 centred at (100, 100): cells of 20 pixels
        w.Frame();
        Near((255, 0, 0), w.At(90, 80), "upright top-left", 24); // filtering mixes in a little of the neighbour cells
        Near((0, 255, 0), w.At(110, 80), "upright top-right", 24);
        Near((0, 0, 255), w.At(90, 100), "middle left", 24);
        Near((255, 255, 255), w.At(110, 100), "middle right", 24);
        Near((0, 0, 0), w.At(90, 120), "bottom-left", 24);
        Near((255, 255, 0), w.At(110, 120), "bottom-right", 24);
    }

    [DisplayFact]
    public void BitmapFontGlyphsAreDrawnFromTheirPage()
    {
        using var w = new Window();
        w.Host.ClearColor = (0f, 0f, 0f);
        // One glyph "A": the left half of an 8 x 8 page, opaque red; advance 8.
        var page = w.Picture("glyphs", 8, 8, (x, _) => x < 4 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)0));
        const string fnt = """
            info face="G" size=8 bold=0 italic=0 charset="" unicode=1 stretchH=100 smooth=1 aa=1 padding=0,0,0,0 spacing=0,0 outline=0
            common lineHeight=8 base=8 scaleW=8 scaleH=8 pages=1 packed=0
            page id=0 file="glyphs.png"
            chars count=1
            char id=65 x=0 y=0 width=4 height=8 xoffset=0 yoffset=0 xadvance=8 page=0 chnl=15
            """;
        w.Stage.Fonts.RegisterBitmapFont("g", fnt, _ => page);
        var n = new Node { X = 100, Y = 100 };
        var t = n.AddComponent<Tunnor.Platform.Text.TextComponent>();
        t.FontName = "g";
        t.FontScale = 5;
        t.Text = "AA";
        w.Stage.Root.AddChild(n);
        w.Frame();
        // Each glyph 20 x 40 pixels, 40 apart: red at (110, 120) and (150, 120), background between.
        Near((255, 0, 0), w.At(110, 120), "first glyph");
        Near((255, 0, 0), w.At(150, 120), "second glyph");
        Near((0, 0, 0), w.At(130, 120), "between the glyphs");
    }
}
