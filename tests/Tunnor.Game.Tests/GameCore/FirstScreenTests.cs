/*
 * Checks which screen Core.getFirstScreen picks from the player's finished and active quests and
 * from the tiered offers still open. Both theories load real definitions through registry(), which
 * puts the STEPS and ACTIONS rows in the two tutorial tables, then give a DataManager a small
 * profile and a QuestManager the quests. The first theory passes no game managers, so the tutorial
 * alone decides. The second finishes quest 3, which ends the tutorial, and hands in a
 * TieredOffersManager with a fixed clock. The core is reset in a finally block, so a failed assert
 * leaves no static state to the next test.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Quests;
using Tunnor.Game.Tests.Definitions;

namespace Tunnor.Game.Tests.GameCore;

/// <summary>The first screen chosen from the player's tutorial and quests.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class FirstScreenTests : DefinitionsFixture
{
    // Tutorial 1 ends with quest 3. Its steps (quest, step rule, "begin" position and value):
    // 1: quest 1, -1, storage; 2: quest 2, 0, mine without value (the last mine);
    // 3: quest 3, 1, mine 7; 4: quest 4, -2 (never), shop.
    // The sample quests: 1 has no requirement, 2 needs 1, 3 and 4 need 2.
    private const string STEPS = "id|name|active_quest|active_quest_step|screen|screen_value|priority|actions\n"
        + "1|a|1|-1|camp||1|1\n2|b|2|0|mine||2|2\n3|c|3|1|mine||3|3\n4|d|4|-2|shop||4|4\n";
    private const string ACTIONS = "id|name|start_trigger_type|start_trigger_value|start_trigger_pos|end_trigger_type|end_trigger_value|end_trigger_pos|action_type|action_image|action_position|action_delay|action_value\n"
        + "1|x|||||||begin||storage|0|\n2|x|||||||begin||mine|0|\n3|x|||||||begin||mine|0|7\n4|x|||||||begin||shop|0|\n";

    /// <summary>
    /// The load reports through a callback, so done is checked after the pending file work has run.
    /// A caller therefore gets a registry whose load has finished, or a failed assert.
    /// </summary>
    private LoadersManager registry()
    {
        Files.addRemoteDirectory(SampleContentTests.contentRoot());
        table("tutorials_steps", STEPS);
        table("tutorials_steps_actions", ACTIONS);
        var registry = new LoadersManager();
        registry.init(0);
        bool done = false;
        registry.load(() => done = true);
        Files.runPending();
        Assert.True(done);
        return registry;
    }

    /// <summary>
    /// With quest 1 finished and nothing active, step 2 applies and its empty mine value falls back
    /// to loc_id 5 of the profile. With quest 3 active, step 3 comes later in the table and brings
    /// its own value, 7. An active quest 2 no longer matches step rule 0, so the camp remains, as
    /// it does for rule -2 and once quest 3 is finished.
    /// </summary>
    [Theory]
    [InlineData("", "", ScreenType.STORAGE, 0)]
    [InlineData("", "1", ScreenType.STORAGE, 0)]
    [InlineData("1", "", ScreenType.MINE, 5)]
    [InlineData("1", "3", ScreenType.MINE, 7)]
    [InlineData("1", "2", ScreenType.CAMP_UPPER, 0)]
    [InlineData("1,2", "4", ScreenType.CAMP_UPPER, 0)]
    [InlineData("3", "1", ScreenType.CAMP_UPPER, 0)]
    public void The_last_applying_begin_action_of_the_tutorial_chooses_the_first_screen(string finished, string active, string screen, int mine)
    {
        var loaders = registry();
        var data = new DataManager(new StandaloneDataManagerHost());
        data.generatorReply(new JsonObject { ["tutorial_def_id"] = 1, ["loc_id"] = 5, ["region"] = 1 });
        var quests = new QuestManager();
        // RemoveEmptyEntries turns an empty string into no quests; without it int.Parse would get
        // "" and throw.
        foreach (var q in finished.Split(',', StringSplitOptions.RemoveEmptyEntries)) quests.setQuestFinished(int.Parse(q, System.Globalization.CultureInfo.InvariantCulture));
        foreach (var q in active.Split(',', StringSplitOptions.RemoveEmptyEntries)) quests.setActiveQuest(new QuestDef(int.Parse(q, System.Globalization.CultureInfo.InvariantCulture)));
        // A static value outlives the test, so the finally block puts it back for the tests that
        // follow.
        int savedDefault = Tunnor.Game.Client.Utils.ReflectUtil.DEFAULT_STRING_TO_INT_VALUE;
        try
        {
            var first = new Core().getFirstScreen(quests, loaders.getQuestsLoader(), null, data, loaders.getTutorialsLoader(), null);
            Assert.Equal((screen, mine), (first.screenId, first.mineId));
        }
        finally
        {
            Core.resetForTests(Tunnor.Game.App.GameServices.current);
            Tunnor.Game.Client.Utils.ReflectUtil.DEFAULT_STRING_TO_INT_VALUE = savedDefault;
        }
    }

    /// <summary>
    /// Answers with the tables this test has loaded, without a started core that would own them.
    /// </summary>
    private sealed class LoadedCore(LoadersManager loaders) : Core
    {
        public override LoadersManager? getLoadersManager() => loaders;
    }

    private sealed class Managers(Tunnor.Game.Game.Managers.TieredOffers.TieredOffersManager tiered) : Tunnor.Game.Game.Managers.GameManagers
    {
        public override Tunnor.Game.Game.Managers.TieredOffers.TieredOffersManager? getTieredOffersManager() => tiered;
    }

    /// <summary>
    /// Buying tiers 1 and 2 leaves tier 3, so the offer still opens; with the three bought, in
    /// whatever order, the camp comes first. Level 9 is one below the offer's start.
    /// </summary>
    [Theory]
    // the sample tiered offer 1 (tiers 1, 2, 3) runs from level 10 in region 1
    [InlineData(10, "", ScreenType.TIERED_OFFER)]
    [InlineData(10, "1,2", ScreenType.TIERED_OFFER)]
    [InlineData(10, "3,1,2", ScreenType.CAMP_UPPER)]
    [InlineData(9, "", ScreenType.CAMP_UPPER)]
    public void After_the_tutorial_the_tiered_offer_opens_first_while_a_tier_is_left_to_buy(int level, string bought, string screen)
    {
        var loaders = registry();
        var data = new DataManager(new StandaloneDataManagerHost());
        data.generatorReply(new JsonObject { ["tutorial_def_id"] = 1, ["loc_id"] = 5, ["region"] = 1 });
        var quests = new QuestManager();
        quests.setQuestFinished(3);
        // The fixed clock keeps the result independent of the day the test runs on.
        var tiered = new Tunnor.Game.Game.Managers.TieredOffers.TieredOffersManager { now = () => 1800000000 };
        foreach (var b in bought.Split(',', StringSplitOptions.RemoveEmptyEntries)) tiered.buyOffer(1, int.Parse(b, System.Globalization.CultureInfo.InvariantCulture));
        // Revalidation comes after the purchases, so that the offer is judged with the bought
        // tiers already entered.
        tiered.revalidate(loaders.getTieredOffersLoader(), level, 1, true);
        try
        {
            var first = new LoadedCore(loaders).getFirstScreen(quests, loaders.getQuestsLoader(), null, data, loaders.getTutorialsLoader(), new Managers(tiered));
            Assert.Equal(screen, first.screenId);
        }
        finally
        {
            Core.resetForTests(Tunnor.Game.App.GameServices.current);
        }
    }
}
