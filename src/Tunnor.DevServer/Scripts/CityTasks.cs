using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Common.Tasks;
using Tunnor.Common.Tasks.Answers;

namespace Tunnor.DevServer.Scripts;

/// <summary>
/// "enter_city": answers the NPCs ("npcs") and decorations ("decors") standing in a city's slots, from
/// <c>server/cities.json</c> (one entry per city id). A city the file does not know stands empty.
/// Only a city of the cities table the player can reach is entered: one whose required quest ("req_quest_a") is
/// finished or active at its "req_quest_step" or later (or that names none), the city the game sends for such a city
/// (the first city of the table whose "region_id" is that city's id), or the city an objective of an active quest's
/// step leads to (its "location_id", or the location that replaces it, taken the same way). Any other answers "ERROR".
/// </summary>
public static class CityTasks
{
    public const string FILE = "cities.json";

    public static void Register(DevServerContext server)
    {
        var path = Path.Combine(server.ContentRoot, "server", FILE);
        JsonObject? cities = null;
        var table = JoralTable.Of(server.ContentRoot, "cities");
        var quests = JoralTable.Of(server.ContentRoot, "quests");
        var steps = JoralTable.Of(server.ContentRoot, "quests_steps");
        var objectives = JoralTable.Of(server.ContentRoot, "quests_steps_objectives");
        var replaces = JoralTable.Of(server.ContentRoot, "location_replaces");
        server.TaskHandlers[TaskNames.ENTER_CITY] = (p, task, answer) =>
        {
            string id = task[TaskFields.CITY_ID]?.InnerText.Trim() ?? "";
            if (!int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out int cityId) || cityId < 1 || !table.Has(cityId))
            {
                TaskAnswer.Refuse(answer, "unknown city");
                return;
            }
            bool reached = table.Ids.Any(k => CanEnter(table, p.Profile, k) && (k == cityId || CityOfRegion(table, k) == cityId))
                || TravelTargets(p.Profile, quests, steps, objectives, replaces).Any(k => CityOfRegion(table, k) == cityId);
            if (!reached)
            {
                TaskAnswer.Refuse(answer, "the player cannot enter that city yet");
                return;
            }
            cities ??= File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? new JsonObject() : new JsonObject();
            CityEntered.Of(cities[cityId.ToString(CultureInfo.InvariantCulture)] as JsonObject).Write(answer);
        };
    }

    /// <summary>The client's rule: a city whose required quest is finished or active at its required step or later, or that names none.</summary>
    private static bool CanEnter(JoralTable table, JsonObject profile, int city)
    {
        int quest = table.Int(city, "req_quest_a");
        if (quest < 1 || Finished(profile).Contains(quest)) return true;
        int step = table.Int(city, "req_quest_step");
        return Active(profile).Any(e => ProfileRewards.Int(e["def_id"]) == quest && (step == 0 || ProfileRewards.Int(e["step"]) >= step));
    }

    /// <summary>The first city of the table whose region is the given id; 0 when none.</summary>
    private static int CityOfRegion(JoralTable table, int region) => table.Ids.FirstOrDefault(c => table.Int(c, "region_id") == region);

    /// <summary>Where the city objectives of the active quests' steps lead: their location ids and the ids that replace them.</summary>
    private static IEnumerable<int> TravelTargets(JsonObject profile, JoralTable quests, JoralTable steps, JoralTable objectives, JoralTable replaces)
    {
        foreach (var entry in Active(profile))
        {
            int order = ProfileRewards.Int(entry["step"]);
            int step = quests.Ints(ProfileRewards.Int(entry["def_id"]), "steps").FirstOrDefault(s => steps.Int(s, "order_id") == order);
            foreach (int o in steps.Ints(step, "objectives"))
            {
                if (objectives.Text(o, "location_type") != "city") continue;
                int location = objectives.Int(o, "location_id");
                yield return location;
                foreach (int r in replaces.Ids)
                    if (replaces.Int(r, "location_id") == location) yield return replaces.Int(r, "replace_id");
            }
        }
    }

    private static IEnumerable<JsonObject> Active(JsonObject profile) => Json.Entries(profile["quests_a"]);

    private static HashSet<int> Finished(JsonObject profile) =>
        (profile["quests_f"] is JsonValue v ? (v.TryGetValue(out string? s) ? s : v.ToJsonString()) ?? "" : "")
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(t => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int q) ? q : 0).ToHashSet();
}
