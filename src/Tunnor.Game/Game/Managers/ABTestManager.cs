using System.Text.Json.Nodes;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Game.Managers;

/// <summary>
/// The player's A/B test groups, from the "ab_tests" list of the player state (entries
/// {"name", "group"}); made at start-up, before the definition tables load.
/// </summary>
public class ABTestManager
{
    public const string TEST_QUESTS = "test_quests";

    private readonly List<(string Name, string Group)> _tests = new();

    public ABTestManager(JsonNode? abTests)
    {
        IEnumerable<JsonNode?> entries = abTests switch
        {
            JsonArray list => list,
            JsonObject single => [single],
            _ => [],
        };
        foreach (var entry in entries)
        {
            string? name = text(entry, "name");
            string? group = text(entry, "group");
            if (name == null)
            {
                TunnorError.warning("ABTestManager.init", "Missing name for ab test " + (entry?.ToJsonString() ?? "null"));
                continue;
            }
            if (group == null)
            {
                TunnorError.warning("ABTestManager.init", "Missing group for ab test " + entry!.ToJsonString());
                continue;
            }
            _tests.Add((name, group));
        }
        evaluate();
    }

    private static string? text(JsonNode? entry, string field)
    {
        if (entry is not JsonObject o || !o.TryGetPropertyValue(field, out var value) || value == null) return null;
        return value is JsonValue v && v.TryGetValue(out string? s) ? s : value.ToJsonString();
    }

    /// <summary>Applies the groups to the switches that depend on them (the quest start-rule variants).</summary>
    public void evaluate()
    {
        QuestsLoaderCSV.AB_TEST_GROUP = getGroupForABTest(TEST_QUESTS);
    }

    /// <summary>The group of the first entry with that test name, or null.</summary>
    public string? getGroupForABTest(string name)
    {
        foreach (var (testName, group) in _tests)
        {
            if (testName == name) return group;
        }
        return null;
    }
}
