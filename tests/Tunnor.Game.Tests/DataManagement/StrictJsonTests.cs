using System.Text.Json;
using Tunnor.Game.Client.Utils.Data;

namespace Tunnor.Game.Tests.DataManagement;

/// <summary>What the strict reader refuses and what it lets through, whatever the case of the escape's digits.</summary>
public class StrictJsonTests
{
    [Theory]
    [InlineData("{\"a\":\"x\\ud800\"}")]
    [InlineData("{\"a\":\"x\\uD8FF\"}")]
    [InlineData("{\"a\":{\"b\":[\"\\uDC00y\"]}}")]
    [InlineData("{\"\\uDbFFk\":1}")]
    [InlineData("{\"a\":\"\\ude00\\ud83d\"}")]
    [InlineData("{\"a\":\"\\ud9ab\"}")]
    [InlineData("{\"a\":\"\\udaab\"}")]
    [InlineData("{\"a\":\"\\udb00\"}")]
    [InlineData("{\"a\":\"\\udfab\"}")]
    [InlineData("{\"a\":\"\\uDA00\"}")]
    [InlineData("{\"a\":\"\\uDF00\"}")]
    public void A_text_or_key_with_an_escaped_lone_surrogate_is_refused(string text)
    {
        // Assert.Throws accepts exactly this exception type; a subclass would fail the test.
        Assert.Throws<JsonException>(() => StrictJson.parseObject(text));
    }

    [Theory]
    [InlineData("{\"a\":\"\\ud83d\\ude00\"}", "\U0001F600")]
    [InlineData("{\"a\":\"\\uD83D\\uDE00\"}", "\U0001F600")]
    [InlineData("{\"a\":\"\\\\ud800\"}", "\\ud800")]
    [InlineData("{\"a\":\"\\u00e9\\u7fff\"}", "\u00e9\u7fff")]
    [InlineData("{\"a\":\"plain\"}", "plain")]
    public void A_text_without_a_lone_surrogate_reads_as_written(string text, string value)
    {
        Assert.Equal(value, (string?)StrictJson.parseObject(text)["a"]);
    }
}
