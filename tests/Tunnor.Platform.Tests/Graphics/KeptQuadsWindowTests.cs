using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Maths;
using Tunnor.Platform.MonoGame;
using Tunnor.Platform.Scene;

namespace Tunnor.Platform.Tests.Graphics;

/// <summary>Kept skin quads drawn again in a real window go into the batches that drawing them afresh gives, a run of one picture in one copy where all its quads go to one batch.</summary>
[Collection(ProcessStateCollection.Name)] // one window at a time: the window and its device are the process's
public sealed class KeptQuadsWindowTests
{
    /// <summary>
    /// A 480 × 200 window past its first frame, with a stage and a GUI root over the whole window, in a data folder of its
    /// own that goes with it.
    /// </summary>
    private sealed class WindowGui : IDisposable
    {
        private readonly string _data = Path.Combine(Path.GetTempPath(), "tunnor-gpu-" + Guid.NewGuid().ToString("N"));

        public WindowGui()
        {
            Host = new MonoGameHost(HostOptions.FromArgs(new[] { "--width", "480", "--height", "200", "--no-vsync", "--data-dir", _data }));
            try
            {
                Host.Game.RunOneFrame();
                Stage = new Stage(Host);
                var node = new Node("gui");
                Stage.Root.AddChild(node);
                Gui = node.AddComponent(new GuiRoot());
                Gui.bounds = new RectF(0, 0, 480, 200);
            }
            catch
            {
                Dispose();
                throw;
            }
        }

        public MonoGameHost Host { get; }
        public Stage Stage { get; } = null!;
        public GuiRoot Gui { get; } = null!;
        public MonoGameRenderer Renderer => Host.MonoGameGraphics!.Batcher;

        /// <summary>A picture of one colour.</summary>
        public Tunnor.Platform.Graphics.Texture Solid(string name, int w, int h, byte r, byte g, byte b)
        {
            var px = new byte[w * h * 4];
            for (int i = 0; i < px.Length; i += 4) (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, 255);
            return Stage.Textures.CreateFromPixels(name, w, h, px);
        }

        /// <summary>Runs one frame of the host and gives its captured batches and quads (the lines after the header).</summary>
        public string[] Frame(int n)
        {
            Renderer.CaptureFrame = true;
            Host.Game.RunOneFrame();
            string file = Path.Combine(_data, $"frame{n}.txt");
            Renderer.WriteCapture(file, 0);
            return File.ReadAllLines(file).Skip(4).ToArray();
        }

        public void Dispose()
        {
            Host?.Dispose();
            if (Directory.Exists(_data)) Directory.Delete(_data, true);
        }
    }

    [DisplayFact]
    public void Kept_quads_drawn_again_fill_the_same_batches_in_the_same_order_as_the_first_draw()
    {
        using var window = new WindowGui();
        var gui = window.Gui;
        // Pictures too large for the shared page: each is a batch of its own.
        const int wide = SharedPage.MaxRegion + 9;
        var frame = window.Solid("frame", wide, 40, 200, 40, 40);
        var badge = window.Solid("badge", wide, 20, 40, 40, 200);
        GuiElement Put(string name, float x, float y, float w, float h, GuiTextureSkin skin)
        {
            var e = new GuiElement(name) { anchorX = x, anchorY = y, preferredWidth = w, preferredHeight = h, skin = skin };
            gui.AddView(e);
            return e;
        }
        GuiTextureSkin Sliced() => new() { texture = frame, sliceLeft = 10, sliceTop = 10, sliceRight = 10, sliceBottom = 10 };
        // Two panels of nine slices each, then a badge over the first panel and one far from it, a third panel
        // clear of the badges (it joins the panels' batch), a corner over the first badge (a new batch of the
        // frame's picture), a fourth panel clear of both (back to the panels' batch, the earliest it may join) and
        // a piece of frame between the badges, inside their batch's bounds but over neither (the panels' batch too).
        var panel1 = Put("panel 1", 10, 10, 100, 60, Sliced());
        Put("panel 2", 120, 10, 100, 60, Sliced());
        Put("badge", 20, 20, 40, 20, new GuiTextureSkin { texture = badge, autoSize = false });
        Put("badge 2", 250, 120, 40, 20, new GuiTextureSkin { texture = badge, autoSize = false });
        Put("panel 3", 10, 100, 100, 60, Sliced());
        Put("corner", 30, 25, 20, 10, new GuiTextureSkin { texture = frame, autoSize = false });
        Put("panel 4", 300, 10, 100, 60, Sliced());
        Put("between", 150, 80, 20, 10, new GuiTextureSkin { texture = frame, autoSize = false });
        // A second corner over the second badge (after the first corner: it may go no lower, the badges being
        // below), a row of 48 dots under everything (the badges' batch, now of 50 quads), and a piece of frame
        // inside that batch's bounds but over none of its quads nor the panels': past the corners' batch it would
        // test more quads than a quad may, so it goes with the corners.
        Put("corner 2", 260, 125, 20, 10, new GuiTextureSkin { texture = frame, autoSize = false });
        for (int i = 0; i < 48; i++) Put("dot " + i, 10 + i * 9, 185, 4, 4, new GuiTextureSkin { texture = badge, autoSize = false });
        Put("late", 300, 150, 20, 10, new GuiTextureSkin { texture = frame, autoSize = false });
        var renderer = window.Renderer;
        var first = window.Frame(1);
        // The panels' 36 quads and the piece between the badges, the badges and dots, then the corners and the late
        // piece in a batch of their own.
        string[] batches = { $"texture 0 {wide} 40", "batch 0 normal 0 37 0", $"texture 1 {wide} 20", "batch 1 normal 0 50 0", "batch 0 normal 0 3 0" };
        Assert.Equal(batches, first.Where(l => !l.StartsWith("q ", StringComparison.Ordinal)));
        // The panels' batch holds its quads in the order they were drawn: the fourth panel's, then the piece's.
        Assert.StartsWith("q 300 10 ", first[2 + 27]);
        Assert.StartsWith("q 150 80 170 80 150 90 ", first[2 + 36]);
        Assert.Equal(new[] { "q 30 25 ", "q 260 125 ", "q 300 150 " }, first[^3..].Select(l => string.Join(' ', l.Split(' ')[..3]) + " "));
        // Frame 2 draws each skin again from its record: every skin's quads go into their batch in one copy, the third
        // panel's too (its bounds reach the badges' batch, its quads none of the badges). Later frames draw the kept
        // GUI whole: the panels, then the badges, each in one copy (the first badge covers the first panel, the
        // second goes on to a new batch with it), then the third panel, the corners, the fourth panel and the piece
        // in one run of the frame's picture, staged quad by quad, as the corners go to a batch of their own; then the
        // dots and the late piece, each in one copy.
        for (int n = 2; n <= 6; n++)
        {
            int whole = renderer.RunsStagedWhole, single = renderer.RunsStagedOneByOne;
            Assert.Equal(first, window.Frame(n));
            Assert.Equal(36 + 1 + 50 + 3, renderer.QuadCount);
            Assert.Equal(n == 2 ? (58, 0) : (4, 1), (renderer.RunsStagedWhole - whole, renderer.RunsStagedOneByOne - single));
        }
        // With the first panel hidden the others' kept quads are staged nine places earlier: the same quads, less its nine.
        panel1.visible = false;
        var expected = first.Where((_, i) => i < 2 || i > 10).Select(l => l == "batch 0 normal 0 37 0" ? "batch 0 normal 0 28 0" : l);
        Assert.Equal(expected, window.Frame(7));
    }

    [DisplayTheory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(23)]
    public void Crowded_kept_skins_drawn_again_give_the_batches_of_their_first_draw(int seed)
    {
        using var window = new WindowGui();
        var gui = window.Gui;
        const int wide = SharedPage.MaxRegion + 9;
        var pictures = new[]
        {
            window.Solid("red", wide, 40, 200, 40, 40),
            window.Solid("green", wide, 40, 40, 200, 40),
            window.Solid("blue", wide, 40, 40, 40, 200),
        };
        // Panels of nine slices (runs of nine quads) and plain boxes of three pictures, many of them over each other,
        // so that runs reach batches holding quads that some of their quads cover and others do not.
        var random = new Random(seed);
        for (int i = 0; i < 70; i++)
        {
            var picture = pictures[random.Next(pictures.Length)];
            bool sliced = random.Next(3) > 0;
            var skin = sliced
                ? new GuiTextureSkin { texture = picture, sliceLeft = 10, sliceTop = 10, sliceRight = 10, sliceBottom = 10 }
                : new GuiTextureSkin { texture = picture, autoSize = false };
            float w = random.Next(8, 120), h = random.Next(8, 70);
            gui.AddView(new GuiElement("e" + i)
            {
                anchorX = random.Next(0, 480 - (int)w), anchorY = random.Next(0, 200 - (int)h), preferredWidth = w, preferredHeight = h, skin = skin,
            });
        }
        var renderer = window.Renderer;
        var first = window.Frame(1);
        int whole = renderer.RunsStagedWhole;
        // Frame 2 draws each skin from its record, later frames the whole GUI from its record.
        for (int n = 2; n <= 4; n++) Assert.Equal(first, window.Frame(n));
        Assert.True(renderer.RunsStagedWhole - whole > 20, $"{renderer.RunsStagedWhole - whole} runs went in one copy");
    }

    [DisplayFact]
    public void A_branch_under_a_clip_kept_whole_is_drawn_again_under_its_clip_and_the_unclipped_rest_outside_it()
    {
        using var window = new WindowGui();
        var gui = window.Gui;
        const int wide = SharedPage.MaxRegion + 9;
        var frame = window.Solid("frame", wide, 40, 200, 40, 40);
        GuiElement Box(string name, float x, float y, float w, float h) =>
            new(name) { anchorX = x, anchorY = y, preferredWidth = w, preferredHeight = h, skin = new GuiTextureSkin { texture = frame, autoSize = false } };
        // A masked panel holding a card that runs past its right edge, the card holding a dot; a box beside the panel.
        var panel = Box("panel", 10, 10, 200, 100);
        panel.masking = true;
        var card = panel.addChild(Box("card", 150, 20, 100, 40));
        card.addChild(Box("dot", 10, 10, 20, 20));
        gui.AddView(panel);
        gui.AddView(Box("beside", 300, 10, 60, 60));
        var first = window.Frame(1);
        // The panel and the box beside it (clear of the card) unclipped, then the card and the dot clipped to the panel.
        Assert.Equal(new[] { $"texture 0 {wide} 40", "batch 0 normal 0 2 0", "batch 0 normal 1 2 0" },
            first.Where(l => !l.StartsWith("q ", StringComparison.Ordinal)));
        // Frames recording the gui, the panel and the card in turn, then drawing the card again from its record.
        for (int n = 2; n <= 6; n++) Assert.Equal(first, window.Frame(n));
    }
}
