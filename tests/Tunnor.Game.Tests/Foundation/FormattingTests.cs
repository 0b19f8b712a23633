/*
 * Pins the text NumberFormatUtil produces: numbers cut to a digit count, the K and M short forms,
 * padding and digit grouping. The constructor switches the current culture to German, which writes
 * a decimal comma and puts dots between groups, and Dispose puts the saved culture back. The
 * expected texts use a decimal dot and blanks, so a formatter that leaned on the current culture
 * would fail here.
 */
using System.Globalization;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Tests.Foundation;

public class FormattingTests : IDisposable
{
    private readonly CultureInfo _saved = CultureInfo.CurrentCulture;

    public FormattingTests() => CultureInfo.CurrentCulture = new CultureInfo("de-DE");

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _saved;
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Rounding would turn 12.3456 into 12.35 and 66.66... into 66.7, so these rows tell a cut from
    /// a round.
    /// </summary>
    [Theory]
    [InlineData(1234567.891, 2, false, "1 234 567.89")]
    [InlineData(1234567.891, 0, false, "1 234 567")]
    [InlineData(12, 2, true, "12.00")]
    [InlineData(12, 2, false, "12")]
    [InlineData(12.5, 2, false, "12.5")]
    [InlineData(12.5, 2, true, "12.50")]
    [InlineData(12.3456, 2, false, "12.34")]
    [InlineData(2.0 / 3 * 100, 1, false, "66.6")]
    [InlineData(123, 1, false, "123")]
    public void Format_number_cuts_never_rounds(double value, int digits, bool zeros, string expected) =>
        Assert.Equal(expected, NumberFormatUtil.formatNumber(value, digits, zeros));

    /// <summary>
    /// Without roundDown the last digit goes up: 1234 is 1.234 thousand and reads 1.3K, with it
    /// 1.2K. The unit is picked before rounding, so 999999 stays in thousands and reads 1 000K, not
    /// 1M.
    /// </summary>
    [Theory]
    [InlineData(1500, false, "1.5K")]
    [InlineData(1234, false, "1.3K")]
    [InlineData(1234, true, "1.2K")]
    [InlineData(1000, false, "1K")]
    [InlineData(2500000, false, "2.5M")]
    [InlineData(999999, false, "1 000K")]
    [InlineData(999.99, false, "999.9")]
    [InlineData(1000000, false, "1M")]      // a million already reads in millions
    [InlineData(999, false, "999")]         // below a thousand: no trailing zero
    public void Shorty(double value, bool roundDown, string expected) => Assert.Equal(expected, NumberFormatUtil.shorty(value, roundDown));

    [Fact]
    public void Integer_and_padding()
    {
        Assert.Equal("1 999", NumberFormatUtil.toInteger(1999.99));
        Assert.Equal("005", NumberFormatUtil.padInt(5, 3));
        Assert.Equal("00ab", NumberFormatUtil.padString("ab", 4));
        Assert.Equal("abcd", NumberFormatUtil.padString("abcd", 4));
        Assert.Equal("12 34 56", NumberFormatUtil.groupNumberDigits("123456", 2));
        Assert.Equal("25", NumberFormatUtil.formatFractionalPart(0.25, 3, false));
        Assert.Equal("250", NumberFormatUtil.formatFractionalPart(0.25, 3, true));
        Assert.Equal("", NumberFormatUtil.formatFractionalPart(0.25, 0, true));
    }
}
