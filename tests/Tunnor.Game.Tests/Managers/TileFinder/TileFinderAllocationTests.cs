using Tunnor.Game.Game.Managers.TileFinder;
using Tunnor.Game.Tests.Foundation;

namespace Tunnor.Game.Tests.Managers.TileFinder;

/// <summary>What a search makes once the graph is built: nothing but its log line (the walk is the floor's).</summary>
[Collection(FoundationStaticsCollection.Name)]
public sealed class TileFinderAllocationTests : FoundationTest
{
    /// <summary>A grid floor that hands out the same lists for the same questions, so that it makes nothing itself.</summary>
    private sealed class KeptFloor(GridFloor grid) : ISearchableFloor, IWalkWeights
    {
        private readonly Dictionary<(int, int, int, int), List<int>> _walks = new();
        private List<int>? _undug;

        public List<int> getPath(int startX, int startY, int targetX, int targetY)
        {
            var key = (startX, startY, targetX, targetY);
            if (!_walks.TryGetValue(key, out var walk)) _walks[key] = walk = grid.getPath(startX, startY, targetX, targetY);
            return walk;
        }

        public int getPathWeight(int startX, int startY, int targetX, int targetY) => getPath(startX, startY, targetX, targetY).Count;
        public int getOrderID() => grid.getOrderID();
        public List<int> getEntrances() => grid.getEntrances();
        public List<int> getExits() => grid.getExits();
        public List<int> getUndugTiles() => _undug ??= grid.getUndugTiles();
        public int getSizeX() => grid.getSizeX();
        public int getSizeY() => grid.getSizeY();
        public List<int> getTeleports() => grid.getTeleports();
        public int getLocationID() => grid.getLocationID();
        public void updateTFPathfinding(bool walkableNpcs) { }
        public void updateAllLTFPathFindings() { }
    }

    [Fact]
    public void A_search_repeated_from_the_same_cell_makes_only_its_log_line()
    {
        // A dug-out floor whose exit at (7,0) leads to floor 2's entrance at (0,0); floor 2 has three undug cells
        // and a teleport pair; floor 3 holds more undug cells behind floor 2's exit.
        var floors = new Dictionary<int, ISearchableFloor>
        {
            [1] = new KeptFloor(new GridFloor(1, "........", "........") { exits = new() { 7, 0, 0, 1 } }),
            [2] = new KeptFloor(new GridFloor(2, "..u.u..u", "........") { entrances = new() { 0, 0, 0, 1 }, exits = new() { 7, 1, 0, 1 }, teleports = new() { 1, 2, 5, 1, 2, 1, 1, 1 } }),
            [3] = new KeptFloor(new GridFloor(3, ".u.u.u.u", "u.u.u.u.") { entrances = new() { 0, 0, 0, 1 } }),
        };
        var finder = new TileFinderController();
        finder.init(7, floors, 3, false);
        // the first search makes the hero's edges, the second sets them aside and makes them from those
        var first = new List<int>(finder.find(0, 0, floors[1]));
        finder.find(0, 0, floors[1]);
        collector.infos.Clear();

        long before = GC.GetAllocatedBytesForCurrentThread();
        var walk = finder.find(0, 0, floors[1]);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        // To the exit, then floor 2's entrance and the undug cell two cells on.
        Assert.Equal(new[] { 1, 0, 2, 0, 3, 0, 4, 0, 5, 0, 6, 0, 7, 0 }, walk);
        Assert.Equal(first, walk);
        const string Line = "path found FOUND_PATH:1_2_7_0,2_1_0_0,2_4_2_0,";
        Assert.Equal(Line, Assert.Single(collector.infos));
        // the line's string: header, length and its characters with the closing zero, in whole words
        long lineBytes = (8 + 8 + 4 + 2 * (Line.Length + 1) + 7) / 8 * 8;
        Assert.Equal(lineBytes, made);
    }
}
