using Tunnor.Common.CraftingEvent;

namespace Tunnor.DevServer.CraftingEvent;

/// <summary>
/// The crafting event of the stand-in server. The player's crafting data are three fields of the profile, which the
/// login data carries: "crafting_event_id" (the event they count for), "crafting_event_progress" (completed event mines)
/// and "crafting_event_claimed_rewards" (step rewards claimed). A counter of another event starts again at 0.
///
/// A dig that completes a mine of the running crafting story counts one while more than 48 hours of the story remain
/// (the server's clock); in the last 48 hours the story's mines cannot be entered. "claim_crafting_reward" pays the event's step reward for the next step only, once the progress
/// covers it. A sale of the event shop (shop 2) is refused outside the event's story, for a region list that names
/// neither the story's starting region nor 0, at or below its level, over a building's limit or with a short price; a
/// building without a camp place goes to storage and is paid at once. A refused task answers "ERROR" and changes nothing.
/// </summary>
public static class CraftingEventTasks
{
    public const string EventKey = "crafting_event_id";
    public const string ProgressKey = "crafting_event_progress";
    public const string ClaimedKey = "crafting_event_claimed_rewards";

    private sealed class Refusal(string why) : Exception(why);

    /// <summary>The event's tables.</summary>
    public sealed class Tables(string contentRoot, LocationTables locations)
    {
        public Tables(string contentRoot) : this(contentRoot, new LocationTables(contentRoot)) { }

        public readonly JoralTable Events = JoralTable.Of(contentRoot, "crafting_events");
        public readonly JoralTable Sales = JoralTable.Of(contentRoot, "sales");
        public readonly JoralTable Prices = JoralTable.Of(contentRoot, "sales_requirements");
        public readonly JoralTable Buildings = JoralTable.Of(contentRoot, "buildings");
        public readonly JoralTable Locations = locations.Rows;
        public readonly Mine.LocationProgress Progress = new(locations);
    }

    /// <summary>The story running the crafting event (from the profile's "events" records) and its times.</summary>
    public sealed record Story(int Id, int Crafting, int Started, int Finished);

    public static void Register(DevServerContext server)
    {
        var t = new Tables(server.ContentRoot, server.Locations);
        var experience = new Mine.DigExperience(server.ContentRoot);
        void on(string action, Action<DevPlayer, XmlElement, JsonObject> apply) => server.TaskHandlers[action] = Guarded(apply);

        on(TaskNames.CLAIM_CRAFTING_REWARD, (p, task, _) => Claim(t, p.Profile, Int(task, TaskFields.LEVEL), server.UnixTime, experience));

        // the event shop's sales are checked here; the others (and the camp's placement) go on as before
        server.Wrap(TaskNames.SALE, Scripts.TaskLayers.CRAFTING, sale => Guarded((p, task, answer) =>
        {
            int saleId = Int(task, TaskFields.SALE_ID);
            if (task[TaskFields.SALE_TYPE]?.InnerText == "special" || !t.Sales.Has(saleId) || t.Sales.Int(saleId, "shop_id") != CraftingRules.SHOP_ID)
            {
                sale?.Invoke(p, task, answer);
                return;
            }
            bool stored = EventSale(t, p.Profile, saleId, task[TaskFields.LINE_ID] != null, server.UnixTime);
            if (!stored) sale?.Invoke(p, task, answer);
        }));

        // the running crafting story's mines are closed while its progress is locked
        if (server.TaskHandlers.ContainsKey(TaskNames.ENTER_MINE))
        {
            server.Wrap(TaskNames.ENTER_MINE, Scripts.TaskLayers.CRAFTING, enter => (p, task, answer) =>
            {
                if (LockedMine(t, p.Profile, Int(task, TaskFields.LOC_ID), server.UnixTime))
                {
                    TaskAnswer.Refuse(answer, "the crafting event's mines are closed in its last 48 hours");
                    return;
                }
                enter!(p, task, answer);
            });
        }

        // a dig that completes a mine of the running crafting story counts it
        if (server.TaskHandlers.ContainsKey(TaskNames.MINE))
        {
            server.Wrap(TaskNames.MINE, Scripts.TaskLayers.CRAFTING, dig => (p, task, answer) =>
            {
                int location = ProfileRewards.Int(p.Profile["loc_id"]);
                bool done = Completed(t, p.Profile, location);
                dig!(p, task, answer);
                if (TaskAnswer.IsAccepted(answer) && !done && Completed(t, p.Profile, location))
                    MineCompleted(t, p.Profile, location, server.UnixTime);
            });
        }
    }

    /// <summary>Applies a task whole or not at all: a refusal puts the profile back as it was and answers "ERROR".</summary>
    private static Action<DevPlayer, XmlElement, JsonObject> Guarded(Action<DevPlayer, XmlElement, JsonObject> apply) =>
        (p, task, answer) =>
        {
            var before = (JsonObject)p.Profile.DeepClone();
            try
            {
                apply(p, task, answer);
            }
            catch (Refusal r)
            {
                foreach (var key in p.Profile.Select(kv => kv.Key).ToList()) p.Profile.Remove(key);
                foreach (var kv in before.ToList()) { before.Remove(kv.Key); p.Profile[kv.Key] = kv.Value; }
                TaskAnswer.Refuse(answer, r.Message);
            }
        };

    private static bool Completed(Tables t, JsonObject profile, int location)
    {
        return t.Progress.Completed(profile, location);
    }

    /// <summary>The first running story of the profile's "events" records with a crafting event of the table.</summary>
    public static Story? ActiveStory(Tables t, JsonObject profile, long now)
    {
        return Quests.EventStories.Running(t.Events, profile, now, "crafting_event_id") is { } s ? new Story(s.Id, s.EventId, s.Started, s.Finished) : null;
    }

    /// <summary>The player's counters of that event: kept when they are of the same event, else both start at 0.</summary>
    public static (int progress, int claimed) Counters(JsonObject profile, int crafting)
    {
        if (ProfileRewards.Int(profile[EventKey]) != crafting)
        {
            profile[EventKey] = crafting;
            profile[ProgressKey] = 0;
            profile[ClaimedKey] = 0;
        }
        return (ProfileRewards.Int(profile[ProgressKey]), ProfileRewards.Int(profile[ClaimedKey]));
    }

    /// <summary>One more completed event mine while the event's progress is unlocked; nothing for another mine.</summary>
    public static void MineCompleted(Tables t, JsonObject profile, int location, long now)
    {
        var story = ActiveStory(t, profile, now);
        if (story == null || t.Locations.Int(location, "event_id") != story.Id) return;
        if (!CraftingRules.isProgressUnlocked(story.Finished - now)) return;
        var (progress, _) = Counters(profile, story.Crafting);
        profile[ProgressKey] = progress + 1;
    }

    /// <summary>A mine of the running crafting story while the event's progress is locked (its story's last 48 hours).</summary>
    public static bool LockedMine(Tables t, JsonObject profile, int location, long now) =>
        ActiveStory(t, profile, now) is { } story && t.Locations.Has(location) && t.Locations.Int(location, "event_id") == story.Id
        && !CraftingRules.isProgressUnlocked(story.Finished - now);

    private static void Claim(Tables t, JsonObject profile, int level, long now, Mine.DigExperience experience)
    {
        var story = ActiveStory(t, profile, now) ?? throw new Refusal("no crafting event runs");
        var (progress, claimed) = Counters(profile, story.Crafting);
        if (!CraftingRules.isNextClaim(level, progress, claimed))
            throw new Refusal("step " + level.ToString(CultureInfo.InvariantCulture) + " is not the next one covered by the progress");
        ProfileRewards.Grant(profile, t.Events.Text(story.Crafting, "reward_object_type"), t.Events.Int(story.Crafting, "reward_object_id"),
            t.Events.Int(story.Crafting, "reward_amount"), experience);
        profile[ClaimedKey] = level;
    }

    /// <summary>
    /// The checks of an event-shop sale; a building without a camp place is stored and paid here (true). Anything else
    /// is left to the shop's and the camp's handlers (false), which take the price and credit the item.
    /// </summary>
    private static bool EventSale(Tables t, JsonObject profile, int saleId, bool placed, long now)
    {
        string id = saleId.ToString(CultureInfo.InvariantCulture);
        if (t.Sales.Int(saleId, "hide") == 1) throw new Refusal("unknown sale " + id);
        var story = ActiveStory(t, profile, now);
        if (story == null || story.Id != t.Sales.Int(saleId, "event_id")) throw new Refusal("sale " + id + " is not of the running crafting event");
        if (!CraftingRules.isForEventRegion(t.Sales.Text(saleId, "event_region_id"), StartingRegion(profile, story.Id)))
            throw new Refusal("sale " + id + " is not for this region");
        if (!CraftingRules.isEnoughLevel(ProfileRewards.Int(profile["level"]), t.Sales.Int(saleId, "level"))) throw new Refusal("sale " + id + " needs a higher level");
        string type = t.Sales.Text(saleId, "type") ?? "";
        int objectId = t.Sales.Int(saleId, "object_id");
        if (type == "building" && CraftingRules.isOverBuyLimit(BuildingCount(profile, objectId), t.Buildings.Int(objectId, "limit")))
            throw new Refusal("building " + objectId.ToString(CultureInfo.InvariantCulture) + " is at its limit");
        var price = t.Sales.Ints(saleId, "requirements").Where(t.Prices.Has)
            .Select(r => (id: t.Prices.Int(r, "material_id"), amount: t.Prices.Int(r, "amount"))).ToList();
        if (price.Any(c => c.amount < 0) || !CraftingRules.allHeld(price, m => ProfileItems.Held(profile, "materials", m)))
            throw new Refusal("not enough to pay sale " + id);
        if (type != "building" || placed) return false;
        foreach (var (material, amount) in price) ProfileItems.Take(profile, "materials", material, amount);
        ProfileItems.Add(profile, "stored_buildings", objectId, 1);
        return true;
    }

    /// <summary>The building's instances in both camp layouts and in storage.</summary>
    private static int BuildingCount(JsonObject profile, int building)
    {
        var camp = profile["camp"] as JsonObject;
        int placed = new[] { "buildings", "inactive_b" }.Sum(key => Entries(camp?[key]).Count(b => ProfileRewards.Int(b["def_id"]) == building));
        return placed + ProfileItems.Held(profile, "stored_buildings", building);
    }

    /// <summary>The region the story was started in ("events_region"), else the player's region.</summary>
    private static int StartingRegion(JsonObject profile, int storyId)
    {
        foreach (var item in Entries((profile["events_region"] as JsonObject)?["item"]))
            if (ProfileRewards.Int(item["event_id"]) == storyId) return ProfileRewards.Int(item["region_id"]);
        return ProfileRewards.Int(profile["region"]);
    }

    private static IEnumerable<JsonObject> Entries(JsonNode? node) => Json.Entries(node);

    private static int Int(XmlElement task, string name) =>
        int.TryParse(task[name]?.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
