using System.Diagnostics;
using System.Globalization;

namespace Tunnor.Bench.DataManagement;

/// <summary>
/// "--queue-interleaved [ROUNDS]": the 10,000 tasks of <see cref="CommandQueueRoundTripBenchmark"/> through the
/// data manager and through the one-builder anchor, the two taking turns round by round (which goes first
/// alternates), so that both meet the same machine load. Prints the median time of each, the median of the
/// per-round ratios, the bytes allocated per call, and the collections a call sees (each collection counts for
/// generation 0 and every one below its own) with the collector's pauses within a call (median), and the main
/// thread's processor time a call (median; the rest of a call is waiting for the answerer's thread).
/// </summary>
public static class QueueInterleaved
{
    public const string Option = "--queue-interleaved";

    /// <summary>Calls of each case before the rounds.</summary>
    private const int WARM_UP_PAIRS = 20;

    private static readonly string[] TableHead =
    {
        "| what | queue (median, ms) | one builder (median, ms) | median of round ratios | queue bytes / call | one builder bytes / call | queue collections / call (gen0, gen1, gen2) and pauses (median, ms) | one builder collections / call and pauses | main thread's processor time, queue / one builder (median, ms) |",
        "|---|---|---|---|---|---|---|---|---|",
    };

    public static int Run(string[] args)
    {
        int rounds = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int r) && r > 0 ? r : 60;
        var bench = new CommandQueueRoundTripBenchmark();
        bench.Setup();
        try
        {
            // both cases' code is taken to its optimized tier first: the queue runs through many more methods than the
            // anchor, and on a loaded machine the first rounds of the queue still run its first compilations
            for (int i = 0; i < WARM_UP_PAIRS; i++)
            {
                bench.Queue();
                bench.OneBuilder();
            }
            var game = new double[rounds];
            var anchor = new double[rounds];
            var ratios = new double[rounds];
            var gamePauses = new double[rounds];
            var anchorPauses = new double[rounds];
            var gameCpu = new double[rounds];
            var anchorCpu = new double[rounds];
            var gameCollections = new int[3];
            var anchorCollections = new int[3];
            for (int round = 0; round < rounds; round++)
            {
                if (round % 2 == 0)
                {
                    game[round] = time(bench.Queue, gameCollections, out gamePauses[round], out gameCpu[round]);
                    anchor[round] = time(bench.OneBuilder, anchorCollections, out anchorPauses[round], out anchorCpu[round]);
                }
                else
                {
                    anchor[round] = time(bench.OneBuilder, anchorCollections, out anchorPauses[round], out anchorCpu[round]);
                    game[round] = time(bench.Queue, gameCollections, out gamePauses[round], out gameCpu[round]);
                }
                ratios[round] = game[round] / anchor[round];
            }
            foreach (var line in TableHead) Console.WriteLine(line);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {CommandQueueRoundTripBenchmark.TASKS} tasks in batches of {CommandQueueRoundTripBenchmark.BATCH}, queued to answered | {median(game):F2} | {median(anchor):F2} | {median(ratios):F3} | {bytes(bench.Queue):F0} | {bytes(bench.OneBuilder):F0} | {collections(gameCollections, rounds)}; {median(gamePauses):F2} | {collections(anchorCollections, rounds)}; {median(anchorPauses):F2} | {median(gameCpu):F2} / {median(anchorCpu):F2} |"));
        }
        finally
        {
            bench.Cleanup();
        }
        return 0;
    }

    /// <summary>One call's time; adds the collections of each generation it saw and gives the collector's pauses in it.</summary>
    private static double time(Func<long> run, int[] collections, out double pausesMs, out double mainCpuMs)
    {
        long cpuBefore = Tunnor.Platform.MonoGame.ThreadCpuClock.Nanoseconds();
        var before = new int[3];
        for (int g = 0; g < 3; g++) before[g] = GC.CollectionCount(g);
        var pausedBefore = GC.GetTotalPauseDuration();
        long start = Stopwatch.GetTimestamp();
        run();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        pausesMs = (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds;
        mainCpuMs = (Tunnor.Platform.MonoGame.ThreadCpuClock.Nanoseconds() - cpuBefore) / 1e6;
        for (int g = 0; g < 3; g++) collections[g] += GC.CollectionCount(g) - before[g];
        return ms;
    }

    private static string collections(int[] counts, int rounds) =>
        string.Create(CultureInfo.InvariantCulture, $"{(double)counts[0] / rounds:F1}, {(double)counts[1] / rounds:F1}, {(double)counts[2] / rounds:F1}");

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
