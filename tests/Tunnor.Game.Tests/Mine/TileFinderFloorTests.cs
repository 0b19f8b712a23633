using System.Text.Json.Nodes;
using Tunnor.Game.Game.Managers.TileFinder;
using Tunnor.Game.Tests.Definitions;

namespace Tunnor.Game.Tests.Mine;

/// <summary>A floor as the tile finder sees it: its grid, paths, ways between floors and the gathering of all floors.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class TileFinderFloorTests : MineTest
{
    private const string Layout = """
        {"hide_entrance":0,"beacons":{"beacon":[
          {"beacon_id":1,"parts":{"part":{"part_id":1,"activation":"dig","type":"one-way"}},
           "actions":{"action":[{"layer":"misc","tiles":"0,1","values":"B_2_1_1"},{"layer":"status","tiles":"1,3","values":"2"}]}},
          {"beacon_id":2,"parts":{"part":{"part_id":1,"activation":"door_r","type":"one-way"}},"actions":{"action":[]}},
          {"beacon_id":3,"parts":{"part":{"part_id":1,"activation":"door_r","type":"one-way"}},"actions":{"action":[]}},
          {"beacon_id":4,"parts":{"part":{"part_id":1,"activation":"door","type":"two-way"}},"actions":{"action":[]}},
          {"beacon_id":5,"parts":{"part":{"part_id":1,"activation":"use","type":"two-way"}}}]}}
        """;

    private Game.Mine.MineLoader floor() => floorOf("#.../o.../..#.", Layout, d =>
    {
        d["beacons"] = JsonNode.Parse("""
            [{"def_id":1,"part":1,"column":0,"row":0,"state":0},{"def_id":2,"part":1,"column":1,"row":0,"state":0},
             {"def_id":3,"part":1,"column":2,"row":0,"state":0},{"def_id":4,"part":1,"column":3,"row":0,"state":0},
             {"def_id":5,"part":1,"column":0,"row":2,"state":0}]
            """);
        d["hints"] = JsonNode.Parse("""[{"def_id":1,"column":3,"row":1},{"def_id":1,"column":2,"row":1}]""");
        d["entrances"] = JsonNode.Parse("""[{"def_id":3,"column":1,"row":2,"floor_id":1,"order_id":0},{"def_id":1,"column":3,"row":2,"floor_id":1,"order_id":0}]""");
        d["exits"] = JsonNode.Parse("""{"def_id":2,"column":1,"row":1,"floor_id":3,"order_id":5}""");
        d["teleports"] = JsonNode.Parse("""[{"def_id":9,"column":3,"row":2,"target_teleport_id":8},{"def_id":8,"column":1,"row":2,"target_teleport_id":9}]""");
    });

    private static string grid(Game.Mine.MineLoader f) =>
        string.Join("/", Enumerable.Range(0, f.getMineHeight()).Select(y => string.Join(" ", Enumerable.Range(0, f.getMineWidth()).Select(x => f.tileFinderGrid!.getWalkability(x, y)))));

    [Fact]
    public void The_grid_opens_doors_and_cells_a_beacon_will_dig_and_closes_levers_and_hints()
    {
        var f = floor();
        f.updateTFPathfinding(false);
        // Row 0: undug dig piece, remote door a script opens, one no script opens, a closed door.
        // Row 1: dug fog, plain, a hint, a hint the script digs. Row 2: lever, plain, undug, plain.
        Assert.Equal("32 0 32 0/0 0 32 0/32 0 32 0", grid(f));
        Assert.Contains(warnings, w => w!.StartsWith("beacon_def has no actions?!", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1, 1, 1, 1, "1,1")]
    [InlineData(1, 1, 1, 2, "1,2 1,2")]
    [InlineData(1, 2, 0, 1, "1,1 0,1")]
    [InlineData(-1, -1, 1, 1, "")]
    public void Paths_on_the_tile_finder_grid(int sx, int sy, int tx, int ty, string expected)
    {
        var f = floor();
        f.updateTFPathfinding(false);
        var path = f.getPath(sx, sy, tx, ty);
        Assert.Equal(expected, string.Join(" ", Enumerable.Range(0, path.Count / 2).Select(i => path[2 * i] + "," + path[2 * i + 1])));
    }

    [Fact]
    public void Ways_teleports_and_undug_cells_for_the_search()
    {
        var f = floor();
        ISearchableFloor s = f;
        // Entrance ids 1 and 3 in order; no order id: the place among the sorted entries.
        Assert.Equal(new[] { 3, 2, 1, 1, 1, 2, 1, 2 }, s.getEntrances());
        Assert.Equal(new[] { 1, 1, 3, 5 }, s.getExits());
        Assert.Equal(new[] { 8, 9, 1, 2, 9, 8, 3, 2 }, s.getTeleports());
        Assert.Equal(new[] { 0, 0, 2, 2 }, s.getUndugTiles());
        Assert.Equal((4, 3, 1, 90), (s.getSizeX(), s.getSizeY(), s.getOrderID(), s.getLocationID()));
    }

    [Fact]
    public void All_floors_are_gathered_before_a_search_runs()
    {
        var controller = new FakeTileFinderController();
        host.controller = controller;
        var f = enter(1, sampleState(1, 1));
        f.initTileFinderController(true);
        Assert.Equal(new[] { "get_floor_data,1,1", "get_floor_data,1,2" }, host.actions);
        f.findTile(4, 2);
        Assert.Empty(controller.calls);
        var answer = sampleState(1, 1, "get_floor_data");
        f.addAnotherFloorData(answer);
        f.addAnotherFloorData(new JsonObject { ["error"] = 1 });
        // The unentered floor is left out; the waiting search runs, and again with NPCs walkable when it finds nothing.
        Assert.Equal(new[] { "init 1 1 2", "find 4,2", "clear", "init 1 1 2 npcs", "find 4,2" }, controller.calls);
        Assert.Equal(80, ((Game.Mine.MineLoader)controller.floors![1]).getTiles()!.Count);
        Assert.Empty(f.tileFinderPath!);
    }
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void Walk_weights_and_the_search_are_those_of_the_walks_themselves(int seed)
    {
        const int Width = 13, Height = 9;
        var random = new Random(seed);
        var rows = Enumerable.Range(0, Height).Select(_ => new string(Enumerable.Range(0, Width).Select(_ => random.Next(100) < 35 ? '#' : '.').ToArray()));
        string at() => "\"column\":" + random.Next(Width) + ",\"row\":" + random.Next(Height);
        var f = floorOf(string.Join("/", rows), """{"hide_entrance":0}""", d =>
        {
            d["entrances"] = JsonNode.Parse("[{\"def_id\":1," + at() + ",\"floor_id\":0,\"order_id\":0},{\"def_id\":3," + at() + ",\"floor_id\":0,\"order_id\":0}]");
            d["exits"] = JsonNode.Parse("[{\"def_id\":2," + at() + ",\"floor_id\":0,\"order_id\":0}]");
            d["teleports"] = JsonNode.Parse("[{\"def_id\":8," + at() + ",\"target_teleport_id\":9},{\"def_id\":9," + at() + ",\"target_teleport_id\":8}]");
        });
        f.updateTFPathfinding(false);
        // Every pair of cells, the ones just outside the grid and the missing cell (-1) included.
        for (int sx = -1; sx <= Width; sx++)
            for (int sy = -1; sy <= Height; sy++)
                for (int tx = -1; tx <= Width; tx++)
                    for (int ty = -1; ty <= Height; ty++)
                        if (f.getPathWeight(sx, sy, tx, ty) != f.getPath(sx, sy, tx, ty).Count)
                            Assert.Fail($"({sx}, {sy}) to ({tx}, {ty}): {f.getPathWeight(sx, sy, tx, ty)} against the walk's {f.getPath(sx, sy, tx, ty).Count}");

        // The graph and the chosen walks are the ones of a search that makes every walk.
        var floors = new Dictionary<int, ISearchableFloor> { [1] = f };
        var walked = new WalkedFloor(f);
        var counted = new TileFinderController();
        var made = new ScanningTileFinderController();
        counted.init(90, floors, 1, false);
        made.init(90, new Dictionary<int, ISearchableFloor> { [1] = walked }, 1, false);
        static string edges(TileFinderController c) => string.Join(" ", c.graph!.getEdges().Select(e => e.from + ">" + e.to + ":" + e.cost));
        Assert.Equal(edges(made), edges(counted));
        int searched = 0;
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < Height; y++)
            {
                if (f.tileFinderGrid!.getWalkability(x, y) != 0) continue;
                Assert.Equal(made.find(x, y, walked), counted.find(x, y, f));
                Assert.Equal(edges(made), edges(counted));
                foreach (int type in new[] { TileFinderController.VERTEX_TILE, TileFinderController.VERTEX_EXIT, TileFinderController.VERTEX_TELEPORT })
                    Assert.Equal(
                        made.getPathToNearestVertexByType(made.graph!.getVertex(1, TileFinderController.VERTEX_TUNNOR, x, y)!, type),
                        counted.getPathToNearestVertexByType(counted.graph!.getVertex(1, TileFinderController.VERTEX_TUNNOR, x, y)!, type));
                searched++;
            }
        Assert.True(searched > 20);
    }
}
