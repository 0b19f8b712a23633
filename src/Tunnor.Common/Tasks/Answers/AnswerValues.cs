using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tunnor.Common.Tasks.Answers;

/// <summary>How the game reads a value of an answer: a text as it stands, a whole number from a number or a digit text.</summary>
public static class AnswerValues
{
    /// <summary>A text as it stands, "" for none or null, any other value as its JSON text.</summary>
    public static string Text(JsonNode? node) => node switch
    {
        null => "",
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        JsonValue v when v.GetValueKind() == JsonValueKind.Null => "",
        _ => node.ToJsonString(),
    };

    /// <summary>A whole number given as a number or as its digits; 0 for anything else.</summary>
    public static long Long(JsonNode? node) => node switch
    {
        JsonValue v when v.GetValueKind() == JsonValueKind.String =>
            long.TryParse(v.GetValue<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long parsed) ? parsed : 0,
        JsonValue v when v.GetValueKind() == JsonValueKind.Number =>
            long.TryParse(v.ToJsonString(), NumberStyles.Any, CultureInfo.InvariantCulture, out long number) ? number : 0,
        _ => 0,
    };

    /// <summary><see cref="Long"/> of a number within 32 bits; 0 for one beyond.</summary>
    public static int Int(JsonNode? node) => Long(node) is var n and >= int.MinValue and <= int.MaxValue ? (int)n : 0;
}
