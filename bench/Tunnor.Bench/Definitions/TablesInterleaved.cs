using System.Diagnostics;
using System.Globalization;

namespace Tunnor.Bench.Definitions;

/// <summary>
/// "--tables-interleaved [ROUNDS] [TABLE…]": every cell of the 100,000-row tables of <see cref="TableReadersBenchmark"/> read
/// typed and kept by the game's table loader and by CsvHelper, the two taking turns round by round (which goes first
/// alternates), so that both meet the same machine load. Prints per table the median time of each, the median of
/// the per-round ratios, the bytes allocated per call and the collector's pauses within a call (median). Tables named
/// after the rounds are the only ones read. With "--floor" among them, <see cref="TableReadersBenchmark.Floor_AllTyped"/>
/// (the same objects made, nothing read) takes the game's turns: how far below CsvHelper a reader could get at all.
/// </summary>
public static class TablesInterleaved
{
    public const string Option = "--tables-interleaved";
    public const string FloorOption = "--floor";

    private static readonly string[] TableHead =
    {
        "| table | game (median, ms) | CsvHelper (median, ms) | median of round ratios | game bytes / call | CsvHelper bytes / call | game collector pauses (median, ms) | CsvHelper collector pauses (median, ms) |",
        "|---|---|---|---|---|---|---|---|",
    };

    public static int Run(string[] args)
    {
        int rounds = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int r) && r > 0 ? r : 15;
        foreach (var line in TableHead) Console.WriteLine(line);
        bool floor = args.Contains(FloorOption);
        var named = args.Skip(2).Where(a => a != FloorOption).ToArray();
        var tables = named.Length > 0 ? named : new[] { "mixed", "text-only", "ints-and-texts" };
        foreach (var table in tables)
        {
            var bench = new TableReadersBenchmark { Table = table };
            bench.setup();
            Func<int> gameCall = floor ? bench.Floor_AllTyped : bench.Tunnor_AllTyped;
            if (floor && bench.Floor_AllTyped() != bench.CsvHelper_AllTyped()) throw new InvalidOperationException("the floor made another number of rows");
            if (bench.Tunnor_AllTyped() != bench.CsvHelper_AllTyped()) throw new InvalidOperationException("the readers read another number of rows");
            for (int i = 0; i < 2; i++)
            {
                gameCall();
                bench.CsvHelper_AllTyped();
            }
            var game = new double[rounds];
            var anchor = new double[rounds];
            var ratios = new double[rounds];
            var gamePauses = new double[rounds];
            var anchorPauses = new double[rounds];
            for (int round = 0; round < rounds; round++)
            {
                if (round % 2 == 0)
                {
                    game[round] = time(gameCall, out gamePauses[round]);
                    anchor[round] = time(bench.CsvHelper_AllTyped, out anchorPauses[round]);
                }
                else
                {
                    anchor[round] = time(bench.CsvHelper_AllTyped, out anchorPauses[round]);
                    game[round] = time(gameCall, out gamePauses[round]);
                }
                ratios[round] = game[round] / anchor[round];
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {table}{(floor ? " (floor)" : "")} | {median(game):F1} | {median(anchor):F1} | {median(ratios):F3} | {bytes(gameCall):F0} | {bytes(bench.CsvHelper_AllTyped):F0} | {median(gamePauses):F1} | {median(anchorPauses):F1} |"));
        }
        return 0;
    }

    private static double time(Func<int> run, out double pausesMs)
    {
        // each call starts on a collected heap: the rows the call before kept are not collected on its time
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var pausedBefore = GC.GetTotalPauseDuration();
        long start = Stopwatch.GetTimestamp();
        run();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        pausesMs = (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds;
        return ms;
    }

    private static double bytes(Func<int> run)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static double median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
