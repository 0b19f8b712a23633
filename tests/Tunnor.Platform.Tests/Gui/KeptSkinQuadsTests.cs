using Tunnor.Platform.Graphics;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Scene;
using Tunnor.Platform.Tests.Scene;

namespace Tunnor.Platform.Tests.Gui;

/// <summary>
/// Skins whose rectangle, colour, GUI transform and settings did not change since the last frame draw the quads kept
/// from it; after any change the next frame draws what a GUI built with the change from the start draws.
/// </summary>
public sealed class KeptSkinQuadsTests
{
    private sealed class Screen : IDisposable
    {
        public readonly SceneFixture F = new(800, 600);
        public readonly Node Node = new("gui");
        public readonly GuiRoot Gui;
        public readonly GuiElement Panel, Button, Frame, Label;
        public readonly GuiTextureSkin ButtonSkin, FrameSkin;
        public readonly GuiFontSkin LabelSkin;
        public readonly Texture Btn, Other;

        public Screen()
        {
            Btn = F.Tex("btn", 100, 40);
            Other = F.Tex("other", 60, 20);
            var frame = F.Tex("frame", 30, 30);
            F.Stage.Root.AddChild(Node);
            Gui = Node.AddComponent(new GuiRoot());
            Gui.bounds = new RectF(0, 0, 800, 600);
            Panel = new GuiElement("panel") { anchorX = 50, anchorY = 40, preferredWidth = 400, preferredHeight = 300 };
            Button = new GuiElement("button") { anchorX = 20, anchorY = 30, preferredWidth = 100, preferredHeight = 40 };
            Button.skin = ButtonSkin = new GuiTextureSkin { texture = Btn };
            Frame = new GuiElement("frame") { anchorX = 150, anchorY = 100, preferredWidth = 120, preferredHeight = 80 };
            Frame.skin = FrameSkin = new GuiTextureSkin { texture = frame, sliceLeft = 10, sliceTop = 10, sliceRight = 10, sliceBottom = 10 };
            Label = new GuiElement("label") { anchorX = 30, anchorY = 200, preferredWidth = 300, preferredHeight = 40 };
            Label.skin = LabelSkin = new GuiFontSkin { font = "label" };
            Label.model = "Gold";
            Panel.addChild(Button);
            Panel.addChild(Frame);
            Panel.addChild(Label);
            Gui.AddView(Panel);
        }

        public RecordingRenderer Recorder => F.Host.HeadlessGraphics.Recorder;

        public IReadOnlyList<DrawRecord> Draw()
        {
            F.Host.Frame();
            return F.Host.LastFrameDraws;
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void An_unchanged_frame_draws_each_skins_kept_quads_and_the_same_picture()
    {
        using var s = new Screen();
        var first = s.Draw();
        int before = s.Recorder.Replays;
        var second = s.Draw();
        Assert.Equal(11, first.Count);
        Assert.Equal(first, second);
        Assert.Equal(3, s.Recorder.Replays - before);
    }

    [Fact]
    public void An_elements_colour_and_alpha_multiply_those_handed_down_in_every_frame_kept_or_not()
    {
        using var s = new Screen();
        s.Panel.alpha = 0.5f;
        s.Button.alpha = 0.5f;
        s.Button.red = 0.5f;
        s.Panel.red = 0.5f;
        s.Panel.green = 0.5f;
        s.Button.blue = 0.5f;
        for (int frame = 1; frame <= 3; frame++)
        {
            var button = Assert.Single(s.Draw(), d => d.TextureId == "btn");
            Assert.Equal((0.25f, 0.25f, 0.5f, 0.5f), (button.Red, button.Alpha, button.Green, button.Blue));
        }
    }

    [Fact]
    public void From_its_third_frame_an_unchanged_gui_is_drawn_again_from_one_record_of_its_whole_tree()
    {
        using var s = new Screen();
        var first = s.Draw();
        s.Draw();
        for (int frame = 3; frame <= 4; frame++)
        {
            int before = s.Recorder.Replays;
            Assert.Equal(first, s.Draw());
            Assert.Equal(1, s.Recorder.Replays - before);
        }
    }

    [Fact]
    public void A_label_changing_every_frame_leaves_an_unchanged_branch_beside_it_drawn_from_the_branchs_one_record()
    {
        using var s = new Screen();
        var side = new GuiElement("side") { anchorX = 500, anchorY = 40, preferredWidth = 200, preferredHeight = 300 };
        var skins = new List<GuiTextureSkin>();
        for (int i = 0; i < 6; i++)
        {
            var skin = new GuiTextureSkin { texture = s.Other };
            skins.Add(skin);
            side.addChild(new GuiElement("item " + i) { anchorY = i * 40, preferredWidth = 60, preferredHeight = 20, skin = skin });
        }
        s.Gui.AddView(side);
        s.Draw();
        s.Draw();
        for (int frame = 3; frame <= 6; frame++)
        {
            s.Label.model = "Gold " + frame;
            int before = s.Recorder.Replays;
            var drawn = s.Draw();
            // The button and the frame each from their own record, the label afresh; the branch's six skins went into
            // its record in the third frame and come from it as one from the fourth.
            Assert.Equal(frame == 3 ? 8 : 3, s.Recorder.Replays - before);
            Assert.Equal(17, drawn.Count);
            Assert.Equal("Gold " + frame, drawn.Single(d => d.Text != null).Text);
        }
        // Once the label stays, the whole GUI is recorded again (the branch's record drawn into it) and drawn from that.
        s.Draw();
        int still = s.Recorder.Replays;
        s.Draw();
        Assert.Equal(still + 1, s.Recorder.Replays);
        // A skin of the branch changed through its own settings alone shows in the next frame.
        skins[4].red = 0.5f;
        var tinted = s.Draw();
        Assert.Equal(40f + 4 * 40f, Assert.Single(tinted, d => d.Red == 0.5f).TopLeft.Y);
    }

    // Changes of a skin's own that lay nothing out, made every frame.
    private static void Move(Screen s, string change, int frame)
    {
        if (change == "turned skin") s.ButtonSkin.rotation = 0.1f * frame;
        else s.LabelSkin.textRenderer.setFormat(new[] { (0, unchecked((int)0xFF422B11)), (frame - 2, 0x0000FF00) }, true);
    }

    [Theory]
    [InlineData("turned skin")]
    [InlineData("typewriter")]
    public void A_skin_changing_every_frame_leaves_an_unchanged_branch_beside_it_drawn_from_the_branchs_one_record(string change)
    {
        using var s = new Screen();
        var side = new GuiElement("side") { anchorX = 500, anchorY = 40, preferredWidth = 200, preferredHeight = 300 };
        for (int i = 0; i < 6; i++)
            side.addChild(new GuiElement("item " + i) { anchorY = i * 40, preferredWidth = 60, preferredHeight = 20, skin = new GuiTextureSkin { texture = s.Other } });
        s.Gui.AddView(side);
        s.Draw();
        s.Draw();
        for (int frame = 3; frame <= 6; frame++)
        {
            Move(s, change, frame);
            int before = s.Recorder.Replays;
            var drawn = s.Draw();
            // The two other skins of the panel each from their own record, the changed one afresh; the branch's six
            // skins went into its record in the third frame and come from it as one from the fourth.
            Assert.Equal(frame == 3 ? 8 : 3, s.Recorder.Replays - before);
            using var fresh = new Screen();
            Move(fresh, change, frame);
            var expected = fresh.Draw();
            Assert.Equal(expected.Where(d => d.TextureId == "btn" || d.Text != null), drawn.Where(d => d.TextureId == "btn" || d.Text != null));
            Assert.Equal(expected.Count + 6, drawn.Count);
        }
    }

    public static TheoryData<string> Changes => new()
    {
        "skin colour", "skin scale", "skin picture", "picture region", "picture turned", "slice insets", "blend", "desaturate",
        "element alpha", "element colour", "element moved", "element resized", "element widened to the left", "parent moved", "element hidden",
        "gui node moved", "gui node colour", "text", "text colour", "text and its colour", "text align",
        "text scale", "skin removed", "picture disposed", "child added", "child removed", "children reordered",
        "element shown again", "skin colour twice",
    };

    private static void Apply(Screen s, string change)
    {
        switch (change)
        {
            case "skin colour": s.ButtonSkin.red = 0.5f; break;
            case "skin scale": s.ButtonSkin.scaleX = 2f; break;
            case "skin picture": s.ButtonSkin.texture = s.Other; break;
            case "picture region": s.Btn.Region = new RectF(0, 0, 50, 40); break;
            case "picture turned": s.Btn.Rotated = true; break;
            case "slice insets": s.FrameSkin.sliceLeft = 4; break;
            case "blend": s.ButtonSkin.blendMode = BlendMode.Additive; break;
            case "desaturate": s.ButtonSkin.desaturate = true; break;
            case "element alpha": s.Button.alpha = 0.5f; break;
            case "element colour": s.Frame.green = 0.25f; break;
            case "element moved": s.Button.anchorX = 60; break;
            case "element resized": s.Frame.preferredWidth = 200; break;
            case "element widened to the left": s.Frame.anchorX = 140; s.Frame.preferredWidth = 130; break;
            case "parent moved": s.Panel.anchorY = 90; break;
            case "element hidden": s.Label.visible = false; break;
            case "gui node moved": s.Node.SetPosition(25, 15); break;
            case "gui node colour": s.Node.Alpha = 0.5f; break;
            case "text": s.Label.model = "Silver"; break;
            case "text colour": s.LabelSkin.color = 0xFF0000; break;
            case "text and its colour": s.Label.model = "Silver"; s.LabelSkin.color = 0xFF0000; break;
            case "text align": s.LabelSkin.hAlign = GuiHAlign.RIGHT; break;
            case "text scale": s.LabelSkin.fontScale = 2f; break;
            case "skin removed": s.Button.skin = null; break;
            case "picture disposed": s.Other.Dispose(); s.ButtonSkin.texture = s.Other; break;
            case "child added": s.Panel.addChild(new GuiElement("badge") { anchorX = 5, anchorY = 5, preferredWidth = 20, preferredHeight = 20, skin = new GuiTextureSkin { texture = s.Other } }); break;
            case "child removed": s.Frame.dispose(); break;
            case "children reordered": s.Panel.moveChildToTop(s.Button); break;
            case "element shown again": s.Label.visible = true; break;
            case "skin colour twice": s.ButtonSkin.red = 0.5f; s.Draw(); s.ButtonSkin.red = 0.25f; break;
            default: throw new ArgumentException(change);
        }
    }

    // What each change starts from: the element shown again is hidden from the first frame.
    private static void Prepare(Screen s, string change)
    {
        if (change == "element shown again") s.Label.visible = false;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_the_next_frame_draws_what_a_gui_made_with_it_draws(string change)
    {
        using var fresh = new Screen();
        Apply(fresh, change);
        var expected = fresh.Draw();

        using var s = new Screen();
        Prepare(s, change);
        var before = s.Draw();
        // Changed after the GUI was recorded whole (second frame) and drawn again from that record (third).
        s.Draw();
        Assert.Equal(before, s.Draw());
        Apply(s, change);
        var after = s.Draw();
        Assert.NotEqual(before, after);
        Assert.Equal(expected, after);
        // And the frame after that keeps it.
        Assert.Equal(expected, s.Draw());
    }

    [Theory]
    // changes that reach no element: only the text's or the font's own count moves
    [InlineData("text set on its renderer")]
    [InlineData("font registered under its name")]
    public void A_change_no_element_hears_of_reaches_the_next_frame_of_a_gui_drawn_from_its_record(string change)
    {
        string font = "kept_tree_font_" + Guid.NewGuid().ToString("N");
        using var s = new Screen();
        s.LabelSkin.font = font;
        var before = s.Draw();
        s.Draw();
        Assert.Equal(before, s.Draw());
        Assert.Equal(before, s.Draw());
        if (change == "text set on its renderer") s.LabelSkin.textRenderer.text = "Silver";
        else GuiFonts.Register(new FixedGuiFont(font, 40));
        using var fresh = new Screen();
        fresh.LabelSkin.font = font;
        if (change == "text set on its renderer") fresh.Label.model = "Silver";
        var expected = fresh.Draw();
        var after = s.Draw();
        Assert.NotEqual(before, after);
        Assert.Equal(expected, after);
        Assert.Equal(expected, s.Draw());
    }

    // A font of a kind the GUI does not know: its line height may change with nothing counted.
    private sealed class SizedFont : IGuiFont
    {
        public SizedFont(float size) => Size = size;

        public string Name { get; } = "kept_tree_sized_" + Guid.NewGuid().ToString("N");

        public float Size { get; set; }

        public float LineHeight => Size * 1.25f;

        public float Measure(string text, bool bold) => text.Length * Size / 2;

        public void Draw(GuiDrawing drawing, string text, float x, float y, float scale, bool bold, float red, float green, float blue, float alpha) =>
            drawing.FillRect(x, y, Measure(text, bold) * scale, LineHeight * scale, red, green, blue, alpha);
    }

    [Fact]
    public void A_label_in_a_font_of_another_kind_whose_line_height_changed_is_drawn_anew_at_the_next_frame()
    {
        var (font, grown) = (new SizedFont(20), new SizedFont(40));
        GuiFonts.Register(font);
        GuiFonts.Register(grown);
        using var fresh = new Screen();
        fresh.LabelSkin.font = grown.Name;
        var expected = fresh.Draw();
        using var s = new Screen();
        s.LabelSkin.font = font.Name;
        var before = s.Draw();
        s.Draw();
        Assert.Equal(before, s.Draw());
        Assert.Equal(before, s.Draw());
        font.Size = 40;
        var after = s.Draw();
        Assert.NotEqual(before, after);
        Assert.Equal(expected, after);
    }

    [Fact]
    public void Settings_given_the_values_they_have_keep_the_kept_quads()
    {
        using var s = new Screen();
        s.Draw();
        var kept = s.Draw();
        int before = s.Recorder.Replays;
        s.ButtonSkin.red = 1f;
        s.ButtonSkin.scaleX = 1f;
        s.ButtonSkin.texture = s.Btn;
        s.ButtonSkin.blendMode = BlendMode.Normal;
        s.Btn.Region = new RectF(0, 0, 100, 40);
        s.Btn.Rotated = false;
        s.FrameSkin.sliceLeft = 10;
        s.LabelSkin.color = 0xFFFFFF;
        s.LabelSkin.hAlign = GuiHAlign.LEFT;
        s.Label.model = "Gold";
        Assert.Equal(kept, s.Draw());
        Assert.Equal(before + 3, s.Recorder.Replays);
    }

    [Fact]
    public void A_label_given_the_text_it_shows_leaves_the_layout_alone_and_a_new_text_lays_it_out_for_the_next_frame()
    {
        using var s = new Screen();
        s.Draw();
        Assert.False(s.Panel.isDirty);
        // An equal text made anew, through the element and through its skin.
        s.Label.model = string.Concat("Go", "ld");
        s.LabelSkin.text = string.Concat("G", "old");
        Assert.False(s.Panel.isDirty);
        s.Label.model = "Silver";
        Assert.True(s.Panel.isDirty);
        using var fresh = new Screen();
        fresh.Label.model = "Silver";
        Assert.Equal(fresh.Draw(), s.Draw());
        s.LabelSkin.text = "Gold";
        Assert.True(s.Panel.isDirty);
    }

    [Fact]
    public void A_clip_put_on_the_parent_draws_the_childrens_skins_afresh_and_then_keeps_them_again()
    {
        using var s = new Screen();
        s.Draw();
        s.Draw();
        s.Panel.masking = true;
        int before = s.Recorder.Replays;
        s.Draw();
        Assert.Equal(before, s.Recorder.Replays);
        s.Draw();
        Assert.Equal(before + 3, s.Recorder.Replays);
    }

    [Fact]
    public void A_skin_of_a_class_drawing_its_own_way_is_drawn_afresh_every_frame()
    {
        using var s = new Screen();
        var own = new CountingSkin { texture = s.Btn };
        s.Button.skin = own;
        s.Draw();
        s.Draw();
        s.Draw();
        Assert.Equal(3, own.Draws);
    }

    private sealed class CountingSkin : GuiTextureSkin
    {
        public int Draws;

        public override bool render(float left, float top, float right, float bottom, float red, float green, float blue, float alpha)
        {
            Draws++;
            return base.render(left, top, right, bottom, red, green, blue, alpha);
        }
    }
}
