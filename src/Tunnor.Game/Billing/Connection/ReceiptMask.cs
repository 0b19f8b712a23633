using System.Text.Json.Nodes;

namespace Tunnor.Game.Billing.Connection;

/// <summary>Masks the parts of a store receipt ("KID", "Signature", "Payload") and the session key in texts meant for logs.</summary>
public static class ReceiptMask
{
    public const string MASK = "***";

    private static readonly string[] _secretMembers = { "KID", "Signature", "Payload", "verification_key" };

    /// <summary>A copy of the value with every receipt member, at any depth, replaced by <see cref="MASK"/>.</summary>
    public static JsonNode? mask(JsonNode? value)
    {
        var copy = value?.DeepClone();
        walk(copy);
        return copy;
    }

    /// <summary>The masked value as compact JSON ("null" for none).</summary>
    public static string text(JsonNode? value) => mask(value)?.ToJsonString() ?? "null";

    private static void walk(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var name in o.Select(p => p.Key).ToList())
                {
                    if (_secretMembers.Contains(name, StringComparer.OrdinalIgnoreCase)) o[name] = MASK;
                    else walk(o[name]);
                }
                break;
            case JsonArray a:
                foreach (var item in a) walk(item);
                break;
        }
    }
}
