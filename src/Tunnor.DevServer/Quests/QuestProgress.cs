using Tunnor.Common.Quests;

namespace Tunnor.DevServer.Quests;

/// <summary>
/// The objective progress of the players' active quest steps, counted by the server from what it applies itself, by
/// the game's own counting rule (<see cref="QuestRules.counted"/>): the items a task credits or takes ("get" and
/// "spend" events, whatever the task: a dug cell's loot, a reward, a sale, a collected cargo), a floor shown
/// ("create_mine" for "enter_mine", "change_level" and "get_floor_data"), a location finished ("clear_mine" when its
/// last cell is dug), a building bought and placed in the camp ("building_reg", "building_store"), and a talk
/// ("talk_to_npc", counted only once the step's other objectives are met). Items that change outside a task (a paid
/// purchase, a donation) count at the next task, against the holdings noted after the last one.
/// The progress of the arrival objectives is kept in the active quest's "objectives" ({"obj_id", "progress"}), the
/// form the client restores at log-in; holding objectives ("have", "check") are judged by what the player holds, so
/// none is kept for them (the client counts the holdings again from its start-up load). A "client" objective is a
/// condition only the client sees: it counts as met.
/// </summary>
public sealed class QuestProgress
{
    /// <summary>The holdings the last task left, kept in the profile and never sent.</summary>
    public const string ProfileKey = "server_quest_items";

    private static readonly (string list, string type)[] Lists = { ("materials", "material"), ("usables", "usable"), ("tokens", "token") };

    private readonly JoralTable _quests, _steps, _objectives, _buildings;

    public QuestProgress(string contentRoot)
    {
        _quests = JoralTable.Of(contentRoot, "quests");
        _steps = JoralTable.Of(contentRoot, "quests_steps");
        _objectives = JoralTable.Of(contentRoot, "quests_steps_objectives");
        _buildings = JoralTable.Of(contentRoot, "buildings");
    }

    /// <summary>The step row of a quest's step order; 0 when the quest has none.</summary>
    public int StepOf(int quest, int order) => _quests.Ints(quest, "steps").FirstOrDefault(s => _steps.Int(s, "order_id") == order);

    /// <summary>
    /// Wraps every task handler but the quest tasks' own (they count their rewards themselves, at the moment the client
    /// credits them), so that an applied task counts toward the active steps.
    /// </summary>
    public void Register(DevServerContext server)
    {
        foreach (var action in server.TaskHandlers.Keys.ToList())
        {
            if (action is TaskNames.ACCEPT_QUEST or TaskNames.COMPLETE_QUEST_STEP or TaskNames.FORCE_FINISH_QUEST_STEP or TaskNames.TALK_TO_NPC) continue;
            server.Wrap(action, Scripts.TaskLayers.QUEST_PROGRESS, inner => (p, task, answer) =>
            {
                CatchUp(p.Profile);
                var before = Snapshot(p.Profile);
                inner!(p, task, answer);
                if (!TaskAnswer.IsAccepted(answer)) return;
                CountTask(p.Profile, action, task, before);
            });
        }
    }

    /// <summary>Counts the items that changed since the holdings noted last (outside any task), and notes the holdings now.</summary>
    public void CatchUp(JsonObject profile)
    {
        var now = Items(profile);
        if (profile[ProfileKey] is JsonObject noted)
        {
            var before = new Dictionary<(string, int), int>();
            foreach (var (key, value) in noted)
                if (Key(key) is { } k) before[k] = ProfileRewards.Int(value);
            CountItems(profile, before, now);
        }
        Note(profile, now);
    }

    /// <summary>What the player holds of each counted item, the done locations and the placed buildings.</summary>
    public static (Dictionary<(string, int), int> Items, Dictionary<int, long> Done, HashSet<int> Placed) Snapshot(JsonObject profile) =>
        (Items(profile), Completions(profile), PlacedInstances(profile));

    /// <summary>Counts what a task changed (since <paramref name="before"/>) and what the task itself is, then notes the holdings.</summary>
    public void CountTask(JsonObject profile, string action, XmlElement task, (Dictionary<(string, int), int> Items, Dictionary<int, long> Done, HashSet<int> Placed) before)
    {
        var items = Items(profile);
        CountItems(profile, before.Items, items);
        foreach (var (location, done) in Completions(profile))
            if (done != 0 && before.Done.GetValueOrDefault(location) != done) Feed(profile, "get", location, "clear_mine", 1);
        int shown = action switch
        {
            TaskNames.ENTER_MINE => Int(task, TaskFields.LOC_ID),
            TaskNames.GET_FLOOR_DATA => Int(task, TaskFields.LOCATION_ID),
            TaskNames.CHANGE_LEVEL => ProfileRewards.Int(profile["loc_id"]),
            _ => 0,
        };
        if (shown > 0) Feed(profile, "get", shown, "create_mine", 1);
        if (action == TaskNames.SALE && task[TaskFields.LINE_ID] != null) CountPlacedBuildings(profile, before.Placed);
        Note(profile, items);
    }

    /// <summary>Counts the items that changed between two holdings: a rise is a "get", a fall a negative "get" and a "spend".</summary>
    public void CountItems(JsonObject profile, Dictionary<(string, int), int> before, Dictionary<(string, int), int> after)
    {
        foreach (var key in before.Keys.Union(after.Keys).Order())
        {
            int change = after.GetValueOrDefault(key) - before.GetValueOrDefault(key);
            if (change == 0) continue;
            Feed(profile, "get", key.Item2, key.Item1, change);
            if (change < 0) Feed(profile, "spend", key.Item2, key.Item1, -change);
        }
    }

    /// <summary>A building bought in the shop and placed: "building_reg" when it regenerates energy, "building_store" when it stores energy.</summary>
    private void CountPlacedBuildings(JsonObject profile, HashSet<int> before)
    {
        foreach (var b in Placed(profile))
        {
            if (before.Contains(ProfileRewards.Int(b["id"]))) continue;
            int def = ProfileRewards.Int(b["def_id"]);
            if (_buildings.Int(def, "stamina_reg") > 0) Feed(profile, "get", 0, "building_reg", 1);
            if (_buildings.Int(def, "max_stamina") > 0) Feed(profile, "get", 0, "building_store", 1);
        }
    }

    /// <summary>
    /// Hands one event to the current step of every active quest. A talk counts toward a step only once its other
    /// objectives are met. True when any objective counted it.
    /// </summary>
    public bool Feed(JsonObject profile, string type, int objectId, string objectType, int amount, string misc = "")
    {
        bool counted = false;
        foreach (var entry in Active(profile))
        {
            int step = StepOf(ProfileRewards.Int(entry["def_id"]), ProfileRewards.Int(entry["step"]));
            if (step == 0) continue;
            if (type == "talk" && !OthersMet(profile, entry, step, "talk")) continue;
            foreach (int o in _steps.Ints(step, "objectives"))
            {
                string? kind = _objectives.Text(o, "type");
                if (QuestRules.isHolding(kind)) continue;
                int n = QuestRules.counted(kind, _objectives.Int(o, "object_id"), _objectives.Text(o, "object_type") ?? "", type, objectId, objectType, amount, misc);
                if (n == 0) continue;
                AddProgress(entry, _objectives.Int(o, "objective_id"), n);
                counted = true;
            }
        }
        return counted;
    }

    /// <summary>The first objective of the quest's current step that is not met, as a refusal; none when all are.</summary>
    public string? Unmet(JsonObject profile, JsonObject entry, int step)
    {
        foreach (int o in _steps.Ints(step, "objectives"))
            if (!IsMet(profile, entry, o)) return "objective " + o.ToString(CultureInfo.InvariantCulture) + " is not met";
        return null;
    }

    /// <summary>Whether the step's objectives other than those of a type are all met.</summary>
    private bool OthersMet(JsonObject profile, JsonObject entry, int step, string type) =>
        _steps.Ints(step, "objectives").Where(o => _objectives.Text(o, "type") != type).All(o => IsMet(profile, entry, o));

    private bool IsMet(JsonObject profile, JsonObject entry, int o)
    {
        string? kind = _objectives.Text(o, "type");
        int amount = _objectives.Int(o, "amount");
        if (kind == "client") return true;
        if (QuestRules.isHolding(kind))
        {
            string? itemType = _objectives.Text(o, "object_type");
            int held = ProfileRewards.ListOf(itemType) is { } list ? ProfileItems.Held(profile, list, _objectives.Int(o, "object_id")) : 0;
            return QuestRules.isReached(held, amount);
        }
        // an objective that counts nothing ("equip", an unknown type) is met only by a target of 0, as on the client
        return QuestRules.isReached(Progress(entry, _objectives.Int(o, "objective_id")), amount);
    }

    /// <summary>The kept progress of an objective (by its "objective_id") of an active quest's step.</summary>
    public static int Progress(JsonObject entry, int objectiveId) =>
        (entry["objectives"] as JsonArray)?.OfType<JsonObject>().Where(e => ProfileRewards.Int(e["obj_id"]) == objectiveId)
            .Select(e => ProfileRewards.Int(e["progress"])).FirstOrDefault() ?? 0;

    private static void AddProgress(JsonObject entry, int objectiveId, int amount)
    {
        if (entry["objectives"] is not JsonArray list) entry["objectives"] = list = new JsonArray();
        var saved = list.OfType<JsonObject>().FirstOrDefault(e => ProfileRewards.Int(e["obj_id"]) == objectiveId);
        if (saved == null) list.Add(new JsonObject { ["obj_id"] = objectiveId, ["progress"] = amount });
        else saved["progress"] = ProfileRewards.Int(saved["progress"]) + amount;
    }

    private static List<JsonObject> Active(JsonObject profile) => profile["quests_a"] switch
    {
        JsonArray a => a.OfType<JsonObject>().ToList(),
        JsonObject o => new List<JsonObject> { o },
        _ => new List<JsonObject>(),
    };

    public static Dictionary<(string, int), int> Items(JsonObject profile)
    {
        var items = new Dictionary<(string, int), int>();
        foreach (var (list, type) in Lists)
            foreach (var e in Entries(profile[list]))
            {
                var key = (type, ProfileRewards.Int(e["def_id"]));
                items[key] = items.GetValueOrDefault(key) + ProfileRewards.Int(e["amount"]);
            }
        return items;
    }

    /// <summary>Notes what the player holds now as counted (the quest tasks count their own grants as they make them).</summary>
    public static void Noted(JsonObject profile) => Note(profile, Items(profile));

    private static void Note(JsonObject profile, Dictionary<(string, int), int> items)
    {
        var noted = new JsonObject();
        foreach (var ((type, id), amount) in items.OrderBy(i => i.Key))
            if (amount != 0) noted[type + ":" + id.ToString(CultureInfo.InvariantCulture)] = amount;
        profile[ProfileKey] = noted;
    }

    private static (string, int)? Key(string text)
    {
        int colon = text.IndexOf(':');
        return colon > 0 && int.TryParse(text.AsSpan(colon + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? (text[..colon], id) : null;
    }

    private static Dictionary<int, long> Completions(JsonObject profile)
    {
        var done = new Dictionary<int, long>();
        var list = profile["loc_prog"] switch { JsonArray a => a.OfType<JsonObject>(), JsonObject o => new[] { o }, _ => Array.Empty<JsonObject>() };
        foreach (var e in list) done[ProfileRewards.Int(e["id"])] = (long)ProfileRewards.Number(e["cmpl"]);
        return done;
    }

    private static IEnumerable<JsonObject> Placed(JsonObject profile) => ((profile["camp"] as JsonObject)?["buildings"]) switch
    {
        JsonArray a => a.OfType<JsonObject>(),
        JsonObject o => new[] { o },
        _ => Array.Empty<JsonObject>(),
    };

    private static HashSet<int> PlacedInstances(JsonObject profile) => Placed(profile).Select(b => ProfileRewards.Int(b["id"])).ToHashSet();

    private static IEnumerable<JsonObject> Entries(JsonNode? holder) =>
        (holder as JsonObject)?["item"] switch { JsonArray a => a.OfType<JsonObject>(), JsonObject o => new[] { o }, _ => Array.Empty<JsonObject>() };

    private static int Int(XmlElement task, string name) =>
        int.TryParse(task[name]?.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
}
