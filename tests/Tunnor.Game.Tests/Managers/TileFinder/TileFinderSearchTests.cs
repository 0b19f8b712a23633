using Tunnor.Game.Game.Managers.TileFinder;

namespace Tunnor.Game.Tests.Managers.TileFinder;

/// <summary>The cross-floor search: where the returned walk on the hero's floor ends, over a table of small locations.</summary>
[Collection(FoundationStaticsCollection.Name)]
public sealed class TileFinderSearchTests
{
    /// <summary>A location: its floors by key, the number of floors it has, the hero's floor key and cell.</summary>
    private static (Dictionary<int, ISearchableFloor> floors, int total, int heroFloor, int hx, int hy) location(string name)
    {
        switch (name)
        {
            case "direct":
                // Lone undug cell: no way off the floor, so only the hero's own walk reaches it.
                return (new() { [1] = new GridFloor(1, "....u") }, 1, 1, 0, 0);
            case "nearer wins":
                return (new() { [1] = new GridFloor(1, "u...u") }, 1, 1, 1, 0);
            case "through a teleport":
                // Hero at (4,1) reaches teleport 1 at (3,0); it sends to teleport 2 at (1,0), next to the undug (0,0).
                return (new() { [1] = new GridFloor(1, "u.#..", "###..") { teleports = new() { 1, 2, 3, 0, 2, 1, 1, 0 } } }, 1, 1, 4, 1);
            case "next floor":
                // Exit (3,0) of floor 1 names no target: joined to entrance 1 of floor 2, from which the undug (2,0) lies two cells on.
                return (new()
                {
                    [11] = new GridFloor(1, "....") { exits = new() { 3, 0, 0, 1 } },
                    [12] = new GridFloor(2, "..u") { entrances = new() { 0, 0, 0, 1 } },
                }, 2, 11, 0, 0);
            case "named target floor":
                // Floor 1's exit 1 at (3,0) names floor key 30, entrance 2 there, which leads to the undug cell; exit 2 at (0,1) names floor key 20 (no undug).
                return (new()
                {
                    [10] = new GridFloor(1, "....", "....") { exits = new() { 0, 1, 20, 1, 3, 0, 30, 2 } },
                    [20] = new GridFloor(2, "...") { entrances = new() { 0, 0, 10, 1 } },
                    [30] = new GridFloor(3, "#.u", "...") { entrances = new() { 0, 1, 10, 1, 1, 0, 10, 2 } },
                }, 3, 10, 0, 0);
            case "nothing left":
                return (new() { [1] = new GridFloor(1, "....") { exits = new() { 3, 0, 0, 1 } } }, 1, 1, 0, 0);
            case "walled off":
                return (new() { [1] = new GridFloor(1, "..#u") }, 1, 1, 0, 0);
            case "deepest exit":
                // Floor 2 of 2 never entered: the way leads to the loaded floor's exit.
                return (new() { [1] = new GridFloor(1, "....") { exits = new() { 3, 0, 0, 1 } } }, 2, 1, 0, 0);
            case "unloaded floor":
                // The entrance at (2,0) names floor key 99, not loaded: it ends in an undiscovered vertex.
                return (new() { [1] = new GridFloor(1, "....") { entrances = new() { 2, 0, 99, 1 } } }, 3, 1, 0, 0);
            default:
                throw new ArgumentException(name);
        }
    }

    [Theory]
    [InlineData("direct", "1,0 2,0 3,0 4,0")]
    [InlineData("nearer wins", "0,0")]
    [InlineData("through a teleport", "3,0", 2)]
    [InlineData("next floor", "1,0 2,0 3,0")]
    [InlineData("named target floor", "3,0", 3)]
    [InlineData("nothing left", "")]
    [InlineData("walled off", "")]
    [InlineData("deepest exit", "1,0 2,0 3,0")]
    [InlineData("unloaded floor", "1,0 2,0")]
    public void The_walk_leads_to_the_first_waypoint(string name, string expected, int cells = 0)
    {
        var (floors, total, heroFloor, hx, hy) = location(name);
        var finder = new TileFinderController();
        finder.init(7, floors, total, false);
        var walk = finder.find(hx, hy, floors[heroFloor]);
        var pairs = Enumerable.Range(0, walk.Count / 2).Select(i => walk[i * 2] + "," + walk[i * 2 + 1]).ToList();
        if (cells == 0) Assert.Equal(expected, string.Join(" ", pairs));
        else
        {
            // Several equally short walks exist: only the end and the length are fixed.
            Assert.Equal(cells, pairs.Count);
            Assert.Equal(expected, pairs[^1]);
        }
    }

    [Fact]
    public void Searching_again_rebuilds_only_the_hero_floor()
    {
        var (floors, total, heroFloor, _, _) = location("next floor");
        var finder = new TileFinderController();
        finder.init(7, floors, total, false);
        Assert.Equal(new[] { 1, 0, 2, 0, 3, 0 }, finder.find(0, 0, floors[heroFloor]));
        int edges = finder.graph!.getEdges().Count;
        Assert.Equal(new[] { 2, 0, 3, 0 }, finder.find(1, 0, floors[heroFloor]));
        // Floor 2's edge, the two joins and the hero's one edge to the exit.
        Assert.Equal(edges, finder.graph.getEdges().Count);
        Assert.Equal(4, edges);
        Assert.Null(finder.graph.getVertex(1, TileFinderController.VERTEX_TUNNOR, 0, 0));
    }

    [Fact]
    public void A_one_way_join_is_not_travelled_back()
    {
        // Floor 2's entrance names floor 1's exit (one way up); floor 1's exit names an unloaded floor, so the hero on floor 1 cannot go down.
        var floors = new Dictionary<int, ISearchableFloor>
        {
            [1] = new GridFloor(1, "....") { exits = new() { 3, 0, 55, 1 } },
            [2] = new GridFloor(2, "..u") { entrances = new() { 0, 0, 1, 1 } },
        };
        var finder = new TileFinderController();
        finder.init(7, floors, 3, false);
        // No tile is reachable; the deepest loaded floor is 2, not this one, so the undiscovered vertex at the exit is the way.
        Assert.Equal(new[] { 1, 0, 2, 0, 3, 0 }, finder.find(0, 0, floors[1]));
        Assert.Equal(TileFinderController.VERTEX_UNDISCOVERED_CROSS_FLOOR,
            finder.getPathToNearestVertexByType(finder.graph!.getVertex(1, TileFinderController.VERTEX_TUNNOR, 0, 0)!, TileFinderController.VERTEX_UNDISCOVERED_CROSS_FLOOR)
                .Select(id => finder.graph.getVertices()[id].vertexType).Last());
        Assert.Empty(finder.getPathToNearestVertexByType(finder.graph.getVertex(1, TileFinderController.VERTEX_TUNNOR, 0, 0)!, TileFinderController.VERTEX_TILE));
    }

    [Fact]
    public void Clearing_drops_the_graph_and_a_removed_exit_is_skipped()
    {
        var (floors, total, heroFloor, _, _) = location("next floor");
        var finder = new TileFinderController();
        finder.init(7, floors, total, false);
        Assert.True(finder.isInitialized && finder.isFloorInitialized(2) && !finder.isFloorInitialized(3));
        finder.removeReferenceVertex(1, TileFinderController.VERTEX_ENTRANCE, 3, 0);   // no such vertex: nothing changes
        Assert.NotNull(finder.graph!.getVertex(1, TileFinderController.VERTEX_EXIT, 3, 0));
        finder.removeReferenceVertex(1, TileFinderController.VERTEX_EXIT, 3, 0);
        Assert.Empty(finder.find(0, 0, floors[heroFloor]));
        finder.clear();
        Assert.False(finder.isInitialized);
        Assert.Equal(0, finder.locationId);
        Assert.Null(finder.graph);
    }
}
