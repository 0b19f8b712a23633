using Tunnor.Common.TileFinder;
namespace Tunnor.DevServer.Mine;

/// <summary>
/// The tile finder's actions on the stand-in server, kept in the player state's record "tile_finder"
/// ("last_use_date", "locations"): "activate_tile_finder" adds a location once the finder has recharged,
/// "speed_up_tile_finder" takes the gems (material 2) and moves the last use back by the cooldown.
/// The cooldown, the price and the threshold come from the configs table of the player's config id. An activation
/// needs the finder held ("extension" 4), the player in that mine and at most the threshold of its cells left to dig.
/// "schedule_ltf_video_reward" (the popup's recharge video) needs the finder held and recharging when the task was made.
/// </summary>
public static class TileFinderTasks
{
    private const int GEMS = 2;

    /// <summary>The "extension" id of the tile finder.</summary>
    private const int TILE_FINDER = 4;

    public static void Register(DevServerContext server)
    {
        var configs = JoralTable.Of(server.ContentRoot, "configs");
        var progressOf = new MineProgress(server.Locations);
        server.TaskHandlers[TaskNames.ACTIVATE_TILE_FINDER] = (p, task, answer) =>
        {
            if (!int.TryParse(task[TaskFields.LOCATION_ID]?.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int location) || location < 1)
            {
                Refuse(answer, "no location_id");
                return;
            }
            var record = Record(p.Profile);
            var locations = Locations(record);
            if (locations.Contains(location)) return;
            // the finder's button stands only in a mine, for a player who holds the finder
            if (!Owned(p.Profile, "extensions").Contains(TILE_FINDER)) { Refuse(answer, "no tile finder held"); return; }
            var mine = PlayerMine.FromJson(p.Profile[PlayerMine.ProfileKey]);
            if (mine.Mine != location) { Refuse(answer, "the player is not in that mine"); return; }
            int threshold = Config(configs, p.Profile, "tile_finder_treshold");
            if (!TileFinderRules.thresholdMet(threshold, TilesLeft(mine, progressOf)))
            {
                Refuse(answer, "too many cells are left to dig");
                return;
            }
            int cooldown = Config(configs, p.Profile, "tile_finder_cooldown");
            long now = server.UnixTime;
            if (now < Int(record["last_use_date"]) + (long)cooldown) { Refuse(answer, "tile finder is recharging"); return; }
            locations.Add(location);
            record["locations"] = string.Join(",", locations.Select(l => l.ToString(CultureInfo.InvariantCulture)));
            record["last_use_date"] = now;
        };
        // the popup offers its recharge video only to a player who holds the finder while it recharges: when the task
        // was made (its "time", never later than now; a time before the last use, as a batch held up behind the
        // activation's gives, counts as that use) the last use was less than a cooldown before
        server.TaskHandlers[TaskNames.SCHEDULE_LTF_VIDEO_REWARD] = (p, task, answer) =>
        {
            if (!Owned(p.Profile, "extensions").Contains(TILE_FINDER)) { Refuse(answer, "no tile finder held"); return; }
            long now = server.UnixTime;
            long lastUse = p.Profile["tile_finder"] is JsonObject record ? Int(record["last_use_date"]) : 0;
            long made = long.TryParse(task[TaskFields.TIME]?.InnerText.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long t) ? Math.Min(t, now) : now;
            if (Math.Max(made, lastUse) >= lastUse + (long)Config(configs, p.Profile, "tile_finder_cooldown"))
                Refuse(answer, "the tile finder is charged");
        };
        server.TaskHandlers[TaskNames.SPEED_UP_TILE_FINDER] = (p, _, answer) =>
        {
            var record = Record(p.Profile);
            int cooldown = Config(configs, p.Profile, "tile_finder_cooldown");
            long now = server.UnixTime;
            if (now >= Int(record["last_use_date"]) + (long)cooldown) { Refuse(answer, "tile finder is charged"); return; }
            int price = Config(configs, p.Profile, "tile_finder_speedup_gems");
            if (!TakeGems(p.Profile, price)) { Refuse(answer, "not enough gems"); return; }
            record["last_use_date"] = now - cooldown;
        };
    }

    /// <summary>A bought premium story starts its locations anew: the finder must be activated there again.</summary>
    public static void ForgetLocations(JsonObject profile, IReadOnlyCollection<int> locations)
    {
        if (profile["tile_finder"] is not JsonObject record) return;
        var kept = Locations(record);
        if (kept.RemoveAll(locations.Contains) == 0) return;
        record["locations"] = string.Join(",", kept.Select(l => l.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>A watched tile-finder video recharges a recharging finder at once, as the gem speed-up does (nothing taken).</summary>
    public static void RechargeByVideo(string contentRoot, JsonObject profile, long now)
    {
        var record = Record(profile);
        int cooldown = Config(JoralTable.Of(contentRoot, "configs"), profile, "tile_finder_cooldown");
        if (now < Int(record["last_use_date"]) + (long)cooldown) record["last_use_date"] = now - cooldown;
    }

    /// <summary>
    /// The undug cells left on the floor the player is on as the client counts them for the finder: the floor's cells to
    /// dig less the dug cells the mine's description sends for it (those of every floor of the mine, or for a rotating
    /// mine those of that floor), and each dig after it.
    /// </summary>
    private static int TilesLeft(PlayerMine mine, MineProgress progress)
    {
        var dug = new List<(int Floor, int Dug)>();
        foreach (var (key, state) in mine.Floors)
            if (key.Mine == mine.Mine) dug.Add((key.Floor, MineFloors.Int(state["dug_count"])));
        bool rotating = progress.Rotates(mine.Mine);
        return TileFinderRules.tilesLeft(progress.CellsToDig(mine.Mine, mine.Floor), TileFinderRules.cellsDug(rotating, dug, mine.Floor));
    }

    private static List<int> Owned(JsonObject profile, string key) =>
        (Text(profile[key]) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(t => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 0)
            .Where(id => id > 0).ToList();

    private static JsonObject Record(JsonObject profile)
    {
        if (profile["tile_finder"] is not JsonObject record) profile["tile_finder"] = record = new JsonObject { ["last_use_date"] = 0, ["locations"] = "" };
        return record;
    }

    private static List<int> Locations(JsonObject record) =>
        (Text(record["locations"]) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(t => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 0)
            .Where(id => id > 0).Distinct().ToList();

    /// <summary>A number of the configs row the player's game reads (<see cref="Tunnor.Common.Content.ConfigRow"/>); 0 when the table lacks it.</summary>
    private static int Config(JoralTable configs, JsonObject profile, string column) =>
        configs.Int(Tunnor.Common.Content.ConfigRow.InUse(MineFloors.Int(profile["config_id"]), configs.Ids), column);

    private static bool TakeGems(JsonObject profile, int amount)
    {
        if (amount < 0) return false;
        if (amount == 0) return true;
        var items = (profile["materials"] as JsonObject)?["item"] switch
        {
            JsonArray a => a.OfType<JsonObject>(),
            JsonObject o => new[] { o },
            _ => Enumerable.Empty<JsonObject>(),
        };
        var entry = items.FirstOrDefault(e => Int(e["def_id"]) == GEMS);
        if (entry == null || Int(entry["amount"]) < amount) return false;
        entry["amount"] = Int(entry["amount"]) - amount;
        return true;
    }

    private static void Refuse(JsonObject answer, string why)
    {
        TaskAnswer.Refuse(answer, why);
    }

    private static string? Text(JsonNode? n) => n is JsonValue v ? (v.TryGetValue(out string? s) ? s : v.ToJsonString()) : null;

    private static long Int(JsonNode? n) => long.TryParse(Text(n), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;
}
