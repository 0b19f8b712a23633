using System.Diagnostics;
using System.Globalization;

namespace Tunnor.Bench.Definitions;

/// <summary>
/// "--tables-interleaved [ROUNDS]": every cell of the 100,000-row tables of <see cref="TableReadersBenchmark"/> read
/// typed and kept by the game's table loader and by CsvHelper, the two taking turns round by round (which goes first
/// alternates), so that both meet the same machine load. Prints per table the median time of each, the median of
/// the per-round ratios and the bytes allocated per call.
/// </summary>
public static class TablesInterleaved
{
    public const string Option = "--tables-interleaved";

    private static readonly string[] TableHead =
    {
        "| table | game (median, ms) | CsvHelper (median, ms) | median of round ratios | game bytes / call | CsvHelper bytes / call |",
        "|---|---|---|---|---|---|",
    };

    public static int Run(string[] args)
    {
        int rounds = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int r) && r > 0 ? r : 15;
        foreach (var line in TableHead) Console.WriteLine(line);
        foreach (var table in new[] { "mixed", "text-only", "ints-and-texts" })
        {
            var bench = new TableReadersBenchmark { Table = table };
            bench.setup();
            if (bench.Tunnor_AllTyped() != bench.CsvHelper_AllTyped()) throw new InvalidOperationException("the readers read another number of rows");
            for (int i = 0; i < 2; i++)
            {
                bench.Tunnor_AllTyped();
                bench.CsvHelper_AllTyped();
            }
            var game = new double[rounds];
            var anchor = new double[rounds];
            var ratios = new double[rounds];
            for (int round = 0; round < rounds; round++)
            {
                if (round % 2 == 0)
                {
                    game[round] = time(bench.Tunnor_AllTyped);
                    anchor[round] = time(bench.CsvHelper_AllTyped);
                }
                else
                {
                    anchor[round] = time(bench.CsvHelper_AllTyped);
                    game[round] = time(bench.Tunnor_AllTyped);
                }
                ratios[round] = game[round] / anchor[round];
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {table} | {median(game):F1} | {median(anchor):F1} | {median(ratios):F3} | {bytes(bench.Tunnor_AllTyped):F0} | {bytes(bench.CsvHelper_AllTyped):F0} |"));
        }
        return 0;
    }

    private static double time(Func<int> run)
    {
        // each call starts on a collected heap: the rows the call before kept are not collected on its time
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long start = Stopwatch.GetTimestamp();
        run();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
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
