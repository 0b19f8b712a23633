/*
 * Checks when the pieces of a mine beacon switch on or off and what the host is told about it.
 * Each test builds the same four by four floor through floor(), which joins the definitions in
 * Layout with placed pieces and one draggable object, then acts on single cells. Results are read
 * from the cells and from host.actions, whose entries put the row before the column, while
 * getTileAt takes the column first. The longer tests keep working on one floor, so a later
 * assertion depends on the state and the recorded actions left by the calls before it.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Structs;
using Tunnor.Game.Tests.Definitions;

namespace Tunnor.Game.Tests.Mine;

/// <summary>The rules that switch beacon pieces, each with its case.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class BeaconTests : MineTest
{
    /// <summary>
    /// The extra text is spliced in right after the type, inside the part object, so it has to
    /// start with a comma; the default adds nothing.
    /// </summary>
    private static string part(int beacon, string activation, string type, string extra = "") =>
        "{\"beacon_id\":" + beacon + ",\"parts\":{\"part\":[{\"part_id\":1,\"activation\":\"" + activation + "\",\"type\":\"" + type + "\"" + extra + "}]}}";

    /// <summary>
    /// Beacon 10 is written out by hand because part() makes beacons of one piece without actions.
    /// Its action names the tile as row, column: "3,0" is the cell that the tests read with
    /// getTileAt(0, 3).
    /// </summary>
    private static readonly string Layout = "{\"beacons\":{\"beacon\":["
        + "{\"beacon_id\":10,\"parts\":{\"part\":[{\"part_id\":1,\"activation\":\"dig\",\"type\":\"one-way\"},{\"part_id\":2,\"activation\":\"dig\",\"type\":\"one-way\"}]},"
        + "\"actions\":{\"action\":[{\"layer\":\"vision\",\"tiles\":\"3,0\",\"values\":\"1\"}]}},"
        + part(11, "push", "one-way") + "," + part(12, "push", "two-way") + ","
        + part(13, "push", "two-way", ",\"req_drag\":4,\"req_drag_rotation\":\"down\"") + "," + part(14, "push", "two-way") + ","
        + part(15, "sensor", "two-way") + "," + part(16, "sensor", "two-way", ",\"req_light\":2") + ","
        + part(17, "use", "two-way") + "," + part(18, "door", "two-way") + "," + part(19, "door", "one-way") + ","
        + part(20, "door_r", "one-way") + "," + part(21, "dig", "two-way") + "," + part(22, "push", "two-way", ",\"req_material\":1,\"req_amount\":2")
        + "]}}";

    /// <summary>
    /// Rows of the picture are split by slashes, so the "#" in the first row is column 2, row 0.
    /// The optional callback runs last and can add to or replace what was set here.
    /// </summary>
    private MineLoader floor(Action<JsonObject>? more = null) => floorOf("..#./..../.#../~...", Layout, d =>
    {
        // The pieces stand on separate cells, and column 0, row 3 stays free as the target of
        // beacon 10's action. Beacons 14 and 21 start in state 1, so their tests begin with a
        // piece that is already on.
        d["beacons"] = JsonNode.Parse("""
            [{"def_id":10,"part":1,"column":0,"row":0,"state":0},{"def_id":10,"part":2,"column":1,"row":0,"state":0},
             {"def_id":11,"part":1,"column":0,"row":1,"state":0},{"def_id":12,"part":1,"column":1,"row":1,"state":0},
             {"def_id":13,"part":1,"column":2,"row":1,"state":0},{"def_id":14,"part":1,"column":3,"row":1,"state":1},
             {"def_id":15,"part":1,"column":0,"row":2,"state":0},{"def_id":16,"part":1,"column":1,"row":2,"state":0},
             {"def_id":17,"part":1,"column":2,"row":2,"state":0},{"def_id":18,"part":1,"column":3,"row":2,"state":0},
             {"def_id":19,"part":1,"column":2,"row":0,"state":0},{"def_id":20,"part":1,"column":1,"row":3,"state":0},
             {"def_id":21,"part":1,"column":2,"row":3,"state":1},{"def_id":22,"part":1,"column":3,"row":3,"state":0}]
            """);
        // This object stands on the plate of beacon 14, which is why that plate counts as held by
        // object 1 once the floor is built.
        d["drags"] = JsonNode.Parse("""[{"def_id":1,"column":3,"row":1,"state":1}]""");
        more?.Invoke(d);
    });

    [Fact]
    public void A_beacon_of_two_pieces_runs_its_script_only_when_both_are_on()
    {
        var f = floor();
        f.renderer = new FakeMineView();
        f.getTileAt(0, 0)!.checkDigBeacon();
        Assert.True(f.getTileAt(0, 0)!.beaconActive);
        Assert.False(f.getTileAt(0, 3)!.visible);
        // The second piece completes the beacon, and only then does the action reveal the cell;
        // the first piece was on by itself and changed nothing there.
        f.getTileAt(1, 0)!.checkDigBeacon();
        Assert.True(f.isBeaconActive(10));
        Assert.True(f.getTileAt(0, 3)!.visible);
        // A one-way dig piece switches once; a two-way one toggles.
        f.getTileAt(1, 0)!.checkDigBeacon();
        Assert.True(f.getTileAt(1, 0)!.beaconActive);
        f.getTileAt(2, 3)!.checkDigBeacon();
        Assert.False(f.getTileAt(2, 3)!.beaconActive);
        // Pieces switched by digging leave no use_beacon entry, unlike the plates and levers
        // below.
        Assert.Empty(host.actions);
    }

    [Fact]
    public void Plates_under_the_new_rules()
    {
        var f = floor();
        var oneWay = f.getTileAt(0, 1)!;
        Assert.True(oneWay.checkPushBeacon(0, "", 0, 1));
        // The same one-way plate refuses a second press: it returns false, stays on and adds no
        // entry, so the list below holds one entry for it and two for the two-way plate.
        Assert.False(oneWay.checkPushBeacon(0, "", 1, 0));
        Assert.True(oneWay.beaconActive);
        var twoWay = f.getTileAt(1, 1)!;
        Assert.True(twoWay.checkPushBeacon(0, "", 1, 1));
        Assert.True(twoWay.beaconActive);
        Assert.True(twoWay.checkPushBeacon(0, "", 1, 0));
        Assert.False(twoWay.beaconActive);
        // Entries read piece row, piece column, hero row, hero column. The last press passed the
        // hero as column 1, row 0, hence the ending "0,1".
        Assert.Equal(new[] { "use_beacon,1,0,1,0", "use_beacon,1,1,1,1", "use_beacon,1,1,0,1" }, host.actions);
    }

    [Fact]
    public void A_plate_that_needs_an_object_in_an_orientation()
    {
        var f = floor();
        var plate = f.getTileAt(2, 1)!;
        // Four attempts narrow the rule down: the hero (0) fails, object 1 fails, object 4 in
        // orientation 1 fails, and object 4 in orientation 2, which meets "down", succeeds.
        Assert.False(plate.checkPushBeacon(0, "", 2, 1));
        plate.draggableId = 1;
        Assert.False(plate.checkPushBeacon(1, "push", 1, 1));
        plate.draggableId = 4;
        plate.draggableStatus = 1;
        Assert.False(plate.checkPushBeacon(4, "push", 1, 1));
        plate.draggableStatus = 2;
        Assert.True(plate.checkPushBeacon(4, "push", 1, 1));
        Assert.Equal((true, 4), (plate.beaconActive, plate.beaconPartActivatedBy));
        // A press by an object changes the cell without a use_beacon entry, even when it succeeds.
        Assert.Empty(host.actions);
    }

    [Fact]
    public void A_plate_held_by_an_object_stays_but_the_hero_takes_it_over()
    {
        var f = floor();
        var plate = f.getTileAt(3, 1)!;
        Assert.Equal(1, plate.beaconPartActivatedBy);
        // The return value tells only that the plate did not switch. The holder still changes from
        // object 1 to the hero (0), and the host still gets an entry.
        Assert.False(plate.checkPushBeacon(0, "", 3, 1));
        Assert.True(plate.beaconActive);
        Assert.Equal(0, plate.beaconPartActivatedBy);
        Assert.Equal(new[] { "use_beacon,1,3,1,3" }, host.actions);
    }

    [Fact]
    public void Plates_under_the_old_rules_toggle_and_take_their_tokens()
    {
        host.useNewDrags = false;
        var f = floor();
        var plate = f.getTileAt(3, 3)!;
        // Without tokens the press fails and records nothing. With 3 tokens it takes the required
        // 2, leaves 1, and the removal is recorded before the beacon use.
        Assert.False(plate.checkPushBeacon(0, "", 3, 3));
        host.items[("token", 1)] = 3;
        Assert.True(plate.checkPushBeacon(0, "", 3, 3));
        Assert.True(plate.beaconActive);
        Assert.Equal(1, host.items[("token", 1)]);
        Assert.Equal(new[] { "remove,token,1,2", "use_beacon,3,3,3,3" }, host.actions);
        // A pull off a plate that holds an object does not press it.
        var twoWay = f.getTileAt(1, 1)!;
        twoWay.draggableId = 1;
        Assert.False(twoWay.checkPushBeacon(0, "pull", 1, 1));
    }

    [Fact]
    public void Sensors_switch_by_the_colour_that_reaches_them()
    {
        var f = floor();
        var blind = f.getTileAt(0, 2)!;
        blind.beamFlag = 15;
        // This sensor's definition has no req_light, so it stays off even with flag 15.
        blind.checkSensorBeacon(true, 0, 0);
        Assert.False(blind.beaconActive);
        var red = f.getTileAt(1, 2)!;
        red.beamFlag = 1;
        // The sensor asks for light 2: flag 1 leaves it off, flag 2 turns it on, and losing the
        // light turns it off again. The two switches give the two entries below.
        red.checkSensorBeacon(true, 0, 0);
        Assert.False(red.beaconActive);
        red.beamFlag = 2;
        red.checkSensorBeacon(true, 0, 0);
        Assert.True(red.beaconActive);
        red.beamFlag = 0;
        red.checkSensorBeacon(false, 0, 0);
        Assert.False(red.beaconActive);
        Assert.Equal(new[] { "use_beacon,2,1,0,0", "use_beacon,2,1,0,0" }, host.actions);
    }

    [Theory]
    [InlineData(2, 2, false, true)]    // two-way lever, off
    [InlineData(2, 2, true, true)]     // two-way lever, on
    [InlineData(3, 2, false, true)]    // two-way door, closed
    [InlineData(3, 2, true, false)]    // two-way door, open
    [InlineData(2, 0, false, false)]   // one-way door on an undug cell
    [InlineData(0, 1, false, false)]   // a plate is never used
    public void Which_pieces_the_hero_may_use(int x, int y, bool active, bool usable)
    {
        var cell = floor().getTileAt(x, y)!;
        // The state is set directly, without a switching call, so isUsable is tested apart from
        // the rules that change it.
        cell.beaconActive = active;
        Assert.Equal(usable, cell.isUsable());
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void A_door_blocks_while_closed_at_rest_and_while_opening(bool active, bool changing, bool solid)
    {
        var door = floor().getTileAt(3, 2)!;
        (door.beaconActive, door.beaconChanging) = (active, changing);
        // The four cases come down to one rule: the door is solid when active and changing are
        // equal. An open door at rest and a closing one can be passed.
        Assert.Equal(solid, door.isBeaconSolid());
        Assert.True(floor().getTileAt(2, 2)!.isBeaconSolid());
    }

    [Fact]
    public void Using_a_lever_reports_it_and_the_hero_starting_on_a_plate_holds_it()
    {
        var f = floor(d => { d["cur_column"] = 0; d["cur_row"] = 1; });
        Assert.True(f.useBeacon(f.getTileAt(2, 2)!, 2, 1));
        Assert.True(f.getTileAt(2, 2)!.beaconActive);
        Assert.Equal(new[] { "use_beacon,2,2,1,2" }, host.actions);
        f.checkTunnorsStartingPositionBeacon();
        // Starting on the plate records the hero (0) as its holder but does not switch it on.
        Assert.Equal((0, false), (f.getTileAt(0, 1)!.beaconPartActivatedBy, f.getTileAt(0, 1)!.beaconActive));
    }

    [Fact]
    public void Contract_beacons_open_up_to_the_reached_level()
    {
        var f = floor();
        var levels = new[] { new GlobalContractLevelDef(1, 10, new[] { 2, 1 }, new[] { 99, 20 }), new GlobalContractLevelDef(3, 10, new[] { 1 }, new[] { 19 }) };
        // The reached level is 2, so the entry for level 1 opens beacon 20 and the entry for level
        // 3 leaves beacon 19 shut. Beacon 99 has no piece on this floor and yields no action.
        f.checkContractBeacon(5, levels, 2);
        Assert.True(f.getTileAt(1, 3)!.beaconActive);
        Assert.False(f.getTileAt(2, 0)!.beaconActive);
        Assert.Equal(new[] { "use_contract_beacon,5,3,1" }, host.actions);
    }
}
