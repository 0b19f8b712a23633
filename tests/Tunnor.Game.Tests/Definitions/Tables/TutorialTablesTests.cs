/*
 * Checks how tutorials and tutorial events are read from a main table and its sub-tables for
 * steps, step actions and menu locks. The main row lists step and ui ids, and each step lists
 * action ids, so getSteps() returns a tree of steps, actions and triggers. Both loaders are fed
 * the same sub-table rows under their own prefix. Repeated calls must return the same objects,
 * which the tests check by reference. The last test needs no tables and maps screen words to
 * screen ids.
 */
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Enums;
using Tunnor.Game.Tutorial;

namespace Tunnor.Game.Tests.Definitions.Tables;

[Collection(DefinitionsCollection.NAME)]
public sealed class TutorialTablesTests : DefinitionsFixture
{
    /// <summary>
    /// Each row carries a different form of position or trigger: row 1 has no triggers, row 2 an
    /// entity id, row 3 a plain point and a three-part trigger position, and row 4 a name with a
    /// point. In row 2 "done" stands in end_trigger_pos while the end trigger's type is empty.
    /// </summary>
    private const string Actions =
        "id|name|start_trigger_type|start_trigger_value|start_trigger_pos|end_trigger_type|end_trigger_value|end_trigger_pos|action_type|action_image|action_position|action_delay|action_value\n"
        + "1|begin|||||||begin||mine|0|2\n"
        + "2|arrow|screen|mine|3:4|||done|arrow|hand|npc:5|500|\n"
        + "3|tap|tile_status|dug|7,8|end_step|2|1:2:3|popup||140,220|0|12\n"
        + "4|point|||||||arrow2||npc:140,220|0|\n";

    /// <summary>
    /// screen_value comes as a pair, as a single 0 and as an empty cell. Step 3 also lists action
    /// 99, which has no row.
    /// </summary>
    private const string Steps = "id|name|active_quest|active_quest_step|screen|screen_value|priority|actions\n"
        + "1|enter|1|1|mine|12:3|5|1,2\n"
        + "2|dig|1|-1|mine|0|0|3\n"
        + "3|any|0|0|||0|4,99\n";

    private const string Ui = "id|active_quest|active_quest_step|finished_quest_step|target|action\n1|1|1|0|map|lock\n2|2|0|1|map|unlock\n";

    /// <summary>
    /// The sub-tables are named after their main table, so the prefix decides which loader finds
    /// them.
    /// </summary>
    private void subTables(string prefix)
    {
        table(prefix + "_steps_actions", Actions);
        table(prefix + "_steps", Steps);
        table(prefix + "_ui", Ui);
    }

    private TutorialsLoaderCSV tutorials()
    {
        table("tutorials", "id|name|start_quest|end_quest|tutorial_skin_end_quest|locations|tutorial_region_locations|tutorial_atlas_id|play_intro_video|steps|ui|companion_req_quest|companion_req_step\n"
            + "1|intro|1|3|2|1,2|3|7|1|1,2,3|1,2|2|1\n"
            + "2|empty|0|0|0|||0|0|||0|0\n");
        subTables("tutorials");
        return loaded(new TutorialsLoaderCSV(), "tutorials");
    }

    [Fact]
    public void Tutorial_columns_and_steps_with_their_actions_and_triggers()
    {
        var t = tutorials();
        Assert.Equal(("intro", 1, 3, 2, 7, 1, 2, 1), (t.getName(1), t.getStartQuest(1), t.getEndQuest(1), t.getTutorialSkinEndQuest(1), t.getTutorialAtlasId(1), t.getPlayIntroVideo(1), t.getCompanionReqQuest(1), t.getCompanionReqStep(1)));
        Assert.Equal(["1", "2"], t.getLocations(1));
        Assert.Equal(["3"], t.getTutorialRegionLocations(1));
        Assert.Empty(t.getLocations(2));
        Assert.Equal(0, t.getEventId(1));

        var steps = t.getSteps(1);
        // The second call returns the same list, and so the same actions, so a change made to a
        // step would be seen by later callers.
        Assert.Same(steps, t.getSteps(1));
        Assert.Same(steps[0].actions, t.getSteps(1)[0].actions);
        Assert.Equal([1, 2, 3], steps.Select(s => s.id));
        var enter = steps[0];
        // "12:3" is split into 12 and 3. Without a colon the second part is null, and an empty
        // cell reads like a plain 0, as the next two checks show.
        Assert.Equal(("enter", 1, 1, "mine", (12, (int?)3)), (enter.name, enter.activeQuest, enter.activeQuestStep, enter.screen, enter.screenValue));
        Assert.Equal((0, (int?)null), steps[1].screenValue);
        Assert.Equal((0, (int?)null), steps[2].screenValue);
        Assert.Equal(-1, steps[1].activeQuestStep);

        var begin = enter.actions[0];
        Assert.Equal((TutorialAction.TYPE_BEGIN, "mine", "2", 0.0), (begin.type, begin.position, begin.value, begin.delay));
        Assert.Null(begin.startTrigger);
        Assert.Null(begin.endTrigger);
        var arrow = enter.actions[1];
        // "npc:5" becomes the position "npc" and the entity id 5, and point stays null because
        // there is no comma pair.
        Assert.Equal(("npc", 5, (ValueTuple<double, double>?)null, 500.0, "hand", ""), (arrow.position, arrow.entityId, arrow.point, arrow.delay, arrow.image, arrow.value));
        Assert.Equal((TutorialTrigger.SCREEN, "mine", "3:4", ("3", (string?)"4")), (arrow.startTrigger!.type, arrow.startTrigger.value, arrow.startTrigger.pos, arrow.startTrigger.posDouble));
        // an empty end trigger type means no end trigger, whatever its value
        Assert.Null(arrow.endTrigger);

        var tap = steps[1].actions.Single();
        // "140,220" gives a point, and the whole text also stays in position.
        Assert.Equal((140.0, 220.0), tap.point);
        Assert.Equal("140,220", tap.position);
        Assert.Equal(("7", (string?)"8"), tap.startTrigger!.posDouble);
        // Two parts are split at a colon or a comma, as in "3:4" and "7,8". Three parts are not
        // split: the whole text becomes the first value and the second is null.
        Assert.Equal(("1:2:3", (string?)null), tap.endTrigger!.posDouble);
        Assert.Equal("12", tap.value);

        var point = steps[2].actions[0];
        // After the colon a comma pair is read as a point, so the entity id stays 0.
        Assert.Equal(("npc", 0, (ValueTuple<double, double>?)(140.0, 220.0)), (point.position, point.entityId, point.point));
        // a missing action row gives an action of defaults, with the table's warnings (the only ones)
        Assert.All(Reports.Where(r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning),
            r => Assert.Contains("joral/tutorials_steps_actions.joral", r.Message.Replace("tutorials_steps_actions.joral: p_id 99", "joral/tutorials_steps_actions.joral")));
        // The action keeps the id that was asked for, and its null type shows that no row was
        // read.
        Assert.Equal((99, null), (steps[2].actions[1].id, steps[2].actions[1].type));
        Assert.True(reported(DefinitionsReportLevel.Warning, "tutorials_steps_actions.joral: p_id 99 is undefined"));
    }

    [Fact]
    public void Menu_locks_and_a_missing_tutorial()
    {
        var t = tutorials();
        var ui = t.getUi(1);
        Assert.Same(ui, t.getUi(1));
        Assert.Equal([(1, 1, 1, 0, "map", TutorialUI.ACTION_LOCK), (2, 2, 0, 1, "map", TutorialUI.ACTION_UNLOCK)],
            ui.Select(u => (u.id, u.activeQuest, u.activeQuestStep, u.finishedQuestStep, u.target, u.action)));
        Assert.Empty(t.getUi(2));
        Assert.Empty(t.getSteps(2));
        // This must come before tutorial 9 is asked for, as that lookup adds a warning.
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
        Assert.Empty(t.getSteps(9));
        // The empty result for a missing tutorial is cached too.
        Assert.Same(t.getSteps(9), t.getSteps(9));
        Assert.True(reported(DefinitionsReportLevel.Warning, "tutorials.joral: p_id 9 is undefined"));
    }

    [Fact]
    public void Tutorial_events_answer_no_locations_skin_atlas_video_or_companion()
    {
        table("tutorial_events", "id|name|start_quest|end_quest|steps|ui|play_intro_video|locations\n4|story|7|8|1|2|1|1,2\n");
        subTables("tutorial_events");
        var t = loaded(new TutorialEventsLoaderCSV(), "tutorial_events");
        Assert.Equal(("story", 7, 8), (t.getName(4), t.getStartQuest(4), t.getEndQuest(4)));
        Assert.Equal([1], t.getSteps(4).Select(s => s.id));
        Assert.Equal([2], t.getUi(4).Select(u => u.id));
        // The row holds 1 in play_intro_video and "1,2" in locations, yet the answers are 0 and
        // empty lists: this loader does not pass those cells on.
        Assert.Equal((0, 0, 0, 0, 0), (t.getPlayIntroVideo(4), t.getTutorialSkinEndQuest(4), t.getTutorialAtlasId(4), t.getCompanionReqQuest(4), t.getCompanionReqStep(4)));
        Assert.Empty(t.getLocations(4));
        Assert.Empty(t.getTutorialRegionLocations(4));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    /// <summary>
    /// Several words differ from the constant they give, such as "camp" for the upper camp. An
    /// unknown word and null both give an empty string, not an exception.
    /// </summary>
    [Theory]
    [InlineData("storage", ScreenType.STORAGE)]
    [InlineData("camp", ScreenType.CAMP_UPPER)]
    [InlineData("camp_lower", ScreenType.CAMP_LOWER)]
    [InlineData("shop_new", ScreenType.SHOP)]
    [InlineData("metallurg", ScreenType.PRODUCTION_METALURG)]
    [InlineData("caravan", ScreenType.PRODUCTION_CARAVAN)]
    [InlineData("museum", "")]
    [InlineData(null, "")]
    public void Screen_words_give_screen_ids(string? word, string screen)
    {
        Assert.Equal(screen, TutorialManager.convertScreenParam(word));
    }
}
