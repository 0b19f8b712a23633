using Tunnor.Platform.Scene;
using Tunnor.Platform.Text;

namespace Tunnor.Platform.Tests.Text;

public class TextLayoutTests
{
    private static readonly FontRegistry s_fonts = new();


    [Fact]
    public void Measuring_works_without_a_gpu_and_grows_with_scale()
    {
        var font = s_fonts.Get("oswald_bold");
        float w1 = font.MeasureWidth("Tunnor", 1f), w2 = font.MeasureWidth("Tunnor", 2f);
        Assert.True(w1 > 10);
        Assert.InRange(w2 / w1, 1.8, 2.2);
        Assert.True(font.MeasureWidth("矿山", 1f) > 10, "Chinese glyphs come from the fallback font");
        Assert.Equal(0, font.MeasureWidth(""));
    }

    [Fact]
    public void Word_wrap_breaks_at_blanks_and_splits_words_wider_than_the_box()
    {
        var font = s_fonts.Get("t");
        float word = font.MeasureWidth("dig dig");
        var l = TextLayout.Build(font, "dig dig dig dig dig", boxWidth: word + 1, wordWrap: true);
        Assert.Equal(new[] { "dig dig", "dig dig", "dig" }, l.Lines.Select(l.LineText));
        Assert.Equal(3, l.LineCount);
        Assert.Equal(3 * l.LineHeight, l.Height, 3);

        var longWord = TextLayout.Build(font, "abcdefghijklmnop", boxWidth: font.MeasureWidth("abcd"), wordWrap: true);
        Assert.True(longWord.LineCount >= 4);
        Assert.Equal("abcdefghijklmnop", string.Concat(longWord.Lines.Select(longWord.LineText)));
        Assert.All(longWord.Lines, line => Assert.True(line.Width <= font.MeasureWidth("abcd") + 0.01f));

        var breaks = TextLayout.Build(font, "one\ntwo\r\n\nthree");
        Assert.Equal(new[] { "one", "two", "", "three" }, breaks.Lines.Select(breaks.LineText));
        var noWrap = TextLayout.Build(font, "dig dig dig", boxWidth: 5, wordWrap: false);
        Assert.Equal(1, noWrap.LineCount);
    }

    [Theory]
    [InlineData(HorizontalAlign.Left, VerticalAlign.Top, 0.0, 0.0)]
    [InlineData(HorizontalAlign.Center, VerticalAlign.Middle, 0.5, 0.5)]
    [InlineData(HorizontalAlign.Right, VerticalAlign.Bottom, 1.0, 1.0)]
    public void Alignment_places_lines_in_the_box(HorizontalAlign h, VerticalAlign v, double fx, double fy)
    {
        var font = s_fonts.Get("t");
        var l = TextLayout.Build(font, "gem", boxWidth: 300, boxHeight: 200, hAlign: h, vAlign: v);
        var line = Assert.Single(l.Lines);
        Assert.Equal(fx * (300 - line.Width), line.X, 2);
        Assert.Equal(fy * (200 - l.Height), line.Y, 2);
        Assert.Equal((300f, 200f), (l.BoxWidth, l.BoxHeight));
    }

    [Fact]
    public void Colour_ranges_split_lines_into_runs()
    {
        var font = s_fonts.Get("t");
        var l = TextLayout.Build(font, "gold and gems", colorRanges: new[] { new ColorRange(0, 4, 0xFFD700), new ColorRange(9, 13, 0x00FF00) });
        var runs = l.Runs(0xFFFFFF);
        Assert.Equal(new[] { (0, 4, 0xFFD700), (4, 5, 0xFFFFFF), (9, 4, 0x00FF00) }, runs.Select(r => (r.Start, r.Length, r.Rgb)));
        Assert.Equal(font.MeasureWidth("gold and "), runs[2].X, 2);
    }

    [Fact]
    public void Text_component_relays_out_on_change_and_draws_through_the_renderer()
    {
        using var f = new Scene.SceneFixture();
        var n = new Node("label") { X = 10, Y = 20, Red = 0.5f };
        f.Stage.Root.AddChild(n);
        var t = n.AddComponent<TextComponent>();
        t.FontName = "oswald_bold";
        t.Text = "Level up!";
        t.Color = 0xFF0000;
        float w = t.TextWidth;
        t.FontScale = 2;
        Assert.True(t.TextWidth > w * 1.5f);
        f.Stage.Fonts.GlobalScale = 1.5f;
        t.Invalidate();
        Assert.True(t.TextWidth > w * 2.5f);
        f.Host.Frame();
        var d = Assert.Single(f.Host.LastFrameDraws);
        Assert.Equal("Level up!", d.Text);
        Assert.Equal(new System.Numerics.Vector2(10, 20), d.TopLeft);
        Assert.Equal((0.5f, 0f), (d.Red, d.Green));
    }
}
