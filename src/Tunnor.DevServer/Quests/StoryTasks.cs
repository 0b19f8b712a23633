namespace Tunnor.DevServer.Quests;

/// <summary>
/// The stories (rows of the events table) on the player's profile. "purchase_event" starts a premium story now
/// (only a premium one, a new one to a player offered premium stories and from its level, see <see cref="RefuseSale"/>; free only as <see cref="IsFree"/> says):
/// it takes the story's "gems_price" in gems (nothing for the free premium story of a running special week, to a player
/// offered premium stories, while it does not run, or for a tutorial event's story the first time), writes the story's "events" record (started now, ending after its "duration"), grants its
/// windmill item, takes every token it names, resets the progress of its locations in "loc_prog" (their kept floors start anew, and
/// they leave the tile finder's locations, where it must be activated again) and takes its quests
/// out of "quests_a" and "quests_f". An accepted start quest of a story records the player's region in
/// "events_region" and, for a seasonal story, writes its "events" record over the table's window. An unknown story or
/// too few gems answer "ERROR" and change nothing.
/// </summary>
public static class StoryTasks
{
    private sealed class Refusal(string why) : Exception(why);

    public const int Gems = 2;

    public static void Register(DevServerContext server)
    {
        var events = JoralTable.Of(server.ContentRoot, "events");
        var weeks = JoralTable.Of(server.ContentRoot, "special_weeks");
        double now() => server.Now().ToUnixTimeMilliseconds() / 1000.0;

        server.TaskHandlers[TaskNames.PURCHASE_EVENT] = (p, task, answer) =>
        {
            var before = (JsonObject)p.Profile.DeepClone();
            try
            {
                Purchase(p.Profile, events, weeks, Int(task, TaskFields.EVENT_ID), now());
                // its mines start anew, as their progress did
                server.StartMinesAnew(p, events.Ints(Int(task, TaskFields.EVENT_ID), "locations"));
            }
            catch (Refusal r)
            {
                Production.ProductionTasks.Restore(p.Profile, before);
                TaskAnswer.Refuse(answer, r.Message);
            }
        };

        // an accepted start quest opens its story: wrapped around the quest rules' own acceptance
        if (server.TaskHandlers.ContainsKey(TaskNames.ACCEPT_QUEST))
            server.Wrap(TaskNames.ACCEPT_QUEST, Scripts.TaskLayers.STORY, accept => (p, task, answer) =>
            {
                accept!(p, task, answer);
                if (TaskAnswer.IsRefused(answer)) return;
                StartQuestAccepted(p.Profile, events, Int(task, TaskFields.QUEST_ID));
            });
    }

    /// <summary>Whether a free premium story of a running special week names the story.</summary>
    public static bool IsFreeNow(JoralTable weeks, int storyId, double now) =>
        weeks.Ids.Any(w => weeks.Text(w, "type") == "free_premium_event" && weeks.Int(w, "start") <= now && now < weeks.Int(w, "finish")
            && FirstInfo(weeks.Text(w, "info")) == storyId);

    /// <summary>Whether the player is offered premium stories (and so a special week's free one): its level and the stories' quest.</summary>
    public static bool OffersPremiumStories(JsonObject profile)
    {
        string finished = profile["quests_f"] is JsonValue v ? (v.TryGetValue(out string? s) ? s ?? "" : v.ToJsonString()) : "";
        bool questDone = finished.Split(',').Any(t => t.Trim() == Tunnor.Common.Quests.PremiumStories.STORIES_REQUIRED_QUEST_ID.ToString(CultureInfo.InvariantCulture));
        return Tunnor.Common.Quests.PremiumStories.Offered(ProfileRewards.Int(profile["level"]), questDone);
    }

    private static int FirstInfo(string? info) =>
        int.TryParse((info ?? "").Split(',')[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 0;

    public static void Purchase(JsonObject profile, JoralTable events, JoralTable weeks, int storyId, double now)
    {
        if (storyId < 1 || !events.Has(storyId)) throw new Refusal("unknown story " + storyId);
        bool freeWeek = IsFreeNow(weeks, storyId, now) && OffersPremiumStories(profile);
        if (RefuseSale(profile, events, storyId, freeWeek) is { } why) throw new Refusal(why);
        int price = events.Int(storyId, "gems_price");
        // a special week's free premium story is free to the players offered premium stories; the others pay its price
        bool free = IsFree(profile, events, storyId, freeWeek, now);
        if (!free && price > 0 && !ProfileItems.Take(profile, "materials", Gems, price)) throw new Refusal("gems not held");
        int started = (int)Math.Truncate(now);
        WriteRecord(profile, events, storyId, started, started + events.Int(storyId, "duration"));
        int wm = events.Int(storyId, "wm_id"), wmAmount = events.Int(storyId, "wm_amount");
        if (wm > 0 && wmAmount > 0) ProfileItems.Add(profile, "windmills", wm, wmAmount);
        foreach (int token in events.Ints(storyId, "tokens"))
        {
            int held = ProfileItems.Held(profile, "tokens", token);
            if (held > 0) ProfileItems.Take(profile, "tokens", token, held);
        }
        var locations = events.Ints(storyId, "locations");
        foreach (var entry in Entries(profile["loc_prog"]))
            if (locations.Contains(ProfileRewards.Int(entry["id"])))
            {
                entry["prog"] = 0;
                entry["cmpl"] = 0;
            }
        Mine.TileFinderTasks.ForgetLocations(profile, locations);
        var quests = events.Ints(storyId, "quests");
        if (quests.Count > 0)
        {
            if (profile["quests_a"] is JsonArray active)
                foreach (var q in active.OfType<JsonObject>().Where(q => quests.Contains(ProfileRewards.Int(q["def_id"]))).ToList()) active.Remove(q);
            else if (profile["quests_a"] is JsonObject one && quests.Contains(ProfileRewards.Int(one["def_id"]))) profile["quests_a"] = new JsonArray();
            var finished = Finished(profile).Where(f => !quests.Contains(f));
            profile["quests_f"] = string.Join(",", finished.Select(f => f.ToString(CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>
    /// Why a story cannot be bought now, or null: only a premium story is sold (a seasonal one opens with its start
    /// quest), and a story the player does not hold yet only to a player offered premium stories (level 35 and quest 34,
    /// as the map's shelf shows them) and from its "level" on (a tutorial event's story and the week's free story have
    /// neither rule). A story held (bought before, or its start quest accepted) may be bought from the shelf for its price.
    /// </summary>
    public static string? RefuseSale(JsonObject profile, JoralTable events, int storyId, bool freeWeek)
    {
        if (events.Int(storyId, "premium") != 1) return "a seasonal story is not sold";
        bool tutorial = events.Int(storyId, "tutorial_event_id") > 0;
        if (tutorial || freeWeek || OnTheShelf(profile, events, storyId) || events.Int(storyId, "gems_price") <= 0) return null;
        if (!OffersPremiumStories(profile)) return "premium stories are offered from level 35 once quest 34 is finished";
        if (ProfileRewards.Int(profile["level"]) < events.Int(storyId, "level"))
            return "the story needs level " + events.Int(storyId, "level").ToString(CultureInfo.InvariantCulture);
        return null;
    }

    /// <summary>
    /// Whether the story costs nothing now: a tutorial event's story the first time, the week's free story (to a player
    /// offered premium stories) while it does not run.
    /// </summary>
    public static bool IsFree(JsonObject profile, JoralTable events, int storyId, bool freeWeek, double now)
    {
        var record = Record(profile, storyId);
        if (events.Int(storyId, "tutorial_event_id") > 0 && record == null) return true;
        return freeWeek && (record == null || now > ProfileRewards.Int(record["finished"]));
    }

    /// <summary>
    /// Whether the player holds the story already, so the shelf offers it again whatever the level: bought before, or its
    /// start quest accepted (active or finished; a story without one counts as accepted).
    /// </summary>
    private static bool OnTheShelf(JsonObject profile, JoralTable events, int storyId)
    {
        if (Record(profile, storyId) != null) return true;
        int start = events.Int(storyId, "start_quest");
        // a premium story without a start quest counts as accepted: the shelf lists it from the start
        if (start < 1) return true;
        if (Finished(profile).Contains(start)) return true;
        return Json.Entries(profile["quests_a"]).Any(q => ProfileRewards.Int(q["def_id"]) == start);
    }

    private static JsonObject? Record(JsonObject profile, int storyId) =>
        Records(profile).FirstOrDefault(e => ProfileRewards.Int(e["def_id"]) == storyId);

    private static IEnumerable<JsonObject> Records(JsonObject profile) =>
        (profile["events"] switch { JsonArray a => a.OfType<JsonObject>(), JsonObject o => new[] { o }, _ => Enumerable.Empty<JsonObject>() })
            .Select(e => e["event"] as JsonObject).OfType<JsonObject>();

    /// <summary>The stories whose start quest this is: the region is recorded, and a seasonal story gets its record.</summary>
    public static void StartQuestAccepted(JsonObject profile, JoralTable events, int questId)
    {
        foreach (int story in events.Ids.Where(s => events.Int(s, "start_quest") == questId && questId > 0))
        {
            var items = ItemList(profile);
            foreach (var old in items.OfType<JsonObject>().Where(i => ProfileRewards.Int(i["event_id"]) == story).ToList()) items.Remove(old);
            items.Add(new JsonObject { ["event_id"] = story, ["region_id"] = ProfileRewards.Int(profile["region"]) });
            if (events.Int(story, "premium") == 0) WriteRecord(profile, events, story, events.Int(story, "start"), events.Int(story, "end"));
        }
    }

    private static void WriteRecord(JsonObject profile, JoralTable events, int storyId, int started, int finished)
    {
        var list = profile["events"] switch { JsonArray a => a, JsonObject o => new JsonArray(o.DeepClone()), _ => new JsonArray() };
        profile["events"] = list;
        foreach (var old in list.OfType<JsonObject>().Where(e => ProfileRewards.Int(e["event"]?["def_id"]) == storyId).ToList()) list.Remove(old);
        list.Add(new JsonObject
        {
            ["event"] = new JsonObject
            {
                ["def_id"] = storyId,
                ["eventpass_id"] = events.Int(storyId, "eventpass_id"),
                ["crafting_event_id"] = events.Int(storyId, "crafting_event_id"),
                ["cooking_event_id"] = events.Int(storyId, "cooking_event_id"),
                ["tutorial_event_id"] = events.Int(storyId, "tutorial_event_id"),
                ["started"] = started,
                ["finished"] = finished,
            },
        });
    }

    private static JsonArray ItemList(JsonObject profile)
    {
        if (profile["events_region"] is not JsonObject holder) profile["events_region"] = holder = new JsonObject();
        var list = holder["item"] switch { JsonArray a => a, JsonObject o => new JsonArray(o.DeepClone()), _ => new JsonArray() };
        holder["item"] = list;
        return list;
    }

    private static IEnumerable<JsonObject> Entries(JsonNode? node) => Json.Entries(node);

    private static List<int> Finished(JsonObject profile)
    {
        var text = profile["quests_f"] is JsonValue v ? (v.TryGetValue(out string? s) ? s : v.ToJsonString()) : "";
        return (text ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(t => int.TryParse(t.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0).Where(i => i > 0).ToList();
    }

    private static int Int(XmlElement task, string name) =>
        int.TryParse(task[name]?.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
}
