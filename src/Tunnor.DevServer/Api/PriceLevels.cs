using System.Text.Json.Nodes;

namespace Tunnor.DevServer.Api;

/// <summary>The stand-in server's price level of a player: the kept profile's "price_level", 0 when it has none.</summary>
public static class PriceLevels
{
    public const string KEY = "price_level";

    public static int Of(JsonObject profile) =>
        profile[KEY] is JsonValue v && v.TryGetValue(out int level) ? level : 0;
}
