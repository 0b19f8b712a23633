using System.Text;
using System.Text.RegularExpressions;
using Tunnor.Platform.Web;

namespace Tunnor.Platform.Tests.Web;

public class FormBodyTests
{
    private static List<FormField> Fields(IEnumerable<KeyValuePair<string, string>> pairs) => pairs.Select(p => new FormField(p.Key, p.Value)).ToList();

    [Theory]
    [InlineData("a b&c=d", "a+b%26c%3Dd")]
    [InlineData("Az09-._~", "Az09-._~")]
    [InlineData("\n<task>\n<row>3</row>", "%0A%3Ctask%3E%0A%3Crow%3E3%3C%2Frow%3E")]
    [InlineData("é名", "%C3%A9%E5%90%8D")]
    [InlineData("😀", "%F0%9F%98%80")]
    [InlineData("x\\uD800", "x%EF%BF%BD")]
    [InlineData("\\uDC00y", "%EF%BF%BDy")]
    [InlineData("\\uD800\\uD800\\uDC00", "%EF%BF%BD%F0%90%80%80")]
    [InlineData("", "")]
    public async Task A_form_value_is_sent_as_its_utf8_bytes_escaped_the_way_the_standard_form_content_writes_them(string written, string expected)
    {
        // lone surrogates do not survive an attribute, so they are written as escapes
        string value = Regex.Unescape(written);
        var pairs = new List<KeyValuePair<string, string>> { new("k y", value), new("xml", value), new("", "") };
        string body = Encoding.ASCII.GetString(FormBody.Encode(Fields(pairs)));
        Assert.Equal("k+y=" + expected + "&xml=" + expected + "&=", body);
        Assert.Equal(await new FormUrlEncodedContent(pairs).ReadAsByteArrayAsync(), FormBody.Encode(Fields(pairs)));
    }

    [Fact]
    public async Task Every_unit_of_every_plane_is_escaped_as_the_standard_form_content_escapes_it()
    {
        // each unit alone (the lone surrogates among them) and a pair from each plane above the first
        var text = new StringBuilder();
        for (int c = 0; c <= 0xFFFF; c++) text.Append((char)c).Append('|');
        for (int plane = 1; plane <= 16; plane++) text.Append(char.ConvertFromUtf32(plane * 0x10000 + 0x1234)).Append('|');
        var pairs = new List<KeyValuePair<string, string>> { new("t", text.ToString()) };
        Assert.Equal(await new FormUrlEncodedContent(pairs).ReadAsByteArrayAsync(), FormBody.Encode(Fields(pairs)));
    }

    [Theory]
    [InlineData("a")]
    [InlineData(" ")]
    [InlineData("<")]
    [InlineData("é")]
    [InlineData("a<b c_~.-Z9/%&\u007F")]
    public async Task A_body_ending_in_any_kind_of_unit_after_a_run_of_any_length_is_written_to_its_last_byte(string unit)
    {
        // a run of every length across the places where whole blocks of units are looked at, and the body's end
        var mixed = new StringBuilder();
        for (int length = 0; length <= 70; length++)
        {
            mixed.Append(unit[length % unit.Length]);
            string value = mixed.ToString() + unit;
            var pairs = new List<KeyValuePair<string, string>> { new(value, value) };
            Assert.Equal(await new FormUrlEncodedContent(pairs).ReadAsByteArrayAsync(), FormBody.Encode(Fields(pairs)));
        }
    }

    [Theory]
    [InlineData("\n<task>\n<name>a&lt;é</name>\n</task>\n")]
    [InlineData("a😀b\uD83D\uDE00名")]
    [InlineData("every unit")]
    public async Task A_value_given_in_utf8_pieces_is_sent_as_the_pieces_joined_wherever_they_are_cut(string written)
    {
        // every ASCII unit (in runs past a block of bytes) and a character of each UTF-8 length
        string value = written == "every unit"
            ? string.Concat(Enumerable.Range(0, 128).Select(c => (char)c)) + "é名😀" + string.Concat(Enumerable.Range(0, 128).Select(c => (char)(127 - c)))
            : Regex.Unescape(written);
        byte[] utf8 = Encoding.UTF8.GetBytes(value);
        var whole = await new FormUrlEncodedContent(new[] { new KeyValuePair<string, string>("xml", value), new("n", "1") }).ReadAsByteArrayAsync();
        for (int cut = 0; cut <= utf8.Length; cut++)
        {
            // cut in two (inside a character too), the second cut again, with empty pieces between
            int second = Math.Max(cut, (cut + utf8.Length) / 2);
            byte[][] pieces = { utf8[..cut], Array.Empty<byte>(), utf8[cut..second], Array.Empty<byte>(), utf8[second..] };
            var fields = new List<FormField> { new("xml", pieces), new("n", "1") };
            Assert.Equal(whole, FormBody.Encode(fields));
        }
        var bytes = utf8.Select(b => new[] { b }).ToArray();
        Assert.Equal(whole, FormBody.Encode(new List<FormField> { new("xml", bytes), new("n", "1") }));
        // the value last in the body
        var last = await new FormUrlEncodedContent(new[] { new KeyValuePair<string, string>("xml", value) }).ReadAsByteArrayAsync();
        Assert.Equal(last, FormBody.Encode(new List<FormField> { new("xml", new[] { utf8 }) }));
    }
}
