using Tunnor.Platform.Graphics;
using Tunnor.Platform.MonoGame;
using Tunnor.Platform.Scene;

namespace Tunnor.Platform.Tests.Graphics;

/// <summary>A test that needs a display; skipped with a message when DISPLAY is not set.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: run under xvfb-run (scripts/test.sh does) to test the GPU renderer";
    }
}

/// <summary>A table of cases that needs a display; skipped with a message when DISPLAY is not set.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: run under xvfb-run (scripts/test.sh does) to test the GPU renderer";
    }
}

/// <summary>The batching renderer in a real window: batches, blending, tints above 1 and the grey filter.</summary>
[Collection(ProcessStateCollection.Name)] // one window at a time: the window and its device are the process's
public class MonoGameRendererTests
{
    private static byte[] Solid(int w, int h, byte r, byte g, byte b, byte a = 255)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4) (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, a);
        return px;
    }

    [DisplayFact]
    public void AReadablePictureKeepsNoCpuCopyAndReadsItsPixelsBackFromTheGpu()
    {
        string data = Path.Combine(Path.GetTempPath(), "tunnor-gpu-" + Guid.NewGuid().ToString("N"));
        using var host = new MonoGameHost(HostOptions.FromArgs(new[] { "--width", "64", "--height", "64", "--no-vsync", "--data-dir", data }));
        try
        {
            host.Game.RunOneFrame();
            var stage = new Stage(host);
            // 2 x 1: a red pixel, then a half-transparent blue one
            byte[] rgba = { 255, 0, 0, 255, 0, 0, 255, 128 };
            var picture = stage.Textures.CreateFromPixels("two", 2, 1, rgba, keepReadable: true);
            Assert.Null(picture.Source.Pixels);
            Assert.True(picture.Source.IsReadable);
            Assert.Equal(rgba, host.Graphics.ReadPixels(picture.Source));

            var mirrored = stage.Textures.CreateMirroredX(picture, "two_mirrored");
            Assert.True(mirrored.Source.IsReadable);
            Assert.Equal(new byte[] { 0, 0, 255, 128, 255, 0, 0, 255 }, host.Graphics.ReadPixels(mirrored.Source));

            var plain = stage.Textures.CreateFromPixels("plain", 2, 1, rgba);
            Assert.False(plain.Source.IsReadable);
            picture.Source.Dispose();
            Assert.False(picture.Source.IsReadable);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    [DisplayFact]
    public void QuadsBatchByPictureAndBlendAndDrawTheRightColours()
    {
        string data = Path.Combine(Path.GetTempPath(), "tunnor-gpu-" + Guid.NewGuid().ToString("N"));
        using var host = new MonoGameHost(HostOptions.FromArgs(new[] { "--width", "320", "--height", "200", "--no-vsync", "--data-dir", data }));
        try
        {
            host.Game.RunOneFrame();
            var stage = new Stage(host);
            host.ClearColor = (0f, 0f, 0f);
            var tex = stage.Textures;
            var atlas = tex.CreateFromPixels("atlas", 4, 4, Solid(4, 4, 200, 40, 40));
            var a = tex.CreateSubTexture(atlas, "atlas_a", new Maths.RectF(0, 0, 2, 2));
            var b = tex.CreateSubTexture(atlas, "atlas_b", new Maths.RectF(2, 2, 2, 2));
            var other = tex.CreateFromPixels("other", 2, 2, Solid(2, 2, 40, 40, 200));
            Node Quad(Texture t, float x, float y, float size = 10)
            {
                var n = new Node { X = x, Y = y, ScaleX = size / t.Width, ScaleY = size / t.Height };
                n.AddComponent<Sprite>().Texture = t;
                stage.Root.AddChild(n);
                return n;
            }
            // 300 quads from one atlas: one batch.
            for (int i = 0; i < 300; i++) Quad(i % 2 == 0 ? a : b, 5 + i % 30 * 10, 5 + i / 30 * 10, 8);
            (int W, int H, byte[] Px) shot = default;
            host.OnFrameDrawn.Add(() => shot = host.ReadBackBuffer());
            host.Game.RunOneFrame();
            Assert.Equal(300, host.Graphics.Renderer.QuadCount);
            Assert.Equal(1, host.Graphics.Renderer.DrawCalls);

            // Small pictures are drawn from the shared page, a tint above 1 from a brightened copy there, grey from a
            // copy of the grey picture: one batch for the normal quads, one for the additive ones.
            foreach (var n in stage.Root.Children.ToArray()) n.Dispose();
            var red = Quad(atlas, 40, 150, 40);
            var bright = Quad(other, 120, 150, 40);
            (bright.Red, bright.Green, bright.Blue) = (1f, 1f, 1.25f);
            var grey = Quad(atlas, 200, 150, 40);
            grey.GetComponent<Sprite>()!.Filter = DesaturateFilter.Instance;
            var glowA = Quad(other, 280, 150, 40);
            glowA.GetComponent<Sprite>()!.BlendMode = BlendMode.Additive;
            var glowB = Quad(atlas, 280, 150, 40);
            glowB.GetComponent<Sprite>()!.BlendMode = BlendMode.Additive;
            host.Game.RunOneFrame();
            Assert.Equal(5, host.Graphics.Renderer.QuadCount);
            Assert.Equal(2, host.Graphics.Renderer.DrawCalls);
            (int R, int G, int B) At(int x, int y)
            {
                int i = (y * shot.W + x) * 4;
                return (shot.Px![i], shot.Px[i + 1], shot.Px[i + 2]);
            }
            void Near((int R, int G, int B) expected, (int R, int G, int B) actual, string what) =>
                Assert.True(Math.Abs(expected.R - actual.R) <= 2 && Math.Abs(expected.G - actual.G) <= 2 && Math.Abs(expected.B - actual.B) <= 2,
                    $"{what}: expected {expected}, drawn {actual}");
            Near((200, 40, 40), At(40, 150), "plain");
            // Blue 200 × 1.25; this also catches the previous batch being drawn with a picture made meanwhile (the grey copy).
            Near((40, 40, 250), At(120, 150), "brighter than white");
            Near((88, 88, 88), At(200, 150), "desaturated");      // 0.299·200 + 0.587·40 + 0.114·40
            Near((240, 80, 240), At(280, 150), "additive sum");
            Near((0, 0, 0), At(2, 2), "background");
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
    [DisplayFact]
    public void PassesOfBrightenedQuadsWaitForTheQuadsBesideThemButNotForOnesOverThem()
        => BrightenedQuadsBatchBesideEachOtherAndAQuadOverThemComesAfter(SharedPage.MaxRegion + 1, 2, 3);

    /// <summary>A tint that lowers some channels and raises another above 2 looks the same from a copy as with passes.</summary>
    [DisplayTheory]
    [InlineData(2)]                              // brightened copy
    [InlineData(SharedPage.MaxRegion + 1)] // additive passes
    public void AMixedTintAboveTwoDrawsTheSameColoursFromACopyAsWithPasses(int width)
    {
        string data = Path.Combine(Path.GetTempPath(), "tunnor-gpu-" + Guid.NewGuid().ToString("N"));
        using var host = new MonoGameHost(HostOptions.FromArgs(new[] { "--width", "64", "--height", "64", "--no-vsync", "--data-dir", data }));
        try
        {
            host.Game.RunOneFrame();
            var stage = new Stage(host);
            host.ClearColor = (0f, 0f, 0f);
            var picture = stage.Textures.CreateFromPixels("red", width, 2, Solid(width, 2, 200, 40, 40));
            var n = new Node { X = 32, Y = 32, ScaleX = 40f / width, ScaleY = 20, Red = 0.4f, Green = 2.5f, Blue = 0.8f };
            n.AddComponent<Sprite>().Texture = picture;
            stage.Root.AddChild(n);
            (int W, int H, byte[] Px) shot = default;
            host.OnFrameDrawn.Add(() => shot = host.ReadBackBuffer());
            host.Game.RunOneFrame();
            int i = (32 * shot.W + 32) * 4;
            var drawn = (shot.Px![i], shot.Px[i + 1], shot.Px[i + 2]);
            // 200·0.4, 40·2.5, 40·0.8
            Assert.True(Math.Abs(drawn.Item1 - 80) <= 2 && Math.Abs(drawn.Item2 - 100) <= 2 && Math.Abs(drawn.Item3 - 32) <= 2, $"drawn {drawn}");
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    [DisplayFact]
    public void ACapturedFrameListsEachBatchWithItsPictureAndQuads()
    {
        string data = Path.Combine(Path.GetTempPath(), "tunnor-gpu-" + Guid.NewGuid().ToString("N"));
        using var host = new MonoGameHost(HostOptions.FromArgs(new[] { "--width", "200", "--height", "100", "--no-vsync", "--data-dir", data }));
        try
        {
            host.Game.RunOneFrame();
            var stage = new Stage(host);
            const int wide = SharedPage.MaxRegion + 1;
            var blue = stage.Textures.CreateFromPixels("blue", wide, 2, Solid(wide, 2, 40, 40, 200));
            var red = stage.Textures.CreateFromPixels("red", wide, 4, Solid(wide, 4, 200, 40, 40));
            foreach (var (t, x) in new[] { (blue, 30f), (red, 90f), (blue, 150f) })
            {
                var n = new Node { X = x, Y = 50, ScaleX = 40f / wide, ScaleY = 10 };
                n.AddComponent<Sprite>().Texture = t;
                stage.Root.AddChild(n);
            }
            var renderer = host.MonoGameGraphics!.Batcher;
            renderer.CaptureFrame = true;
            host.Game.RunOneFrame();
            string file = Path.Combine(data, "frame.txt");
            renderer.WriteCapture(file, 1.5, 4.25, 0.75);
            var lines = File.ReadAllLines(file);
            Assert.Equal("frame-ms 1.5", lines[0]);
            Assert.Equal("whole-frame-ms 4.25", lines[1]);
            Assert.Equal("whole-frame-cpu-ms 0.75", lines[2]);
            Assert.Equal("screen 200 100", lines[3]);
            // both blues in one batch, the red in another: each picture listed once, with its size
            Assert.Equal(new[] { "texture 0 321 2", "batch 0 normal 0 2 0", "texture 1 321 4", "batch 1 normal 0 1 0" },
                lines.Where(l => !l.StartsWith("q ", StringComparison.Ordinal)).Skip(4));
            Assert.Equal(3, lines.Count(l => l.StartsWith("q ", StringComparison.Ordinal)));
            // the first quad: corners (10, 40), (50, 40), (10, 60), white, the whole picture
            Assert.Equal("q 10 40 50 40 10 60 4294967295 0 0 1 1", lines[6]);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// The page starts 512 rows tall and grows by 128-row steps as copies need room, up to 1024, keeping the copies
    /// made before in their places and dropping the page it outgrew at the next frame; a picture that finds no room at
    /// 1024 rows is drawn from its own texture.
    /// </summary>
    [DisplayFact]
    public void TheSharedPageGrowsAsCopiesNeedRoomAndKeepsTheCopiesMadeBefore()
    {
        string data = Path.Combine(Path.GetTempPath(), "tunnor-gpu-" + Guid.NewGuid().ToString("N"));
        using var host = new MonoGameHost(HostOptions.FromArgs(new[] { "--width", "400", "--height", "40", "--no-vsync", "--data-dir", data }));
        try
        {
            host.Game.RunOneFrame();
            var stage = new Stage(host);
            host.ClearColor = (0f, 0f, 0f);
            var page = ((MonoGameRenderer)host.Graphics.Renderer).SharedCopies;
            // Each copy takes its size plus a one-texel border. Shelves of a 1024-wide page:
            // rows 0–301: A, B, C (x to 906); rows 302–453: D (the next shelf, 152 rows so far);
            // E beside D needs rows to 302 + 252 = 554 > 512: 640 rows, D's rows copied along (the open shelf);
            // F, G beside E (the shelf now 302 rows tall, to row 604 <= 640);
            // H opens a shelf at row 604 and needs rows to 604 + 164 = 768: exactly 768 rows;
            // I beside H makes that shelf 302 rows tall, to row 906 > 768: 1024 rows; J beside I;
            // K needs a shelf from row 906 to 1208: no room, drawn from its own picture.
            var sizes = new (int W, int H)[] { (300, 300), (300, 300), (300, 300), (200, 150), (200, 250), (300, 300), (300, 300), (300, 162), (300, 300), (300, 300), (300, 300) };
            var colours = new (byte R, byte G, byte B)[sizes.Length];
            var nodes = new Node[sizes.Length];
            for (int i = 0; i < sizes.Length; i++)
            {
                colours[i] = ((byte)(20 + 20 * i), (byte)(220 - 17 * i), (byte)(40 + (i * 53) % 180));
                var t = stage.Textures.CreateFromPixels("p" + i, sizes[i].W, sizes[i].H, Solid(sizes[i].W, sizes[i].H, colours[i].R, colours[i].G, colours[i].B));
                // drawn a tenth of their size side by side: 30 × 30, 20 × 15, 20 × 25, 30 × 16 on screen
                nodes[i] = new Node { X = 20 + 35 * i, Y = 20, ScaleX = 0.1f, ScaleY = 0.1f, Visible = i < 5 };
                nodes[i].AddComponent<Sprite>().Texture = t;
                stage.Root.AddChild(nodes[i]);
            }
            (int W, int H, byte[] Px) shot = default;
            host.OnFrameDrawn.Add(() => shot = host.ReadBackBuffer());
            void Drawn(int count)
            {
                for (int i = 0; i < count; i++)
                {
                    int at = ((20 * shot.W) + 20 + 35 * i) * 4;
                    var drawn = (shot.Px![at], shot.Px[at + 1], shot.Px[at + 2]);
                    Assert.True(Math.Abs(drawn.Item1 - colours[i].R) <= 2 && Math.Abs(drawn.Item2 - colours[i].G) <= 2 && Math.Abs(drawn.Item3 - colours[i].B) <= 2,
                        $"picture {i}: expected {colours[i]}, drawn {drawn}");
                }
            }
            void Show(int count)
            {
                for (int i = 0; i < nodes.Length; i++) nodes[i].Visible = i < count;
            }
            host.Game.RunOneFrame();
            Assert.Equal(640, page.Height);
            Assert.Equal((1024, 640), (page.Page!.Width, page.Page.Height));
            Drawn(5);
            host.Game.RunOneFrame();
            Assert.Equal(1, host.Graphics.Renderer.DrawCalls); // all five from the page
            Drawn(5);
            var outgrown = page.Page;

            Show(8);
            host.Game.RunOneFrame();
            Assert.Equal((1024, 768), (page.Page!.Width, page.Page.Height));
            Assert.False(outgrown.IsDisposed); // the frame's first quads were drawn from it
            Drawn(8);
            host.Game.RunOneFrame();
            Assert.True(outgrown.IsDisposed);
            Assert.Equal(1, host.Graphics.Renderer.DrawCalls);
            Drawn(8);

            Show(nodes.Length);
            host.Game.RunOneFrame();
            Assert.Equal(1024, page.Height);
            Assert.Equal((1024, 1024), (page.Page!.Width, page.Page.Height));
            Drawn(sizes.Length);
            host.Game.RunOneFrame();
            Assert.Equal(2, host.Graphics.Renderer.DrawCalls); // the page's, then K's own
            Drawn(sizes.Length);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    /// <summary>Regions of a small atlas, plain and brightened, are drawn from the shared page with their own texels.</summary>
    [DisplayTheory]
    [InlineData(1f)]
    [InlineData(1.25f)]
    public void RegionsOfASmallAtlasDrawTheirOwnQuarterFromTheSharedPage(float tint)
    {
        string data = Path.Combine(Path.GetTempPath(), "tunnor-gpu-" + Guid.NewGuid().ToString("N"));
        using var host = new MonoGameHost(HostOptions.FromArgs(new[] { "--width", "200", "--height", "100", "--no-vsync", "--data-dir", data }));
        try
        {
            host.Game.RunOneFrame();
            var stage = new Stage(host);
            host.ClearColor = (0f, 0f, 0f);
            // 4 x 4: red, blue / green, yellow quarters
            var px = new byte[4 * 4 * 4];
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++)
                {
                    var (r, g, b) = (x < 2, y < 2) switch { (true, true) => (160, 40, 40), (false, true) => (40, 40, 160), (true, false) => (40, 160, 40), _ => (160, 160, 40) };
                    int i = (y * 4 + x) * 4;
                    (px[i], px[i + 1], px[i + 2], px[i + 3]) = ((byte)r, (byte)g, (byte)b, 255);
                }
            var atlas = stage.Textures.CreateFromPixels("quarters", 4, 4, px);
            var blue = stage.Textures.CreateSubTexture(atlas, "quarters_blue", new Maths.RectF(2, 0, 2, 2));
            var green = stage.Textures.CreateSubTexture(atlas, "quarters_green", new Maths.RectF(0, 2, 2, 2));
            var yellow = stage.Textures.CreateSubTexture(atlas, "quarters_yellow", new Maths.RectF(2, 2, 2, 2));
            foreach (var (t, x) in new[] { (blue, 40f), (green, 100f), (yellow, 160f) })
            {
                var n = new Node { X = x, Y = 50, ScaleX = 20, ScaleY = 20, Red = tint, Green = tint, Blue = tint };
                n.AddComponent<Sprite>().Texture = t;
                stage.Root.AddChild(n);
            }
            (int W, int H, byte[] Px) shot = default;
            host.OnFrameDrawn.Add(() => shot = host.ReadBackBuffer());
            host.Game.RunOneFrame();
            host.Game.RunOneFrame();
            Assert.Equal(1, host.Graphics.Renderer.DrawCalls);
            (int R, int G, int B) At(int x, int y)
            {
                int i = (y * shot.W + x) * 4;
                return (shot.Px![i], shot.Px[i + 1], shot.Px[i + 2]);
            }
            int hi = (int)MathF.Round(160 * tint), lo = (int)MathF.Round(40 * tint); // 160·1.25 = 200, 40·1.25 = 50
            foreach (var (x, expected) in new[] { (40, (lo, lo, hi)), (100, (lo, hi, lo)), (160, (hi, hi, lo)) })
                foreach (int dx in new[] { -9, 0, 9 }) // between the region's texel centres: its own colour only
                    foreach (int dy in new[] { -9, 0, 9 })
                    {
                        var drawn = At(x + dx, 50 + dy);
                        Assert.True(Math.Abs(drawn.R - expected.Item1) <= 2 && Math.Abs(drawn.G - expected.Item2) <= 2 && Math.Abs(drawn.B - expected.Item3) <= 2,
                            $"at ({x + dx}, {50 + dy}): expected {expected}, drawn {drawn}");
                    }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    [DisplayFact]
    public void SmallPicturesFromTheSharedPageKeepTheirOwnEdgesWhenFiltered()
    {
        string data = Path.Combine(Path.GetTempPath(), "tunnor-gpu-" + Guid.NewGuid().ToString("N"));
        using var host = new MonoGameHost(HostOptions.FromArgs(new[] { "--width", "200", "--height", "100", "--no-vsync", "--data-dir", data }));
        try
        {
            host.Game.RunOneFrame();
            var stage = new Stage(host);
            host.ClearColor = (0f, 0f, 0f);
            // copied side by side into the page, in this order
            var red = stage.Textures.CreateFromPixels("red", 2, 2, Solid(2, 2, 200, 40, 40));
            var blue = stage.Textures.CreateFromPixels("blue", 2, 2, Solid(2, 2, 40, 40, 200));
            foreach (var (t, x) in new[] { (red, 50f), (blue, 150f) })
            {
                var n = new Node { X = x, Y = 50, ScaleX = 40, ScaleY = 40 }; // 80 × 80: each texel spread over 40 pixels
                n.AddComponent<Sprite>().Texture = t;
                stage.Root.AddChild(n);
            }
            (int W, int H, byte[] Px) shot = default;
            host.OnFrameDrawn.Add(() => shot = host.ReadBackBuffer());
            host.Game.RunOneFrame();
            host.Game.RunOneFrame();
            Assert.Equal(1, host.Graphics.Renderer.DrawCalls);
            (int R, int G, int B) At(int x, int y)
            {
                int i = (y * shot.W + x) * 4;
                return (shot.Px![i], shot.Px[i + 1], shot.Px[i + 2]);
            }
            // the outermost pixels sample beyond the picture's texels: its own colour, not the copy beside it
            foreach (var (x, y) in new[] { (11, 50), (88, 50), (50, 11), (50, 88) })
                Assert.Equal((200, 40, 40), At(x, y));
            foreach (var (x, y) in new[] { (111, 50), (188, 50) })
                Assert.Equal((40, 40, 200), At(x, y));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    [DisplayFact]
    public void BrightenedCopiesOfSeveralPicturesDrawInOneBatch()
        => BrightenedQuadsBatchBesideEachOtherAndAQuadOverThemComesAfter(2, 1, 1);

    /// <summary>
    /// Brightened pieces from a picture of this width (too wide for a brightened copy: drawn with additive
    /// passes; else from copies) side by side, then a piece with a quad over it.
    /// </summary>
    private static void BrightenedQuadsBatchBesideEachOtherAndAQuadOverThemComesAfter(int width, int rowCalls, int coveredCalls)
    {
        string data = Path.Combine(Path.GetTempPath(), "tunnor-gpu-" + Guid.NewGuid().ToString("N"));
        using var host = new MonoGameHost(HostOptions.FromArgs(new[] { "--width", "320", "--height", "200", "--no-vsync", "--data-dir", data }));
        try
        {
            host.Game.RunOneFrame();
            var stage = new Stage(host);
            host.ClearColor = (0f, 0f, 0f);
            var blue = stage.Textures.CreateFromPixels("blue", width, 2, Solid(width, 2, 40, 40, 200));
            var red = stage.Textures.CreateFromPixels("red", 2, 2, Solid(2, 2, 200, 40, 40));
            Node Quad(Texture t, float x, float y, float blueTint = 1f)
            {
                var n = new Node { X = x, Y = y, ScaleX = 40f / t.Width, ScaleY = 40f / t.Height, Blue = blueTint };
                n.AddComponent<Sprite>().Texture = t;
                stage.Root.AddChild(n);
                return n;
            }
            (int W, int H, byte[] Px) shot = default;
            host.OnFrameDrawn.Add(() => shot = host.ReadBackBuffer());
            (int R, int G, int B) At(int x, int y)
            {
                int i = (y * shot.W + x) * 4;
                return (shot.Px![i], shot.Px[i + 1], shot.Px[i + 2]);
            }
            void Near((int R, int G, int B) expected, (int R, int G, int B) actual, string what) =>
                Assert.True(Math.Abs(expected.R - actual.R) <= 2 && Math.Abs(expected.G - actual.G) <= 2 && Math.Abs(expected.B - actual.B) <= 2,
                    $"{what}: expected {expected}, drawn {actual}");

            // Three brightened pieces side by side, touching: with passes, the pieces in one batch and their passes
            // in another; from copies, one batch even though the second piece is another picture.
            // (A sprite is placed by its centre.)
            var second = width > SharedPage.MaxRegion ? blue : stage.Textures.CreateFromPixels("blue2", 2, 2, Solid(2, 2, 40, 40, 200));
            for (int k = 0; k < 3; k++) Quad(k == 1 ? second : blue, 40 + 40 * k, 40, 1.25f);
            host.Game.RunOneFrame();
            host.Game.RunOneFrame();
            Assert.Equal(rowCalls == 1 ? 3 : 6, host.Graphics.Renderer.QuadCount);
            Assert.Equal(rowCalls, host.Graphics.Renderer.DrawCalls);
            for (int k = 0; k < 3; k++) Near((40, 40, 250), At(40 + 40 * k, 40), "piece " + k); // blue 200 × 1.25

            // A quad drawn over a brightened one comes after its pass: where it covers it, only its own colour shows.
            foreach (var n in stage.Root.Children.ToArray()) n.Dispose();
            Quad(blue, 40, 140, 1.25f);
            Quad(red, 70, 140);
            host.Game.RunOneFrame();
            Assert.Equal(coveredCalls, host.Graphics.Renderer.DrawCalls);
            Near((40, 40, 250), At(30, 140), "brightened, uncovered");
            Near((200, 40, 40), At(55, 140), "covered");
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
    /// <summary>Kept for the unchanged-frame check, or sent at once (every frame drawn: batches sent from where they were staged).</summary>
    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void PicturesThatAlternateWithoutCoveringEachOtherShareABatchAndOverlapsKeepTheirOrder(bool everyFrame)
    {
        string data = Path.Combine(Path.GetTempPath(), "tunnor-gpu-" + Guid.NewGuid().ToString("N"));
        var args = new List<string> { "--width", "320", "--height", "200", "--no-vsync", "--data-dir", data };
        if (everyFrame) args.Add("--every-frame");
        using var host = new MonoGameHost(HostOptions.FromArgs(args.ToArray()));
        try
        {
            host.Game.RunOneFrame();
            var stage = new Stage(host);
            host.ClearColor = (0f, 0f, 0f);
            // wider than the shared page takes: each is drawn from its own picture
            const int wide = SharedPage.MaxRegion + 1;
            var blue = stage.Textures.CreateFromPixels("blue", wide, 2, Solid(wide, 2, 40, 40, 200));
            var red = stage.Textures.CreateFromPixels("red", wide, 2, Solid(wide, 2, 200, 40, 40));
            var half = stage.Textures.CreateFromPixels("half", wide, 2, Solid(wide, 2, 40, 200, 40, 128));
            Node Quad(Texture t, float x, float y, float size = 20)
            {
                var n = new Node { X = x, Y = y, ScaleX = size / t.Width, ScaleY = size / t.Height };
                n.AddComponent<Sprite>().Texture = t;
                stage.Root.AddChild(n);
                return n;
            }
            (int W, int H, byte[] Px) shot = default;
            host.OnFrameDrawn.Add(() => shot = host.ReadBackBuffer());
            (int R, int G, int B) At(int x, int y)
            {
                int i = (y * shot.W + x) * 4;
                return (shot.Px![i], shot.Px[i + 1], shot.Px[i + 2]);
            }
            void Near((int R, int G, int B) expected, (int R, int G, int B) actual, string what) =>
                Assert.True(Math.Abs(expected.R - actual.R) <= 2 && Math.Abs(expected.G - actual.G) <= 2 && Math.Abs(expected.B - actual.B) <= 2,
                    $"{what}: expected {expected}, drawn {actual}");

            // A row of buttons, each a skin and a label from another picture beside it: one batch per picture.
            for (int k = 0; k < 8; k++)
            {
                Quad(blue, 20 + 40 * k, 20);
                Quad(red, 40 + 40 * k, 20);
            }
            host.Game.RunOneFrame();
            Assert.Equal(16, host.Graphics.Renderer.QuadCount);
            Assert.Equal(2, host.Graphics.Renderer.DrawCalls);
            Near((40, 40, 200), At(20, 20), "first skin");
            Near((200, 40, 40), At(315, 20), "last label");

            // Blue, then half-transparent green over it, then blue again over the green: the second blue cannot
            // join the first one's batch, or the green would end up over it.
            foreach (var n in stage.Root.Children.ToArray()) n.Dispose();
            Quad(blue, 60, 100, 40);
            Quad(half, 80, 100, 40);
            Quad(blue, 100, 100, 40);
            // beside all of them: joins the first red batch whatever came between
            Quad(red, 200, 100, 20);
            Quad(blue, 240, 100, 20);
            Quad(red, 280, 100, 20);
            host.Game.RunOneFrame();
            Assert.Equal(4, host.Graphics.Renderer.DrawCalls); // blue | green | blue, blue | red, red
            Near((40, 40, 200), At(50, 100), "first blue alone");
            Near((40, 120, 120), At(70, 100), "green half over the first blue"); // (40,40,200)·0.5 + (40,200,40)·0.5
            Near((40, 40, 200), At(90, 100), "the second blue over the green");
            Near((40, 40, 200), At(240, 100), "small blue");
            Near((200, 40, 40), At(280, 100), "last red");

            // A row of cards, each a frame, an icon over it, a half-transparent label over the icon and a lock from the
            // frame's picture over the icon's corner: the lock waits for the icon, and every later card's pieces join the
            // first card's batches, so the row takes four batches however long it is.
            foreach (var n in stage.Root.Children.ToArray()) n.Dispose();
            for (int k = 0; k < 6; k++)
            {
                float cx = 40 + 50 * k;
                Quad(blue, cx, 100, 40);
                Quad(red, cx, 100, 20);
                Quad(half, cx, 106, 8);
                Quad(blue, cx + 8, 92, 10);
            }
            host.Game.RunOneFrame();
            Assert.Equal(24, host.Graphics.Renderer.QuadCount);
            Assert.Equal(4, host.Graphics.Renderer.DrawCalls);
            for (int k = 0; k < 6; k++)
            {
                int cx = 40 + 50 * k;
                Near((40, 40, 200), At(cx - 15, 100), "frame " + k);
                Near((200, 40, 40), At(cx - 6, 94), "icon " + k);
                Near((120, 120, 40), At(cx, 106), "label over the icon " + k); // (200,40,40)·0.5 + (40,200,40)·0.5
                Near((40, 40, 200), At(cx + 8, 92), "lock over the icon " + k);
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
