using Tunnor.Common.MysteryBox;
using Tunnor.Common.Rolls;

namespace Tunnor.DevServer.MysteryBox;

/// <summary>
/// Mystery boxes on the server's side. "open_mystery_box" is applied only to a box of the offer the server works out
/// by its own clock from the running "mystery_box" weeks (the shared offer rule, for the player's region and token
/// counts), from level 20, below the box's limit and with the gems held: it takes the gems, counts the opening's
/// token, draws the items (main prize first) with a seed made from the player and the opening's number, keeps the
/// opening unconfirmed and answers it. "confirm_mystery_box" credits the items of an unconfirmed opening once.
/// GET "mystery-box/unconfirmed/" lists the unconfirmed openings as "records".
/// </summary>
public static class MysteryBoxTasks
{
    public const string Open = TaskNames.OPEN_MYSTERY_BOX;
    public const string Confirm = TaskNames.CONFIRM_MYSTERY_BOX;

    /// <summary>The openings the server keeps in the profile (never sent with it).</summary>
    public const string OpeningsKey = "_mystery_box_openings";

    public static void Register(DevServerContext server)
    {
        var tables = new BoxTables(server.ContentRoot);
        var experience = new Mine.DigExperience(server.ContentRoot);
        server.TaskHandlers[Open] = (player, task, answer) =>
        {
            if (OpenBox(player, task, tables, server.UnixTime, answer) is { } refused) Refuse(answer, refused);
        };
        server.TaskHandlers[Confirm] = (player, task, answer) =>
        {
            if (ConfirmBox(player.Profile, task, experience) is { } refused) Refuse(answer, refused);
        };
    }

    /// <summary>The tables the boxes read.</summary>
    public sealed class BoxTables(string contentRoot)
    {
        public JoralTable Weeks { get; } = JoralTable.Of(contentRoot, "special_weeks");
        public JoralTable Boxes { get; } = JoralTable.Of(contentRoot, "mystery_boxs");
        public JoralTable Pools { get; } = JoralTable.Of(contentRoot, "mystery_boxs_pools");
        public JoralTable Items { get; } = JoralTable.Of(contentRoot, "mystery_boxs_pools_items");
    }

    /// <summary>The boxes on offer for the player now, by the shared rule over the running weeks.</summary>
    public static List<int> Offer(JsonObject profile, BoxTables t, long now)
    {
        int region = ProfileRewards.Int(profile["region"]);
        var weeks = t.Weeks.Ids.Where(id => t.Weeks.Text(id, "type") == "mystery_box" && t.Weeks.Int(id, "start") <= now && now <= t.Weeks.Int(id, "finish"))
            .Select(id => new OfferWeek(t.Weeks.Int(id, "priority"), t.Weeks.Int(id, "finish"), t.Weeks.Ints(id, "info")));
        return MysteryBoxRules.ChooseOffer(weeks,
            box => MysteryBoxRules.IsValidToken(t.Boxes.Int(box, "limit"), ProfileItems.Held(profile, "tokens", t.Boxes.Int(box, "token_id"))),
            box => t.Boxes.Has(box) && MysteryBoxRules.IsValidRegion(t.Boxes.Int(box, "region_id"), region)).Boxes;
    }

    private static string? OpenBox(DevPlayer player, XmlElement task, BoxTables t, long now, JsonObject answer)
    {
        var profile = player.Profile;
        if (!int.TryParse(task[TaskFields.MYSTERY_BOX_ID]?.InnerText.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int box) || !t.Boxes.Has(box))
            return "unknown mystery box";
        if (ProfileRewards.Int(profile["level"]) < MysteryBoxRules.MinLevel) return "mystery boxes open from level 20";
        int token = t.Boxes.Int(box, "token_id"), limit = t.Boxes.Int(box, "limit");
        if (!MysteryBoxRules.IsValidToken(limit, ProfileItems.Held(profile, "tokens", token))) return "the box is at its limit";
        if (!MysteryBoxRules.IsValidRegion(t.Boxes.Int(box, "region_id"), ProfileRewards.Int(profile["region"]))) return "the box is of another region";
        if (!Offer(profile, t, now).Contains(box)) return "the box is not on offer";
        int price = t.Boxes.Int(box, "gems_price");
        if (price > 0 && !ProfileItems.Take(profile, "materials", 2, price)) return "not enough gems";
        if (token > 0) ProfileItems.Add(profile, "tokens", token, 1);
        var openings = Openings(profile);
        int uuid = openings.OfType<JsonObject>().Select(o => ProfileRewards.Int(o["id"])).DefaultIfEmpty(0).Max() + 1;
        var items = MysteryBoxRules.Draw(Pools(t, box), ProfileRewards.Int(profile["region"]), Seed(player.PlayerId, uuid));
        var list = new JsonArray(items.Select(i => (JsonNode)new JsonObject
        {
            ["object_id"] = i.ObjectId, ["type"] = i.Type, ["amount"] = i.Amount, ["rarity"] = i.Rarity, ["chance"] = i.Chance, ["pool_type"] = i.PoolType,
        }).ToArray());
        openings.Add(new JsonObject { ["id"] = uuid, ["box_def_id"] = box, ["items"] = list.DeepClone() });
        new MysteryBoxOpened(uuid, box, list).Write(answer);
        return null;
    }

    /// <summary>The seed of an opening's draw: the player's roll number and the opening's number.</summary>
    public static int Seed(string playerId, int uuid) => unchecked(PassiveRolls.playerRnd(playerId) + uuid * 2345);

    /// <summary>The box's pools with their items, in the box's order.</summary>
    public static List<BoxPool> Pools(BoxTables t, int box) =>
        t.Boxes.Ints(box, "pools").Where(t.Pools.Has).Select(p => new BoxPool(t.Pools.Text(p, "type") ?? "",
            t.Pools.Ints(p, "items").Where(t.Items.Has).Select(i => new DrawnBoxItem(t.Items.Int(i, "object_id"), t.Items.Text(i, "type") ?? "",
                t.Items.Int(i, "amount"), t.Items.Int(i, "chance"), t.Items.Text(i, "rarity") ?? "", t.Items.Int(i, "region_id"))).ToList())).ToList();

    private static string? ConfirmBox(JsonObject profile, XmlElement task, Mine.DigExperience experience)
    {
        if (!int.TryParse(task[TaskFields.MYSTERY_BOX_ID]?.InnerText.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int uuid)) return "missing mystery_box_id";
        var opening = Openings(profile).OfType<JsonObject>().FirstOrDefault(o => ProfileRewards.Int(o["id"]) == uuid);
        if (opening == null) return "unknown mystery box opening";
        if (ProfileRewards.Int(opening["confirmed"]) != 0) return "the opening is already confirmed";
        foreach (var item in (opening["items"] as JsonArray ?? new JsonArray()).OfType<JsonObject>())
            ProfileRewards.Grant(profile, (string?)item["type"], ProfileRewards.Int(item["object_id"]), ProfileRewards.Int(item["amount"]), experience);
        opening["confirmed"] = 1;
        return null;
    }

    /// <summary>The unconfirmed openings as the REST channel lists them.</summary>
    public static JsonArray Unconfirmed(JsonObject profile) =>
        new(Openings(profile).OfType<JsonObject>().Where(o => ProfileRewards.Int(o["confirmed"]) == 0)
            .Select(o => (JsonNode)new JsonObject { ["id"] = o["id"]?.DeepClone(), ["box_def_id"] = o["box_def_id"]?.DeepClone(), ["items"] = o["items"]?.DeepClone() }).ToArray());

    private static JsonArray Openings(JsonObject profile)
    {
        if (profile[OpeningsKey] is not JsonArray list) profile[OpeningsKey] = list = new JsonArray();
        return list;
    }

    private static void Refuse(JsonObject answer, string why)
    {
        TaskAnswer.Refuse(answer, why);
    }
}
