using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Tunnor.Game.Pathfinding;

namespace Tunnor.Bench.Mine;

/// <summary>
/// One path finder query on a 100 × 100 grid, the game's finder next to a plain A* on the same grid: over
/// ground with 30 % rock (corner to corner) and around a wall with one gap at the far end.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PathFinderBenchmark
{
    private const int SIZE = 100;
    private AStarLib _rock = null!, _wall = null!;
    private PlainAStar _plainRock = null!, _plainWall = null!;
    private (int sx, int sy, int tx, int ty) _rockQuery;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(30);
        _rock = new AStarLib(SIZE, SIZE, 1);
        _plainRock = new PlainAStar(SIZE, SIZE);
        for (int x = 0; x < SIZE; x++)
            for (int y = 0; y < SIZE; y++)
                if (random.Next(100) < 30 && (x + y) % 97 != 0)
                {
                    _rock.setWalkability(x, y, 1);
                    _plainRock.block(x, y);
                }
        // The open corners nearest to (0, 0) and (99, 99) that have a walk between them.
        _rockQuery = (0, 0, SIZE - 1, SIZE - 1);
        for (int d = 0; d < SIZE && _rock.FindPath(_rockQuery.sx, _rockQuery.sy, _rockQuery.tx, _rockQuery.ty) != AStarLib.FOUND; d++)
            _rockQuery = (d, 0, SIZE - 1 - d, SIZE - 1);
        _wall = new AStarLib(SIZE, SIZE, 1);
        _plainWall = new PlainAStar(SIZE, SIZE);
        for (int y = 0; y < SIZE; y++)
            if (y != SIZE - 2)
            {
                _wall.setWalkability(SIZE / 2, y, 1);
                _plainWall.block(SIZE / 2, y);
            }
        if (RockPlain() != RockGame() || WallPlain() != WallGame())
            throw new InvalidOperationException("The two finders disagree on the length of a walk.");
    }

    [Benchmark(Baseline = true, Description = "plain A*"), BenchmarkCategory("30 % rock")]
    public int RockPlain() => _plainRock.find(_rockQuery.sx, _rockQuery.sy, _rockQuery.tx, _rockQuery.ty);

    [Benchmark(Description = "path finder"), BenchmarkCategory("30 % rock")]
    public int RockGame() => _rock.FindPath(_rockQuery.sx, _rockQuery.sy, _rockQuery.tx, _rockQuery.ty) == AStarLib.FOUND ? _rock.pathLength : -1;

    [Benchmark(Baseline = true, Description = "plain A*"), BenchmarkCategory("around a wall")]
    public int WallPlain() => _plainWall.find(0, 0, SIZE - 1, 0);

    [Benchmark(Description = "path finder"), BenchmarkCategory("around a wall")]
    public int WallGame() => _wall.FindPath(0, 0, SIZE - 1, 0) == AStarLib.FOUND ? _wall.pathLength : -1;
}
