using System.Text.Json.Nodes;
using Tunnor.Game.Tests.Definitions;

namespace Tunnor.Game.Tests.Mine;

/// <summary>Walk values of cells and the hero's way onto or next to a cell.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class WalkabilityTests : MineTest
{
    private const string Pieces = """
        {"beacons":{"beacon":[
          {"beacon_id":1,"parts":{"part":[{"part_id":1,"activation":"pit","type":"one-way","req_drag":1}]}},
          {"beacon_id":2,"parts":{"part":[{"part_id":1,"activation":"use","type":"two-way"}]}},
          {"beacon_id":3,"parts":{"part":[{"part_id":1,"activation":"door","type":"two-way"}]}}]},
         "addons":{"addon":[{"id":2,"tiles":"1,1"},{"id":1,"tiles":"0,3"}]}}
        """;

    [Theory]
    [InlineData("....", 0, 0, null, 0)]
    [InlineData("#...", 0, 0, null, 32)]
    [InlineData("~...", 0, 0, null, 288)]
    [InlineData("o...", 0, 0, null, 256)]
    [InlineData("#...", 0, 0, """{"hints":[{"def_id":1,"column":0,"row":0}]}""", 96)]
    [InlineData("....", 2, 0, """{"drags":[{"def_id":1,"column":2,"row":0,"state":1}]}""", 1)]
    [InlineData("....", 1, 0, """{"beacons":[{"def_id":1,"part":1,"column":1,"row":0,"state":0}]}""", 1)]
    [InlineData("....", 1, 0, """{"beacons":[{"def_id":1,"part":1,"column":1,"row":0,"state":1}]}""", 0)]
    [InlineData("....", 1, 0, """{"beacons":[{"def_id":1,"part":1,"column":1,"row":0,"state":1}],"drags":[{"def_id":1,"column":1,"row":0,"state":1}]}""", 1)]
    [InlineData("....", 3, 0, """{"beacons":[{"def_id":2,"part":1,"column":3,"row":0,"state":0}]}""", 16)]
    [InlineData("....", 3, 0, """{"beacons":[{"def_id":3,"part":1,"column":3,"row":0,"state":0}]}""", 16)]
    [InlineData("....", 3, 0, """{"beacons":[{"def_id":3,"part":1,"column":3,"row":0,"state":1}]}""", 0)]
    public void Walk_values(string firstRow, int x, int y, string? objects, int expected)
    {
        var floor = floorOf(firstRow + "/..../..../....", Pieces, d =>
        {
            foreach (var (k, v) in (JsonObject)JsonNode.Parse(objects ?? "{}")!) d[k] = v?.DeepClone();
        });
        Assert.Equal(expected, floor.getAStar(x, y));
        Assert.Equal(expected == 0, floor.getTileAt(x, y)!.isWalkable());
    }

    [Fact]
    public void A_solid_addon_marks_its_block_and_an_npc_its_cell()
    {
        var floor = floorOf("..../..../..../....", Pieces);
        var blocked = Enumerable.Range(0, 16).Where(i => floor.getAStar(i % 4, i / 4) != 0).Select(i => (i % 4, i / 4));
        // Addon 2 (solid, 2 x 2) anchored at column 1, row 1; addon 1 at (3, 0) is not solid.
        Assert.Equal(new[] { (1, 1), (2, 1), (1, 2), (2, 2) }, blocked);
        var cell = floor.getTileAt(0, 3)!;
        cell.npc = new object();
        cell.updateWalkability();
        Assert.Equal(128, floor.getAStar(0, 3));
        cell.removeNpc();
        Assert.Equal(128, floor.getAStar(0, 3));   // the view clears the NPC; the cell keeps it until then
    }

    [Theory]
    [InlineData(1, 2, "")]                      // directly left of the target: act from here
    [InlineData(0, 2, "1,2")]                   // walk next to it, from the left
    [InlineData(4, 0, "4,1 4,2 3,2")]           // right and up neighbours tie in length: right wins
    public void The_way_next_to_a_cell(int heroX, int heroY, string expected)
    {
        var floor = floorOf("...../...../..=../.....");
        var path = floor.findPath(heroX, heroY, floor.getTileAt(2, 2)!, true)!;
        Assert.Equal(expected, string.Join(" ", Enumerable.Range(0, path.Count / 2).Select(i => path[2 * i] + "," + path[2 * i + 1])));
    }

    [Fact]
    public void No_way_onto_rock_and_none_next_to_a_walled_in_cell()
    {
        var floor = floorOf("..#../.#=#./..#..");
        Assert.Null(floor.findPath(0, 0, floor.getTileAt(2, 1)!, false));
        Assert.Null(floor.findPath(0, 0, floor.getTileAt(2, 1)!, true));
        var way = floor.findPath(0, 0, floor.getTileAt(0, 2)!, false)!;
        Assert.Equal(new[] { 0, 1, 0, 2 }, way);
    }

    [Fact]
    public void A_way_the_hero_walks_stays_as_it_was_found_through_later_searches()
    {
        var floor = floorOf("..#./..#./..#.");
        var onto = floor.findPath(0, 0, floor.getTileAt(0, 2)!, false)!;
        // next to (1, 2): the rock on its right has no way, the cell above it is one step from the hero
        var next = floor.findPath(1, 0, floor.getTileAt(1, 2)!, true)!;
        Assert.Null(floor.findPath(0, 0, floor.getTileAt(3, 1)!, false));
        Assert.Equal(new[] { 0, 1, 0, 2 }, onto);
        Assert.Equal(new[] { 1, 1 }, next);
    }
}
