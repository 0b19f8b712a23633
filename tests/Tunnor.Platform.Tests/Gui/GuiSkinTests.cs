using System.Globalization;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;
using Tunnor.Platform.Graphics;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tests.Scene;

namespace Tunnor.Platform.Tests.Gui;

[Collection(ProcessStateCollection.Name)]
public class GuiSkinTests : ProcessStateTest
{
    [Fact]
    public void A_copy_shares_its_origins_texture_until_it_gets_its_own()
    {
        using var f = new SceneFixture();
        var kit = new GuiTestKit();
        var a = f.Tex("a", 40, 20);
        var b = f.Tex("b", 10, 10);
        var origin = new GuiTextureSkin("icon", null, kit.Skins) { texture = a, scaleX = 2 };
        var copy = (GuiTextureSkin)origin.clone();
        Assert.Same(a, copy.texture);
        Assert.False(copy.HasOwnTexture);
        Assert.Equal(80f, copy.getMinWidth());
        origin.texture = b;
        Assert.Same(b, copy.texture);
        copy.texture = a;
        Assert.True(copy.HasOwnTexture);
        origin.texture = null;
        Assert.Same(a, copy.texture);
        Assert.Same(origin, copy.clone().origin);
    }

    [Fact]
    public void A_texture_skin_bound_to_the_model_shows_the_texture_the_model_names()
    {
        using var f = new SceneFixture();
        var kit = new GuiTestKit();
        kit.Factory.Textures = f.Stage.Textures;
        var icon = f.Tex("gem_gem3", 30, 30);
        new GuiTextureSkin("picture", null, kit.Skins) { bindTextureToModel = true };
        var e = kit.Element("""<element name="p" skin="@picture"/>""");
        kit.Factory.Use(() => e.model = "gem_gem3");
        Assert.Same(icon, e.skin!.getTexture());
        Assert.Equal(30f, e.finalWidth);
    }

    [Theory]
    [InlineData("scaleX", 2f, 80f, 20f)]
    [InlineData("scaleY", -3f, 40f, 60f)]
    [InlineData("autoSize", 0f, 0f, 0f)]
    [InlineData("sliceLeft", 6f, 6f, 0f)]
    [InlineData("sliceTop", 4f, 0f, 4f)]
    [InlineData("sliceRight", 9f, 9f, 0f)]
    [InlineData("sliceBottom", 5f, 0f, 5f)]
    public void A_texture_skins_scale_insets_or_automatic_sizing_changed_after_layout_size_an_element_sized_from_it_anew(string setting, float value, float width, float height)
    {
        using var f = new SceneFixture();
        var kit = new GuiTestKit();
        new GuiTextureSkin("picture", null, kit.Skins) { texture = f.Tex("crate", 40, 20) };
        var e = kit.Element("""<element name="p" skin="@picture"/>""");
        var sized = kit.Element("""<element name="q" skin="@picture" preferredWidth="50" preferredHeight="30"/>""");
        Assert.Equal((40f, 20f), (e.finalWidth, e.finalHeight));
        Assert.Equal((50f, 30f), (sized.finalWidth, sized.finalHeight));
        foreach (var skin in new[] { (GuiTextureSkin)e.skin!, (GuiTextureSkin)sized.skin! })
        {
            switch (setting)
            {
                case "scaleX": skin.scaleX = value; break;
                case "scaleY": skin.scaleY = value; break;
                case "autoSize": skin.autoSize = value != 0; break;
                case "sliceLeft": skin.sliceLeft = value; break;
                case "sliceTop": skin.sliceTop = value; break;
                case "sliceRight": skin.sliceRight = value; break;
                default: skin.sliceBottom = value; break;
            }
        }
        // nothing else lays the element out: the change itself asks for it
        Assert.Equal((width, height), (e.finalWidth, e.finalHeight));
        // an element of preferred size keeps it, and is not laid out again for it
        Assert.False(sized.isDirty);
        Assert.Equal((50f, 30f), (sized.finalWidth, sized.finalHeight));
    }

    [Theory]
    [InlineData("<b>Hi</b> there", "Hi| there", "B|")]
    [InlineData("<font color='#102FDE'>blue</font>", "blue", "C102FDE")]
    [InlineData("<u>under</u>", "under", "U")]
    [InlineData("<a target=\"_blank\" href=\"https://example.org/eula\">EULA</a>", "EULA", "Lhttps://example.org/eula")]
    [InlineData("<a href=\"javascript:alert(1)\">x</a>", "x", "")]
    [InlineData("a &amp; b<br>c", "a & b|\n|c", "||")]
    [InlineData("<color=#FF0000>red</color> <3 <unknown>tag", "red| <3 <unknown>tag", "CFF0000|")]
    public void Rich_text_reads_bold_underline_colour_and_only_web_links(string markup, string texts, string looks)
    {
        var runs = RichText.Parse(markup);
        Assert.Equal(texts, string.Join("|", runs.Select(r => r.Text)));
        string Look(RichTextRun r) => (r.Bold ? "B" : "") + (r.Link != null ? "L" + r.Link : r.Underline ? "U" : "") + (r.Color is int c ? "C" + c.ToString("X6", CultureInfo.InvariantCulture) : "");
        Assert.Equal(looks, string.Join("|", runs.Select(Look)));
    }

    [Theory]
    [InlineData("<b>x</b> &amp; <a href=\"https://a.test\">y</a>")]
    [InlineData("a < b > c & d")]
    [InlineData("&lt;br&gt;<br>")]
    public void An_escaped_text_reads_back_as_one_plain_run_of_the_text(string typed)
    {
        var runs = RichText.Parse(RichText.Escape(typed));
        var run = Assert.Single(runs);
        Assert.Equal((typed, false, false, (int?)null, (string?)null), (run.Text, run.Bold, run.Underline, run.Color, run.Link));
    }

    [Theory]
    [InlineData(false, "aaaaaaaaaaaa|bb")]
    [InlineData(true, "aaaaa|aaaaa|aa bb")]
    public void A_word_wider_than_the_text_breaks_between_its_characters_only_when_asked(bool breakLongWords, string lines)
    {
        GuiFonts.Register(new FixedGuiFont("fixed_break_test", 20));
        var t = new GuiTextRenderer { fontName = "fixed_break_test", text = "aaaaaaaaaaaa bb", wordWrap = true, width = 50, breakLongWords = breakLongWords };
        Assert.Equal(lines, string.Join("|", t.lines.Select(l => l.Text)));
    }

    [Fact]
    public void The_text_renderer_keeps_an_emoji_whole_between_wide_characters()
    {
        var font = new FixedGuiFont("fixed_emoji_test", 20);
        GuiFonts.Register(font);
        var t = new GuiTextRenderer { fontName = "fixed_emoji_test", text = "中\U0001F600文", wordWrap = true, width = 30 };
        Assert.Equal(new[] { "中", "\U0001F600", "文" }, t.lines.Select(l => l.Text));
        t.text = "中\uD83D";
        Assert.Equal(new[] { "中", "\uFFFD" }, t.lines.Select(l => l.Text));
    }

    [Fact]
    public void The_text_renderer_wraps_at_blanks_measures_and_cuts_at_its_height()
    {
        var font = new FixedGuiFont("fixed_test", 20);
        GuiFonts.Register(font);
        var t = new GuiTextRenderer { fontName = "fixed_test", text = "aaaa bbbb cccc", wordWrap = true, width = 100 };
        Assert.Equal(new[] { "aaaa bbbb", "cccc" }, t.lines.Select(l => l.Text));
        Assert.Equal(90f, t.textWidth);
        Assert.Equal(50f, t.textHeight);
        int layouts = t.layoutCount;
        t.width = 100;
        _ = t.textHeight;
        Assert.Equal(layouts, t.layoutCount);
        t.height = 30;
        Assert.Equal(1, t.lineCount);
        t.fontScale = 2;
        t.height = 0;
        Assert.Equal(3, t.lineCount);
        var cjk = new GuiTextRenderer { fontName = "fixed_test", text = "中文中文", wordWrap = true, width = 45 };
        Assert.Equal(2, cjk.lineCount);
    }

    [Fact]
    public void A_text_measured_before_its_font_is_registered_takes_the_font_registered_later()
    {
        var t = new GuiTextRenderer { fontName = "late_fixed", text = "abc" };
        Assert.Same(GuiFonts.Fallback, t.font);
        GuiFonts.Register(new FixedGuiFont("late_fixed", 30));
        Assert.Equal(45f, t.textWidth);   // 3 characters of 15
        GuiFonts.Register(new FixedGuiFont("late_fixed", 20));
        Assert.Equal(30f, t.textWidth);
        GuiFonts.Register(new FixedGuiFont("fixed_other", 40));
        Assert.Equal(30f, t.textWidth);
        t.fontName = "fixed_other";        // a font known already: nothing was registered since the last measure
        Assert.Equal(60f, t.textWidth);
    }

    [Fact]
    public void A_font_skin_gives_its_element_the_texts_size_and_per_character_colours()
    {
        GuiFonts.Register(new FixedGuiFont("fixed_test2", 20));
        var kit = new GuiTestKit();
        new GuiFontSkin("label", null, kit.Skins) { font = "fixed_test2" };
        var e = kit.Element("""<element name="t" skin="@label" model="Hello"/>""");
        Assert.Equal((50f, 25f), (e.finalWidth, e.finalHeight));
        e.model = "Hello world";
        Assert.Equal(110f, e.finalWidth);
        var skin = (GuiFontSkin)e.skin!;
        skin.textRenderer.setFormat(new[] { (0, unchecked((int)0xFF422B11)), (6, 0x0000FF00) });
        var segs = skin.textRenderer.lines[0].Segments;
        Assert.Equal(new int?[] { 0x422B11, 0x00FF00 }, segs.Select(s => s.Run.Color).Distinct());
        Assert.All(segs, s => Assert.Equal(1f, s.Run.Alpha));   // without alpha the colours are opaque

        // with alpha, a range of alpha 0 keeps its place but is not drawn
        skin.textRenderer.setFormat(new[] { (0, unchecked((int)0xFF422B11)), (6, 0x0000FF00) }, true);
        segs = skin.textRenderer.lines[0].Segments;
        Assert.Equal(110f, e.finalWidth);
        Assert.Equal(new[] { ("Hello", 1f), ("world", 0f) }, segs.Where(s => s.Run.Text.Trim().Length > 0).Select(s => (s.Run.Text.Trim(), s.Run.Alpha)));
    }

    [Fact]
    public void Per_character_colours_go_by_index_and_given_again_lay_nothing_out()
    {
        GuiFonts.Register(new FixedGuiFont("fixed_test3", 20));
        var t = new GuiTextRenderer { fontName = "fixed_test3", text = "Hello world" };
        (string, int)[] Colours() => t.lines[0].Segments.Where(s => s.Run.Text.Trim().Length > 0).Select(s => (s.Run.Text.Trim(), s.Run.Color ?? -1)).ToArray();
        // Out of order; of two ranges from one index the one given last counts.
        t.setFormat(new[] { (6, 0x0000FF), (0, 0x00FF00), (0, 0xFF0000) });
        Assert.Equal(new[] { ("Hello", 0xFF0000), ("world", 0x0000FF) }, Colours());
        int laidOut = t.layoutCount;
        t.setFormat(new[] { 6, 0, 0 }.Zip(new[] { 0x0000FF, 0x00FF00, 0xFF0000 }));
        Assert.Equal(new[] { ("Hello", 0xFF0000), ("world", 0x0000FF) }, Colours());
        Assert.Equal(laidOut, t.layoutCount);
        // Another range, the same ones with alpha, and none: each laid out anew.
        t.setFormat(new[] { (0, 0xFF0000), (7, 0x0000FF) });
        Assert.Equal(new[] { ("Hello w", 0xFF0000), ("orld", 0x0000FF) }, Colours());
        t.setFormat(new[] { (0, 0xFF0000), (7, 0x0000FF) }, true);
        _ = t.lines;
        Assert.Equal(laidOut + 2, t.layoutCount);
        t.setFormat(null, true);
        Assert.Equal(new[] { ("Hello world", -1) }, Colours());
        t.setFormat(null, true);
        _ = t.lines;
        Assert.Equal(laidOut + 3, t.layoutCount);
    }

    [Fact]
    public void Node_prototypes_carry_their_transform_components_and_gui()
    {
        using var f = new SceneFixture();
        var kit = new GuiTestKit();
        var node = kit.Make<Node>("""
            <node name="holder" x="10" y="20" alpha="0.5" cameraGroup="4">
              <node name="child" rotation="1.5"/>
              <TileMap touchEnabled="true"/>
              <element name="view"/>
            </node>
            """);
        Assert.Equal(("holder", 10f, 20f, 0.5f, 4), (node.Name, node.X, node.Y, node.Alpha, node.CameraGroup));
        Assert.Equal(1.5f, node.GetChildByName("child")!.Rotation);
        Assert.True(node.GetComponent<Tunnor.Platform.TileMaps.TileMap>()!.touchEnabled);
        Assert.NotNull(node.GetComponent<GuiRoot>()!.root.getChildByName("view"));
        Assert.Empty(kit.Errors);
    }
}
