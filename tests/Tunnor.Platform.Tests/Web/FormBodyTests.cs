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

    [Fact]
    public async Task Every_pattern_of_escaped_and_kept_bytes_in_a_piece_is_sent_as_the_standard_form_content_writes_it()
    {
        // twelve bytes after each other in every mix of escaped and kept ones (blanks among the kept), each pattern a
        // piece of its own with four more bytes after it: alone, and all of them once before another field and once last
        const string escapes = "<\n/&%+=\u007F";
        const string keptOnes = "aZ0-._~ ";
        var pieces = new List<byte[]>();
        var value = new StringBuilder();
        for (int pattern = 0; pattern < 1 << 12; pattern++)
        {
            var piece = new StringBuilder();
            for (int k = 0; k < 12; k++)
                piece.Append((pattern >> k & 1) == 1 ? escapes[(pattern + k) % escapes.Length] : keptOnes[(pattern + k) % keptOnes.Length]);
            piece.Append("q<r ");
            pieces.Add(Encoding.UTF8.GetBytes(piece.ToString()));
            value.Append(piece);
            // the pattern alone, ending the body
            var alone = await new FormUrlEncodedContent(new[] { new KeyValuePair<string, string>("x", piece.ToString()) }).ReadAsByteArrayAsync();
            Assert.Equal(alone, FormBody.Encode(new List<FormField> { new("x", new[] { pieces[^1] }) }));
        }
        var before = await new FormUrlEncodedContent(new[] { new KeyValuePair<string, string>("xml", value.ToString()), new("n", "1") }).ReadAsByteArrayAsync();
        Assert.Equal(before, FormBody.Encode(new List<FormField> { new("xml", pieces), new("n", "1") }));
        var last = await new FormUrlEncodedContent(new[] { new KeyValuePair<string, string>("xml", value.ToString()) }).ReadAsByteArrayAsync();
        Assert.Equal(last, FormBody.Encode(new List<FormField> { new("xml", pieces) }));
    }

    [Fact]
    public async Task A_piece_of_any_length_and_mix_is_sent_as_the_standard_form_content_writes_it()
    {
        // pieces of every length up to twenty blocks of bytes, mostly markup and text, some beyond ASCII, ending the body
        // or followed by another field
        const string alphabet = "<task>\n</row> a&b_c~d.e-f%g+h=12\u00E9\u540D\uD83D\uDE00";
        var random = new Random(20261221);
        for (int length = 0; length <= 240; length++)
        {
            var text = new StringBuilder();
            while (text.Length < length)
            {
                int at = random.Next(alphabet.Length);
                // a pair of surrogates stays whole
                if (char.IsLowSurrogate(alphabet[at])) at--;
                text.Append(alphabet[at]);
                if (char.IsHighSurrogate(alphabet[at])) text.Append(alphabet[at + 1]);
            }
            string value = text.ToString();
            byte[] utf8 = Encoding.UTF8.GetBytes(value);
            var alone = await new FormUrlEncodedContent(new[] { new KeyValuePair<string, string>("t", value) }).ReadAsByteArrayAsync();
            Assert.Equal(alone, FormBody.Encode(new List<FormField> { new("t", new[] { utf8 }) }));
            var followed = await new FormUrlEncodedContent(new[] { new KeyValuePair<string, string>("t", value), new("u", value) }).ReadAsByteArrayAsync();
            Assert.Equal(followed, FormBody.Encode(new List<FormField> { new("t", new[] { utf8, utf8[..0] }), new("u", new[] { utf8 }) }));
        }
    }
}
