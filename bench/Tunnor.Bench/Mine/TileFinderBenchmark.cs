using BenchmarkDotNet.Attributes;
using Tunnor.Game.Game.Managers.TileFinder;

namespace Tunnor.Bench.Mine;

/// <summary>
/// The tile finder over a location of five 60 x 60 floors: the hero's floor is dug out, each deeper floor
/// keeps 150 undug cells, two exits, two entrances and a teleport pair.
/// </summary>
[MemoryDiagnoser]
public class TileFinderBenchmark
{
    private const int SIZE = 60;
    private Dictionary<int, ISearchableFloor> _floors = new();
    private TileFinderController _finder = new();

    [GlobalSetup]
    public void setup()
    {
        _floors = new Dictionary<int, ISearchableFloor>();
        for (int o = 1; o <= 5; o++)
        {
            var f = new BenchGridFloor(o, SIZE, o == 1 ? 0 : 150, o)
            {
                // Ways without a named target: each exit leads to the entrance of the same index one floor down.
                exits = new() { 58, 58, 0, 1, 1, 58, 0, 2 },
                entrances = new() { 1, 1, 0, 1, 58, 1, 0, 2 },
                teleports = new() { 1, 2, 30, 3, 2, 1, 30, 57 },
            };
            _floors[100 + o] = f;
        }
        _finder = new TileFinderController();
        _finder.init(1, _floors, 5, false);
        var walk = _finder.find(30, 30, _floors[101]);
        if (walk.Count == 0) throw new InvalidOperationException("The benchmark location has no way to an undug cell.");
    }

    [Benchmark(Description = "build the graph, 5 floors of 60 x 60")]
    public int Init()
    {
        var finder = new TileFinderController();
        finder.init(1, _floors, 5, false);
        return finder.graph!.getEdges().Count;
    }

    [Benchmark(Description = "search from a dug-out floor, 5 floors of 60 x 60")]
    public int Find() => _finder.find(30, 30, _floors[101]).Count;

    [Benchmark(Description = "search on a floor with 150 undug cells")]
    public int FindOnUndugFloor() => _finder.find(30, 30, _floors[103]).Count;
}
