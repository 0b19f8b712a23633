namespace Tunnor.DevServer.Scripts;

/// <summary>
/// Rewarded videos on the server's side. A task that carries "video_ad_reward_id" and is applied leaves that id
/// waiting (kept by the server, never shown to the client). "process_waiting_rewards" reports the video of a waiting id
/// as watched: it is paid once (an achievement's collect that carries the id of the video watched for its level pays it the same way) (crediting what its task left to pay, see <see cref="VideoRewardBonuses"/>), counted in the placement's "video_ad" record of the current server day (a day ends
/// with the second of UTC midnight) and answered with the new records. Refused: an unknown or spent id, a def id other than the id's or
/// without a running video_ads row, the day's limit reached, a cooldown still running; a quest's or an achievement's
/// id that is not made with its seed ("Q" and the quest, "A", the achievement, "_" and the level). The out-of-energy and
/// wheel-of-fortune draws are applied only when their seed draws the amount the client names.
/// </summary>
public static class VideoRewardTasks
{
    public const string WaitingKey = "video_ad_waiting";
    public const string LimitsKey = "video_ad";
    private const string Process = TaskNames.PROCESS_WAITING_REWARDS;
    private const int Day = 86400;

    /// <summary>Wraps every registered handler so an applied task's reward id waits; register after every other area.</summary>
    public static void Register(DevServerContext server)
    {
        var videoAds = JoralTable.Of(server.ContentRoot, "video_ads");
        var bonuses = new VideoRewardBonuses(server.ContentRoot, server.Locations) { Now = () => server.UnixTime };
        // a seeded energy draw is applied only for its own placement's row and for the amount the server draws
        foreach (var (drawAction, placement) in DrawPlacements)
        {
            server.Wrap(drawAction, TaskLayers.VIDEO_DRAW, applied => (p, task, answer) =>
            {
                if (RefuseDraw(p.Profile, task, videoAds, placement, bonuses) is { } refused)
                {
                    TaskAnswer.Refuse(answer, refused);
                    return;
                }
                applied?.Invoke(p, task, answer);
            });
        }
        foreach (var action in server.TaskHandlers.Keys.ToList())
        {
            if (action == Process) continue;
            bool mine = action == TaskNames.MINE;
            bool paidOnConfirm = PaidOnConfirm.Contains(action);
            server.Wrap(action, TaskLayers.VIDEO_REWARD, inner => (p, task, answer) =>
            {
                if (!paidOnConfirm && RefuseVideoId(task, action, videoAds) is { } wrongVideo)
                {
                    TaskAnswer.Refuse(answer, wrongVideo);
                    return;
                }
                bool completedBefore = !mine || bonuses.MineCompleted(p.Profile);
                inner!(p, task, answer);
                if (!TaskAnswer.IsAccepted(answer)) return;
                // the museum's collect carries the id of the video watched for that level: it pays what the video left,
                // and never leaves a new id waiting
                if (paidOnConfirm)
                {
                    if (IsWaiting(p.Profile, task)) Pay(p.Profile, task, videoAds, server.UnixTime, bonuses);
                }
                else RecordWaiting(p.Profile, task, bonuses, completedBefore);
            });
        }
        server.TaskHandlers[Process] = (p, task, answer) =>
        {
            if (Pay(p.Profile, task, videoAds, server.UnixTime, bonuses) is { } refused)
            {
                TaskAnswer.Refuse(answer, refused);
                return;
            }
            answer[LimitsKey] = p.Profile[LimitsKey]?.DeepClone();
            // the paid placement's new limits, which the game takes at once
            int defId = int.Parse(task[TaskFields.VIDEO_AD_DEF_ID]!.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture);
            VideoAdLimit.Read(RecordFor(p.Profile, videoAds.Text(defId, "type") ?? "")).Write(answer);
        };
    }

    /// <summary>The seeded energy draws and the placement whose video row each carries.</summary>
    public static readonly IReadOnlyDictionary<string, string> DrawPlacements = new Dictionary<string, string>
    {
        [TaskNames.SCHEDULE_NO_ENERGY_VIDEO_REWARD] = "no_energy",
        [TaskNames.SCHEDULE_WHEEL_OF_FORTUNE_VIDEO_REWARD] = "wheel_of_fortune",
    };

    /// <summary>Why a seeded draw is refused: another placement's row, nothing to draw, or an amount other than the draw's; null when it stands.</summary>
    public static string? RefuseDraw(JsonObject profile, XmlElement task, JoralTable videoAds, string placement, VideoRewardBonuses bonuses)
    {
        if (!int.TryParse(task[TaskFields.VIDEO_AD_DEF_ID]?.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int defId)
            || videoAds.Text(defId, "type") != placement)
            return "no " + placement + " video row";
        if (bonuses.DrawnEnergy(profile, task, defId) is not { } energy) return "nothing to draw for " + placement;
        if (!int.TryParse(task[TaskFields.VIDEO_AD_CLIENT_AMOUNT]?.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int claimed) || claimed != energy)
            return "the reward amount is not the draw's";
        return null;
    }

    /// <summary>The task that carries each placement's video reward id (a placement's id rides on no other task).</summary>
    public static readonly IReadOnlyDictionary<string, string> PlacementTasks = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["finish_quest"] = TaskNames.COMPLETE_QUEST_STEP,
        ["complete_mine"] = TaskNames.MINE,
        ["complete_refresh_mine"] = TaskNames.MINE,
        ["ltf_speedup"] = TaskNames.SCHEDULE_LTF_VIDEO_REWARD,
        ["no_energy"] = TaskNames.SCHEDULE_NO_ENERGY_VIDEO_REWARD,
        ["wheel_of_fortune"] = TaskNames.SCHEDULE_WHEEL_OF_FORTUNE_VIDEO_REWARD,
        ["achievement"] = TaskNames.SCHEDULE_ACHIEVEMENT_VIDEO_REWARD,
        ["event_pass"] = TaskNames.CONFIRM_EVENTPASS_REWARD,
    };

    /// <summary>
    /// Why a task's video reward id is refused: the id's row is of a placement whose id another task carries, or of
    /// no placement; null when the task carries no id or the id is its own placement's.
    /// </summary>
    public static string? RefuseVideoId(XmlElement task, string action, JoralTable videoAds)
    {
        string id = task[TaskFields.VIDEO_AD_REWARD_ID]?.InnerText.Trim() ?? "";
        if (id.Length == 0 || id == "null") return null;
        if (!int.TryParse(task[TaskFields.VIDEO_AD_DEF_ID]?.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int defId) ||
            !PlacementTasks.TryGetValue(videoAds.Text(defId, "type") ?? "", out var carrier) || carrier != action)
            return "the video reward id belongs to no placement of " + action;
        string placement = videoAds.Text(defId, "type")!;
        if (Seed(placement, task) is { } seed && !CarriesSeed(id, placement, seed))
            return "the video reward id does not carry the seed " + seed + " of " + placement;
        return null;
    }

    /// <summary>
    /// The seed a placement's reward id is made with, from the task that carries it: "Q" and the quest for a quest's
    /// last step, "A", the achievement, "_" and its level for an achievement's video ("" when a field is no number);
    /// null for a placement made without a seed.
    /// </summary>
    public static string? Seed(string placement, XmlElement task)
    {
        static string? number(XmlElement task, string name) =>
            int.TryParse(task[name]?.InnerText.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v.ToString(CultureInfo.InvariantCulture) : null;
        return placement switch
        {
            "finish_quest" => number(task, TaskFields.QUEST_ID) is { } quest ? "Q" + quest : "",
            "achievement" => number(task, TaskFields.ACHIEVEMENT_ID) is { } a && number(task, TaskFields.ACHIEVEMENT_LEVEL) is { } level ? "A" + a + "_" + level : "",
            _ => null,
        };
    }

    /// <summary>Whether the id is made as the client makes it with that seed: the player, "_", the placement, "_", the seed, "_" and the time in seconds.</summary>
    public static bool CarriesSeed(string id, string placement, string seed)
    {
        if (seed.Length == 0) return false;
        string middle = "_" + placement + "_" + seed + "_";
        int at = id.LastIndexOf(middle, StringComparison.Ordinal);
        if (at < 1) return false;
        string time = id[(at + middle.Length)..];
        return time.Length > 0 && time.All(char.IsAsciiDigit);
    }

    /// <summary>Whether the video rules apply the task themselves: the processing of a watched video, or a task that carries a placement's video id.</summary>
    public static bool Applies(string action) => action == Process || PlacementTasks.Values.Contains(action);

    /// <summary>Tasks that carry the id of a video already watched for them: applied, they pay that waiting id.</summary>
    public static readonly IReadOnlySet<string> PaidOnConfirm = new HashSet<string>(StringComparer.Ordinal) { TaskNames.CONFIRM_ACHIEVEMENTS };

    private static bool IsWaiting(JsonObject profile, XmlElement task)
    {
        string id = task[TaskFields.VIDEO_AD_REWARD_ID]?.InnerText.Trim() ?? "";
        return id.Length > 0 && profile[WaitingKey] is JsonArray waiting && waiting.OfType<JsonObject>().Any(w => (string?)w["id"] == id);
    }

    /// <summary>The end of the current server day, in seconds: a day runs from after one UTC midnight to the next one included.</summary>
    public static long ServerMidnight(long now) => (now + Day - 1) / Day * Day;

    private static void RecordWaiting(JsonObject profile, XmlElement task, VideoRewardBonuses bonuses, bool mineCompletedBefore)
    {
        string id = task[TaskFields.VIDEO_AD_REWARD_ID]?.InnerText.Trim() ?? "";
        if (id.Length == 0 || id == "null") return;
        int defId = int.TryParse(task[TaskFields.VIDEO_AD_DEF_ID]?.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int d) ? d : 0;
        if (profile[WaitingKey] is not JsonArray waiting) profile[WaitingKey] = waiting = new JsonArray();
        if (waiting.OfType<JsonObject>().Any(w => (string?)w["id"] == id)) return;
        var entry = new JsonObject { ["id"] = id, ["def_id"] = defId };
        if (bonuses.LeftToPay(profile, task, defId, mineCompletedBefore) is { } pay) entry[VideoRewardBonuses.PayKey] = pay;
        if (VideoRewardBonuses.Recharges(task)) entry[VideoRewardBonuses.RechargeKey] = 1;
        waiting.Add(entry);
    }

    /// <summary>Pays a waiting id; the refusal text, or null when paid.</summary>
    public static string? Pay(JsonObject profile, XmlElement task, JoralTable videoAds, long now, VideoRewardBonuses? bonuses = null)
    {
        string id = task[TaskFields.VIDEO_AD_REWARD_ID]?.InnerText.Trim() ?? "";
        if (!int.TryParse(task[TaskFields.VIDEO_AD_DEF_ID]?.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int defId))
            return "missing video_ad_def_id";
        var waiting = profile[WaitingKey] as JsonArray;
        var entry = waiting?.OfType<JsonObject>().FirstOrDefault(w => (string?)w["id"] == id);
        if (entry == null) return "no waiting video reward with that id";
        if (Num(entry["def_id"]) != defId) return "the video reward id belongs to another placement";
        if (!videoAds.Ids.Contains(defId) || videoAds.Int(defId, "start") > now || now >= videoAds.Int(defId, "end"))
            return "no running video ad definition " + defId.ToString(CultureInfo.InvariantCulture);
        string placement = videoAds.Text(defId, "type") ?? "";
        var record = RecordFor(profile, placement);
        long watchedAt = Num(record[VideoAdLimit.WATCHED_AT]);
        int today = watchedAt <= ServerMidnight(now) - Day ? 0 : (int)Num(record[VideoAdLimit.COUNTER]);
        int limit = videoAds.Int(defId, "daily_limit");
        if (today >= limit) return "daily video limit reached for " + placement;
        int cooldown = videoAds.Int(defId, "cooldown_seconds");
        if (cooldown > 0 && watchedAt > 0 && now - watchedAt < cooldown) return "video cooldown running for " + placement;
        waiting!.Remove(entry);
        bonuses?.Pay(profile, entry);
        bonuses?.Recharge(profile, entry, now);
        record[VideoAdLimit.COUNTER] = today + 1;
        record[VideoAdLimit.STACK_COUNTER] = (int)Num(record[VideoAdLimit.STACK_COUNTER]) + 1;
        record[VideoAdLimit.WATCHED_AT] = now;
        return null;
    }

    /// <summary>A stored number, whichever way it was written (number or text); 0 when it is none.</summary>
    private static long Num(JsonNode? node)
    {
        if (node is not JsonValue v) return 0;
        if (v.TryGetValue(out long l)) return l;
        if (v.TryGetValue(out int i)) return i;
        if (v.TryGetValue(out double d)) return double.IsFinite(d) && Math.Abs(d) < long.MaxValue ? (long)d : 0;
        return v.TryGetValue(out string? s) && long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out long p) ? p : 0;
    }

    private static JsonObject RecordFor(JsonObject profile, string placement)
    {
        if (profile[LimitsKey] is not JsonObject limits) profile[LimitsKey] = limits = new JsonObject();
        if (limits["item"] is not JsonArray items)
        {
            items = new JsonArray();
            if (limits["item"] is JsonObject single) { limits.Remove("item"); items.Add(single); }
            limits["item"] = items;
        }
        var record = items.OfType<JsonObject>().FirstOrDefault(r => (string?)(r[VideoAdLimit.TYPE] ?? r[VideoAdLimit.PREFIX + VideoAdLimit.TYPE]) == placement);
        if (record == null) items.Add(record = new JsonObject { [VideoAdLimit.TYPE] = placement, [VideoAdLimit.COUNTER] = 0, [VideoAdLimit.STACK_COUNTER] = 0, [VideoAdLimit.WATCHED_AT] = 0 });
        return record;
    }
}
