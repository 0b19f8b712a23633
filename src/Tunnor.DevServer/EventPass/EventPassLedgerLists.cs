using System.Globalization;
using System.Text.Json.Nodes;

namespace Tunnor.DevServer.EventPass;

/// <summary>Comma-separated id lists of the profile, read whichever way they were stored.</summary>
public static class EventPassLedgerLists
{
    public static List<int> Ids(JsonNode? node)
    {
        string text = node is JsonValue v ? (v.TryGetValue(out string? s) ? s ?? "" : v.ToJsonString()) : "";
        return text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(x => int.TryParse(x, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0).Where(i => i != 0).ToList();
    }
}
