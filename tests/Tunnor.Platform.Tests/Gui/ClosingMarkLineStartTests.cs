using Tunnor.Platform.Gui.Text;
using Tunnor.Platform.Text;

namespace Tunnor.Platform.Tests.Gui;

/// <summary>
/// A wrapped Chinese text never begins a line with a full-width stop, comma or closing mark: the character before the
/// mark goes down to the next line with it.
/// </summary>
public sealed class ClosingMarkLineStartTests
{
    private static readonly FontRegistry fonts = new();

    private static GuiTextRenderer text(string s, float width = 0) =>
        new() { Fonts = () => fonts, fontName = "label", text = s, wordWrap = width > 0, width = width };

    /// <summary>The advance of one wide character: the sample font draws every Chinese character alike.</summary>
    private static float wide => text("次").textWidth;

    private static string[] lines(GuiTextRenderer t) =>
        t.lines.Select(l => string.Concat(l.Segments.Select(s => s.Run.Text))).ToArray();

    [Theory]
    [InlineData("好好好。", 3, "好好|好。")]
    [InlineData("我们走吧，", 4, "我们走|吧，")]
    [InlineData("好好好！？", 3, "好好|好！？")]
    [InlineData("好好好」", 3, "好好|好」")]
    [InlineData("好好好好", 3, "好好好|好")]
    [InlineData("好好。好", 3, "好好。|好")]
    // a line of one character keeps it: the mark cannot be helped
    [InlineData("好，", 1, "好|，")]
    public void A_closing_mark_takes_the_character_before_it_to_the_next_line(string s, int perLine, string expected)
    {
        var t = text(s, perLine * wide + 1);
        Assert.Equal(expected, string.Join("|", lines(t)));
        Assert.True(t.textWidth <= perLine * wide + 1, "the lines fit their width");
    }
}
