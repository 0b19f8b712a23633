using Tunnor.Common.Video;

namespace Tunnor.DevServer.Scripts;

/// <summary>
/// What a watched video still pays after its placement's task was applied: the video's share of the rewards that
/// task paid, boosted by the video row's coefficient for the items its reward specs allow. Worked out when the task
/// is applied and kept with the waiting id, so the payment follows the rules of that moment. A quest's last step
/// leaves the quest's own rewards (every region's and the player's region's), as the finished popup boosts them; an
/// achievement's video the rewards of the level it waits at; the last dug cell of a mine the mine's experience; the
/// tile finder's video recharges the finder. The out-of-energy and wheel-of-fortune videos pay the
/// energy of one entry of the placement's random-reward pool, drawn from the client's seed as the client draws it.
/// Placements whose reward the server does not roll pay nothing more here.
/// </summary>
public sealed class VideoRewardBonuses(string contentRoot, Tables.LocationTables locations)
{
    public const string PayKey = "pay";

    private readonly JoralTable _videoAds = JoralTable.Of(contentRoot, "video_ads");
    private readonly JoralTable _specs = JoralTable.Of(contentRoot, "video_ads_reward_specs");
    private readonly JoralTable _quests = JoralTable.Of(contentRoot, "quests");
    private readonly JoralTable _questRewards = JoralTable.Of(contentRoot, "quests_reward");
    private readonly Mine.DigExperience _experience = new(contentRoot);
    private readonly EventPass.EventPassLedger _eventPass = new(contentRoot, locations);

    /// <summary>The server clock (the event pass running now decides a pass claim's rewards).</summary>
    public Func<long> Now { get; init; } = static () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    private readonly JoralTable _pools = JoralTable.Of(contentRoot, "random_rewards");
    private readonly JoralTable _poolItems = JoralTable.Of(contentRoot, "random_rewards_items");
    private readonly Museum.AchievementCounter _achievements = new(contentRoot);
    private readonly Mine.LocationProgress _locations = new(locations);

    /// <summary>Whether the player's current mine stands completed (read before a "mine" task, to see the task complete it).</summary>
    public bool MineCompleted(JsonObject profile) => _locations.Completed(profile, ProfileRewards.Int(profile["loc_id"]));

    /// <summary>The tasks whose video pays the energy of a pool entry drawn from the client's seed.</summary>
    public static readonly IReadOnlySet<string> EnergyDraws = new HashSet<string> { TaskNames.SCHEDULE_NO_ENERGY_VIDEO_REWARD };

    /// <summary>
    /// The energy a seeded draw from the pool of a video row pays: the drawn entry's amount at the player's level
    /// among the entries of the player's region; none without a row, a pool or an entry.
    /// </summary>
    public int? DrawnEnergy(JsonObject profile, XmlElement task, int defId)
    {
        if (!_videoAds.Has(defId) || !double.TryParse(task[TaskFields.VIDEO_AD_CLIENT_SEED]?.InnerText, NumberStyles.Float, CultureInfo.InvariantCulture, out double seed)
            || !double.IsFinite(seed)) return null;
        int pool = _videoAds.Int(defId, "reward_id");
        if (!_pools.Has(pool)) return null;
        int region = ProfileRewards.Int(profile["region"]), level = ProfileRewards.Int(profile["level"]);
        var entries = _pools.Ints(pool, "items").Where(e => _poolItems.Has(e) && Tunnor.Common.Rolls.RandomRewardPool.InRegion(_poolItems.Int(e, "region_id"), region)).ToList();
        int index = Tunnor.Common.Rolls.RandomRewardPool.Pick(entries.Select(e => _poolItems.Int(e, "chance")).ToList(), seed);
        return index < 0 ? null : Tunnor.Common.Rolls.RewardFormula.AmountAtLevel(_poolItems.Text(entries[index], "amount"), level);
    }
    private readonly Wof.RewardPools _wheelPools = new(contentRoot);

    /// <summary>The items left to pay for an applied task (type, id, amount), as JSON; none when the video adds nothing.</summary>
    /// <param name="mineCompletedBefore">whether the current mine stood completed before the task</param>
    public JsonArray? LeftToPay(JsonObject profile, XmlElement task, int defId, bool mineCompletedBefore = true)
    {
        string? action = task[TaskFields.ACTION]?.InnerText.Trim();
        // the wheel's video pays the card its seed draws, as it is, not a share of another reward
        if (action == Wof.WheelTasks.Schedule) return Wof.WheelTasks.CardReward(profile, task, _videoAds, _wheelPools);
        if (action != null && EnergyDraws.Contains(action))
            return DrawnEnergy(profile, task, defId) is > 0 and var energy
                ? new JsonArray(new JsonObject { ["type"] = "system", ["id"] = ProfileRewards.SystemEnergy, ["amount"] = energy })
                : null;
        var rewards = action switch
        {
            TaskNames.COMPLETE_QUEST_STEP => QuestRewards(profile, IntOf(task, TaskFields.QUEST_ID)),
            TaskNames.CONFIRM_EVENTPASS_REWARD when IntOf(task, TaskFields.PREMIUM) < 1 => _eventPass.FreeRewards(profile, IntOf(task, TaskFields.LEVEL_ID), Now()),
            TaskNames.SCHEDULE_ACHIEVEMENT_VIDEO_REWARD => _achievements.WaitingLevelRewards(profile, IntOf(task, TaskFields.ACHIEVEMENT_ID), IntOf(task, TaskFields.ACHIEVEMENT_LEVEL)),
            TaskNames.MINE => MineRewards(profile, mineCompletedBefore),
            _ => null,
        };
        if (rewards == null || !_videoAds.Has(defId)) return null;
        double coefficient = double.TryParse(_videoAds.Text(defId, "reward_coefficient"), NumberStyles.Float, CultureInfo.InvariantCulture, out double c) ? c : 0;
        var specs = _videoAds.Ints(defId, "reward_specs")
            .Select(s => new VideoRewardBonus.Spec(_specs.Text(s, "type"), _specs.Text(s, "allow"), _specs.Text(s, "deny"))).ToList();
        var pay = new JsonArray();
        foreach (var (type, id, amount) in rewards)
        {
            if (!VideoRewardBonus.IsAllowed(specs, type, id)) continue;
            int extra = VideoRewardBonus.Extra(coefficient, amount);
            if (extra > 0) pay.Add(new JsonObject { ["type"] = type, ["id"] = id, ["amount"] = extra });
        }
        return pay.Count > 0 ? pay : null;
    }

    public const string RechargeKey = "recharge_tile_finder";

    /// <summary>Whether the task's video recharges the tile finder when watched.</summary>
    public static bool Recharges(XmlElement task) => task[TaskFields.ACTION]?.InnerText.Trim() == TaskNames.SCHEDULE_LTF_VIDEO_REWARD;

    /// <summary>Recharges the tile finder for a waiting entry that asks for it.</summary>
    public void Recharge(JsonObject profile, JsonObject waiting, long now)
    {
        if (waiting[RechargeKey] is not null) Mine.TileFinderTasks.RechargeByVideo(contentRoot, profile, now);
    }

    /// <summary>Credits what a waiting entry kept.</summary>
    public void Pay(JsonObject profile, JsonObject waiting)
    {
        if (waiting[PayKey] is not JsonArray pay) return;
        foreach (var item in pay.OfType<JsonObject>())
            ProfileRewards.Grant(profile, (string?)item["type"], ProfileRewards.Int(item["id"]), ProfileRewards.Int(item["amount"]), _experience);
    }

    /// <summary>The finished mine's experience, when the task dug its last cell (as the mine-finished popup shows it).</summary>
    private List<(string? type, int id, int amount)>? MineRewards(JsonObject profile, bool completedBefore)
    {
        int location = ProfileRewards.Int(profile["loc_id"]);
        if (completedBefore || !_locations.Completed(profile, location)) return null;
        return new() { ("system", ProfileRewards.SystemExperience, _locations.RewardExperience(location)) };
    }

    /// <summary>The quest's rewards once the task finished it; none while it is still running.</summary>
    private List<(string? type, int id, int amount)>? QuestRewards(JsonObject profile, int quest)
    {
        string finished = profile["quests_f"] is JsonValue v ? (v.TryGetValue(out string? s) ? s ?? "" : v.ToJsonString()) : "";
        if (!finished.Split(',').Select(t => t.Trim()).Contains(quest.ToString(CultureInfo.InvariantCulture))) return null;
        int region = ProfileRewards.Int(profile["region"]);
        return _quests.Ints(quest, "reward")
            .Where(r => _questRewards.Int(r, "region_id") is var rr && (rr == 0 || rr == region))
            .Select(r => (_questRewards.Text(r, "type"), _questRewards.Int(r, "object_id"), _questRewards.Int(r, "amount"))).ToList();
    }

    private static int IntOf(XmlElement task, string name) =>
        int.TryParse(task[name]?.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
}
