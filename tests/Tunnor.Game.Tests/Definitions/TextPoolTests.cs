using System.Text;
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Tests.Definitions;

public sealed class TextPoolTests
{
    [Fact]
    public void Each_content_gets_one_string_and_different_bytes_different_strings()
    {
        string[] texts =
        {
            "a", "a\0", "\0a", "ab", "ba", "abc", "abcd", "bbcd", "abce", "abcd\0", "abcde", "abdde", "abcdf", "xbcde",
            "abcdef", "abcdeg", "abdcef", "abcxef", "abcdefg", "abcdefgh", "abcdefgi", "bbcdefgh", "abcdefghi",
            "\u00e9", "e\u0301", "caf\u00e9", "\u4e2d\u6587\u00e9", new('x', 40), new string('x', 39) + "y",
        };
        var pool = new TextPool();
        var first = texts.Select(t => pool.get(Encoding.UTF8.GetBytes(t))).ToArray();
        Assert.Equal(texts, first);
        for (int i = 0; i < texts.Length; i++) Assert.Same(first[i], pool.get(Encoding.UTF8.GetBytes(texts[i])));
        Assert.Equal(texts.Length, pool.Count);
    }

    [Fact]
    public void Many_texts_keep_their_strings_as_the_pool_grows()
    {
        var pool = new TextPool();
        var first = Enumerable.Range(0, 5000).Select(i => pool.get(Encoding.UTF8.GetBytes("MOB" + i))).ToArray();
        for (int i = 0; i < first.Length; i++)
        {
            Assert.Equal("MOB" + i, first[i]);
            Assert.Same(first[i], pool.get(Encoding.UTF8.GetBytes("MOB" + i)));
        }
        Assert.Equal(5000, pool.Count);
    }

    [Theory]
    // found: look-ups of a text kept already, made before the texts that follow; texts: the different texts asked for
    [InlineData(528, TextPool.FIRST_CHECK, true)]         // fewer than one in 32 by the first check
    [InlineData(529, TextPool.FIRST_CHECK, false)]
    [InlineData(529, TextPool.FIRST_CHECK + 1, false)]
    [InlineData(529, TextPool.SECOND_CHECK, true)]        // one in 32, but fewer than one in 8 by the second check
    [InlineData(9362, TextPool.SECOND_CHECK, true)]
    [InlineData(9363, TextPool.SECOND_CHECK, false)]
    [InlineData(9363, TextPool.MOST - 2, false)]      // one more text (below) brings it to the most less one
    [InlineData(9363, TextPool.MOST, true)]               // the most it holds
    public void A_pool_of_mostly_new_texts_closes_and_then_makes_each_text_anew(int found, int texts, bool closed)
    {
        var pool = new TextPool();
        var first = pool.get(Encoding.UTF8.GetBytes("T0"));
        for (int i = 0; i < found; i++) Assert.Same(first, pool.get(Encoding.UTF8.GetBytes("T0")));
        var last = "";
        for (int i = 1; i < texts; i++) last = pool.get(Encoding.UTF8.GetBytes("T" + i));
        Assert.Equal("T" + (texts - 1), last);
        Assert.Equal((texts, closed), (pool.Count, pool.Full));
        foreach (string text in new[] { "T0", "T" + (texts - 1), "caf\u00e9 at the end" })
        {
            var once = pool.get(Encoding.UTF8.GetBytes(text));
            var again = pool.get(Encoding.UTF8.GetBytes(text));
            Assert.Equal((text, text), (once, again));
            if (closed) Assert.NotSame(once, again);
            else Assert.Same(once, again);
        }
        if (!closed) Assert.Same(first, pool.get(Encoding.UTF8.GetBytes("T0")));
    }
}
