/*
 * Tests the quest loader, which answers for quests and, through its sub-tables, for rewards,
 * steps, objectives, world changes and start-rule variants. The quests helper registers all these
 * tables and then builds the loader, with the quest and variant texts open to replacement. Which
 * variant applies depends on the static QuestsLoaderCSV.AB_TEST_GROUP, so a test sets the group
 * first, either directly or by constructing an ABTestManager, and then loads and reads. The class
 * clears that shared value before and after each test.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Game.Managers;

namespace Tunnor.Game.Tests.Definitions.Tables;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which the static test
/// group needs.
/// </summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class QuestTablesTests : DefinitionsFixture
{
    /// <summary>
    /// Cells are matched to columns by position, so a row below has to keep this order. ab_tests
    /// stands at index 1, and one test cuts out exactly that position.
    /// </summary>
    private const string QuestHeader =
        "id|ab_tests|quest_type|quest_line|event_id|hide|auto|start|req_quest|req_active|req_or|deny_quest|npc_id|desktop_only|steps|active_text|reward|heading_text|mobile_asset|mobile_asset_cn|region|take_in_type|take_in_id\n";

    /// <summary>
    /// The req_quest cells form the chain that the tests follow: quest 2 requires 1, quest 5
    /// requires 2 and 1, and quest 9 requires 2 and 8 once 0 and -1 are dropped. Quest 2 alone
    /// lists variants, 4 and 7.
    /// </summary>
    private const string Quests = QuestHeader
        + "1||main|intro|0|0|1|0||0||||0|1,2|MOB01|1,2,3|MOB02|quest_intro||0|||\n"
        + "2|4,7|side|intro|5|1|0|1700000000|1|0|||3|1|3|MOB03||MOB04|quest_a|quest_a_cn|2|floor|12\n"
        + "5||main|all|0|0|0|0|2,1|0|||||||||||||\n"
        + "9||technical|all|0|0|0|0|0,2,-1,8|3|3,4|6|0|0|||||||||\n";

    private const string Rewards = "id|object_id|type|amount|region_id\n1|1|material|100|0\n2|2|material|5|3\n3|7|token|1|5\n";
    /// <summary>
    /// Rows 4 and 7 serve groups B and A and leave req_quest empty. Row 8 has an empty group and is
    /// used by the test for players without one.
    /// </summary>
    private const string Variants = "id|group|auto|req_quest|req_active|req_or\n4|B|1|||\n7|A|1||9|8\n8||0|1|0|\n";

    /// <summary>
    /// Step 1 fills every column, step 2 has little more than its order, and step 3 names reward 5,
    /// which the step reward table does not contain.
    /// </summary>
    private const string Steps =
        "id|objectives|reward|description_text|hint_text|npc_speaker|camp_ch|camp_ch_init|city_ch|city_ch_init|floor_ch|floor_ch_init|order_id\n"
        + "1|1,2|1|MOB10|MOB11|speaker_miner|1|2|1|2|12,13|14|1\n"
        + "2||||||||||||2\n"
        + "3|3|5|MOB12|||||||||1\n";

    private const string Objectives = "id|objective_id|object_id|object_type|desc|amount|npc_text|location_type|location_id|type\n"
        + "1|2|5|material|MOB20|10|MOB21|floor|12|get\n2|1|1|talk|MOB22|1||camp|0|talk\n";

    /// <summary>
    /// Each change table gets its own ids and values (camp 1 and 2, floor 12 to 14), so reading a
    /// start change from the finish table, or the other way round, would show.
    /// </summary>
    private QuestsLoaderCSV quests(string questsText = Quests, string variants = Variants)
    {
        table("quests", questsText);
        table("quests_reward", Rewards);
        table("quests_steps", Steps);
        table("quests_steps_objectives", Objectives);
        table("quests_steps_reward", "id|object_id|type|amount\n1|2|material|50\n");
        table("quests_steps_camp_ch", "id|object_id|row|column|action\n1|3|4|5|remove\n");
        table("quests_steps_camp_ch_init", "id|object_id|row|column|action\n2|3|6|7|spawn\n");
        table("quests_steps_city_ch", "id|city_id|slot_id|layer|value\n1|1|4|decoration|0\n");
        table("quests_steps_city_ch_init", "id|city_id|slot_id|layer|value\n2|1|5|npc|3\n");
        table("quests_steps_floor_ch", "id|object_id|row|column|action|loc_id|floor_id\n12|3|1|2|spawn_npc|12|1\n13|4|2|3|remove_npc|12|2\n");
        table("quests_steps_floor_ch_init", "id|object_id|row|column|action|loc_id|floor_id\n14|5|0|0|spawn_npc|1|1\n");
        table("quests_ab_tests", variants);
        return loaded(new QuestsLoaderCSV(), "quests");
    }

    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before every one and removes a
    /// group left behind by earlier code.
    /// </summary>
    public QuestTablesTests()
    {
        QuestsLoaderCSV.AB_TEST_GROUP = "";
    }

    /// <summary>
    /// The group is static and outlives the instance, so it is cleared here too for other test
    /// classes that load quests. The base cleanup must still run.
    /// </summary>
    public override void Dispose()
    {
        QuestsLoaderCSV.AB_TEST_GROUP = "";
        base.Dispose();
    }

    [Fact]
    public void Quest_columns_read_with_their_kinds_and_defaults()
    {
        var q = quests();
        Assert.Equal(("side", "intro", 5, 1, 1700000000, 3, 1), (q.getQuestType(2), q.getQuestLine(2), q.getEventId(2), q.getHide(2), q.getStart(2), q.getNpcId(2), q.getDesktopOnly(2)));
        Assert.Equal(("MOB03", "MOB04", 2, "floor", 12), (q.getActiveText(2), q.getHeadingText(2), q.getRegion(2), q.getTakeInType(2), q.getTakeInId(2)));
        Assert.Equal([3], q.getSteps(2));
        Assert.Equal([1, 2], q.getSteps(1));
        Assert.Equal([6], q.getDenyQuest(9));
        // a list cell holding 0, 2, -1 and 8 keeps the positive entries
        Assert.Equal([2, 8], q.getReqQuest(9));
        // Quest 2 has both pictures and gives the _cn one; quest 1 has no _cn picture and falls
        // back to the plain one.
        Assert.Equal(("quest_a_cn", "quest_intro"), (q.getMobileAsset(2), q.getMobileAsset(1)));
        // empty cells: 0, no text, an empty list
        Assert.Equal((0, null, null), (q.getNpcId(5), q.getHeadingText(5), q.getTakeInType(5)));
        Assert.Empty(q.getSteps(5)!);
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
        // a missing quest: defaults and the table's warning
        Assert.Null(q.getSteps(40));
        Assert.True(reported(DefinitionsReportLevel.Warning, "quests.joral: p_id 40 is undefined (column 'steps')"));
    }

    [Fact]
    public void Rewards_in_cell_order_and_by_segmented_region()
    {
        var q = quests();
        Assert.Equal([(1, "material", 100, 0), (2, "material", 5, 3), (7, "token", 1, 5)],
            q.getRewards(1)!.Select(r => (r.object_id, r.type, r.amount, r.region_id)));
        // Reward 1 is for region 0 and applies everywhere, reward 2 is for region 3, and reward 3,
        // for region 5, is left out.
        Assert.Equal([1, 2], q.getRewardsForSegmentedRegion(1, 3).Select(r => r.object_id));
        Assert.Equal([1], q.getRewardsForSegmentedRegion(1, 4).Select(r => r.object_id));
        // An empty reward cell gives null here, but the region filter below returns an empty
        // sequence for it, and also for a quest that does not exist.
        Assert.Null(q.getRewards(2));
        Assert.Empty(q.getRewardsForSegmentedRegion(2, 3));
        Assert.Empty(q.getRewardsForSegmentedRegion(40, 3));
    }

    [Theory]
    [InlineData("A", 7)] // the second listed variant names the player's group
    [InlineData("B", 4)]
    [InlineData("C", 0)]
    [InlineData("", 0)] // the group is not known yet: nothing matches
    public void A_start_rule_variant_is_chosen_by_the_players_group(string group, int variant)
    {
        QuestsLoaderCSV.AB_TEST_GROUP = group;
        var q = quests();
        // Quest 2 lists variants 4 (group B) and 7 (group A). The id of the matching one is
        // returned, or 0 when none matches.
        Assert.Equal(variant, q.getABTestId(2));
        if (variant == 7)
        {
            // The variant's values replace the quest's own: auto goes from 0 to 1 and req_active
            // from 0 to 9.
            Assert.Equal((1, 9), (q.getAuto(2), q.getReqActive(2)));
            Assert.Equal([8], q.getReqOr(2));
            // the variant's empty req_quest means no required quests
            Assert.Empty(q.getReqQuest(2)!);
        }
        // Without a variant the quest row's own start rules apply, including its required quest 1.
        if (variant == 0)
        {
            Assert.Equal((0, 0), (q.getAuto(2), q.getReqActive(2)));
            Assert.Equal([1], q.getReqQuest(2));
        }
        // the choice holds for the loader's life
        QuestsLoaderCSV.AB_TEST_GROUP = "B";
        // A fresh choice for group B would give 4, so the cases that expect 7 or 0 prove that the
        // first result was kept.
        Assert.Equal(variant, q.getABTestId(2));
    }

    [Fact]
    public void A_player_without_a_group_matches_a_variant_with_an_empty_group_and_the_column_may_be_missing()
    {
        // The manager is constructed for its side effect: it writes the static group. No entry is
        // named "test_quests", so the group becomes null, which differs from the empty string the
        // constructor set.
        new ABTestManager(new JsonArray(new JsonObject { ["name"] = "other", ["group"] = "A" }));
        Assert.Null(QuestsLoaderCSV.AB_TEST_GROUP);
        // Quest 2 now lists variant 8 alone, whose group cell is empty, and the null group matches
        // it.
        var q = quests(Quests.Replace("|4,7|", "|8|"));
        Assert.Equal(8, q.getABTestId(2));
        Assert.Equal([1], q.getReqQuest(2));

        // without the ab_tests column no quest has variants, and nothing is purged
        string without = string.Join("\n", Quests.Split('\n').Select(l => l.Length == 0 ? l : string.Join("|", l.Split('|').Where((_, i) => i != 1))));
        // The text has lost index 1 in its header and rows alike, so the remaining cells still
        // line up. The empty piece after the last newline was passed through unchanged.
        var plain = quests(without);
        Assert.Equal((0, 0), (plain.getABTestId(2), plain.getAuto(2)));
        Assert.Equal([1], plain.getReqQuest(2));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    [Fact]
    public void The_test_group_comes_from_the_player_state()
    {
        // The entry is found by its name "test_quests"; the other one has no group and must do no
        // harm.
        new ABTestManager(new JsonArray(new JsonObject { ["name"] = "test_quests", ["group"] = "A" }, new JsonObject { ["name"] = "x" }));
        Assert.Equal("A", QuestsLoaderCSV.AB_TEST_GROUP);
        // The player state may hold a single object instead of an array, and a later manager
        // overwrites the group of an earlier one.
        new ABTestManager(new JsonObject { ["name"] = "test_quests", ["group"] = "B" });
        Assert.Equal("B", QuestsLoaderCSV.AB_TEST_GROUP);
    }

    [Fact]
    public void Next_quests_follow_the_required_quests_after_variants()
    {
        // Set before the first read, because the variant choice and the list of following quests
        // are both kept once made.
        QuestsLoaderCSV.AB_TEST_GROUP = "A";
        var q = quests();
        // This is the reverse of req_quest: quests 5 and 9 both name 2. The result is sorted for
        // the comparison, so its own order is not promised here.
        Assert.Equal([5, 9], q.getNextQuestIds(2)!.Order());
        // quest 2 requires quest 1 only without its variant
        Assert.Equal([5], q.getNextQuestIds(1));
        // No quest requires 9, and that gives null rather than an empty list.
        Assert.Null(q.getNextQuestIds(9));
        Assert.Same(q.getNextQuestIds(2), q.getNextQuestIds(2));
    }

    // ---- steps, objectives, changes ---------------------------------------------------

    [Fact]
    public void Step_columns_objectives_and_rewards()
    {
        var q = quests();
        // getStepDescriptionText and getStepDecriptionText read the same column, so both names
        // have to keep giving "MOB10".
        Assert.Equal((1, "MOB10", "MOB10", "MOB11", "speaker_miner"), (q.getStepOrderId(1), q.getStepDescriptionText(1), q.getStepDecriptionText(1), q.getStepHintText(1), q.getStepNpcSpeaker(1)));
        Assert.Equal([1, 2], q.getStepObjectives(1));
        Assert.Equal((2, "get", 5, "material", "MOB20", 10), (q.getObjectiveObjectiveId(1), q.getObjectiveType(1), q.getObjectiveObjectId(1), q.getObjectiveObjectType(1), q.getObjectiveDesc(1), q.getObjectiveAmount(1)));
        Assert.Equal(("MOB21", "floor", 12), (q.getObjectiveNpcText(1), q.getObjectiveLocationType(1), q.getObjectiveLocationId(1)));
        Assert.Null(q.getObjectiveNpcText(2));
        var reward = Assert.Single(q.getStepRewards(1)!);
        // The step reward table has no region_id column, and the reward object reports region 0.
        Assert.Equal((2, "material", 50, 0), (reward.object_id, reward.type, reward.amount, reward.region_id));
        // For the same step, an empty reward cell gives null but an empty objectives cell gives an
        // empty list.
        Assert.Null(q.getStepRewards(2));
        Assert.Empty(q.getStepObjectives(2)!);
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);

        // a step reward that is missing from its sub-table: zeros and no type, with a warning
        var missing = Assert.Single(q.getStepRewards(3)!);
        // The type of this placeholder reward is an empty string, not null as for a missing child
        // drop, so a null check would not detect it.
        Assert.Equal((0, "", 0), (missing.object_id, missing.type, missing.amount));
        Assert.True(reported(DefinitionsReportLevel.Warning, "quests_steps_reward.joral: p_id 5 is undefined"));
    }

    [Fact]
    public void World_changes_of_a_step_start_and_finish()
    {
        var q = quests();
        var finished = q.getStepFloorCh(1)!;
        // The cell "12,13" sets the order of the changes: the spawn comes before the removal.
        Assert.Equal([("spawn_npc", 1, 2, 12, 1, 3), ("remove_npc", 2, 3, 12, 2, 4)],
            finished.Select(c => (c.action, c.row, c.column, c.loc_id, c.floor_id, c.object_id)));
        var again = q.getStepFloorCh(1)!;
        // Both the list and its entries are new on each call, unlike the cached lists elsewhere,
        // so changing one result does not affect the next.
        Assert.NotSame(finished, again);
        Assert.NotSame(finished[0], again[0]);
        Assert.Equal(finished.Select(c => (c.action, c.object_id)), again.Select(c => (c.action, c.object_id)));
        // The Init getters read the separate _init column and table: row 14 with object 5, not row
        // 12 with object 3.
        Assert.Equal(("spawn_npc", 5, 1), (q.getStepFloorChInit(1)![0].action, q.getStepFloorChInit(1)![0].object_id, q.getStepFloorChInit(1)![0].loc_id));

        var camp = Assert.Single(q.getStepCampCh(1)!);
        Assert.Equal(("remove", 4, 5, 3), (camp.action, camp.row, camp.column, camp.object_id));
        var campInit = Assert.Single(q.getStepCampChInit(1)!);
        Assert.Equal(("spawn", 6, 7, 3), (campInit.action, campInit.row, campInit.column, campInit.object_id));
        var city = Assert.Single(q.getStepCityCh(1)!);
        // The value 0 is a real value of the change and does not make the entry disappear.
        Assert.Equal(("decoration", 0, 1, 4), (city.layer, city.value, city.city_id, city.slot_id));
        var cityInit = Assert.Single(q.getStepCityChInit(1)!);
        Assert.Equal(("npc", 3, 1, 5), (cityInit.layer, cityInit.value, cityInit.city_id, cityInit.slot_id));

        // empty cells give no list, not an empty one
        Assert.Null(q.getStepCampChInit(2));
        Assert.Null(q.getStepCityCh(2));
        Assert.Null(q.getStepFloorChInit(2));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    [Fact]
    public void A_column_a_step_file_lacks_is_reported_and_purged()
    {
        // Only the header loses order_id, since the pattern includes the line break; the rows keep
        // their last cell.
        Files.Local["joral/quests_steps.joral"] = System.Text.Encoding.UTF8.GetBytes(Steps.Replace("|order_id\n", "\n"));
        var q = quests();
        Assert.True(reported(DefinitionsReportLevel.Warning, "Property 'order_id' not set in quests_steps.joral"));
        // A local copy without an expected column is removed from the local files during loading,
        // although the loader still works with what it read.
        Assert.False(Files.Local.ContainsKey("joral/quests_steps.joral"));
        // The missing column answers int.MinValue and logs an error on reading, in addition to the
        // warning given at load time.
        Assert.Equal(int.MinValue, q.getStepOrderId(1));
        Assert.True(reported(DefinitionsReportLevel.Error, "quests_steps.joral: p_key < 0"));
    }
}
