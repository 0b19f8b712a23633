/*
 * Checks how ABTestManager.fromPlayerRecord reads the ab_tests entry of a player record and sets
 * static switches on the loaders and the tutorial manager. The switches are shared by the whole
 * process, so they are reset before and after each test. Tests feed JSON through fromPlayer and
 * then read the switches, the manager's accepted tests or the collected warnings.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Game.Tutorial;

namespace Tunnor.Game.Tests.Marketing;

/// <summary>The A/B groups of the player state and the switches they set.</summary>
[Collection(EngineHostCollection.Name)]
public sealed class ABTestSwitchesTests : FoundationTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each row of a theory starts from the
    /// reset switches too.
    /// </summary>
    public ABTestSwitchesTests() => resetSwitches();

    public override void Dispose()
    {
        // Without this, a switch turned on here would stay on for later tests in the same process.
        resetSwitches();
        base.Dispose();
    }

    /// <summary>Puts the switches back as a fresh process has them.</summary>
    internal static void resetSwitches()
    {
        VideoAdsLoaderCSV.REQ_OR_DISABLED = false;
        VideoAdsLoaderCSV.REQ_QUEST_DISABLED = false;
        TutorialManager.TUTORIA_EVENT_ENABLED = false;
        // The offer wall starts switched on, so a test that finds it off knows that reading the
        // record has assigned it.
        ConfigMobilesLoaderCSV.OFERWALL_ENABLED = true;
        QuestsLoaderCSV.AB_TEST_GROUP = "";
    }

    /// <summary>
    /// The text is pasted into the record as it is, so it must be valid JSON: a list or a single
    /// object.
    /// </summary>
    private static ABTestManager fromPlayer(string abTests) =>
        ABTestManager.fromPlayerRecord(JsonNode.Parse("{\"level\": 3, \"ab_tests\": " + abTests + "}")!.AsObject());

    /// <summary>
    /// The video ad test takes its group in either case, but the offer wall opens only for a
    /// capital B. The last column is false in the rows of other tests as well, because a record
    /// without an offer wall group turns the wall off.
    /// </summary>
    [Theory]
    // test, group -> req_or dropped, req_quest dropped, tutorial events, offer wall
    [InlineData("tutorial_video_ad", "A", true, false, false, false)]
    [InlineData("tutorial_video_ad", "a", true, false, false, false)]
    [InlineData("tutorial_video_ad", "B", false, true, false, false)]
    [InlineData("tutorial_video_ad", "b", false, true, false, false)]
    [InlineData("tutorial_video_ad", "C", false, false, false, false)]
    [InlineData("tutorial_event", "1", false, false, true, false)]
    [InlineData("tutorial_event", "0", false, false, false, false)]
    [InlineData("offer_wall", "B", false, false, false, true)]
    [InlineData("offer_wall", "b", false, false, false, false)]
    [InlineData("offer_wall", "A", false, false, false, false)]
    public void Each_group_sets_its_switch(string test, string group, bool reqOr, bool reqQuest, bool tutorialEvents, bool offerWall)
    {
        fromPlayer("[{\"name\": \"" + test + "\", \"group\": \"" + group + "\"}]");
        Assert.Equal((reqOr, reqQuest, tutorialEvents, offerWall),
            (VideoAdsLoaderCSV.REQ_OR_DISABLED, VideoAdsLoaderCSV.REQ_QUEST_DISABLED, TutorialManager.TUTORIA_EVENT_ENABLED, ConfigMobilesLoaderCSV.OFERWALL_ENABLED));
    }

    [Fact]
    public void Without_an_offer_wall_test_the_offer_wall_is_off_and_a_player_without_tests_has_no_quest_group()
    {
        // The record has no ab_tests key at all, which is accepted like an empty list.
        var m = ABTestManager.fromPlayerRecord(JsonNode.Parse("""{"level": 3}""")!.AsObject());
        Assert.Empty(m.tests);
        Assert.False(ConfigMobilesLoaderCSV.OFERWALL_ENABLED);
        Assert.Null(QuestsLoaderCSV.AB_TEST_GROUP);
    }

    [Fact]
    public void A_single_object_counts_as_a_list_of_one_and_the_first_of_two_entries_counts()
    {
        fromPlayer("""{"name": "tutorial_video_ad", "group": "b"}""");
        Assert.True(VideoAdsLoaderCSV.REQ_QUEST_DISABLED);
        Assert.False(VideoAdsLoaderCSV.REQ_OR_DISABLED);

        // Both doubled tests put the deciding entry first: if the last one counted, the group
        // would be Q2 and the offer wall off.
        var m = fromPlayer("""[{"name": "test_quests", "group": "Q1"}, {"name": "test_quests", "group": "Q2"}, {"name": "offer_wall", "group": "B"}, {"name": "offer_wall", "group": "A"}]""");
        Assert.Equal("Q1", m.getGroupForABTest("test_quests"));
        Assert.Equal("Q1", QuestsLoaderCSV.AB_TEST_GROUP);
        Assert.True(ConfigMobilesLoaderCSV.OFERWALL_ENABLED);
    }

    [Fact]
    public void Entries_without_a_name_or_group_are_skipped_with_a_warning_and_null_entries_silently()
    {
        // Three of the four entries are dropped but only two warnings are expected, so the null
        // entry must leave no trace. Each warning quotes the entry it is about.
        var m = fromPlayer("""[null, {"group": "A"}, {"name": "offer_wall"}, {"name": "tutorial_event", "group": "1"}]""");
        Assert.Equal(["tutorial_event"], m.tests.Select(t => t.getName()));
        Assert.Equal(
            [("ABTestManager.init", "Missing name for ab test {\"group\":\"A\"}"), ("ABTestManager.init", "Missing group for ab test {\"name\":\"offer_wall\"}")],
            collector.warnings.Select(w => (w.name, w.info)));
    }

    /// <summary>
    /// Two kinds of switches: the video ad and tutorial ones are only turned on by a matching group
    /// and are not cleared by a record without it, while the offer wall and the quest group are
    /// written on each reading. Code that restarts the core cannot count on the first kind going
    /// back.
    /// </summary>
    [Fact]
    public void Switches_once_on_stay_on_when_a_later_start_has_no_such_group()
    {
        fromPlayer("""[{"name": "tutorial_video_ad", "group": "A"}, {"name": "tutorial_event", "group": "1"}, {"name": "offer_wall", "group": "B"}, {"name": "test_quests", "group": "A"}]""");
        // a restart of the core with other groups
        fromPlayer("[]");
        Assert.True(VideoAdsLoaderCSV.REQ_OR_DISABLED);
        Assert.True(TutorialManager.TUTORIA_EVENT_ENABLED);
        // the offer wall and the quest group are assigned anew
        Assert.False(ConfigMobilesLoaderCSV.OFERWALL_ENABLED);
        Assert.Null(QuestsLoaderCSV.AB_TEST_GROUP);
    }
}
