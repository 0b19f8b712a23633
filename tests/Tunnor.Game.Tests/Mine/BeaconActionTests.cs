/*
 * Plays beacon scripts on a small floor of four columns and three rows and checks them against a
 * clock moved by hand. scripted puts beacon 1 on cell 0,0 with the given actions; checkDigBeacon
 * on that cell starts them, and host.advance lets their pauses run out. Effects are read from the
 * cells, from the calls noted by the fake view and from floor.beaconActions, which is empty once a
 * script is done. Scripts name a cell as row,column while getTileAt takes column,row, so tiles
 * "2,0" is getTileAt(0, 2).
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Game.Managers.TileFinder;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Tests.Definitions;

namespace Tunnor.Game.Tests.Mine;

/// <summary>Beacon scripts run in order with their pauses on a fake clock.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class BeaconActionTests : MineTest
{
    private readonly FakeMineView view = new();

    /// <summary>
    /// actions is a JSON array placed in the layout unchanged, and more can alter the floor's data
    /// after the beacon is added to it. The renderer is attached before the floor is returned,
    /// because a script needs it as soon as the beacon is dug.
    /// </summary>
    private MineLoader scripted(string actions, Action<JsonObject>? more = null)
    {
        var layout = "{\"beacons\":{\"beacon\":[{\"beacon_id\":1,\"parts\":{\"part\":[{\"part_id\":1,\"activation\":\"dig\",\"type\":\"two-way\"}]},\"actions\":{\"action\":" + actions + "}}]}}";
        var floor = floorOf("#.../..../....", layout, d =>
        {
            d["beacons"] = JsonNode.Parse("""[{"def_id":1,"part":1,"column":0,"row":0,"state":0}]""");
            more?.Invoke(d);
        });
        floor.renderer = view;
        return floor;
    }

    /// <summary>
    /// The first focus holds the script from 0 to 1 s, the delay from 1 to 3 s and the last focus
    /// from 3 to 4 s. Cell changes are collected and applied when the next pausing step begins, so
    /// the id changes at 1 s and the status at 3 s.
    /// </summary>
    [Fact]
    public void A_script_with_focus_delay_and_cell_changes_runs_in_order()
    {
        var floor = scripted("""
            [{"layer":"focus","tiles":"0,1","values":"1"},
             {"layer":"id","tiles":"1,1","values":"2"},
             {"layer":"delay","tiles":"","values":"2"},
             {"layer":"status","tiles":"0,0","values":"2"},
             {"layer":"focus","tiles":"2,3","values":"1"}]
            """);
        floor.getTileAt(0, 0)!.checkDigBeacon();
        // The first focus pauses 1 s; the camera start is (120, 180) / 60.
        Assert.Equal(new[] { "clear queue" }, view.calls.Where(c => c == "clear queue"));
        Assert.Contains("focus 1,0 1 from 2,3", view.calls);
        Assert.True(view.isBeaconActionFocus);
        Assert.Equal(0, floor.getTileAt(1, 1)!.getTileId());
        host.advance(0.99);
        Assert.Equal(0, floor.getTileAt(1, 1)!.getTileId());
        host.advance(0.01);
        // The id change was collected and flushed as the 2 s delay started.
        Assert.Equal(2, floor.getTileAt(1, 1)!.getTileId());
        Assert.Equal(2, floor.getTileAt(1, 1)!.getStaminaCost());
        Assert.Equal("system:1:2", string.Join(" ", floor.getTileAt(1, 1)!.loot!.Select(l => l.type + ":" + l.id + ":" + l._amount)));
        Assert.Equal(0, floor.getTileAt(0, 0)!.tileStatus);
        host.advance(2);
        // The status change is flushed as the last focus starts its pause; that focus returns the camera.
        Assert.Equal(2, floor.getTileAt(0, 0)!.tileStatus);
        Assert.Contains("focus 3,2 1 return from 2,3", view.calls);
        Assert.False(view.isBeaconActionFocus);
        // The cells are finished by now, but the script stays listed until the last focus has
        // paused for its 1 second.
        Assert.Single(floor.beaconActions!);
        host.advance(1);
        Assert.Empty(floor.beaconActions!);
        Assert.Equal(0, host.pendingDelays);
    }

    /// <summary>
    /// A value of 0.5 holds the vision step back for half a second: the cell is still visible at
    /// 0.49. Both "x" and "-3" count as 0 with a warning, so the cell is already hidden when
    /// checkDigBeacon returns.
    /// </summary>
    [Theory]
    [InlineData("0.5", 0.5)]
    [InlineData("x", 0)]
    [InlineData("-3", 0)]
    public void Delays_pause_by_their_value_and_unreadable_ones_not_at_all(string value, double seconds)
    {
        var floor = scripted("[{\"layer\":\"delay\",\"tiles\":\"\",\"values\":\"" + value + "\"},{\"layer\":\"vision\",\"tiles\":\"2,0\",\"values\":\"0\"}]");
        floor.getTileAt(0, 0)!.checkDigBeacon();
        if (seconds > 0)
        {
            host.advance(seconds - 0.01);
            Assert.True(floor.getTileAt(0, 2)!.visible);
            host.advance(0.01);
        }
        else Assert.Contains(warnings, w => w!.StartsWith("unreadable delay", StringComparison.Ordinal));
        Assert.False(floor.getTileAt(0, 2)!.visible);
        Assert.Empty(floor.beaconActions!);
    }

    /// <summary>
    /// Only 1 of the 5 seconds has passed when the floor is left, so executeAllBeaconActions has to
    /// apply the two remaining steps itself. The 10 seconds after it outlast the old delay and show
    /// that no further pause is pending.
    /// </summary>
    [Fact]
    public void Leaving_the_floor_applies_the_rest_at_once()
    {
        var floor = scripted("""[{"layer":"delay","tiles":"","values":"5"},{"layer":"status","tiles":"0,0","values":"2"},{"layer":"vision","tiles":"2,0","values":"0"}]""");
        floor.getTileAt(0, 0)!.checkDigBeacon();
        host.advance(1);
        floor.executeAllBeaconActions();
        Assert.Equal((2, false), (floor.getTileAt(0, 0)!.tileStatus, floor.getTileAt(0, 2)!.visible));
        Assert.Empty(floor.beaconActions!);
        host.advance(10);
        Assert.Equal(0, host.pendingDelays);
    }

    /// <summary>
    /// The cell takes the value it does not have: with "1,2" id 1 becomes 2 and id 2 becomes 1. An
    /// id outside the list, like 6, takes the first value, and a single value such as "3" is simply
    /// set.
    /// </summary>
    [Theory]
    [InlineData(1, "1,2", 2)]
    [InlineData(2, "1,2", 1)]
    [InlineData(6, "1,2", 1)]
    [InlineData(6, "3", 3)]
    public void An_id_action_swaps_between_its_values(int tile, string values, int expected)
    {
        // The tiles text lists the cells row by row, so its second entry, which begins with the
        // given id, is column 1 of row 0: the cell that the script calls "0,1".
        var floor = scripted("[{\"layer\":\"id\",\"tiles\":\"0,1\",\"values\":\"" + values + "\"}]", d => d["tiles"] = "1,0,0,1,1;" + tile + ",0,0,1,1;0,2,0,0,1;0,2,0,0,1;0,2,0,0,1;0,2,0,0,1;0,2,0,0,1;0,2,0,0,1;0,2,0,0,1;0,2,0,0,1;0,2,0,0,1;0,2,0,0,1");
        floor.getTileAt(0, 0)!.checkDigBeacon();
        Assert.Equal(expected, floor.getTileAt(1, 0)!.getTileId());
    }

    [Fact]
    public void Misc_and_drag_actions_change_exits_beacons_and_objects()
    {
        var controller = new RecordingController();
        host.controller = controller;
        var floor = scripted("""
            [{"layer":"misc","tiles":"1,3","values":"0"},{"layer":"misc","tiles":"2,2","values":"B_7_1_1"},
             {"layer":"drag","tiles":"2,1;1,2","values":"5,0"},{"layer":"loot","tiles":"1,1","values":""}]
            """, d =>
        {
            d["exits"] = JsonNode.Parse("""[{"def_id":4,"column":3,"row":1}]""");
            d["drags"] = JsonNode.Parse("""[{"def_id":5,"column":1,"row":2,"state":1}]""");
        });
        floor.initTileFinderController(true);
        var looted = new List<(int, bool)>();
        floor.onLoot.add((cell, fromBeacon) => looted.Add((cell.mineIndex, fromBeacon)));
        floor.getTileAt(0, 0)!.checkDigBeacon();
        // Value 0 takes the exit off column 3, row 1, and the tile finder is told once to drop
        // that point: floor 1, kind 2, column 3, row 1.
        Assert.Empty(floor.exitIds!);
        Assert.Null(floor.getTileAt(3, 1)!.miscType);
        Assert.Equal(new[] { "remove 1 2 3,1" }, controller.calls.Where(c => c.StartsWith("remove", StringComparison.Ordinal)));
        Assert.Equal((true, true), (floor.getTileAt(2, 2)!.beaconActive, floor.getTileAt(2, 2)!.beaconChanging));
        // The drag step changes its two cells together: object 5 leaves column 1, row 2 and
        // appears in column 2, row 1.
        Assert.Equal(5, floor.getTileAt(2, 1)!.draggableId);
        Assert.Equal(0, floor.getTileAt(1, 2)!.draggableId);
        // Index 5 is the cell in column 1 of row 1, as one full row of 4 plus 1 gives 5; true
        // marks the loot as coming from a beacon.
        Assert.Equal(new[] { (5, true) }, looted);
    }

    /// <summary>
    /// With isRendering false the script is not run: the cell it would hide stays visible, and a
    /// warning tells why.
    /// </summary>
    [Fact]
    public void Actions_while_the_floor_is_not_drawn_are_dropped()
    {
        var floor = scripted("""[{"layer":"vision","tiles":"2,0","values":"0"}]""");
        view.isRendering = false;
        floor.getTileAt(0, 0)!.checkDigBeacon();
        Assert.True(floor.getTileAt(0, 2)!.visible);
        Assert.Contains("renderer not rendering", warnings);
    }

    /// <summary>
    /// Cell 9,9 lies outside the 4 by 3 floor, so the first step fails and is logged, and the next
    /// one must still hide its cell. An unknown beacon id such as 42 gives false and a warning.
    /// </summary>
    [Fact]
    public void A_failing_action_is_reported_with_its_step_and_the_script_goes_on()
    {
        var floor = scripted("""[{"layer":"status","tiles":"9,9","values":"2"},{"layer":"vision","tiles":"2,0","values":"0"},{"layer":"vision","tiles":"","values":"1"}]""");
        floor.getTileAt(0, 0)!.checkDigBeacon();
        Assert.Contains("log_step = 6", errors);
        Assert.False(floor.getTileAt(0, 2)!.visible);
        Assert.True(floor.hasBeaconFocus(1));   // a "vision" action counts as focus
        Assert.False(floor.hasBeaconFocus(42));
        Assert.Contains(collector.warnings, w => w.name == "MineLoader.hasBeaconFocus beacon == null" && w.info == "42");
        // Once the host is no longer alive, flushing ends in a warning and not in an exception.
        host.isAlive = false;
        floor.flushChangingTiles(new Game.Mine.Actions.BeaconActionsManager(host.delay));
        Assert.Contains("_core disposed", warnings);
    }

    /// <summary>
    /// Poses as a finder that is ready for location 90 with its floors set up, so the floor can
    /// report changes to it. init, clear and removals are noted as text, and find gives an empty
    /// list.
    /// </summary>
    private sealed class RecordingController : ITileFinderController
    {
        public readonly List<string> calls = new();
        public bool isInitialized { get; set; } = true;
        public int locationId { get; set; } = 90;
        public bool isFloorInitialized(int orderId) => true;
        public void init(int locationId, IReadOnlyDictionary<int, ISearchableFloor> floors, int floorCount, bool walkableNpcs) => calls.Add("init");
        public void clear() => calls.Add("clear");
        public List<int> find(int column, int row, ISearchableFloor floor) => new();
        public void removeReferenceVertex(int floorId, int kind, int column, int row) => calls.Add("remove " + floorId + " " + kind + " " + column + "," + row);
    }
}
