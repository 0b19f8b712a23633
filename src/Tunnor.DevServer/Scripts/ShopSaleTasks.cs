
namespace Tunnor.DevServer.Scripts;

/// <summary>
/// The "sale" of a shop row ("standard": the sales table) or of a special offer ("special": the offers table),
/// applied to the kept player: the price (the row's requirement materials) is taken and the row's item credited:
/// usables, tokens and materials by the row's amount (a material-seller row gives its coins or gems for the sold
/// material), an extension (or extra) once, a passive effect's level set to the row's level when it is the next
/// one, a hero skin joins the owned skins. Every sale passes <see cref="ShopSales.Check"/> first (a running offer, a
/// visible row, the player's level and region, the limits, the price); a refused check, an owned extension or skin
/// answers "ERROR" and changes nothing. Sales with a camp place go on to the camp's handler, which makes the same check.
/// </summary>
public static class ShopSaleTasks
{
    public static void Register(DevServerContext server)
    {
        var shop = new ShopSales(server.ContentRoot);
        server.Wrap(TaskNames.SALE, TaskLayers.SHOP_SALE, previous => (player, task, answer) =>
        {
            if (task[TaskFields.LINE_ID] != null)
            {
                previous?.Invoke(player, task, answer);
                return;
            }
            if (!TryInt(task, TaskFields.SALE_ID, out int saleId))
            {
                Refuse(answer, "no sale id");
                return;
            }
            bool special = task[TaskFields.SALE_TYPE]?.InnerText == "special";
            var profile = player.Profile;
            var (sale, why) = shop.Check(profile, special, saleId, server.UnixTime);
            if (sale == null)
            {
                Refuse(answer, why ?? "unknown sale " + saleId.ToString(CultureInfo.InvariantCulture));
                return;
            }
            string type = sale.Type;
            int objectId = sale.ObjectId;
            int amount = sale.Amount;
            Action? credit = type switch
            {
                "usable" or "token" or "material" => () => Add(profile, type + "s", objectId, amount),
                "tunnor_skin" => OwnedIds(profile, "tunnor_skins").Contains(objectId) ? null : () => AddId(profile, "tunnor_skins", objectId),
                "passive_effect_extension" => PassiveLevel(profile, objectId) + 1 == sale.ObjectLevel
                    ? () => SetPassiveLevel(profile, objectId, sale.ObjectLevel) : null,
                "extension" or "extra" => OwnedIds(profile, "extensions").Contains(objectId) ? null : () => AddId(profile, "extensions", objectId),
                _ => null,
            };
            if (credit == null)
            {
                Refuse(answer, "sale " + saleId.ToString(CultureInfo.InvariantCulture) + " of " + type + " cannot be applied");
                return;
            }
            ShopSales.Pay(profile, sale);
            credit();
        });
    }

    private static bool TryInt(XmlElement task, string name, out int value) =>
        int.TryParse(task[name]?.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static void Refuse(JsonObject answer, string why)
    {
        TaskAnswer.Refuse(answer, why);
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

    private static int Held(JsonObject profile, string key, int id) => ProfileItems.Held(profile, key, id);

    private static void Add(JsonObject profile, string key, int id, int amount) => ProfileItems.Add(profile, key, id, amount);
}
