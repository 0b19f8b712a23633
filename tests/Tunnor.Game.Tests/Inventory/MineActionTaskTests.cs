/*
 * Pins down the request XML, the short info text and the send time that DataManager's mine, floor
 * and city calls hand to addTask. A subclass overrides addTask and stores the arguments, so a test
 * can read the tasks straight after the call. The table-driven test looks up a call by key, runs
 * it on a fresh manager and compares the one stored task with its row. Two further tests dig
 * directly, to check the raw line layout and the video reward lookup that goes through the host's
 * videoRewardIds delegate.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Tests.Foundation;

namespace Tunnor.Game.Tests.Inventory;

/// <summary>The exact task each mine, floor and city action queues, and how soon it is due.</summary>
[Collection(ServiceTestCollection.Name)]
public class MineActionTaskTests : FoundationTest
{
    /// <summary>
    /// Replaces only addTask, so the code that builds the XML and info is still the real one. The
    /// override doesn't call the base, so a task goes no further than the list.
    /// </summary>
    private sealed class CapturingDataManager : DataManager
    {
        /// <summary>
        /// Kept in call order with the send time as passed. A caller that names no send time shows
        /// up as -1, the default of addTask.
        /// </summary>
        public readonly List<(DataStackTask task, int sendTime)> tasks = new();
        public CapturingDataManager(StandaloneDataManagerHost? host = null) : base(host ?? new StandaloneDataManagerHost()) { }
        public override void addTask(DataStackTask task, int sendTime = -1) => tasks.Add((task, sendTime));
    }

    /// <summary>
    /// The theory rows carry only the key, and the test finds the delegate here. A row in Cases
    /// whose key is missing here fails with a KeyNotFoundException before anything is asserted.
    /// </summary>
    private static readonly Dictionary<string, Action<DataManager>> calls = new()
    {
        ["floor"] = d => d.getFloorData(3, 2, null),
        ["floorNow"] = d => d.getFloorData(3, 2, null, true),
        ["enter"] = d => d.enterMine(12, null),
        ["leave"] = d => d.leaveMine(12, 2, 4, 7),
        ["change"] = d => d.changeLevel(9, "down"),
        ["dig"] = d => d.digTile(4, 7, 5, 7, 120, false, false, true, false),
        ["digLast"] = d => d.digTile(4, 7, 5, 7, 120, true, true, true, false),
        ["digRegen"] = d => d.digTile(4, 7, 5, 7, 120, false, false, false, true),
        ["beacon"] = d => d.useBeacon(1, 2, 3, 4),
        ["beaconSkip"] = d => d.useBeacon(1, 2, 3, 4, true),
        ["teleport"] = d => d.useTeleport(1, 2, 3, 4, 5, 6),
        ["drag"] = d => d.dragObject(3, 4, "left", "push"),
        ["manipulate"] = d => d.manipulateObject(3, 4, "right", 1, 2),
        ["contract"] = d => d.useContractBeacon(8, 3, 4, true),
        ["speedup"] = d => d.speedupMine(12),
        ["reset"] = d => d.resetMine(12),
        ["finder"] = d => d.activateTileFinder(12),
        ["finderSpeed"] = d => d.speedupTileFinder(),
        ["city"] = d => d.enterCity(2, null),
    };

    /// <summary>
    /// Columns are call key, expected XML, expected info and send time. The calls take column
    /// before row while the XML writes row first: useBeacon(1, 2, 3, 4) gives cur_column 1, cur_row
    /// 2, column 3, row 4. The info can hold less than the XML, as with skip_path, which leaves the
    /// beacon's info unchanged. A plain dig passes -1; the last dig of a mine and the one with the
    /// final flag set pass 0.
    /// </summary>
    public static TheoryData<string, string, string, int> Cases => new()
    {
        { "floor", "<action>get_floor_data</action><location_id>3</location_id><level_order_id>2</level_order_id>", "get_floor_data,3,2", -1 },
        { "floorNow", "<action>get_floor_data</action><location_id>3</location_id><level_order_id>2</level_order_id>", "get_floor_data,3,2", 0 },
        { "enter", "<action>enter_mine</action><loc_id>12</loc_id>", "enter_mine,12", 0 },
        { "leave", "<action>leave_mine</action><cur_row>7</cur_row><cur_column>4</cur_column><loc_id>12</loc_id><level>2</level>", "leave_mine,7,4,12,2", 0 },
        { "change", "<action>change_level</action><exit_id>9</exit_id><direction>down</direction>", "change_level,9,down", 0 },
        { "dig", "<action>mine</action><row>7</row><column>5</column><stamina>120</stamina><cur_row>7</cur_row><cur_column>4</cur_column><new_chance_algorithm>1</new_chance_algorithm>", "mine,7,5,120,7,4", -1 },
        { "digLast", "<action>mine</action><row>7</row><column>5</column><stamina>120</stamina><cur_row>7</cur_row><cur_column>4</cur_column><new_chance_algorithm>1</new_chance_algorithm>", "mine,7,5,120,7,4", 0 },
        { "digRegen", "<action>mine</action><row>7</row><column>5</column><stamina>120</stamina><cur_row>7</cur_row><cur_column>4</cur_column>", "mine,7,5,120,7,4", 0 },
        { "beacon", "<action>use_beacon</action><row>4</row><column>3</column><cur_row>2</cur_row><cur_column>1</cur_column>", "use_beacon,4,3,2,1", -1 },
        { "beaconSkip", "<action>use_beacon</action><row>4</row><column>3</column><cur_row>2</cur_row><cur_column>1</cur_column><skip_path>1</skip_path>", "use_beacon,4,3,2,1", -1 },
        { "teleport", "<action>use_teleport</action><row>4</row><column>3</column><cur_row>2</cur_row><cur_column>1</cur_column><target_row>6</target_row><target_column>5</target_column>", "use_teleport,4,3,2,1,6,5", -1 },
        { "drag", "<action>drag_object</action><row>4</row><column>3</column><direction>left</direction><type>push</type>", "drag_object,4,3,left,push", -1 },
        { "manipulate", "<action>manipulate_object</action><row>4</row><column>3</column><direction>right</direction><cur_row>2</cur_row><cur_column>1</cur_column>", "manipulate_object,4,3,right,2,1", -1 },
        { "contract", "<action>use_contract_beacon</action><global_contract_id>8</global_contract_id><row>4</row><column>3</column><skip_path>1</skip_path>", "use_contract_beacon,4,3", -1 },
        { "speedup", "<action>speedup_reset</action><loc_id>12</loc_id>", "speedup_reset,12", -1 },
        { "reset", "<action>reset</action><loc_id>12</loc_id><level_id>1</level_id>", "reset,12,1", -1 },
        { "finder", "<action>activate_tile_finder</action><location_id>12</location_id>", "activate_tile_finder,12", 0 },
        { "finderSpeed", "<action>speed_up_tile_finder</action>", "speed_up_tile_finder", 0 },
        { "city", "<action>enter_city</action><city_id>2</city_id>", "enter_city,2", 0 },
    };

    /// <summary>
    /// A call must queue exactly one task, so an extra or a missing task fails as surely as wrong
    /// content.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_action_queues_its_task(string call, string xml, string info, int sendTime)
    {
        var dm = new CapturingDataManager();
        calls[call](dm);
        var (task, due) = Assert.Single(dm.tasks);
        // Only line feeds are removed before comparing. Spaces, tag order and tag spelling must
        // match exactly, and the time element must be the last one and hold 0.
        Assert.Equal("<task>" + xml + "<time>0</time></task>", task.xml_string.Replace("\n", "", StringComparison.Ordinal));
        Assert.Equal(info, task.info);
        Assert.Equal(sendTime, due);
        dm.dispose();
    }

    /// <summary>
    /// Looks at the unstripped XML: a line feed between the new-chance tag and the time tag would
    /// fail here, while the table-driven test removes line feeds and can't notice it.
    /// </summary>
    [Fact]
    public void Dig_keeps_the_time_on_the_new_chance_line()
    {
        var dm = new CapturingDataManager();
        dm.digTile(4, 7, 5, 7, 120, false, false, true, false);
        Assert.Contains("<new_chance_algorithm>1</new_chance_algorithm><time>", dm.tasks[0].task.xml_string, StringComparison.Ordinal);
        // The manager remembers the mine's id during the call itself; the captured task is never
        // sent or answered, and getLastMine already returns 12.
        dm.enterMine(12, null);
        Assert.Equal(12, dm.getLastMine());
        dm.dispose();
    }

    /// <summary>
    /// The refreshable flag alone picks the placement name. The third row shows that the placement
    /// is still asked for when no video is to be had.
    /// </summary>
    [Theory]
    [InlineData(true, true, "complete_refresh_mine")]
    [InlineData(true, false, "complete_mine")]
    [InlineData(false, true, "complete_refresh_mine")]
    public void The_last_dig_of_a_mine_asks_for_a_video_reward_id_and_is_sent_at_once(bool available, bool refreshable, string placement)
    {
        var asked = new List<string>();
        // Stands in for the video provider: it logs placement and seed, then returns a reward id
        // with its definition id, or null for no video.
        var host = new StandaloneDataManagerHost { videoRewardIds = (p, seed) => { asked.Add(p + ":" + seed); return available ? ("v42", 6) : null; } };
        var dm = new CapturingDataManager(host);
        dm.digTile(4, 7, 5, 7, 120, true, refreshable, true, false);
        var (task, due) = Assert.Single(dm.tasks);
        // Nothing follows the colon because this placement is asked for without a seed, unlike the
        // quest and achievement placements.
        Assert.Equal(new[] { placement + ":" }, asked);
        // The last dig passes 0 with or without a reward id, so the immediate send doesn't depend
        // on the video.
        Assert.Equal(0, due);
        string xml = task.xml_string.Replace("\n", "", StringComparison.Ordinal);
        if (available)
        {
            Assert.Contains("<video_ad_reward_id>v42</video_ad_reward_id><video_ad_def_id>6</video_ad_def_id>", xml, StringComparison.Ordinal);
            Assert.True(task.has_video_reward);
        }
        else Assert.DoesNotContain("video_ad", xml, StringComparison.Ordinal);
        // A dig that is not the last asks for nothing.
        dm.digTile(4, 7, 5, 7, 120, false, refreshable, true, false);
        // The list still holds the one entry from the first dig, so the second dig, with its last
        // flag false, did not reach the provider.
        Assert.Single(asked);
        dm.dispose();
    }
}
