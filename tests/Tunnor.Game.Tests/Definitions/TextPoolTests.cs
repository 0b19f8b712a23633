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

    [Fact]
    public void A_full_pool_keeps_no_more_texts_and_still_gives_each_its_content()
    {
        var pool = new TextPool();
        var kept = Enumerable.Range(0, TextPool.MOST).Select(i => pool.get(Encoding.UTF8.GetBytes("T" + i))).ToArray();
        Assert.Equal(TextPool.MOST, pool.Count);
        foreach (string text in new[] { "T0", "T" + (TextPool.MOST - 1), "new text", "caf\u00e9 beyond the last" })
        {
            var first = pool.get(Encoding.UTF8.GetBytes(text));
            Assert.Equal(text, first);
            Assert.NotSame(first, pool.get(Encoding.UTF8.GetBytes(text)));
        }
        Assert.Equal(TextPool.MOST, pool.Count);
        Assert.Equal(Enumerable.Range(0, TextPool.MOST).Select(i => "T" + i), kept);
    }
}
