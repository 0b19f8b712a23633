/*
 * Checks where a draggable object may go, how it turns, and how light from a lamp runs over a
 * floor. The movement tests place one crate through crateFloor and compare the text that moves()
 * makes of the offered cells and arrows. The light tests go through beams(), which builds a floor,
 * traces it once and returns both floor and tracer, because tracing leaves results in both: drawn
 * pieces in the tracer, flags and switched sensors on the cells. The expected strings also fix the
 * order of cells and pieces, so a change of order alone fails them.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Tests.Definitions;

namespace Tunnor.Game.Tests.Mine;

/// <summary>Moves and turns of draggable objects, and light beams on fixture floors.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class DraggableTests : MineTest
{
    /// <summary>
    /// Beacons 1 and 2 are pits that differ only in the object they accept, 1 or 4, so one floor
    /// can hold a pit that takes the crate and one that refuses it. Beacon 3 is a sensor for light
    /// 1.
    /// </summary>
    private const string Pit = """{"beacons":{"beacon":[{"beacon_id":1,"parts":{"part":[{"part_id":1,"activation":"pit","type":"one-way","req_drag":1}]}},{"beacon_id":2,"parts":{"part":[{"part_id":1,"activation":"pit","type":"one-way","req_drag":4}]}},{"beacon_id":3,"parts":{"part":[{"part_id":1,"activation":"sensor","type":"two-way","req_light":1}]}}]}}""";

    /// <summary>
    /// The extra text is the whole JSON array of placed beacons, not a fragment to append; the
    /// default places none.
    /// </summary>
    private MineLoader crateFloor(string picture, int x, int y, string extra = "[]") => floorOf(picture, Pit, d =>
    {
        d["drags"] = JsonNode.Parse("[{\"def_id\":1,\"column\":" + x + ",\"row\":" + y + ",\"state\":1}]");
        d["beacons"] = JsonNode.Parse(extra);
    });

    /// <summary>
    /// Positions are a flat list of column and row in turn, so 2,1,3,1 becomes "2,1 3,1". The bar
    /// is written even when no arrow follows.
    /// </summary>
    private static string moves(DraggablePositions p) =>
        string.Join(" ", Enumerable.Range(0, p.positions.Count / 2).Select(i => p.positions[2 * i] + "," + p.positions[2 * i + 1]))
        + " |" + (p.arrow_top ? " top" : "") + (p.arrow_bottom ? " bottom" : "") + (p.arrow_left ? " left" : "") + (p.arrow_right ? " right" : "");

    [Theory]
    // hero side: 0 above, 1 right, 2 below, 3 left; the crate at (2, 1) on a 5 x 3 floor.
    [InlineData("...../...../.....", 1, false, false, "2,1 3,1 1,1 | left right")]
    [InlineData("...../....#/.....", 1, false, false, "2,1 1,1 | left")]
    [InlineData("...../...../.....", 0, false, false, "2,1 2,2 | bottom")]
    [InlineData("...../...../.....", 2, false, false, "2,1 2,0 | top")]
    [InlineData("...../...../.....", 3, true, false, "2,1 1,1 3,1 4,1 | left right")]
    [InlineData("...../...../.....", 3, false, true, "2,1 2,0 2,2 1,1 3,1 | left right")]
    [InlineData("...../...../.....", -1, true, true, "2,1 2,0 2,2 |")]
    [InlineData("#..../...../.....", 0, false, true, "2,1 1,1 3,1 2,2 | bottom")]
    public void Move_targets_from_the_heros_side(string picture, int side, bool unlimited, bool rotate, string expected)
    {
        var floor = crateFloor(picture, 2, 1);
        var crate = floor.getTileAt(2, 1)!;
        // Mind the order: the test data gives unlimited before rotate, but the call takes rotate
        // before unlimited.
        var p = crate.getDraggablePositions(side, true, rotate, unlimited);
        Assert.Equal(expected, moves(p));
        // The list counts numbers, two to a cell. The crate's own cell gives 2, and rotation adds
        // two side cells for 6; only a longer list means a real move. With side -1 the list has
        // exactly 6, so can_drag is false.
        Assert.Equal(p.positions.Count > (rotate ? 6 : 2), p.can_drag);
    }

    [Fact]
    public void A_crate_in_fog_can_only_be_pulled_and_a_pit_ends_a_push()
    {
        var fog = crateFloor("...../..o../.....", 2, 1);
        // Hero on the right: the crate can follow one cell to column 3 while the hero backs into
        // column 4, the last one. The push to the left is missing although those cells are open.
        Assert.Equal("2,1 3,1 | right", moves(fog.getTileAt(2, 1)!.getDraggablePositions(1, true, false, true)));
        var pits = crateFloor("...../...../.....", 1, 1, """[{"def_id":1,"part":1,"column":3,"row":1,"state":0},{"def_id":2,"part":1,"column":1,"row":2,"state":0}]""");
        // The crate is object 1, so the pit at column 3 accepts it and the pit below it, which
        // wants object 4, does not.
        var crate = pits.getTileAt(1, 1)!;
        // Hero on the left edge: no room to step back, so only the push, which ends in the crate's pit.
        Assert.Equal("1,1 2,1 3,1 | right", moves(crate.getDraggablePositions(3, true, false, true)));
        // Hero above: the pit below needs another object.
        Assert.Equal("1,1 |", moves(crate.getDraggablePositions(0, true, false, true)));
        Assert.True(pits.getTileAt(3, 1)!.isPitEnabledByDrag(1));
        Assert.False(pits.getTileAt(1, 2)!.isPitEnabledByDrag(1));
    }

    [Theory]
    [InlineData(1, true, 4)]
    [InlineData(4, false, 1)]
    [InlineData(2, true, 1)]
    [InlineData(3, false, 4)]
    public void Quarter_turns_wrap(int from, bool left, int to)
    {
        var cell = crateFloor("...", 1, 0).getTileAt(1, 0)!;
        cell.draggableStatus = from;
        // Orientations run from 1 to 4. A left turn takes one away and wraps 1 to 4; a right turn
        // adds one and wraps 4 to 1. The call itself changes the cell.
        cell.doBeforeManipulate(left);
        Assert.Equal(to, cell.draggableStatus);
    }

    [Fact]
    public void Move_costs_and_kinds_come_from_the_draggables_table()
    {
        var floor = floorOf("....", "{}", d => d["drags"] = JsonNode.Parse("""[{"def_id":1,"column":0,"row":0,"state":1},{"def_id":3,"column":1,"row":0,"state":1},{"def_id":2,"column":2,"row":0,"state":1}]"""));
        var (crate, mirror, lamp) = (floor.getTileAt(0, 0)!, floor.getTileAt(1, 0)!, floor.getTileAt(2, 0)!);
        // Object 1 moves but cannot be turned, and object 3 is the reverse. The last check shows
        // that a cell without an object costs 0.
        Assert.Equal((true, false, 1), (crate.canMove(), crate.canManipulate(), crate.getDraggableStaminaConst()));
        Assert.Equal((false, true, true, 1), (mirror.canMove(), mirror.canManipulate(), mirror.canRotate(), mirror.getMirror()));
        Assert.Equal((true, 0, 2), (lamp.isBeamEmitter(), lamp.getMirror(), lamp.getDraggableStaminaConst()));
        Assert.Equal(0, floor.getTileAt(3, 0)!.getDraggableStaminaConst());
    }

    private (MineLoader floor, BeamTracer tracer) beams(string picture, string drags, string beacons = "[]")
    {
        var floor = floorOf(picture, Pit, d =>
        {
            d["drags"] = JsonNode.Parse(drags);
            d["beacons"] = JsonNode.Parse(beacons);
        });
        var tracer = new BeamTracer();
        var cells = floor.getTiles()!;
        // The emitters and sensors are picked from the finished floor. The two zeros come back as
        // the hero's position in the use_beacon entry of a sensor that switches.
        tracer.refreshBeamEmitters(floor, cells.Where(c => c.isBeamEmitter()), cells.Where(c => c.isBeamSensor()).ToList(), 0, 0);
        return (floor, tracer);
    }

    private static string pieces(BeamTracer t) => string.Join(" ", t.pieces.Select(p => p.X + "," + p.Y + ":" + p.Texture.Replace("laser_yellow_", "") + ":" + p.Color));

    [Fact]
    public void A_beam_crosses_open_cells_and_lights_a_sensor()
    {
        var (floor, t) = beams("....../....../......", """[{"def_id":2,"column":0,"row":1,"state":1}]""", """[{"def_id":3,"part":1,"column":3,"row":1,"state":0}]""");
        // The lamp's cell and the sensor's cell get no piece of their own: the beam starts beside
        // the lamp and its end piece lies on the last cell before the sensor.
        Assert.Equal("1,1:start:1 2,1:end:1", pieces(t));
        var sensor = floor.getTileAt(3, 1)!;
        Assert.Equal((1, true), (sensor.beamFlag, sensor.beaconActive));
        Assert.Equal(new[] { "use_beacon,1,3,0,0" }, host.actions);
    }

    [Fact]
    public void Mirrors_turn_the_beam_or_stop_it_and_filters_recolour_it()
    {
        // Lamp at (1, 0) facing down, mirror of orientation 1 at (1, 2): the beam turns right along row 2.
        var (turned, t1) = beams("...../...../...../.....", """[{"def_id":2,"column":1,"row":0,"state":2},{"def_id":3,"column":1,"row":2,"state":1}]""");
        // After the corner the beam runs to column 4 and off the floor, so there is no end piece
        // and no lit cell.
        Assert.Equal("1,1:start:1 1,2:corner:1 2,2:simple:1 3,2:simple:1 4,2:simple:1", pieces(t1));
        Assert.Empty(t1.lit);
        // Orientation 2 does not take a beam coming down: it stops on the mirror.
        var (stopped, t2) = beams("...../...../...../.....", """[{"def_id":2,"column":1,"row":0,"state":2},{"def_id":3,"column":1,"row":2,"state":2}]""");
        // With only one cell between lamp and mirror, that cell gets the end piece and no start
        // piece.
        Assert.Equal("1,1:end:1", pieces(t2));
        Assert.Equal(1, stopped.getTileAt(1, 2)!.beamFlag);
        // A red filter (colour 2) at (2, 0): the beam is red after it and the stop cell gets bit 2.
        var (filtered, t3) = beams("....=", """[{"def_id":2,"column":0,"row":0,"state":1},{"def_id":4,"column":2,"row":0,"state":1}]""");
        // The piece on the filter's own cell still has colour 1 and is hidden; colour 2 begins one
        // cell further on.
        Assert.Equal("1,0:start:1 2,0:simple:1 3,0:end:2", pieces(t3));
        Assert.False(t3.pieces[1].Visible);
        Assert.Equal(2, filtered.getTileAt(4, 0)!.beamFlag);
    }

    [Fact]
    public void Light_passes_translucent_undug_tiles_but_not_opaque_ones_and_leaves_the_floor()
    {
        var (_, through) = beams(".#=.", """[{"def_id":2,"column":0,"row":0,"state":1}]""");
        // The beam passes "#" at column 1 and stops at "=" in column 2, which becomes the single
        // lit cell.
        Assert.Equal("1,0:end:1", pieces(through));
        Assert.Equal(2, through.lit.Single().mineX);
        // State 3 points the lamp left, straight off the floor from column 0, so nothing is drawn
        // or lit.
        var (_, away) = beams("...", """[{"def_id":2,"column":0,"row":0,"state":3}]""");
        Assert.Empty(away.pieces);
        Assert.Empty(away.lit);
    }
}
