using System.Text.Json.Nodes;
using Tunnor.DevServer.State;
using Tunnor.DevServer.Tables;

namespace Tunnor.DevServer.Marketing;

/// <summary>
/// The cross-promotions offered to a player: their record lists them under <see cref="OfferedKey"/>
/// ({"crosspromo_id", "group"}); a confirmed one is noted under <see cref="ClaimedKey"/> (never sent) and offered no
/// more. "confirm_crosspromo_reward" pays the row's "reward_gems" of "cross_promos" once, for an offered promotion in
/// its own group; the control group gets nothing.
/// </summary>
public static class CrossPromos
{
    public const string OfferedKey = "server_cross_promos";
    public const string ClaimedKey = "server_cross_promos_claimed";
    public const string GroupControl = "control";
    private const int Gems = 2;

    private static IEnumerable<JsonObject> Offered(JsonObject profile, JoralTable promos) =>
        ((profile[OfferedKey] as JsonArray)?.OfType<JsonObject>() ?? Enumerable.Empty<JsonObject>())
            .Where(o => ProfileRewards.Int(o["crosspromo_id"]) is var id && id > 0 && promos.Has(id) && !Claimed(profile, id));

    private static bool Claimed(JsonObject profile, int id) =>
        (profile[ClaimedKey] as JsonArray)?.Any(c => ProfileRewards.Int(c) == id) ?? false;

    /// <summary>The "records" of "cross-promo/": the promotions offered and not confirmed yet.</summary>
    public static JsonArray Records(JsonObject profile, JoralTable promos) =>
        new(Offered(profile, promos).Select(o => (JsonNode)new JsonObject
        {
            ["crosspromo_id"] = ProfileRewards.Int(o["crosspromo_id"]),
            ["group"] = o["group"]?.ToString() ?? "",
        }).ToArray());

    /// <summary>Pays the promotion's gems once; null when applied, else why it is refused.</summary>
    public static string? Confirm(JsonObject profile, JoralTable promos, int id, string? group)
    {
        var offer = Offered(profile, promos).FirstOrDefault(o => ProfileRewards.Int(o["crosspromo_id"]) == id);
        if (offer == null) return "no such cross promotion for this player";
        string offeredGroup = offer["group"]?.ToString() ?? "";
        if (offeredGroup != (group ?? "")) return "the player is in another group";
        if (offeredGroup == GroupControl) return "the control group gets no reward";
        if (profile[ClaimedKey] is not JsonArray claimed) profile[ClaimedKey] = claimed = new JsonArray();
        claimed.Add(id);
        ProfileItems.Add(profile, "materials", Gems, promos.Int(id, "reward_gems"));
        return null;
    }
}
