using System.Diagnostics;
using System.Globalization;

namespace Tunnor.Bench.Mine;

/// <summary>
/// "--mine-interleaved [ROUNDS]": the cases of <see cref="MineFloorBenchmark"/> and <see cref="PathFinderBenchmark"/>
/// next to their anchors, the two taking turns round by round (which goes first alternates), so that both meet
/// the same machine load: the 100 × 100 floor read against the JSON parse and split of its texts, and the path
/// finder against the plain A* on the rock grid and around the wall. Prints the median time of each, the median
/// of the per-round ratios and the bytes allocated per call.
/// </summary>
public static class MineInterleaved
{
    public const string Option = "--mine-interleaved";

    private static readonly string[] TableHead =
    {
        "| what | anchor | game (median, us) | anchor (median, us) | median of round ratios | game bytes / call | anchor bytes / call |",
        "|---|---|---|---|---|---|---|",
    };

    public static int Run(string[] args)
    {
        int rounds = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int r) && r > 0 ? r : 300;
        var floor = new MineFloorBenchmark();
        floor.Setup();
        var path = new PathFinderBenchmark();
        path.Setup();
        var pairs = new (string what, string anchorName, Func<int> game, Func<int> anchor, int calls)[]
        {
            ("reading a 100 x 100 floor", "JSON parse and split", floor.ReadFloor, floor.ParseAndSplit, 1),
            ("path finder, 30 % rock", "plain A*", path.RockGame, path.RockPlain, 20),
            ("path finder, around a wall", "plain A*", path.WallGame, path.WallPlain, 4),
        };
        foreach (var line in TableHead) Console.WriteLine(line);
        foreach (var (what, anchorName, game, anchor, calls) in pairs)
        {
            for (int i = 0; i < 3; i++)
            {
                game();
                anchor();
            }
            var gameTimes = new double[rounds];
            var anchorTimes = new double[rounds];
            var ratios = new double[rounds];
            for (int round = 0; round < rounds; round++)
            {
                if (round % 2 == 0)
                {
                    gameTimes[round] = time(game, calls);
                    anchorTimes[round] = time(anchor, calls);
                }
                else
                {
                    anchorTimes[round] = time(anchor, calls);
                    gameTimes[round] = time(game, calls);
                }
                ratios[round] = gameTimes[round] / anchorTimes[round];
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {what} | {anchorName} | {median(gameTimes):F1} | {median(anchorTimes):F1} | {median(ratios):F3} | {bytes(game):F0} | {bytes(anchor):F0} |"));
        }
        return 0;
    }

    private static double time(Func<int> run, int calls)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < calls; i++) run();
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / calls;
    }

    private static double bytes(Func<int> run)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) run();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 10.0;
    }

    private static double median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
