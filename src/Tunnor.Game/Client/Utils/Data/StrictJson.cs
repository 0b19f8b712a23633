using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tunnor.Game.Client.Utils.Data;

/// <summary>
/// Reads JSON that comes from outside (server replies, downloaded layouts) so that what is read can be used
/// without surprises: a key twice, or a text holding an escaped lone surrogate ("\ud800"), which the JSON
/// library accepts at parsing and throws on at first use, is a <see cref="JsonException"/> here, like any
/// other malformed text.
/// </summary>
public static class StrictJson
{
    private static readonly JsonDocumentOptions Options = new() { AllowDuplicateProperties = false };

    /// <summary>The parsed value of <paramref name="text"/>; every key and text in it reads safely.</summary>
    public static JsonNode? parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(text, null, Options);
        }
        catch (InvalidOperationException e)
        {
            throw new JsonException("a key of the text is not valid UTF-16: " + e.Message, e);
        }
        // Only an escape can make a text of the parsed value invalid: the text itself was turned into UTF-8 whole.
        if (!mayEscapeSurrogate(text)) return node;
        try
        {
            check(node, 0);
        }
        catch (InvalidOperationException e)
        {
            throw new JsonException("a text of the value is not valid UTF-16: " + e.Message, e);
        }
        return node;
    }

    /// <summary>The parsed object of <paramref name="text"/>, or a <see cref="JsonException"/> when it is no object.</summary>
    public static JsonObject parseObject(string text) =>
        parse(text) as JsonObject ?? throw new JsonException("the text is not a JSON object");

    /// <summary>
    /// Whether the text holds a backslash and "u" followed by a surrogate's first two hex digits (D8 to DF): only such an
    /// escape can give a key or a text a lone surrogate.
    /// </summary>
    internal static bool mayEscapeSurrogate(string text)
    {
        var rest = text.AsSpan();
        while (true)
        {
            int at = rest.IndexOf("\\u", StringComparison.Ordinal);
            if (at < 0 || at + 3 >= rest.Length) return false;
            char high = rest[at + 2], next = rest[at + 3];
            if (high is 'd' or 'D' && next is (>= '8' and <= '9') or (>= 'a' and <= 'f') or (>= 'A' and <= 'F')) return true;
            rest = rest.Slice(at + 2);
        }
    }

    // The nesting is bounded by the parser's depth limit.
    private static void check(JsonNode? node, int depth)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, value) in o) check(value, depth + 1);
                break;
            case JsonArray a:
                foreach (var value in a) check(value, depth + 1);
                break;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                _ = v.GetValue<string>();
                break;
        }
    }
}
