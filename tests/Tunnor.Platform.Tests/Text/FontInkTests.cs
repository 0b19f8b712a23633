using Tunnor.Platform.Text;

namespace Tunnor.Platform.Tests.Text;

public class FontInkTests
{
    private static readonly FontRegistry s_fonts = new();

    [Fact]
    public void The_ink_of_a_line_lies_inside_its_line_height_with_capitals_above_small_letters_and_descenders_below()
    {
        var font = s_fonts.Get("t");
        var (xTop, xBottom) = font.InkRows("x", 2f);
        var (hTop, hBottom) = font.InkRows("H", 2f);
        var (gTop, gBottom) = font.InkRows("g", 2f);
        var (top, bottom) = font.InkRows("Hxg", 2f);
        Assert.True(xBottom > xTop && hBottom > hTop && gBottom > gTop);
        // a capital reaches above a small letter, a descender below the line the two stand on
        Assert.True(hTop < xTop - 1, "H from " + hTop + ", x from " + xTop);
        Assert.True(gBottom > xBottom + 1, "g down to " + gBottom + ", x down to " + xBottom);
        Assert.Equal(xBottom, hBottom, 1.5f);
        // a line's ink is the union of its letters' and stays inside the line's height
        Assert.Equal(hTop, top, 0.5f);
        Assert.Equal(gBottom, bottom, 0.5f);
        Assert.InRange(top, 0f, bottom);
        Assert.True(bottom <= font.LineHeight(2f) + 1, "ink down to " + bottom + " in a line " + font.LineHeight(2f) + " high");
        // twice the size, about twice the rows (glyphs are drawn at whole pixel sizes)
        var (smallTop, smallBottom) = font.InkRows("H", 1f);
        Assert.InRange((hBottom - hTop) / (smallBottom - smallTop), 1.8f, 2.2f);
        Assert.Equal((0f, 0f), font.InkRows("   ", 2f));
        Assert.Equal((0f, 0f), font.InkRows("", 2f));
        // a mark drawn with no ink (a zero-width space) covers no rows either
        Assert.Equal((0f, 0f), font.InkRows("\u200B", 2f));
    }
}
