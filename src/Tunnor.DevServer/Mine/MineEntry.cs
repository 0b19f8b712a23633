using Tunnor.Common.Map;

namespace Tunnor.DevServer.Mine;

/// <summary>
/// Which mines "enter_mine" opens: the ones a button of the game leads to. Every button leaves out a location of the
/// desktop platform, a test location for a player who is no tester, a story's location while the story does not
/// run for the player, and the running cooking story's locations once its progress is locked. The world map, the quest travel buttons and the museum lead only to a location its lock rule
/// (<see cref="LocationLocks"/>, the map's) leaves open; the bottom menu's mine button (and the first screen of a start)
/// leads back to the mine the player was last in, a running story's kitchen to its story's mines and a running global
/// contract to its regions' locations, without asking the lock rule. A tester's developer console enters any mine; a
/// location the locations table lacks is judged by its floors alone.
/// </summary>
public sealed class MineEntry(string contentRoot, LocationTables locations)
{
    public const string DESKTOP_ONLY = "desktop_only";

    private readonly JoralTable _locations = locations.Rows;
    private readonly JoralTable _events = JoralTable.Of(contentRoot, "events");
    private readonly JoralTable _cookingEvents = JoralTable.Of(contentRoot, "cooking_events");
    private readonly JoralTable _contracts = JoralTable.Of(contentRoot, "global_contracts");
    private readonly JoralTable _contractRegions = JoralTable.Of(contentRoot, "global_contracts_regions");

    /// <summary>Why the player may not enter the location now; null when a button of the game leads there.</summary>
    public string? Refusal(JsonObject profile, int location, long now)
    {
        if (!_locations.Has(location)) return null;
        var player = new Player(profile);
        // a tester's developer console enters any mine by its id
        if (player.tester) return null;
        if (_locations.Text(location, "platform") == DESKTOP_ONLY) return "a location of the desktop platform";
        if (_locations.Int(location, "test") != 0) return "a test location";
        int story = _locations.Int(location, "event_id");
        if (story >= 1 && !GlobalContracts.ContractTasks.StoryRuns(profile, story, now)) return "the location's story does not run";
        if (CookingLocked(profile, story, now)) return "the story's cooking event is in its locked last hours";
        if (!LocationLocks.isLocked(Requirements(location), player, now)) return null;
        if (location == ProfileRewards.Int(profile["loc_id"])) return null;
        if (_events.Int(story, "cooking_event_id") >= 1) return null;
        if (ContractLocation(profile, location, now)) return null;
        return "the location is locked";
    }

    private LocationRequirements Requirements(int id) => new(
        _locations.Int(id, "region_id"), _locations.Int(id, "req_level"),
        double.TryParse(_locations.Text(id, "req_start_time"), NumberStyles.Float, CultureInfo.InvariantCulture, out double start) ? start : 0,
        _locations.Int(id, "req_quest_f"), _locations.Int(id, "req_quest_a"), _locations.Int(id, "req_quest_step"),
        _locations.Int(id, "vis_quest"), _locations.Int(id, "vis_quest_step"), _locations.Int(id, "test"));

    /// <summary>Whether the story is the running cooking story and its last "event_end_lock_seconds" began: its mines close with its progress.</summary>
    private bool CookingLocked(JsonObject profile, int story, long now) =>
        Quests.EventStories.Running(_cookingEvents, profile, now, "cooking_event_id") is { } running && running.Id == story
        && running.Finished - now <= _cookingEvents.Int(running.EventId, "event_end_lock_seconds");

    /// <summary>Whether a region of a contract whose story runs for the player names the location.</summary>
    private bool ContractLocation(JsonObject profile, int location, long now)
    {
        foreach (int contract in _contracts.Ids)
        {
            if (!GlobalContracts.ContractTasks.StoryRuns(profile, _contracts.Int(contract, "event_id"), now)) continue;
            foreach (int region in _contracts.Ints(contract, "regions"))
                if (_contractRegions.Int(region, "location_id") == location) return true;
        }
        return false;
    }

    /// <summary>The kept player as the lock rule reads it: "region", "level", "access", "quests_f" and "quests_a".</summary>
    private readonly struct Player(JsonObject profile) : ILocationPlayer
    {
        public int lastRegion => ProfileRewards.Int(profile["region"]);
        private const string LEVEL = "level";
        public int level => ProfileRewards.Int(profile[LEVEL]);
        public bool tester => (profile["access"] as JsonValue)?.ToString() == "tester";

        public bool isQuestFinished(int questId) =>
            ((profile["quests_f"] as JsonValue)?.ToString() ?? "").Split(',')
                .Any(t => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int q) && q == questId);

        public bool isQuestActiveOrFinished(int questId, int step) =>
            questId < 1 || isQuestFinished(questId)
            || Json.Entries(profile["quests_a"]).Any(e => ProfileRewards.Int(e["def_id"]) == questId && (step == 0 || ProfileRewards.Int(e["step"]) >= step));
    }
}
