using System.Text.Json.Nodes;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Tutorial;

namespace Tunnor.Game.Game.Managers;

/// <summary>
/// The player's A/B test groups, from the "ab_tests" list of the player state (entries
/// {"name", "group"}; one entry alone counts as a list of one); made at start-up, before the definition
/// tables load, so that the switches it sets hold before any table is read.
///
/// The video and tutorial-event switches are only ever turned on: once on they stay on for the app's
/// life, also across restarts of the core. The offer-wall switch and the quest group are assigned anew
/// at each start.
/// </summary>
public class ABTestManager
{
    public const string TUTORIAL_VIDEO_AD = "tutorial_video_ad";
    public const string TUTORIAL_EVENT = "tutorial_event";
    public const string OFFER_WALL = "offer_wall";
    public const string TEST_QUESTS = "test_quests";

    private List<ABTestData>? _abTestGroups = new();

    /// <summary>Reads the tests of the player record's "ab_tests" (none without the record or the entry).</summary>
    public static ABTestManager fromPlayerRecord(JsonObject? player) => new(player?["ab_tests"]);

    public ABTestManager(JsonNode? abTests)
    {
        IEnumerable<JsonNode?> entries = abTests switch
        {
            JsonArray list => list,
            JsonObject single => new JsonNode?[] { single },
            _ => Array.Empty<JsonNode?>(),
        };
        foreach (var entry in entries)
        {
            if (entry == null) continue;
            string? name = text(entry, "name");
            string? group = text(entry, "group");
            if (name == null)
            {
                TunnorError.warning("ABTestManager.init", "Missing name for ab test " + entry.ToJsonString());
                continue;
            }
            if (group == null)
            {
                TunnorError.warning("ABTestManager.init", "Missing group for ab test " + entry.ToJsonString());
                continue;
            }
            _abTestGroups!.Add(new ABTestData(name, group));
        }
        evaluate();
    }

    private static string? text(JsonNode? entry, string field)
    {
        if (entry is not JsonObject o || !o.TryGetPropertyValue(field, out var value) || value == null) return null;
        return value is JsonValue v && v.TryGetValue(out string? s) ? s : value.ToJsonString();
    }

    /// <summary>The tests the player takes part in, in the order received.</summary>
    public IReadOnlyList<ABTestData> tests => (IReadOnlyList<ABTestData>?)_abTestGroups ?? Array.Empty<ABTestData>();

    public virtual void dispose() => _abTestGroups = null;

    /// <summary>Sets the switches the groups decide.</summary>
    public virtual void evaluate()
    {
        if (isDisabledVideoReqOR()) VideoAdsLoaderCSV.REQ_OR_DISABLED = true;
        if (isDisabledVideoReqQuest()) VideoAdsLoaderCSV.REQ_QUEST_DISABLED = true;
        if (isTutorialEventEnabled()) TutorialManager.TUTORIA_EVENT_ENABLED = true;
        ConfigMobilesLoaderCSV.OFERWALL_ENABLED = isOfferWallEnabled();
        QuestsLoaderCSV.AB_TEST_GROUP = getGroupForABTest(TEST_QUESTS);
    }

    /// <summary>The group of the first entry with that test name, or null.</summary>
    public virtual string? getGroupForABTest(string name)
    {
        foreach (var test in tests)
        {
            if (test.getName() == name) return test.getGroup();
        }
        return null;
    }

    /// <summary>Group "A" (or "a") of the video test drops the placements' "req_or" requirements.</summary>
    public virtual bool isDisabledVideoReqOR() => getGroupForABTest(TUTORIAL_VIDEO_AD) is "A" or "a";

    /// <summary>Group "B" (or "b") of the video test drops the placements' "req_quest" requirements.</summary>
    public virtual bool isDisabledVideoReqQuest() => getGroupForABTest(TUTORIAL_VIDEO_AD) is "B" or "b";

    public virtual bool isTutorialEventEnabled() => getGroupForABTest(TUTORIAL_EVENT) == "1";

    /// <summary>Only group "B" of the offer-wall test may see the offer wall.</summary>
    public virtual bool isOfferWallEnabled() => getGroupForABTest(OFFER_WALL) == "B";
}
