using System.Globalization;
using System.Text.Json.Nodes;
using System.Xml;
using Tunnor.DevServer.Tables;

using Tunnor.DevServer.State;

namespace Tunnor.DevServer.Scripts;

/// <summary>
/// The "sale" of a shop row ("standard": the sales table) or of a special offer ("special": the offers table),
/// applied to the kept player: the price (the row's requirement materials) is taken and the row's item credited:
/// usables, tokens and materials by the row's amount (a material-seller row gives its coins or gems for the sold
/// material), an extension (or extra) once, a passive effect's level set to the row's level when it is the next
/// one, a hero skin joins the owned skins. A special offer must be running, and is counted against its limit.
/// An unknown or hidden row, a row above the player's level, a price the player cannot pay, a reached limit, an
/// owned extension or skin answers "ERROR" and changes nothing. Sales with a camp place go on to the camp's handler.
/// </summary>
public static class ShopSaleTasks
{
    public static void Register(DevServerContext server)
    {
        var sales = JoralTable.Of(server.ContentRoot, "sales");
        var prices = JoralTable.Of(server.ContentRoot, "sales_requirements");
        var offers = JoralTable.Of(server.ContentRoot, "offers");
        var offerPrices = JoralTable.Of(server.ContentRoot, "offers_requirements");
        var previous = server.TaskHandlers.TryGetValue("sale", out var p) ? p : null;
        server.TaskHandlers["sale"] = (player, task, answer) =>
        {
            if (task["line_id"] != null)
            {
                previous?.Invoke(player, task, answer);
                return;
            }
            if (!TryInt(task, "sale_id", out int saleId))
            {
                Refuse(answer, "no sale id");
                return;
            }
            bool special = task["sale_type"]?.InnerText == "special";
            var table = special ? offers : sales;
            if (!table.Has(saleId) || table.Int(saleId, "hide") == 1)
            {
                Refuse(answer, "unknown sale " + saleId.ToString(CultureInfo.InvariantCulture));
                return;
            }
            var profile = player.Profile;
            if (table.Int(saleId, "level") > Int(profile["level"]))
            {
                Refuse(answer, "sale " + saleId.ToString(CultureInfo.InvariantCulture) + " needs a higher level");
                return;
            }
            if (special)
            {
                long now = server.UnixTime;
                if (!(offers.Int(saleId, "start") < now && now < offers.Int(saleId, "end")))
                {
                    Refuse(answer, "offer " + saleId.ToString(CultureInfo.InvariantCulture) + " is not running");
                    return;
                }
                int limit = offers.Int(saleId, "limit");
                if (limit > 0 && OffersBought(profile, saleId) >= limit)
                {
                    Refuse(answer, "offer " + saleId.ToString(CultureInfo.InvariantCulture) + " is sold out");
                    return;
                }
            }
            string type = table.Text(saleId, "type") ?? "";
            int objectId = table.Int(saleId, "object_id");
            int amount = Math.Max(1, table.Int(saleId, "amount"));
            var priceTable = special ? offerPrices : prices;
            var price = table.Ints(saleId, "requirements").Where(priceTable.Has)
                .Select(r => (id: priceTable.Int(r, "material_id"), amount: priceTable.Int(r, "amount"))).ToList();
            if (price.Any(c => c.amount < 0 || Held(profile, "materials", c.id) < c.amount))
            {
                Refuse(answer, "not enough to pay sale " + saleId.ToString(CultureInfo.InvariantCulture));
                return;
            }
            Action? credit = type switch
            {
                "usable" or "token" or "material" => () => Add(profile, type + "s", objectId, amount),
                "tunnor_skin" => OwnedIds(profile, "tunnor_skins").Contains(objectId) ? null : () => AddId(profile, "tunnor_skins", objectId),
                "passive_effect_extension" => PassiveLevel(profile, objectId) + 1 == table.Int(saleId, "object_level")
                    ? () => SetPassiveLevel(profile, objectId, table.Int(saleId, "object_level")) : null,
                "extension" or "extra" => OwnedIds(profile, "extensions").Contains(objectId) ? null : () => AddId(profile, "extensions", objectId),
                _ => null,
            };
            if (credit == null)
            {
                Refuse(answer, "sale " + saleId.ToString(CultureInfo.InvariantCulture) + " of " + type + " cannot be applied");
                return;
            }
            foreach (var (id, cost) in price) Add(profile, "materials", id, -cost);
            credit();
            if (special) CountOffer(profile, saleId);
        };
    }

    private static bool TryInt(XmlElement task, string name, out int value) =>
        int.TryParse(task[name]?.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static void Refuse(JsonObject answer, string why)
    {
        answer["result"] = "ERROR";
        answer["desc"] = why;
    }

    private static string? Text(JsonNode? n) => n is JsonValue v ? (v.TryGetValue(out string? s) ? s : v.ToJsonString()) : null;

    private static int Int(JsonNode? n) => int.TryParse(Text(n), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;

    /// <summary>The ids of a comma-separated profile field ("extensions", "tunnor_skins").</summary>
    private static List<int> OwnedIds(JsonObject profile, string key) =>
        (Text(profile[key]) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(s => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0).Where(i => i > 0).ToList();

    private static void AddId(JsonObject profile, string key, int id)
    {
        var ids = OwnedIds(profile, key);
        ids.Add(id);
        profile[key] = string.Join(",", ids.Select(i => i.ToString(CultureInfo.InvariantCulture)));
    }

    private static JsonArray PassiveList(JsonObject profile)
    {
        if (profile["passive_effect_extension"] is not JsonObject holder) profile["passive_effect_extension"] = holder = new JsonObject();
        var list = holder["item"] switch { JsonArray a => a, JsonObject o => new JsonArray(o.DeepClone()), _ => new JsonArray() };
        holder["item"] = list;
        return list;
    }

    private static int PassiveLevel(JsonObject profile, int effectId) =>
        ((profile["passive_effect_extension"] as JsonObject)?["item"] switch { JsonArray a => a.ToArray(), JsonObject o => new JsonNode?[] { o }, _ => Array.Empty<JsonNode?>() })
            .OfType<JsonObject>().Where(e => Int(e["extension_def_id"]) == effectId).Select(e => Int(e["extension_level"])).DefaultIfEmpty(0).Max();

    private static void SetPassiveLevel(JsonObject profile, int effectId, int level)
    {
        var list = PassiveList(profile);
        var entry = list.OfType<JsonObject>().FirstOrDefault(e => Int(e["extension_def_id"]) == effectId);
        if (entry == null) list.Add(new JsonObject { ["extension_def_id"] = effectId, ["extension_level"] = level });
        else entry["extension_level"] = level;
    }

    /// <summary>The player's bought offers: a list of {"def_id", "amount"} under "offers" (a single entry may stand alone).</summary>
    private static JsonArray OfferList(JsonObject profile)
    {
        var list = profile["offers"] switch { JsonArray a => a, JsonObject o => new JsonArray(o.DeepClone()), _ => new JsonArray() };
        profile["offers"] = list;
        return list;
    }

    private static int OffersBought(JsonObject profile, int offerId) =>
        OfferList(profile).OfType<JsonObject>().Where(e => Int(e["def_id"]) == offerId).Sum(e => Int(e["amount"]));

    private static void CountOffer(JsonObject profile, int offerId)
    {
        var list = OfferList(profile);
        var entry = list.OfType<JsonObject>().FirstOrDefault(e => Int(e["def_id"]) == offerId);
        if (entry == null) list.Add(new JsonObject { ["def_id"] = offerId, ["amount"] = 1 });
        else entry["amount"] = Int(entry["amount"]) + 1;
    }

    private static int Held(JsonObject profile, string key, int id) => ProfileItems.Held(profile, key, id);

    private static void Add(JsonObject profile, string key, int id, int amount) => ProfileItems.Add(profile, key, id, amount);
}
