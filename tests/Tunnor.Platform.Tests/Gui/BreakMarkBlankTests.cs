using Tunnor.Platform.Gui.Text;
using Tunnor.Platform.Text;

namespace Tunnor.Platform.Tests.Gui;

/// <summary>
/// The game's Chinese texts carry a blank after "一" and the full-width stops, marks and colon, only to mark where a line
/// may break: the GUI's text layout takes no room for it, so "第一 次" is drawn as "第一次". A wrapped line never begins
/// with a full-width stop, comma or closing mark: the character before the mark goes down with it.
/// </summary>
public sealed class BreakMarkBlankTests
{
    private static readonly FontRegistry fonts = new();

    private static GuiTextRenderer text(string s, float width = 0) =>
        new() { Fonts = () => fonts, fontName = "label", text = s, wordWrap = width > 0, width = width };

    /// <summary>The advance of one wide character: the sample font draws every Chinese character alike.</summary>
    private static float wide => text("次").textWidth;

    [Theory]
    [InlineData("第一 次", 3)]
    [InlineData("买一 盏", 3)]
    [InlineData("下一 个", 3)]
    [InlineData("好。 走", 3)]
    [InlineData("好， 走", 3)]
    [InlineData("好！ 走？ 来： 去", 7)]
    public void A_blank_marking_a_break_takes_no_room(string s, int characters)
    {
        Assert.Equal(characters * wide, text(s).textWidth, 0.5f);
    }

    [Theory]
    [InlineData("第 次")]
    [InlineData("第一  次")]
    public void Other_blanks_keep_their_room(string s)
    {
        Assert.True(text(s).textWidth > (s.Length - s.Count(c => c == ' ')) * wide + 1, s + " lost its blank");
    }

    [Fact]
    public void A_line_still_breaks_where_the_blank_was()
    {
        var t = text("第一 次", 2 * wide + 1);
        Assert.Equal(2, t.lineCount);
        Assert.Equal(2 * wide, t.textWidth, 0.5f);
    }

    private static string[] lines(GuiTextRenderer t) =>
        t.lines.Select(l => string.Concat(l.Segments.Select(s => s.Run.Text))).ToArray();

    [Theory]
    [InlineData("好好好。", 3, "好好|好。")]
    [InlineData("我们走吧，", 4, "我们走|吧，")]
    [InlineData("好好好！？", 3, "好好|好！？")]
    [InlineData("好好好」", 3, "好好|好」")]
    [InlineData("好好好好", 3, "好好好|好")]
    [InlineData("好好。好", 3, "好好。|好")]
    [InlineData("好好好好。", 4, "好好好|好。")]
    // the mark before a mark stays on its line: only a character that may start a line goes down
    [InlineData("好好！？", 2, "好|好！|？")]
    // a line of one character keeps it: the mark cannot be helped
    [InlineData("好，", 1, "好|，")]
    public void A_closing_mark_takes_the_character_before_it_to_the_next_line(string s, int perLine, string expected)
    {
        var t = text(s, perLine * wide + 1);
        Assert.Equal(expected, string.Join("|", lines(t)));
        Assert.Equal(expected.Split('|').Max(l => l.Length) * wide, t.textWidth, 0.5f);
    }

    /// <summary>A latin word is not split for a mark after it: the mark starts the next line alone.</summary>
    [Fact]
    public void A_closing_mark_after_a_latin_word_starts_its_line_alone()
    {
        var t = text("abc。", text("abc").textWidth + 1);
        Assert.Equal("abc|。", string.Join("|", lines(t)));
    }
}
