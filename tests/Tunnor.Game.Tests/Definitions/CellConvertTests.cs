using System.Text;
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Tests.Definitions;

/// <summary>
/// The table cells' number reading, through its quick path for plain digits and its full parser alike: what a
/// cell holds must read the same whichever path it takes.
/// </summary>
public sealed class CellConvertTests
{
    [Theory]
    [InlineData("42", true, 42)]            // plain digits: the fast path
    [InlineData("123456789", true, 123456789)]
    [InlineData("12a", false, 0)]
    [InlineData(" 7", true, 7)]             // a blank: the full parser
    [InlineData("-42", true, -42)]
    [InlineData("+42", true, 42)]
    [InlineData("2147483647", true, int.MaxValue)]
    [InlineData("-2147483648", true, int.MinValue)]
    [InlineData("9999999999", false, 0)]    // ten digits beyond the range: no number, not a wrapped one
    [InlineData("-", false, 0)]
    [InlineData("", false, 0)]
    [InlineData("0", true, 0)]              // one to eight plain digits: read in one word from a file's bytes
    [InlineData("007", true, 7)]
    [InlineData("00000000", true, 0)]
    [InlineData("12345678", true, 12345678)]
    [InlineData("99999999", true, 99999999)]
    [InlineData("90817263", true, 90817263)]
    [InlineData("1/", false, 0)]            // the bytes just below and above the digits
    [InlineData("1:", false, 0)]
    [InlineData("/1", false, 0)]
    [InlineData(":1", false, 0)]
    [InlineData("12;4", false, 0)]
    [InlineData("1?", false, 0)]
    [InlineData("9:", false, 0)]            // every byte six or more above "0"
    [InlineData("7?8", false, 0)]
    [InlineData("1\u00FF", false, 0)]
    [InlineData("\u0661", false, 0)]       // a digit of another script is no whole number
    [InlineData("1 ", true, 1)]
    [InlineData("12,345", true, 12345)]
    public void Whole_numbers_read_alike_from_text_and_from_bytes(string cell, bool ok, int value)
    {
        cell = System.Text.RegularExpressions.Regex.Unescape(cell);
        Assert.Equal((ok, value), (CellConvert.tryParseInt(cell.AsSpan(), out int fromText), fromText));
        Assert.Equal((ok, value), (CellConvert.tryParseInt(Encoding.UTF8.GetBytes(cell), out int fromBytes), fromBytes));
        // in a row, between other cells, and as the last bytes of a file (fewer than eight bytes from its start)
        foreach (var (before, after) in new[] { ("7|", "|12345678\n"), ("7|", "|\n"), ("7|", "\n"), ("", ""), ("123456789|", "") })
        {
            var source = Encoding.UTF8.GetBytes(before + cell + System.Text.RegularExpressions.Regex.Unescape(after));
            int start = Encoding.UTF8.GetByteCount(before);
            Assert.Equal((ok, value), (CellConvert.tryParseInt(source, start, start + Encoding.UTF8.GetByteCount(cell), out int inFile), inFile));
        }
    }

    [Theory]
    [InlineData(new byte[] { 0x31, 0xFA }, false)]   // bytes that carry when six is added to them
    [InlineData(new byte[] { 0xFF, 0x31 }, false)]
    [InlineData(new byte[] { 0x31, 0xF9, 0x32 }, false)]
    [InlineData(new byte[] { 0x31, 0x20, 0x32 }, false)]
    [InlineData(new byte[] { 0x31, 0x32, 0x33, 0x34, 0x35, 0x36, 0x37, 0x3A }, false)]
    [InlineData(new byte[] { 0x3A, 0x31, 0x32, 0x33, 0x34, 0x35, 0x36, 0x37 }, false)]
    [InlineData(new byte[] { 0x38, 0x31, 0x32, 0x33, 0x34, 0x35, 0x36, 0x37 }, true)]
    public void Bytes_that_are_no_digits_make_no_whole_number_wherever_they_stand(byte[] cell, bool ok)
    {
        var source = new byte[cell.Length + 12];
        cell.CopyTo(source, 2);
        source[cell.Length + 2] = (byte)'|';
        Assert.Equal(ok, CellConvert.tryParseInt(source, 2, 2 + cell.Length, out int value));
        Assert.Equal(ok ? 81234567 : 0, value);
    }

    [Theory]
    [InlineData("1e5", 100000.0)]           // an exponent is no decimal point
    [InlineData("-12.5", -12.5)]
    [InlineData("+0.25", 0.25)]
    public void Numbers_with_a_sign_or_an_exponent_read_as_the_full_parser_reads_them(string cell, double value)
    {
        Assert.True(CellConvert.tryParseNumber(Encoding.UTF8.GetBytes(cell), out double v));
        Assert.Equal(value, v);
    }

    [Theory]
    [InlineData("42", 42.0)]                // no decimal point at all
    [InlineData("-7", -7.0)]
    [InlineData("100.", 100.0)]
    [InlineData("3.14159", 3.14159)]
    [InlineData("0.001", 0.001)]
    [InlineData("123456789012345", 123456789012345.0)]   // fifteen digits: still the quick path
    public void Plain_decimals_read_as_the_numbers_they_spell(string cell, double value)
    {
        Assert.True(CellConvert.tryParseNumber(Encoding.UTF8.GetBytes(cell), out double v));
        Assert.Equal(value, v);
    }

    [Theory]
    [InlineData("1..2")]
    [InlineData("-")]
    [InlineData("+")]
    [InlineData(".")]
    public void Text_that_is_no_number_reads_as_none(string cell)
    {
        Assert.False(CellConvert.tryParseNumber(Encoding.UTF8.GetBytes(cell), out double v));
        Assert.True(double.IsNaN(v));
    }

    [Theory]
    [InlineData(new byte[] { 0x4D, 0x4F, 0x42, 0x31, 0x32 }, "MOB12")]
    [InlineData(new byte[] { 0x67, 0x6F, 0x6C, 0x64, 0x2C, 0x20, 0x7F }, "gold, \u007F")]
    [InlineData(new byte[] { 0x43, 0xC3, 0xA9, 0x61 }, "C\u00E9a")]
    [InlineData(new byte[] { 0xE9, 0x87, 0x91, 0xE5, 0xB8, 0x81 }, "\u91D1\u5E01")]
    [InlineData(new byte[] { 0x61, 0xC3, 0x62 }, "a\uFFFDb")]       // a broken sequence reads as the replacement character
    [InlineData(new byte[] { 0x61, 0x80 }, "a\uFFFD")]
    [InlineData(new byte[] { 0x41, 0xE9, 0x42 }, "A\uFFFDB")]       // a lone Latin-1 byte is no character of its own
    [InlineData(new byte[] { 0x00, 0x09, 0x7E }, "\u0000\t~")]
    [InlineData(new byte[] { 0x80 }, "\uFFFD")]
    [InlineData(new byte[] { 0x61, 0x62, 0x80 }, "ab\uFFFD")]                                            // short: every byte looked at
    [InlineData(new byte[] { 0x61, 0x62, 0x63, 0x80, 0x65 }, "abc\uFFFDe")]
    [InlineData(new byte[] { 0x61, 0x62, 0x63, 0x64, 0x65, 0x66, 0x80 }, "abcdef\uFFFD")]
    [InlineData(new byte[] { 0x80, 0x62, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69 }, "\uFFFDbcdefghi")]
    [InlineData(new byte[] { 0x61, 0x62, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69, 0x6A, 0x6B, 0x80 }, "abcdefghijk\uFFFD")]
    [InlineData(new byte[] { 0x61, 0x62, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69, 0x6A, 0x6B, 0x6C, 0x6D, 0x6E, 0x6F, 0x80 }, "abcdefghijklmno\uFFFD")]
    [InlineData(new byte[] { 0x61, 0x62, 0x63, 0x64, 0x65, 0x66, 0x67, 0x68, 0x69, 0x6A, 0x6B, 0x6C, 0x6D, 0x6E, 0x6F, 0x70, 0x80 }, "abcdefghijklmnop\uFFFD")]
    public void A_text_cell_reads_as_its_UTF8_decoding(byte[] cell, string escaped)
    {
        Assert.Equal(System.Text.RegularExpressions.Regex.Unescape(escaped), CellConvert.text(cell));
    }

    [Theory]
    [InlineData("\u00E9")]
    [InlineData("ab\u00E9")]
    [InlineData("MOB\u91D1")]
    [InlineData("abcdef\u00E9")]
    [InlineData("abcdefghij\u00E9")]
    [InlineData("abcdefghijklmn\u00E9")]
    [InlineData("abcdefghijklmno\u00E9")]
    [InlineData("abc\u00E9defghij")]
    [InlineData("abcdefghij\u00E9klmnopqrstu")]
    public void A_text_cell_with_one_character_beyond_ascii_anywhere_reads_as_written(string escaped)
    {
        string written = System.Text.RegularExpressions.Regex.Unescape(escaped);
        Assert.Equal(written, CellConvert.text(Encoding.UTF8.GetBytes(written)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(12)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    public void An_ascii_text_cell_of_any_length_reads_every_character_in_its_place(int length)
    {
        string written = "MOB0123456789abcdefgh".Substring(0, length);
        var bytes = Encoding.ASCII.GetBytes(written + "|\n").AsSpan(0, length);
        Assert.Equal(written, CellConvert.text(bytes));
    }

    [Theory]
    [InlineData("")]
    [InlineData("MOB")]
    [InlineData("MOB1")]
    [InlineData("MOB12")]
    [InlineData("MOB1234")]
    [InlineData("MOB12345")]
    [InlineData("MOB123456")]
    [InlineData("MOB0123456789ab")]
    [InlineData("MOB0123456789abc")]
    [InlineData("MOB0123456789abcd")]
    [InlineData("C\u00E9a")]
    [InlineData("abcdefghij\u00E9")]
    [InlineData("\u91D1\u5E01gold")]
    public void A_text_cell_read_in_place_reads_the_bytes_between_its_bounds_at_the_start_inside_and_at_the_end_of_the_row(string escaped)
    {
        string cell = System.Text.RegularExpressions.Regex.Unescape(escaped);
        int n = Encoding.UTF8.GetByteCount(cell);
        foreach (string row in new[] { cell + "|7|x\n", "12|" + cell + "|zz\n", "12|" + cell })
        {
            var bytes = Encoding.UTF8.GetBytes(row);
            int start = Encoding.UTF8.GetByteCount(row.AsSpan(0, row.IndexOf(cell, StringComparison.Ordinal)));
            Assert.Equal(cell, CellConvert.text(bytes, start, start + n));
        }
    }

    [Theory]
    [InlineData(5, 13)]   // past the end by one byte
    [InlineData(8, 16)]
    [InlineData(-1, 7)]   // before the start
    [InlineData(0, 13)]
    public void A_text_cell_whose_bounds_leave_the_row_bytes_is_refused_and_nothing_past_them_is_read(int start, int end)
    {
        var bytes = Encoding.ASCII.GetBytes("12|MOB12345\n");
        Assert.Throws<ArgumentOutOfRangeException>(() => CellConvert.text(bytes, start, end));
    }

    [Fact]
    public void A_long_text_cell_reads_as_its_UTF8_decoding()
    {
        var ascii = Encoding.ASCII.GetBytes(new string('x', 300));
        Assert.Equal(new string('x', 300), CellConvert.text(ascii));
        Assert.Equal("", CellConvert.text(ReadOnlySpan<byte>.Empty));
    }
}
