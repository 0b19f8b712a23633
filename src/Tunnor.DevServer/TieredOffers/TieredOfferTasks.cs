namespace Tunnor.DevServer.TieredOffers;

/// <summary>
/// The tiered offers applied to the kept player. "view_tiered_offer" stores the offer in "viewed_tiers" (once).
/// "buy_tiered_offer" sells only the first tier not bought (by display order) of an offer valid for the player now
/// (start and end included, from its region and level on): the tier's gems are taken, its items credited and the
/// tier joins "bought_tiers". Any other tier, an unknown or closed offer, or too few gems answers "ERROR" and
/// changes nothing.
/// </summary>
public static class TieredOfferTasks
{
    public const int GEMS = 2;

    public static void Register(DevServerContext server)
    {
        var offers = JoralTable.Of(server.ContentRoot, "tiered_offers");
        var tiers = JoralTable.Of(server.ContentRoot, "tiered_offers_tiers");
        var items = JoralTable.Of(server.ContentRoot, "tiered_offers_tiers_items");
        server.TaskHandlers[TaskNames.VIEW_TIERED_OFFER] = (player, task, answer) =>
        {
            if (!TryInt(task, TaskFields.TIERED_OFFER_ID, out int offerId) || !offers.Has(offerId))
            {
                Refuse(answer, "unknown tiered offer");
                return;
            }
            var seen = Ids(player.Profile, "viewed_tiers");
            if (seen.Contains(offerId)) return;
            seen.Add(offerId);
            player.Profile["viewed_tiers"] = Join(seen);
        };
        server.TaskHandlers[TaskNames.BUY_TIERED_OFFER] = (player, task, answer) =>
        {
            var profile = player.Profile;
            if (!TryInt(task, TaskFields.TIERED_OFFER_ID, out int offerId) || !TryInt(task, TaskFields.TIERED_OFFER_TIER_ID, out int tierId))
            {
                Refuse(answer, "no tiered offer or tier");
                return;
            }
            if (!IsValid(offers, offerId, profile, server.UnixTime))
            {
                Refuse(answer, "tiered offer " + offerId.ToString(CultureInfo.InvariantCulture) + " is not on offer");
                return;
            }
            var bought = Ids(profile, "bought_tiers");
            int next = offers.Ints(offerId, "tiers").Where(tiers.Has).Select((id, i) => (id, i))
                .OrderBy(t => tiers.Int(t.id, "order_id")).ThenBy(t => t.i).Select(t => t.id).FirstOrDefault(id => !bought.Contains(id));
            if (next == 0 || next != tierId)
            {
                Refuse(answer, "tier " + tierId.ToString(CultureInfo.InvariantCulture) + " is not the next tier to buy");
                return;
            }
            int price = tiers.Int(tierId, "gem_price");
            if (price < 0 || ProfileItems.Held(profile, "materials", GEMS) < price)
            {
                Refuse(answer, "not enough gems for tier " + tierId.ToString(CultureInfo.InvariantCulture));
                return;
            }
            var credits = new List<(string list, int id, int amount)>();
            foreach (int item in tiers.Ints(tierId, "items").Where(items.Has))
            {
                string? list = items.Text(item, "type") switch
                {
                    "material" => "materials", "usable" => "usables", "token" => "tokens", "building" => "stored_buildings", _ => null,
                };
                if (list == null)
                {
                    Refuse(answer, "tier " + tierId.ToString(CultureInfo.InvariantCulture) + " gives an item that cannot be credited");
                    return;
                }
                credits.Add((list, items.Int(item, "object_id"), items.Int(item, "amount")));
            }
            ProfileItems.Add(profile, "materials", GEMS, -price);
            foreach (var (list, id, amount) in credits) ProfileItems.Add(profile, list, id, amount);
            bought.Add(tierId);
            profile["bought_tiers"] = Join(bought);
        };
    }

    /// <summary>Start ≤ now ≤ end, the player's region at least the offer's, the level at least its level.</summary>
    public static bool IsValid(JoralTable offers, int offerId, JsonObject profile, long now) =>
        offers.Has(offerId) && offers.Int(offerId, "start") <= now && now <= offers.Int(offerId, "end")
        && ProfileRewards.Int(profile["region"]) >= offers.Int(offerId, "region_id") && ProfileRewards.Int(profile["level"]) >= offers.Int(offerId, "req_level");

    /// <summary>The ids of a comma-separated profile field, zeros left out.</summary>
    public static List<int> Ids(JsonObject profile, string key) =>
        (profile[key] is JsonValue v && v.TryGetValue(out string? s) ? s : profile[key]?.ToJsonString() ?? "")
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(x => int.TryParse(x, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0).Where(i => i != 0).ToList();

    private static string Join(List<int> ids) => string.Join(",", ids.Select(i => i.ToString(CultureInfo.InvariantCulture)));

    private static bool TryInt(XmlElement task, string name, out int value) =>
        int.TryParse(task[name]?.InnerText.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static void Refuse(JsonObject answer, string why)
    {
        TaskAnswer.Refuse(answer, why);
    }
}
