/*
 * Checks the location table, which is spread over several numbered main files, each with a
 * rotation and an overrides table beside it. locations() puts the whole set, header-only where a
 * test gives no rows, and loads them as one table. The tests cover column reads, rotation and
 * regional experience, which file wins when an id repeats, the index by quest and the reports for
 * bad files or missing rows.
 */
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders;

namespace Tunnor.Game.Tests.Definitions.Tables;

[Collection(DefinitionsCollection.NAME)]
public sealed class LocationTableTests : DefinitionsFixture
{
    /// <summary>
    /// The 31 columns stand in the same order as the cells built by row(); adding or moving one
    /// means changing both, as well as the hand-written row in the skipped-file test.
    /// </summary>
    private const string Header =
        "id|reward_exp|eventpass_xp|progress|chance|vis_quest|vis_quest_step|mobile_filter|region_id|platform|test|order_id|mobile_asset|mobile_asset_cn|reset_cd|group_id|name_loc|locked_loc|req_level|req_quest_f|req_quest_a|req_quest_step|req_start_time|event_id|reset_gems|rotation|overrides|loot_drop|reward_postcard|filter|floors\n";

    /// <summary>
    /// Builds one line in header order. Only the cells that some test varies are parameters; the
    /// rest are fixed values that the column test expects.
    /// </summary>
    private static string row(int id, int exp = 10, string asset = "loc", string assetCn = "", int questF = 0, int questA = 0, string rotation = "", string overrides = "")
        => id + "|" + exp + "|5|120|0|3|2|story|1|all|0|1|" + asset + "|" + assetCn + "|3600|2|MOB100|MOB101|4|" + questF + "|" + questA + "|1|1700000000.5|0|20|" + rotation + "|" + overrides + "|material:1:10;token:5|2|mines|3\n";

    /// <summary>Puts the 24 files of the table; <paramref name="main"/> gives the rows of some main files.</summary>
    private LocationsLoaderCSV locations(Dictionary<int, string> main, string rotation = "", string overrides = "")
    {
        for (int i = 0; i < LocationsLoaderCSV.FILE_COUNT; i++)
        {
            // A file that the test does not mention still gets its header, so it loads as an empty
            // table and adds no report.
            table("locations/locations_" + i, main.TryGetValue(i, out var text) ? text : Header);
            // Rotation and override rows go into file 0 only, whichever main file holds the
            // location.
            table("locations/locations_" + i + "_rotation", "id|level|progress|chance\n" + (i == 0 ? rotation : ""));
            table("locations/locations_" + i + "_overrides", "id|region_id|override_reward_exp\n" + (i == 0 ? overrides : ""));
        }
        return loaded(new LocationsLoaderCSV(), Enumerable.Range(0, 8).Select(i => "locations/locations_" + i).ToArray());
    }

    [Fact]
    public void Every_column_reads_with_its_kind()
    {
        var t = locations(new() { [0] = Header + row(1, asset: "loc_1", assetCn: "loc_1_cn") + row(2, asset: "loc_2") });
        Assert.Equal((10, 5, 120, 0, 3, 2), (t.getRewardExp(1), t.getEventPassXP(1), t.getProgress(1), t.getChance(1), t.getVisQuest(1), t.getVisQuestStep(1)));
        Assert.Equal(("story", 1, "all", 0, 1), (t.getMobileFilter(1), t.getRegionId(1), t.getPlatform(1), t.getTest(1), t.getOrderId(1)));
        Assert.Equal((3600, 2, "MOB100", "MOB101", 4, 1), (t.getResetCd(1), t.getGroupId(1), t.getNameLoc(1), t.getLockedLoc(1), t.getReqLevel(1), t.getReqQuestStep(1)));
        Assert.Equal(1700000000.5, t.getReqStartTime(1));
        Assert.Equal((0, 20, "material:1:10;token:5", 2, "mines", 3), (t.getEventId(1), t.getResetGems(1), t.getLootDrop(1), t.getRewardPostcard(1), t.getFilter(1), t.getFloors(1)));
        Assert.Equal("loc_1_cn", t.getMobileAsset(1));
        Assert.Equal("loc_2", t.getMobileAsset(2));
        Assert.Equal([1, 2], t.getKeys().Order());
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
        // The merged table goes by the name of its last file, which is why warnings about a
        // missing row cite that file.
        Assert.Equal("locations/locations_7.joral", t.name());
    }

    [Fact]
    public void Rotation_levels_and_segmented_experience()
    {
        // The location sits in file 3 while its rotation and override rows are in file 0, so the
        // ids have to be found across files.
        var t = locations(new() { [3] = Header + row(12, exp: 50, rotation: "1,0,2", overrides: "5,6,7") },
            rotation: "1|1|100|30\n2|2|140|70\n",
            overrides: "5|2|75\n6|2|80\n7|0|90\n");
        // The 0 in the cell '1,0,2' is dropped and does not count as a rotation id.
        Assert.Equal([1, 2], t.getRotationKeys(12));
        Assert.Equal((1, 100, 30), (t.getRotationLevel(1), t.getRotationProgress(1), t.getRotationChance(1)));
        Assert.Equal((2, 140, 70), (t.getRotationLevel(2), t.getRotationProgress(2), t.getRotationChance(2)));
        // Overrides 5 and 6 are both for region 2; the first in the cell wins, so the result is 75
        // and not 80.
        Assert.Equal(75, t.getSegmentedRewardExp(12, 2));
        // no region-0 fallback: an unmatched region pays reward_exp
        Assert.Equal(50, t.getSegmentedRewardExp(12, 4));
        // The region 0 row applies only when region 0 itself is asked for.
        Assert.Equal(90, t.getSegmentedRewardExp(12, 0));
        Assert.DoesNotContain(Reports, r => r.Level is DefinitionsReportLevel.Error or DefinitionsReportLevel.Warning);
    }

    [Fact]
    public void The_highest_numbered_file_wins_and_a_file_with_other_columns_is_skipped()
    {
        // The row has one cell fewer, in step with its shortened header, so the missing floors
        // column is the only thing wrong with the file.
        string lacking = Header.Replace("|floors\n", "\n") + "13|1|5|120|0|3|2|story|1|all|0|1|x||3600|2|MOB100|MOB101|4|0|0|1|0|0|20|||material:1|2|mines\n";
        var t = locations(new()
        {
            [2] = Header + row(12, exp: 10),
            [5] = Header + row(12, exp: 55),
            [6] = lacking,
        });
        // Files 2 and 5 both define location 12, and the value from file 5 is used.
        Assert.Equal(55, t.getRewardExp(12));
        // The whole file is left out, so its location 13 does not exist at all, and the error
        // names the missing column.
        Assert.False(t.exists(13));
        Assert.True(reported(DefinitionsReportLevel.Error, "undefined 'floors' in locations/locations_6.joral"));
    }

    [Fact]
    public void Locations_by_quest_are_indexed_once()
    {
        // Location 1 names quest 7 in both quest columns but must be listed once. Rows 2 and 3
        // leave one column at 0, which means no quest, so asking for quest 0 gives null.
        var t = locations(new() { [0] = Header + row(1, questA: 7, questF: 7) + row(2, questF: 7) + row(3, questA: 8) });
        Assert.Equal([1, 2], t.getLocationsByQuest(7)!.Order());
        Assert.Equal([3], t.getLocationsByQuest(8));
        Assert.Null(t.getLocationsByQuest(9));
        Assert.Null(t.getLocationsByQuest(0));
        // The second call returns the same list, so a caller that changed it would change it for
        // later callers too.
        Assert.Same(t.getLocationsByQuest(7), t.getLocationsByQuest(7));
    }

    [Fact]
    public void A_missing_location_warns_under_the_last_file()
    {
        // All files are header-only here, so each getter falls back to its empty value: 0 for
        // numbers and null for the rotation list.
        var t = locations(new());
        Assert.Equal(0, t.getRewardExp(4));
        Assert.Null(t.getRotationKeys(4));
        Assert.Equal(0, t.getSegmentedRewardExp(4, 2));
        Assert.True(reported(DefinitionsReportLevel.Warning, "locations/locations_7.joral: p_id 4 is undefined (column 'reward_exp')"));
    }
}
