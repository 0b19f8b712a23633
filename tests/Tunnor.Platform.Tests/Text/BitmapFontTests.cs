using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tests.Scene;
using Tunnor.Platform.Text;

namespace Tunnor.Platform.Tests.Text;

/// <summary>Bitmap fonts from BMFont text: measuring by advances and kerning, the global scale in scene and GUI text.</summary>
public class BitmapFontTests
{
    // A: advance 11, B: advance 9, A then B kerned by -2; lines 24 apart.
    private const string Fnt = """
        info face="Sample" size=24 bold=0 italic=0 charset="" unicode=1 stretchH=100 smooth=1 aa=1 padding=0,0,0,0 spacing=1,1 outline=0
        common lineHeight=24 base=18 scaleW=32 scaleH=16 pages=1 packed=0
        page id=0 file="sample_0.png"
        chars count=3
        char id=32 x=0 y=0 width=0 height=0 xoffset=0 yoffset=0 xadvance=6 page=0 chnl=15
        char id=65 x=0 y=0 width=10 height=12 xoffset=1 yoffset=2 xadvance=11 page=0 chnl=15
        char id=66 x=10 y=0 width=8 height=12 xoffset=0 yoffset=2 xadvance=9 page=0 chnl=15
        kernings count=1
        kerning first=65 second=66 amount=-2
        """;

    private static Font Register(SceneFixture f, string name = "sample")
    {
        var page = f.Tex("sample_page", 32, 16);
        return f.Stage.Fonts.RegisterBitmapFont(name, Fnt, file => file == "sample_0.png" ? page : null);
    }

    [Theory]
    [InlineData("A", 1f, 2f, 14f)]    // yoffset 2, 12 high
    [InlineData("AB", 2f, 4f, 28f)]   // both from 2 down 12, twice the size
    [InlineData("B A", 0.5f, 1f, 7f)]
    public void A_bitmap_lines_ink_runs_from_its_glyphs_offsets_down_their_heights_at_the_scale(string text, float scale, float top, float bottom)
    {
        using var f = new SceneFixture();
        var font = Register(f);
        Assert.Equal((top, bottom), font.InkRows(text, scale));
    }

    [Theory]
    [InlineData("A", 1f, 11f)]
    [InlineData("AB", 1f, 18f)]   // 11 - 2 + 9
    [InlineData("BA", 1f, 20f)]   // no kerning that way round
    [InlineData("AB", 0.5f, 9f)]
    [InlineData("A B", 2f, 52f)]  // (11 + 6 + 9) x 2
    public void Measures_by_advances_and_kerning(string text, float scale, float width)
    {
        using var f = new SceneFixture();
        var font = Register(f);
        Assert.True(font.IsBitmap);
        Assert.Equal(width, font.MeasureWidth(text, scale), 3);
        Assert.Equal(24f * scale, font.LineHeight(scale), 3);
    }

    /// <summary>A label reading "AB" in the skin, in a GUI root of 800 × 600 on the fixture's stage.</summary>
    private static GuiElement ShowLabel(SceneFixture f, GuiFontSkin skin)
    {
        var guiNode = new Node("gui");
        f.Stage.Root.AddChild(guiNode);
        var gui = guiNode.AddComponent(new GuiRoot());
        gui.bounds = new Maths.RectF(0, 0, 800, 600);
        var label = new GuiElement("label") { skin = skin, model = "AB" };
        gui.AddView(label);
        return label;
    }

    [Fact]
    public void The_bitmap_check_knows_only_registered_bitmap_fonts()
    {
        using var f = new SceneFixture();
        Register(f);
        f.Stage.Fonts.Get("oswald_bold"); // served from TrueType
        Assert.True(f.Stage.Fonts.IsBitmapFont("sample"));
        Assert.False(f.Stage.Fonts.IsBitmapFont("oswald_bold"));
        Assert.False(f.Stage.Fonts.IsBitmapFont("never_registered"));
        var ex = Assert.Throws<FormatException>(() => f.Stage.Fonts.RegisterBitmapFont("broken", Fnt, _ => null));
        Assert.Contains("sample_0.png", ex.Message);
    }

    [Fact]
    public void The_global_scale_reaches_scene_text_and_gui_text_and_drawing_keeps_the_layout()
    {
        using var f = new SceneFixture();
        Register(f);
        f.Stage.Fonts.GlobalScale = 1.5f;

        var n = new Node("label");
        f.Stage.Root.AddChild(n);
        var t = n.AddComponent<TextComponent>();
        t.FontName = "sample";
        t.Text = "AB";
        Assert.Equal(27f, t.TextWidth, 3); // 18 x 1.5
        f.Stage.Fonts.GlobalScale = 2f;
        Assert.Equal(36f, t.TextWidth, 3); // follows the change without a call
        f.Stage.Fonts.GlobalScale = 1.5f;

        var skin = new GuiFontSkin("") { font = "sample", fontScale = 2 };
        var label = ShowLabel(f, skin);
        f.Host.Frame();
        var shown = (GuiFontSkin)label.skin!;
        Assert.Equal(54f, shown.textRenderer.textWidth, 3);   // 18 x 1.5 x 2
        Assert.Equal(54f, label.width, 3);                     // the element takes the text's size
        Assert.Equal(72f, shown.textRenderer.textHeight, 3);   // 24 x 1.5 x 2

        int layouts = shown.textRenderer.layoutCount;
        f.Host.Frame();
        f.Host.Frame();
        Assert.Equal(layouts, shown.textRenderer.layoutCount);
        var guiFont = Assert.IsType<StageGuiFont>(shown.textRenderer.font);
        Assert.Equal(1, guiFont.KeptLayouts);
        Assert.Contains(f.Host.LastFrameDraws, d => d.Text == "AB");
    }

    [Fact]
    public void A_text_shown_before_its_stage_font_is_registered_is_measured_in_it_once_it_is()
    {
        using var f = new SceneFixture();
        f.Stage.Fonts.GlobalScale = 1.5f;
        var label = ShowLabel(f, new GuiFontSkin("") { font = "late", fontScale = 2 });
        f.Host.Frame();
        Register(f, "late");
        f.Host.Frame();
        var shown = (GuiFontSkin)label.skin!;
        Assert.Equal(54f, shown.textRenderer.textWidth, 3);   // 18 x 1.5 x 2
        Assert.Same(f.Stage.Fonts.GetRegistered("late"), Assert.IsType<StageGuiFont>(shown.textRenderer.font).Font);
    }

    [Fact]
    public void A_label_drawn_every_frame_draws_its_new_text_and_scale_once_they_change()
    {
        using var f = new SceneFixture();
        f.Stage.Fonts.GlobalScale = 1.5f;
        Register(f);
        var skin = new GuiFontSkin("") { font = "sample", fontScale = 2 };
        var label = ShowLabel(f, skin);
        (string? Text, float Width) Drawn()
        {
            var d = Assert.Single(f.Host.LastFrameDraws, d => d.Text != null);
            return (d.Text, d.TopRight.X - d.TopLeft.X);
        }
        f.Host.Frame();
        f.Host.Frame();
        Assert.Equal(("AB", 54f), Drawn());          // 18 x 1.5 x 2
        label.model = "BA";
        f.Host.Frame();
        Assert.Equal(("BA", 60f), Drawn());          // 20 x 1.5 x 2: no kerning that way round
        ((GuiFontSkin)label.skin!).fontScale = 1;
        f.Host.Frame();
        Assert.Equal(("BA", 30f), Drawn());
        label.model = "AB";
        f.Host.Frame();
        Assert.Equal(("AB", 27f), Drawn());
        f.Stage.Fonts.GlobalScale = 3f;               // the same runs, drawn at the stage's new scale
        f.Host.Frame();
        Assert.Equal(("AB", 54f), Drawn());
    }

    [Fact]
    public void Font_files_load_their_pages_from_their_own_folder_only()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tunnor-fnt-" + Guid.NewGuid().ToString("N"));
        string fonts = Path.Combine(dir, "fonts");
        Directory.CreateDirectory(fonts);
        try
        {
            File.Copy(FindContent("demo/crate.png"), Path.Combine(fonts, "sample_0.png"));
            File.Copy(FindContent("demo/crate.png"), Path.Combine(dir, "outside.png")); // a sentinel beside the folder
            File.WriteAllText(Path.Combine(fonts, "good.fnt"), Fnt);
            File.WriteAllText(Path.Combine(fonts, "bad.fnt"), Fnt.Replace("sample_0.png", "../outside.png"));
            using var f = new SceneFixture();
            var font = f.Stage.Fonts.LoadBitmapFont("good", Path.Combine(fonts, "good.fnt"), f.Stage.Textures);
            Assert.Equal(18f, font.MeasureWidth("AB"), 3);
            var page = f.Stage.Textures.Get("font_good_sample_0.png");
            Assert.NotNull(page);
            Assert.True(page!.Premultiplied);
            Assert.Throws<FormatException>(() => f.Stage.Fonts.LoadBitmapFont("bad", Path.Combine(fonts, "bad.fnt"), f.Stage.Textures));
            Assert.False(f.Stage.Textures.Has("font_bad_../outside.png"));
            Assert.False(f.Stage.Fonts.IsBitmapFont("bad"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private static string FindContent(string relative)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string p = Path.Combine(d.FullName, "content", relative);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException(relative);
    }
}
