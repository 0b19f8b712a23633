namespace Tunnor.DevServer.Museum;

/// <summary>
/// Achievements and collections on the server's side. Every applied task counts its events into "achievs": the
/// items it gained (type, "collect", id, amount), a dug cell, a cleared debris slot, a building placed from
/// storage and an unloaded production. "confirm_achievements" needs the record's next level reached and credits
/// its rewards; "confirm_treasure" needs every piece of the collection held and no earlier confirmation, and
/// credits its reward; "schedule_achievement_video_reward" needs a running "achievement" video and that level
/// reached and waiting. Complete collections not yet confirmed are listed in "unconfirmed_treasures". Anything
/// else is refused ("ERROR") and changes nothing.
/// </summary>
public static class MuseumTasks
{
    public const string ConfirmedTreasuresKey = "confirmed_treasures";
    public const string UnconfirmedTreasuresKey = "unconfirmed_treasures";

    private static readonly (string list, string type)[] Lists = { ("materials", "material"), ("usables", "usable"), ("tokens", "token") };

    private static readonly Dictionary<string, (string type, string action)> TaskEvents = new(StringComparer.Ordinal)
    {
        ["mine"] = ("dig", "collect"),
        [TaskNames.UNLOCK_LINE] = ("debris", "remove"),
        [TaskNames.PROD_UNLOAD_CARAVAN] = ("caravan", "send"),
        [TaskNames.UNLOAD_POT_RECIPE] = ("building", "production"),
        [TaskNames.UNLOAD_ANVIL_ALLOY] = ("building", "production"),
        [TaskNames.UNLOAD_CRAFTING] = ("building", "production"),
    };

    /// <summary>The museum's tasks; <see cref="RegisterCounting"/> then counts the events of every task.</summary>
    public static void Register(DevServerContext server)
    {
        var counter = new AchievementCounter(server.ContentRoot);
        var collections = JoralTable.Of(server.ContentRoot, "collections");
        var collectionRewards = JoralTable.Of(server.ContentRoot, "collections_reward");
        var experience = new Mine.DigExperience(server.ContentRoot);
        var achievements = JoralTable.Of(server.ContentRoot, "achievements");
        server.TaskHandlers[TaskNames.CONFIRM_ACHIEVEMENTS] = (p, task, answer) =>
        {
            if (!TryInt(task, TaskFields.ACHIEVS_IDS, out int id)) { Refuse(answer, "no achievs_ids"); return; }
            int story = achievements.Int(id, "event_id");
            // pass experience of an achievement of the running pass's story joins the pass; the rest is credited
            var refused = counter.Confirm(p.Profile, id, 0, (type, objectId, amount) =>
            {
                if (type == "eventpass_xp") server.EventPass.AddXp(p.Profile, story, amount, server.UnixTime);
                else ProfileRewards.Grant(p.Profile, type, objectId, amount, experience);
            });
            if (refused != null) Refuse(answer, refused);
        };
        var videoAds = JoralTable.Of(server.ContentRoot, "video_ads");
        // a video reward for a waiting level: only with a running "achievement" video and while that very level waits
        server.TaskHandlers[TaskNames.SCHEDULE_ACHIEVEMENT_VIDEO_REWARD] = (p, task, answer) =>
        {
            if (!TryInt(task, TaskFields.ACHIEVEMENT_ID, out int id) || !TryInt(task, TaskFields.ACHIEVEMENT_LEVEL, out int level)) { Refuse(answer, "no achievement_id or achievement_level"); return; }
            if (!TryInt(task, TaskFields.VIDEO_AD_DEF_ID, out int defId) || string.IsNullOrWhiteSpace(task[TaskFields.VIDEO_AD_REWARD_ID]?.InnerText)) { Refuse(answer, "no video reward id"); return; }
            long now = server.UnixTime;
            if (!videoAds.Ids.Contains(defId) || videoAds.Text(defId, "type") != "achievement" || videoAds.Int(defId, "start") > now || now >= videoAds.Int(defId, "end"))
            {
                Refuse(answer, "no running achievement video " + defId.ToString(CultureInfo.InvariantCulture));
                return;
            }
            var record = AchievementCounter.Records(p.Profile).OfType<JsonObject>().FirstOrDefault(r => ProfileRewards.Int(r["def_id"]) == id);
            int target = counter.Target(id, level);
            if (record == null || ProfileRewards.Int(record["done"]) == 1 || ProfileRewards.Int(record["level"]) != level || target <= 0
                || ProfileRewards.Int(record["progress"]) < target)
                Refuse(answer, "the level does not wait for its confirmation");
        };
        server.TaskHandlers[TaskNames.CONFIRM_TREASURE] = (p, task, answer) =>
        {
            if (!TryInt(task, TaskFields.COLLECTION_ID, out int id) || !collections.Ids.Contains(id)) { Refuse(answer, "unknown collection"); return; }
            var confirmed = Ids(p.Profile[ConfirmedTreasuresKey]);
            if (confirmed.Contains(id)) { Refuse(answer, "collection confirmed already"); return; }
            var held = Artifacts(p.Profile);
            if (!collections.Ints(id, "pieces").All(held.Contains)) { Refuse(answer, "a piece of the collection is missing"); return; }
            // the rewards of region 0 and of the region the collection's story was started in, as the museum shows them;
            // the collection's own "region_id" is the content gate's, not the reward's
            int storyRegion = Quests.QuestTasks.StoryRegion(p.Profile, collections.Int(id, "event_id"));
            foreach (int reward in collections.Ints(id, "reward"))
            {
                int region = collectionRewards.Int(reward, "region_id");
                if (region != 0 && region != storyRegion) continue;
                ProfileRewards.Grant(p.Profile, collectionRewards.Text(reward, "type"), collectionRewards.Int(reward, "object_id"), collectionRewards.Int(reward, "amount"), experience);
            }
            confirmed.Add(id);
            p.Profile[ConfirmedTreasuresKey] = string.Join(",", confirmed.Select(c => c.ToString(CultureInfo.InvariantCulture)));
            RefreshUnconfirmed(p.Profile, collections);
        };
    }

    /// <summary>
    /// Wraps every registered handler so an applied task counts its achievement events: register after every area,
    /// so what any task credits counts, as the client's inventory counts it.
    /// </summary>
    public static void RegisterCounting(DevServerContext server)
    {
        var counter = new AchievementCounter(server.ContentRoot);
        var collections = JoralTable.Of(server.ContentRoot, "collections");
        // the confirmations' rewards count too, as the client's inventory counts them
        CountTasks(server, server.TaskHandlers.Keys.ToList(), counter, collections);
    }

    private static void CountTasks(DevServerContext server, List<string> actions, AchievementCounter counter, JoralTable collections)
    {
        foreach (var action in actions)
        {
            server.Wrap(action, Scripts.TaskLayers.ACHIEVEMENTS, inner => (p, task, answer) =>
            {
                var before = Snapshot(p.Profile);
                inner!(p, task, answer);
                if (!TaskAnswer.IsAccepted(answer)) return;
                CountEvents(counter, p.Profile, action, task, before);
                RefreshUnconfirmed(p.Profile, collections);
            });
        }
    }

    private static (Dictionary<(string, int), int> items, HashSet<int> artifacts) Snapshot(JsonObject profile)
    {
        var items = new Dictionary<(string, int), int>();
        foreach (var (list, type) in Lists)
            foreach (var e in Entries(profile, list))
            {
                var key = (type, ProfileRewards.Int(e["def_id"]));
                items[key] = items.GetValueOrDefault(key) + ProfileRewards.Int(e["amount"]);
            }
        return (items, Artifacts(profile));
    }

    private static void CountEvents(AchievementCounter counter, JsonObject profile, string action, XmlElement task,
        (Dictionary<(string, int), int> items, HashSet<int> artifacts) before)
    {
        var after = Snapshot(profile);
        foreach (var ((type, id), amount) in after.items)
        {
            int gained = amount - before.items.GetValueOrDefault((type, id));
            if (gained > 0) counter.Count(profile, type, "collect", id, gained);
        }
        foreach (int artifact in after.artifacts.Except(before.artifacts)) counter.Count(profile, "artifact", "collect", artifact, 1);
        if (TaskEvents.TryGetValue(action, out var e)) counter.Count(profile, e.type, e.action, 0, 1);
        // a building placed from storage (not moved from the other layout)
        if (action == TaskNames.PLACE_BUILDING && !(TryInt(task, TaskFields.INST, out int inst) && inst != 0)) counter.Count(profile, "building", "buy", 0, 1);
    }

    /// <summary>The complete collections whose reward was not collected yet, as the client reads them at log-in.</summary>
    public static void RefreshUnconfirmed(JsonObject profile, JoralTable collections)
    {
        var held = Artifacts(profile);
        var confirmed = Ids(profile[ConfirmedTreasuresKey]);
        var list = new JsonArray();
        foreach (int id in collections.Ids)
        {
            var pieces = collections.Ints(id, "pieces");
            if (id > 0 && pieces.Count > 0 && !confirmed.Contains(id) && pieces.All(held.Contains)) list.Add(new JsonObject { ["def_id"] = id });
        }
        profile[UnconfirmedTreasuresKey] = list;
    }

    /// <summary>The artifacts the player holds ("artifacts": ids separated by commas).</summary>
    public static HashSet<int> Artifacts(JsonObject profile) => Ids(profile["artifacts"]).ToHashSet();

    private static List<int> Ids(JsonNode? node)
    {
        string text = node is JsonValue v ? (v.TryGetValue(out string? s) ? s ?? "" : v.ToJsonString()) : "";
        var list = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) list.Add(id);
        return list;
    }

    private static IEnumerable<JsonObject> Entries(JsonObject profile, string key) =>
        (profile[key] as JsonObject)?["item"] switch { JsonArray a => a.OfType<JsonObject>(), JsonObject o => new[] { o }, _ => Array.Empty<JsonObject>() };

    private static bool TryInt(XmlElement task, string name, out int value) =>
        int.TryParse(task[name]?.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static void Refuse(JsonObject answer, string why)
    {
        TaskAnswer.Refuse(answer, why);
    }
}
