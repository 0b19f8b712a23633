/*
 * Picks one benchmark mode per process from the first argument. Apart from the table check, a
 * matching mode receives the whole array, its option still at index 0, and its result becomes the
 * exit code.
 */
using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "--check-tables")
{
    // The readers of the table benchmark must agree before their times mean anything.
    var b = new Tunnor.Bench.Definitions.TableReadersBenchmark();
    b.setup();
    // Each line puts the three readers' results for one job side by side, to be compared by eye.
    Console.WriteLine($"one int: sep {b.Sep_OneInt()} csvhelper {b.CsvHelper_OneInt()} tunnor {b.Tunnor_OneInt()}");
    Console.WriteLine($"all typed: sep {b.Sep_AllTyped()} csvhelper {b.CsvHelper_AllTyped()} tunnor {b.Tunnor_AllTyped()}");
    Console.WriteLine($"index: sep {b.Sep_Index()} csvhelper {b.CsvHelper_Index()} tunnor {b.Tunnor_Index()}");
    return;
}

if (args.Length > 0 && args[0] == Tunnor.Bench.Startup.StartupTimelineRun.Option)
{
    // "--startup-timeline 5" measures five rounds; a missing or non-integer count gives 3.
    Environment.ExitCode = Tunnor.Bench.Startup.StartupTimelineRun.Run(args);
    return;
}

if (args.Length > 0 && args[0] == Tunnor.Bench.Startup.WorkingSetRun.Option)
{
    // "--working-set 30 5" reads memory 30 s after each launch, over five rounds; the defaults are
    // 60 and 3.
    Environment.ExitCode = Tunnor.Bench.Startup.WorkingSetRun.Run(args);
    return;
}

if (args.Length > 0 && args[0] == Tunnor.Bench.Platform.QuadFramesInterleaved.Option)
{
    Environment.ExitCode = Tunnor.Bench.Platform.QuadFramesInterleaved.Run(args);
    return;
}

if (args.Length > 0 && args[0] == Tunnor.Bench.Platform.RealScreenReplay.Option)
{
    Environment.ExitCode = Tunnor.Bench.Platform.RealScreenReplay.Run(args);
    return;
}

if (args.Length > 0 && args[0] == Tunnor.Bench.DataManagement.QueueInterleaved.Option)
{
    Environment.ExitCode = Tunnor.Bench.DataManagement.QueueInterleaved.Run(args);
    return;
}

if (args.Length > 0 && args[0] == Tunnor.Bench.Definitions.TablesInterleaved.Option)
{
    Environment.ExitCode = Tunnor.Bench.Definitions.TablesInterleaved.Run(args);
    return;
}

if (args.Length > 0 && args[0] == Tunnor.Bench.Mine.MineInterleaved.Option)
{
    Environment.ExitCode = Tunnor.Bench.Mine.MineInterleaved.Run(args);
    return;
}

// Reached when no option above matched, so BenchmarkDotNet parses the arguments itself, such as
// --filter.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
