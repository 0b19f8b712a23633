/*
 * Checks global contracts and what hangs from them: regions with level ladders, info pages, player
 * tiers and quest checklists. contracts() puts all six tables and returns the contract loader,
 * which builds these parts from the ids in each contract's cells; repeated requests for regions,
 * infos and checklists return the same object. Progress tests build region definitions directly.
 * Checklist entries hold their last result, so evaluateProgress must run again after a quest
 * changes before the getters are read.
 */
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Quests;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Tests.Definitions.Tables;

/// <summary>Global contracts with their regions, level ladders, info pages, checklists and tiers.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class GlobalContractTablesTests : DefinitionsFixture
{
    private GlobalContractsLoaderCSV contracts()
    {
        table("global_contracts", "id|regions|event_id|infos|hud_icon|checklists|player_tiers\n1|1,2|7|1,2|hud_a|1,2,3|1,2\n2|3|8||hud_b||\n");
        // The levels cell '3,1,2' names row ids, not level ids: in cell order the rows have levels
        // 2, 3 and 1, so only sorting by level_id gives 1, 2, 3.
        table("global_contracts_regions", "id|region_id|material_id|change_material_id|change_rate|change_stack|location_id|npc_id|levels|mobile_asset|ticket_material_id\n"
            + "1|1|4|5|2|10|6|3|3,1,2|anim_a|9\n2|2|4|5|1|5|6|3||anim_b|9\n3|1|4|5|1|1|6|3|1|anim_c|0\n");
        table("global_contracts_regions_levels", "id|level_id|amount|floor_order_id|beacon_id\n1|3|300|1,2|11,12\n2|1|100|2|13\n3|2|200||\n");
        table("global_contracts_infos", "id|order_id|desc|asset\n1|2|D2|A2\n2|1|D1|A1\n");
        table("global_contracts_checklists", "id|order_id|name_loc|req_quest\n1|3|C3|5\n2|1|C1|7, 8 ,9\n3|2|C2|6\n");
        table("global_contracts_player_tiers", "id|name_loc|min_range|max_range|asset\n1|T1|0|10|ta\n2|T2|10|50|tb\n");
        return loaded(new GlobalContractsLoaderCSV(), "global_contracts");
    }

    [Fact]
    public void Contract_columns_regions_and_levels_in_level_order()
    {
        var t = contracts();
        // Contracts can be found by event id, and an event without a contract gives 0.
        Assert.Equal((7, "hud_a", 1, 2, 0), (t.getEventID(1), t.getHudIcon(1), t.getGlobalContractIdForEventID(7), t.getGlobalContractIdByEventId(8), t.getGlobalContractIdForEventID(99)));
        var regions = t.getRegions(1);
        Assert.Same(regions, t.getRegions(1));
        var r = regions[0];
        Assert.Equal((1, 4, 5, 2, 10, 6, 3, "anim_a", 9), (r.region_id, r.material_id, r.change_material_id, r.change_rate, r.change_stack, r.location_id, r.npc_id, r.mobile_asset, r.ticket_material_id));
        Assert.Equal([1, 2, 3], r.levels.Select(l => l.level_id));
        // Zip stops at the shorter list, so this also fails if fewer than two floor ids were read;
        // their values are not compared.
        Assert.Equal([11, 12], r.levels[2].floor_ids.Zip(r.levels[2].beacon_ids, (f, b) => b));
        // Level 2 comes from the row with blank floor and beacon cells, which read as an empty
        // list.
        Assert.Empty(r.levels[1].floor_ids);
        Assert.Empty(regions[1].levels);
        Assert.DoesNotContain(Reports, x => x.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    /// <summary>
    /// Amounts are per level, so levels 1 to 3 end at totals of 100, 300 and 600, and each is worth
    /// a third. At 150, level 1 is full and level 2 has 50 of 200, giving (1 + 0.25) / 3. Beyond
    /// 600 the result stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0.0)]
    [InlineData(150, (50.0 / 200 + 1) / 3)]
    [InlineData(100, 1.0 / 3)]
    [InlineData(600, 1.0)]
    [InlineData(900, 1.0)]
    public void Progress_gives_every_level_an_equal_share(double progress, double expected)
    {
        // Level 2 is listed first on purpose: the progress must be filled in level order, whatever
        // the order of the list.
        var levels = new List<GlobalContractLevelDef> { new(2, 200, null, null), new(1, 100, null, null), new(3, 300, null, null) };
        var region = new GlobalContractRegionDef(1, 0, 0, 0, 0, 0, 0, null, 0, levels);
        Assert.Equal(expected, region.getGlobalProgress(progress), 10);
    }

    /// <summary>
    /// The result is NaN, not 0 and not an exception, so a caller has to test with double.IsNaN;
    /// NaN compares unequal even to itself.
    /// </summary>
    [Fact]
    public void A_region_without_levels_has_no_progress_number()
        => Assert.True(double.IsNaN(new GlobalContractRegionDef(1, 0, 0, 0, 0, 0, 0, null, 0, []).getGlobalProgress(10)));

    [Fact]
    public void Infos_and_tiers()
    {
        var t = contracts();
        var info = t.getInfos(1);
        Assert.Same(info, t.getInfos(1));
        Assert.Equal((2, "D1", "A2", null), (info.getInfoPageCount(), info.getDescAtPage(1), info.getAssetAtPage(2), info.getDescAtPage(3)));
        Assert.Equal(0, t.getInfos(2).getInfoPageCount());
        // A percentile of 10 lies in both 0 to 10 and 10 to 50. The upper bound is inclusive and
        // the earlier tier wins; values outside the ranges give null.
        Assert.Equal("T1", t.getPlayerTierForPercentil(1, 10)!.name_loc);
        Assert.Equal(("T2", 10, 50, "tb"), (t.getPlayerTiers(1)[1].name_loc, t.getPlayerTiers(1)[1].min_range, t.getPlayerTiers(1)[1].max_range, t.getPlayerTiers(1)[1].asset));
        Assert.Null(t.getPlayerTierForPercentil(1, 60));
        Assert.Null(t.getPlayerTierForPercentil(1, -1));
    }

    [Fact]
    public void Checklists_sort_by_order_and_evaluate_against_the_quests()
    {
        var t = contracts();
        var list = t.getChecklistsSorted(1);
        Assert.Same(list, t.getChecklistsSorted(1));
        Assert.Equal(["C1", "C2", "C3"], list.Select(c => c.name_loc));
        // Spaces around the ids in '7, 8 ,9' are ignored.
        Assert.Equal([7, 8, 9], list[0].req_quest_ids);

        // Sets up three states: quests 7 and 9 finished but 8 not, quest 5 active with one of two
        // objectives done, and quest 6 neither active nor finished.
        var quests = new QuestManager();
        quests.setQuestFinished(7);
        quests.setQuestFinished(9);
        var q5 = new QuestDef(5);
        q5.getObjectives().Add(new ObjectiveInstance(10, 10, true));
        var second = new ObjectiveInstance(5, 3, false);
        q5.getObjectives().Add(second);
        quests.setActiveQuest(q5);

        foreach (var c in list) c.evaluateProgress(quests);
        // An entry with several quests counts the finished ones: 2 of 3 is 66.7, rounded to 67.
        Assert.Equal((2, 3, 67, false), (list[0].getCurrentProgress(), list[0].getMaxProgress(), list[0].getCurrentProgressPercent(), list[0].isCompleted()));
        Assert.Equal((0, 1, 0, false), (list[1].getCurrentProgress(), list[1].getMaxProgress(), list[1].getCurrentProgressPercent(), list[1].isCompleted()));
        // An entry with a single active quest counts its objectives. The maximum is 10 + 5 = 15,
        // but an objective adds its progress only once done, so the 3 of the second is left out.
        Assert.Equal((10, 15, 67, false), (list[2].getCurrentProgress(), list[2].getMaxProgress(), list[2].getCurrentProgressPercent(), list[2].isCompleted()));
        second.progress = 6;
        second.done = true;
        list[2].evaluateProgress(quests);
        // Progress is not capped: 10 + 6 of 15 gives 107 percent. The entry is still not
        // completed, since that depends on the quest being finished and not on the percentage.
        Assert.Equal((16, 15, 107, false), (list[2].getCurrentProgress(), list[2].getMaxProgress(), list[2].getCurrentProgressPercent(), list[2].isCompleted()));
        quests.setQuestFinished(5);
        list[2].evaluateProgress(quests);
        // Once the quest is finished, the objective counts give way to a plain 1 of 1.
        Assert.Equal((1, 1, 100, true), (list[2].getCurrentProgress(), list[2].getMaxProgress(), list[2].getCurrentProgressPercent(), list[2].isCompleted()));
    }

    [Fact]
    public void An_empty_quest_cell_asks_for_nothing()
    {
        var entry = new GlobalContractChecklistDef(1, "C", null);
        entry.evaluateProgress(new QuestManager());
        // With no quests the maximum is 0; the percentage is then 0 and the entry does not count
        // as completed.
        Assert.Equal((0, 0, 0, false), (entry.getCurrentProgress(), entry.getMaxProgress(), entry.getCurrentProgressPercent(), entry.isCompleted()));
    }

    [Fact]
    public void A_missing_region_row_is_reported_and_read_as_zeros()
    {
        var t = contracts();
        // Drops the reports of the first load, so the check below sees only those of the second.
        // The other five tables put by contracts() stay in use.
        Reports.Clear();
        table("global_contracts", "id|regions|event_id|infos|hud_icon|checklists|player_tiers\n1|42|7||||\n");
        t = loaded(new GlobalContractsLoaderCSV(), "global_contracts");
        // The unknown id 42 is not left out: the contract still gets one region, filled with zeros
        // and nulls.
        var r = Assert.Single(t.getRegions(1));
        Assert.Equal((0, null), (r.region_id, r.mobile_asset));
        Assert.True(reported(DefinitionsReportLevel.Warning, "p_id 42 is undefined"));
    }
}
