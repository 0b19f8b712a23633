using System.Diagnostics;
using System.Globalization;

namespace Tunnor.Bench.DataManagement;

/// <summary>
/// "--queue-interleaved [ROUNDS]": the 10,000 tasks of <see cref="CommandQueueRoundTripBenchmark"/> through the
/// data manager and through the one-builder anchor, the two taking turns round by round (which goes first
/// alternates), so that both meet the same machine load. Prints the median time of each, the median of the
/// per-round ratios and the bytes allocated per call.
/// </summary>
public static class QueueInterleaved
{
    public const string Option = "--queue-interleaved";

    private static readonly string[] TableHead =
    {
        "| what | queue (median, ms) | one builder (median, ms) | median of round ratios | queue bytes / call | one builder bytes / call |",
        "|---|---|---|---|---|---|",
    };

    public static int Run(string[] args)
    {
        int rounds = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int r) && r > 0 ? r : 60;
        var bench = new CommandQueueRoundTripBenchmark();
        bench.Setup();
        try
        {
            for (int i = 0; i < 5; i++)
            {
                bench.Queue();
                bench.OneBuilder();
            }
            var game = new double[rounds];
            var anchor = new double[rounds];
            var ratios = new double[rounds];
            for (int round = 0; round < rounds; round++)
            {
                if (round % 2 == 0)
                {
                    game[round] = time(bench.Queue);
                    anchor[round] = time(bench.OneBuilder);
                }
                else
                {
                    anchor[round] = time(bench.OneBuilder);
                    game[round] = time(bench.Queue);
                }
                ratios[round] = game[round] / anchor[round];
            }
            foreach (var line in TableHead) Console.WriteLine(line);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {CommandQueueRoundTripBenchmark.TASKS} tasks in batches of {CommandQueueRoundTripBenchmark.BATCH}, queued to answered | {median(game):F2} | {median(anchor):F2} | {median(ratios):F3} | {bytes(bench.Queue):F0} | {bytes(bench.OneBuilder):F0} |"));
        }
        finally
        {
            bench.Cleanup();
        }
        return 0;
    }

    private static double time(Func<long> run)
    {
        long start = Stopwatch.GetTimestamp();
        run();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double bytes(Func<long> run)
    {
        long before = GC.GetTotalAllocatedBytes(true);
        for (int i = 0; i < 3; i++) run();
        return (GC.GetTotalAllocatedBytes(true) - before) / 3.0;
    }

    private static double median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
