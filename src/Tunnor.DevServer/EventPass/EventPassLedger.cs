using Tunnor.Common.EventPass;

namespace Tunnor.DevServer.EventPass;

/// <summary>
/// The player's event pass as the server keeps it: the pass of the story running now (the last one of the profile's
/// "events" records with a pass, between its start and its end), its experience tally ("eventpass_xp", counted here
/// from what the server applies of the story: dug cells of its mines, its finished mines, quests and artifacts; the
/// client never sends it), the premium flag (set by the payment server) and the claimed levels of both tracks.
/// A pass whose story is over is ended: "eventpass_id" "0" and nothing more to claim.
///
/// "confirm_eventpass_reward" credits the reward of a reached level once: the free reward of the story's region
/// (doubled for a premium owner when the "event_pass" video placement allows the reward), a premium reward only with
/// premium, a chest (the level past the last one) only while funded chests are left and only with the seed the server
/// recomputes, crediting the reward that seed draws. A claim with a video id is credited single at once and the video's
/// share when "process_waiting_rewards" releases it. Anything else answers "ERROR" and changes nothing.
/// </summary>
public sealed class EventPassLedger
{
    public const string Id = "eventpass_id", Xp = "eventpass_xp", Premium = "eventpass_premium",
        Claimed = "eventpass_rewards", ClaimedPremium = "eventpass_rewards_premium", UnclaimedPopup = "eventpass_unclaimed_popup",
        LoginCount = "login_count", ChestLogin = "eventpass_chest_login";

    private readonly JoralTable _passes, _levels, _rewards, _events, _tiles, _overrides, _artifacts, _collections, _pools, _poolItems, _videos, _specs;
    private readonly JoralTable _locations;

    public EventPassLedger(string contentRoot) : this(contentRoot, new LocationTables(contentRoot)) { }

    public EventPassLedger(string contentRoot, LocationTables locations)
    {
        _passes = JoralTable.Of(contentRoot, "eventpasss");
        _levels = JoralTable.Of(contentRoot, "eventpasss_levels");
        _rewards = JoralTable.Of(contentRoot, "eventpasss_levels_rewards");
        _events = JoralTable.Of(contentRoot, "events");
        _tiles = JoralTable.Of(contentRoot, "tiles");
        _overrides = JoralTable.Of(contentRoot, "tiles_overrides");
        _artifacts = JoralTable.Of(contentRoot, "artifacts");
        _collections = JoralTable.Of(contentRoot, "collections");
        _pools = JoralTable.Of(contentRoot, "random_rewards");
        _poolItems = JoralTable.Of(contentRoot, "random_rewards_items");
        _videos = JoralTable.Of(contentRoot, "video_ads");
        _specs = JoralTable.Of(contentRoot, "video_ads_reward_specs");
        _locations = locations.Rows;
    }

    /// <summary>The story and pass running now for the profile (0, 0 for none).</summary>
    public (int story, int pass) Running(JsonObject profile, long now)
    {
        (int, int) found = (0, 0);
        foreach (var record in Records(profile["events"]))
        {
            var e = record["event"] as JsonObject ?? record;
            int story = ProfileRewards.Int(e["def_id"]);
            int pass = _events.Has(story) ? _events.Int(story, "eventpass_id") : 0;
            if (pass < 1 || !_passes.Has(pass)) continue;
            long started = ProfileRewards.Int(e["started"]), finished = ProfileRewards.Int(e["finished"]);
            if (started <= now && now <= finished) found = (story, pass);
        }
        return found;
    }

    /// <summary>Brings the profile's pass in line with the running story: a new pass starts at 0, an ended one is closed.</summary>
    public (int story, int pass) Sync(JsonObject profile, long now)
    {
        // the chest seed weighs the login count the game reads from the player state: it is sent, 0 unless kept
        if (!profile.ContainsKey(LoginCount)) profile[LoginCount] = 0;
        var running = Running(profile, now);
        if (Text(profile[Id]) != running.pass.ToString(CultureInfo.InvariantCulture))
        {
            profile[Id] = running.pass.ToString(CultureInfo.InvariantCulture);
            profile[Xp] = 0;
            profile[Premium] = 0;
            profile[Claimed] = "";
            profile[ClaimedPremium] = "";
            profile[ChestLogin] = "";
        }
        if (running.pass > 0) FixChest(profile, running.story, running.pass);
        profile[UnclaimedPopup] = running.pass > 0 && Unclaimed(profile, running.story, running.pass) > 0 ? "1" : "0";
        return running;
    }

    /// <summary>Adds pass experience when the story is the running pass's.</summary>
    public void AddXp(JsonObject profile, int story, int amount, long now)
    {
        if (amount < 1 || story < 1) return;
        var running = Sync(profile, now);
        if (running.pass < 1 || running.story != story) return;
        profile[Xp] = (int)Math.Min(int.MaxValue, (long)ProfileRewards.Int(profile[Xp]) + amount);
        FixChest(profile, running.story, running.pass);
    }

    /// <summary>
    /// Once the next chest may be opened, fixes the login count its seed takes (the count of now), so that the roll
    /// stays the same whatever restarts come before its claim. Called from every sync, and at a login before it counts.
    /// </summary>
    private void FixChest(JsonObject profile, int story, int pass)
    {
        if (ChestRow(pass) == 0 || ProfileRewards.Int(profile[Premium]) != 1 || ChestsLeft(profile, pass) < 1) return;
        if (EventPassRules.achievedLevels(OrdinaryXp(pass), ProfileRewards.Int(profile[Xp]), MaxLevel(pass)) < OrdinaryXp(pass).Count) return;
        int claims = PremiumClaims(profile, story, pass);
        if (EventPassRules.chestLoginCount(Text(profile[ChestLogin]), claims, -1) >= 0) return;
        profile[ChestLogin] = EventPassRules.fixedChestLogin(claims, ProfileRewards.Int(profile[LoginCount]));
    }

    /// <summary>
    /// At a login, before it is counted: a chest the session before could open keeps that session's login count (a
    /// premium bought on the payment server makes a chest openable without a sync). Only the pass the profile holds is
    /// looked at; starting or ending passes waits for the next sync.
    /// </summary>
    public void FixChestBeforeLogin(JsonObject profile, long now)
    {
        if (ProfileRewards.Int(profile[LoginCount]) < 1) return;
        var (story, pass) = Running(profile, now);
        if (pass > 0 && Text(profile[Id]) == pass.ToString(CultureInfo.InvariantCulture)) FixChest(profile, story, pass);
    }

    /// <summary>The login count the next chest's seed takes: the fixed one, else the count of now.</summary>
    public int ChestLoginCount(JsonObject profile, int story, int pass) =>
        EventPassRules.chestLoginCount(Text(profile[ChestLogin]), PremiumClaims(profile, story, pass), ProfileRewards.Int(profile[LoginCount]));

    /// <summary>A dug cell of a location: the tile's experience (its first-region variant's energy cost) for the location's story.</summary>
    public void Dug(JsonObject profile, int location, int tileId, long now) =>
        AddXp(profile, _locations.Int(location, "event_id"), _tiles.Int(OverriddenTile(tileId, 1), "stamina"), now);

    /// <summary>A finished location: its pass experience for its story.</summary>
    public void Completed(JsonObject profile, int location, long now) =>
        AddXp(profile, _locations.Int(location, "event_id"), _locations.Int(location, "eventpass_xp"), now);

    /// <summary>A found artifact: its pass experience for its collection's story.</summary>
    public void ArtifactFound(JsonObject profile, int artifact, long now) =>
        AddXp(profile, _collections.Int(_artifacts.Int(artifact, "col_id"), "event_id"), _artifacts.Int(artifact, "eventpass_xp"), now);

    private int OverriddenTile(int tileId, int region)
    {
        int fallback = 0;
        foreach (int o in _tiles.Ints(tileId, "overrides"))
        {
            int r = _overrides.Int(o, "region_id");
            if (r == region) return _overrides.Int(o, "override_tile_id");
            if (r == 0) fallback = _overrides.Int(o, "override_tile_id");
        }
        return fallback != 0 ? fallback : tileId;
    }

    private List<int> LevelRows(int pass) => _passes.Ints(pass, "levels").ToList();

    private List<int> OrdinaryXp(int pass) => LevelRows(pass).Where(l => _levels.Int(l, "recurrent") == 0).Select(l => _levels.Int(l, "xp_req")).ToList();

    private int MaxLevel(int pass) => LevelRows(pass).Where(l => _levels.Int(l, "recurrent") == 0).Select(l => _levels.Int(l, "level_id")).DefaultIfEmpty(0).Max();

    private int ChestRow(int pass) => LevelRows(pass).LastOrDefault(l => _levels.Int(l, "recurrent") != 0);

    /// <summary>The rewards the player could claim now (the client's count for the pass button and the reminder).</summary>
    public int Unclaimed(JsonObject profile, int story, int pass)
    {
        int xp = ProfileRewards.Int(profile[Xp]), region = StoryRegion(profile, story);
        bool premium = ProfileRewards.Int(profile[Premium]) == 1;
        var xpReq = OrdinaryXp(pass);
        int achieved = EventPassRules.achievedLevels(xpReq, xp, MaxLevel(pass));
        var rows = LevelRows(pass);
        int count = 0, ordinaryIndex = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            int row = rows[i];
            if (_levels.Int(row, "recurrent") != 0)
            {
                if (achieved >= xpReq.Count && premium) count += ChestsLeft(profile, pass);
                continue;
            }
            ordinaryIndex++;
            if (i + 1 > achieved) continue;
            foreach (int r in _levels.Ints(row, "rewards"))
            {
                bool isPremium = _rewards.Int(r, "premium") >= 1;
                if (_rewards.Int(r, "region_id") != region || isPremium && !premium) continue;
                if (!ClaimList(profile, isPremium).Contains(_levels.Int(row, "level_id"))) count++;
            }
        }
        return count;
    }

    private int ChestsLeft(JsonObject profile, int pass)
    {
        int chest = ChestRow(pass);
        if (chest == 0) return 0;
        int total = OrdinaryXp(pass).Sum();
        int funded = EventPassRules.fundedChests(ProfileRewards.Int(profile[Xp]), total, _levels.Int(chest, "xp_req"));
        return funded - ClaimList(profile, true).Count(l => l == _levels.Int(chest, "level_id"));
    }

    /// <summary>The seed the client must send with a chest: from the player id, the last mine, the level, the premium claims and the logins.</summary>
    public int ChestSeed(string playerId, JsonObject profile, int story, int pass, int loginCount) =>
        EventPassRules.chestSeed(Common.Rolls.PassiveRolls.playerRnd(playerId, 0), ProfileRewards.Int(profile["loc_id"]),
            ProfileRewards.Int(profile["level"]), PremiumClaims(profile, story, pass), loginCount);

    /// <summary>The premium rewards claimed so far (chests included), as the client counts them for a chest's seed.</summary>
    private int PremiumClaims(JsonObject profile, int story, int pass)
    {
        int region = StoryRegion(profile, story);
        var premiumList = ClaimList(profile, true);
        int claims = 0;
        foreach (int row in LevelRows(pass))
            foreach (int r in _levels.Ints(row, "rewards"))
                if (_rewards.Int(r, "premium") >= 1 && _rewards.Int(r, "region_id") is var rr && (rr == 0 || rr == region))
                    claims += premiumList.Count(l => l == _levels.Int(row, "level_id"));
        return claims;
    }

    /// <summary>
    /// Applies a claim. The level is the 1-based position in the pass's level list. Returns the refusal, or null with
    /// the rewards to credit now (a video claim credits the single amount; the video's share waits for "process_waiting_rewards").
    /// </summary>
    public string? Claim(string playerId, JsonObject profile, XmlElement task, long now, out List<(string type, int id, int amount)> credit)
    {
        credit = new();
        var (story, pass) = Sync(profile, now);
        if (pass < 1) return "no event pass runs";
        if (!TryInt(task, TaskFields.LEVEL_ID, out int position) || !TryInt(task, TaskFields.PREMIUM, out int premiumFlag)) return "no level or premium";
        var rows = LevelRows(pass);
        if (position < 1 || position > rows.Count) return "no such level";
        int row = rows[position - 1];
        int levelId = _levels.Int(row, "level_id");
        bool owner = ProfileRewards.Int(profile[Premium]) == 1;
        var xpReq = OrdinaryXp(pass);
        int xp = ProfileRewards.Int(profile[Xp]);
        int achieved = EventPassRules.achievedLevels(xpReq, xp, MaxLevel(pass));
        int region = StoryRegion(profile, story);
        if (_levels.Int(row, "recurrent") != 0)
        {
            // a chest: rows may also hold a chest level anywhere; it opens only past every ordinary level
            if (achieved < xpReq.Count) return "the last level is not reached";
            if (!owner) return "chests open only with premium";
            if (ChestsLeft(profile, pass) < 1) return "no funded chest left";
            double seed = TryDouble(task, TaskFields.CLIENT_SEED);
            int expected = ChestSeed(playerId, profile, story, pass, ChestLoginCount(profile, story, pass));
            if (seed != expected) return "seed " + seed.ToString(CultureInfo.InvariantCulture) + " is not the server's";
            int reward = _levels.Ints(row, "rewards").FirstOrDefault();
            if (_rewards.Text(reward, "type") != "random_reward") return "the chest holds no reward pool";
            int pool = _rewards.Int(reward, "object_id");
            int lastRegion = ProfileRewards.Int(profile["region"]);
            var items = _pools.Ints(pool, "items").Where(i => _poolItems.Has(i))
                .Where(i => _poolItems.Int(i, "region_id") is var ir && (ir == lastRegion || lastRegion == 0 || ir == 0)).ToList();
            int pick = EventPassRules.pickIndex(items.Select(i => _poolItems.Int(i, "chance")).ToList(), seed);
            if (pick < 0) return "the chest's pool is empty";
            if (!int.TryParse(_poolItems.Text(items[pick], "amount"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int amount))
                return "the drawn reward's amount is a formula the server does not compute";
            credit.Add((_poolItems.Text(items[pick], "type") ?? "", _poolItems.Int(items[pick], "object_id"), amount));
            AddClaim(profile, true, levelId);
            // the next chest, when one is funded already, is fixed from now on
            FixChest(profile, story, pass);
            return null;
        }
        if (position > achieved) return "level " + position.ToString(CultureInfo.InvariantCulture) + " is not reached";
        bool isPremium = premiumFlag >= 1;
        if (isPremium && !owner) return "premium rewards need premium";
        if (ClaimList(profile, isPremium).Contains(levelId)) return "the reward is claimed already";
        var chosen = _levels.Ints(row, "rewards").Where(r => (_rewards.Int(r, "premium") >= 1) == isPremium && _rewards.Int(r, "region_id") == region).ToList();
        if (chosen.Count == 0) return "the level has no such reward for the story's region";
        bool doubled = !isPremium && owner && VideoAllows(chosen.Select(r => (_rewards.Text(r, "type"), _rewards.Int(r, "object_id"))));
        int factor = doubled ? Coefficient() : 1;
        foreach (int r in chosen) credit.Add((_rewards.Text(r, "type") ?? "", _rewards.Int(r, "object_id"), _rewards.Int(r, "amount") * factor));
        AddClaim(profile, isPremium, levelId);
        return null;
    }

    /// <summary>The free rewards of the story's region on the level at the 1-based position (a video claim's rewards).</summary>
    public List<(string? type, int id, int amount)> FreeRewards(JsonObject profile, int position, long now)
    {
        var list = new List<(string?, int, int)>();
        var (story, pass) = Running(profile, now);
        var rows = LevelRows(pass);
        if (pass < 1 || position < 1 || position > rows.Count || _levels.Int(rows[position - 1], "recurrent") != 0) return list;
        int region = StoryRegion(profile, story);
        foreach (int r in _levels.Ints(rows[position - 1], "rewards").Where(r => _rewards.Int(r, "premium") < 1 && _rewards.Int(r, "region_id") == region))
            list.Add((_rewards.Text(r, "type"), _rewards.Int(r, "object_id"), _rewards.Int(r, "amount")));
        return list;
    }

    private int VideoRow() => _videos.Ids.FirstOrDefault(id => _videos.Text(id, "type") == "event_pass");

    /// <summary>The whole part of the "event_pass" placement's coefficient (1 when none is set).</summary>
    private int Coefficient()
    {
        int row = VideoRow();
        double c = double.TryParse(_videos.Text(row, "reward_coefficient"), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
        return row == 0 || c < 1 ? 1 : (int)Math.Truncate(c);
    }

    /// <summary>Whether the "event_pass" placement's reward specs allow every one of the rewards.</summary>
    private bool VideoAllows(IEnumerable<(string? type, int id)> rewards)
    {
        int row = VideoRow();
        if (row == 0) return false;
        var specs = _videos.Ints(row, "reward_specs").Where(_specs.Has)
            .Select(sp => new Common.Video.VideoRewardBonus.Spec(_specs.Text(sp, "type"), _specs.Text(sp, "allow"), _specs.Text(sp, "deny"))).ToList();
        return rewards.All(r => Common.Video.VideoRewardBonus.IsAllowed(specs, r.type, r.id));
    }

    public static List<int> ClaimList(JsonObject profile, bool premium) =>
        (Text(profile[premium ? ClaimedPremium : Claimed]) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(s => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0).Where(i => i != 0).ToList();

    private static void AddClaim(JsonObject profile, bool premium, int levelId)
    {
        var list = ClaimList(profile, premium);
        list.Add(levelId);
        profile[premium ? ClaimedPremium : Claimed] = string.Join(",", list.Select(i => i.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>The region the story was started in ("events_region"), 0 when none is stored.</summary>
    public static int StoryRegion(JsonObject profile, int story) => Quests.QuestTasks.StoryRegion(profile, story);

    private static IEnumerable<JsonObject> Records(JsonNode? node) => node switch
    {
        JsonArray a => a.OfType<JsonObject>(),
        JsonObject o when o["item"] is JsonArray items => items.OfType<JsonObject>(),
        JsonObject o => new[] { o },
        _ => Array.Empty<JsonObject>(),
    };

    private static string? Text(JsonNode? n) => n is JsonValue v ? (v.TryGetValue(out string? s) ? s : v.ToJsonString()) : null;

    private static bool TryInt(XmlElement task, string name, out int value) =>
        int.TryParse(task[name]?.InnerText.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static double TryDouble(XmlElement task, string name) =>
        double.TryParse(task[name]?.InnerText.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : 0;
}
