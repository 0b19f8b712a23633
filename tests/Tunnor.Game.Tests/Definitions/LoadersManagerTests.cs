/*
 * Checks the registry that loads the definition tables: the order of its steps, strictness,
 * failures, the optional archive unpacked before the tables, and disposal. Most tests build a
 * short sequence, put matching tables into the fixture's memory store and call start, which
 * initialises the registry, hooks its events, loads and runs the pending work. The returned Run
 * holds the events in the order they fired, and Files.LoadLog holds the files asked for. Archive
 * tests also set ZipEnabled; whatever goes wrong with the archive, the tables must still load one
 * by one.
 */
using Tunnor.Game.Utils.Loaders.Custom;
using System.IO.Compression;
using System.Text;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Tests.Definitions;

[Collection(DefinitionsCollection.NAME)]
public sealed class LoadersManagerTests : DefinitionsFixture
{
    /// <summary>
    /// A small sequence covering each kind of step: plain tables, one with a null factory, which
    /// gets no loader, and a bulk step whose count of 2 stands for tiles/tiles_0 and tiles/tiles_1
    /// read into one table.
    /// </summary>
    private static LoadStep[] sequence() =>
    [
        LoadStep.table(1, "first", static () => new SampleLoader()),
        LoadStep.table(2, "skipped", null),
        LoadStep.table(3, "addons", static () => new SampleLoader()),
        LoadStep.bulk(4, "tiles", "tiles/tiles_", 2, static () => new SampleLoader()),
        LoadStep.table(5, "last", static () => new SampleLoader()),
    ];

    /// <summary>
    /// Puts one remote file for each file the sequence asks for. Names and amounts differ between
    /// them, so a value read later shows which file it came from.
    /// </summary>
    private void putTables()
    {
        table("first", "id|name_loc|amount\n1|F|1\n");
        table("addons", "id|name_loc|amount\n1|A|2\n");
        table("tiles/tiles_0", "id|name_loc|amount\n1|T0|3\n");
        table("tiles/tiles_1", "id|name_loc|amount\n2|T1|4\n");
        table("last", "id|name_loc|amount\n1|L|5\n");
    }

    /// <summary>
    /// Builds a zip in memory from name and text pairs; without arguments it gives a valid archive
    /// with no entries.
    /// </summary>
    private static byte[] archive(params (string Name, string Text)[] entries)
    {
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                // Disposed at the end of each pass, because an archive in Create mode allows one
                // open entry at a time.
                using var w = zip.CreateEntry(name).Open();
                w.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        // Read after the inner using block, since the zip's central directory is written when the
        // archive is disposed.
        return stream.ToArray();
    }

    private sealed class Run
    {
        public readonly List<string> Events = new();
        public bool Done;
        public string? Failure;
    }

    /// <summary>
    /// Runs one complete load and returns what happened. Handlers are added after init and before
    /// load, so that no event is missed, and a failure is kept in the Run instead of thrown, so the
    /// caller can assert on it.
    /// </summary>
    private Run start(LoadersManager registry, int strictSwitch = 0, bool withLocalization = false)
    {
        var run = new Run();
        if (withLocalization) registry.getLocalizationLoaders();
        registry.init(strictSwitch);
        registry.onLoaderLoaded.add(l => run.Events.Add("loaded " + l.name()));
        // The row count is taken at the moment of the event: 0 here and 1 in the completion
        // callback show that processing happens between the two.
        registry.onAllLoadersLoaded.add(() => run.Events.Add("all loaded, first processed: " + registry.getTable("first")!.getKeys().Count));
        registry.onZipLoaded.add(() => run.Events.Add("zip"));
        registry.load(() =>
        {
            run.Done = true;
            run.Events.Add("parsed, last processed: " + registry.getTable("last")!.getKeys().Count);
        }, failure => run.Failure = failure);
        Files.runPending();
        return run;
    }

    [Fact]
    public void The_load_sequence_holds_every_table_in_order()
    {
        var steps = LoadersManager.loadSequence;
        Assert.Equal(72, steps.Count);
        // Numbers run from 1 without gaps, so the step at index i has number i + 1; for example,
        // configs at index 15 is step 16. Inserting or removing a step shifts the indexes checked
        // below.
        Assert.Equal(Enumerable.Range(1, 72), steps.Select(s => s.number));
        Assert.Equal(steps.Count, steps.Select(s => s.name).Distinct().Count());
        Assert.Equal(("tutorials", "configs", "config_mobiles", "china_constraintss"),
            (steps[0].name, steps[15].name, steps[44].name, steps[71].name));
        Assert.Equal(Enumerable.Range(0, 8).Select(i => "locations/locations_" + i), steps[57].files);
        var registry = new LoadersManager();
        // The getter gives null until init has created the loaders.
        Assert.Null(registry.getConfigsLoader());
        registry.init(0);
        Assert.IsType<ConfigsLoaderCSV>(registry.getConfigsLoader());
        Assert.IsType<ConfigMobilesLoaderCSV>(registry.getConfigMobileLoader());
        Assert.Equal(1, registry.getTable("configs")!.strictLevel);
    }

    [Fact]
    public void Tables_load_one_at_a_time_in_order_then_all_are_processed()
    {
        putTables();
        var registry = new LoadersManager(sequence());
        var run = start(registry, withLocalization: true);
        Assert.True(run.Done);
        // The bulk step fires one loaded event, under the name of its last file, although both of
        // its files appear in the load log below.
        Assert.Equal(
            ["loaded first.joral", "loaded addons.joral", "loaded tiles/tiles_1.joral", "loaded last.joral",
             "all loaded, first processed: 0", "parsed, last processed: 1"],
            run.Events);
        Assert.Equal(5, registry.getLoadersLoadedCnt());
        Assert.Equal(["joral/first.joral", "joral/addons.joral", "joral/tiles/tiles_0.joral", "joral/tiles/tiles_1.joral", "joral/last.joral"],
            Files.LoadLog.Select(l => l.Id));
        Assert.All(Files.LoadLog, l => Assert.False(l.PreferEmbedded));
        var tiles = (SampleLoader)registry.getTable("tiles")!;
        // Row 2 comes from the second tiles file, so both files end up in the same table.
        Assert.Equal("T1", tiles.getValueString(2, tiles._index_name_loc));
        Assert.Null(registry.getTable("skipped"));
    }

    /// <summary>
    /// Only 0 raises addons and tiles to level 2; other values, negative ones included, leave them
    /// at 1. The first table is at level 1 in each case.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 1)]
    [InlineData(-3, 1)]
    public void Strictness_switch(int strictSwitch, int addonsLevel)
    {
        var registry = new LoadersManager(sequence());
        registry.init(strictSwitch);
        Assert.Equal(addonsLevel, registry.getTable("addons")!.strictLevel);
        Assert.Equal(addonsLevel, registry.getTable("tiles")!.strictLevel);
        Assert.Equal(1, registry.getTable("first")!.strictLevel);
    }

    [Fact]
    public void A_table_that_cannot_load_stops_the_sequence_and_ends_in_failure()
    {
        putTables();
        // Taking the second table's file away lets the first load and stops the run there, so
        // neither tiles nor last is asked for.
        Files.Remote.Remove("joral/addons.joral");
        var registry = new LoadersManager(sequence());
        IBaseLoader? failed = null;
        // Added before start calls init, so this also relies on init keeping handlers that are
        // already registered.
        registry.onLoadFailed.add((l, _) => failed = l);
        var run = start(registry);
        Assert.False(run.Done);
        Assert.Same(registry.getTable("addons"), failed);
        Assert.Contains("data.file:joral/addons.joral", run.Failure);
        Assert.Equal(["loaded first.joral"], run.Events);
        Assert.DoesNotContain(Files.LoadLog, l => l.Id.Contains("last"));
    }

    [Fact]
    public void A_strict_table_missing_a_column_ends_the_load_in_failure()
    {
        putTables();
        // Both tiles files lack the amount column. With switch 0 the tiles table has level 2,
        // where this ends the whole load; with switch 1 it has level 1 and the load completes.
        table("tiles/tiles_0", "id|name_loc\n1|T0\n");
        table("tiles/tiles_1", "id|name_loc\n2|T1\n");
        var registry = new LoadersManager(sequence());
        var run = start(registry);
        Assert.False(run.Done);
        Assert.Equal("CSVLoader tiles/tiles_1.joral undefined def_id", run.Failure);
        Assert.Contains("CSVLoader tiles/tiles_1.joral undefined def_id", messages(DefinitionsReportLevel.Error));

        // with strictness off the same table only reports
        var lenient = start(new LoadersManager(sequence()), strictSwitch: 1);
        Assert.True(lenient.Done);
    }

    [Fact]
    public void The_archive_is_unpacked_first_and_tables_prefer_its_entries()
    {
        putTables();
        ZipEnabled = true;
        // The archive holds two of the tables with other names than the remote files, "ZIP"
        // against "F", so the value read shows which source won. Tables missing from it still come
        // from the remote source.
        Files.Remote["joral.zip"] = archive(
            ("joral/first.joral", "id|name_loc|amount\n1|ZIP|1\n"),
            ("joral/last.joral", "id|name_loc|amount\n1|ZIPL|5\n"));
        var registry = new LoadersManager(sequence());
        var run = start(registry);
        Assert.True(run.Done);
        Assert.Equal("zip", run.Events[0]);
        Assert.Equal("joral.zip", Files.LoadLog[0].Id);
        // After the archive itself, each table is requested with PreferEmbedded set, which is how
        // the unpacked entry beats the remote file.
        Assert.All(Files.LoadLog.Skip(1), l => Assert.True(l.PreferEmbedded));
        var first = (SampleLoader)registry.getTable("first")!;
        Assert.Equal("ZIP", first.getValueString(1, first._index_name_loc));
        // Unpacking also writes each entry to local storage, byte for byte.
        Assert.Equal("id|name_loc|amount\n1|ZIPL|5\n", Encoding.UTF8.GetString(Files.Local["joral/last.joral"]));
        Assert.Contains("[ZIP] loading joral.zip...", messages(DefinitionsReportLevel.Info));

        // a second registry of the same run skips the archive
        Files.LoadLog.Clear();
        var again = start(new LoadersManager(sequence()));
        Assert.True(again.Done);
        Assert.DoesNotContain(Files.LoadLog, l => l.Id == "joral.zip");
        Assert.Contains("[ZIP] joral.zip already loaded, skipping", messages(DefinitionsReportLevel.Info));
    }

    [Fact]
    public void A_stored_archive_is_not_loaded_again()
    {
        putTables();
        ZipEnabled = true;
        // Here the archive already lies in local storage. The registry takes that as done: it
        // neither requests nor unpacks it, and the first file asked for is a table.
        Files.Local["joral.zip"] = archive(("joral/first.joral", "id|name_loc|amount\n1|ZIP|1\n"));
        var run = start(new LoadersManager(sequence()));
        Assert.True(run.Done);
        Assert.Equal("joral/first.joral", Files.LoadLog[0].Id);
        Assert.DoesNotContain("zip", run.Events);
    }

    [Fact]
    public void An_archive_failure_warns_and_the_tables_still_load_in_order()
    {
        putTables();
        // The switch is on but no joral.zip exists remotely, so the archive request fails. That
        // gives a warning, not a failed run.
        ZipEnabled = true;
        var run = start(new LoadersManager(sequence()));
        Assert.True(run.Done);
        Assert.Contains("LoadersManager.loadZip_failed Failed loader: joral.zip", messages(DefinitionsReportLevel.Warning));
        Assert.Equal(["loaded first.joral", "loaded addons.joral", "loaded tiles/tiles_1.joral", "loaded last.joral"], run.Events.Take(4));
    }

    /// <summary>
    /// The cases are a climb out of the root, a climb from inside the folder, an absolute path, a
    /// drive letter, backslash separators and a different folder. Each must be skipped with a
    /// warning that quotes the entry's name.
    /// </summary>
    [Theory]
    [InlineData("../escape.joral")]
    [InlineData("joral/../../escape.joral")]
    [InlineData("/etc/escape.joral")]
    [InlineData("C:/escape.joral")]
    [InlineData("joral\\..\\escape.joral")]
    [InlineData("other/escape.joral")]
    public void Archive_entries_outside_the_definitions_folder_are_skipped(string entry)
    {
        putTables();
        ZipEnabled = true;
        Files.Remote["joral.zip"] = archive((entry, "evil"), ("joral/first.joral", "id|name_loc|amount\n1|ZIP|1\n"));
        var run = start(new LoadersManager(sequence()));
        Assert.True(run.Done);
        // The good entry beside the skipped one is still stored, so one bad path does not discard
        // the archive.
        Assert.Equal(["joral/first.joral"], Files.Local.Keys);
        Assert.Null(Files.getEmbeddedString(entry));
        Assert.True(reported(DefinitionsReportLevel.Warning, "entry '" + entry + "' is not a file under joral/"));
    }

    /// <summary>
    /// Each entry fits under both entry caps, so the total decides: two entries of about 600 bytes
    /// exceed 1000 in the first two cases and fit into 2000 in the third.
    /// </summary>
    [Theory]
    [InlineData(2000, 1000, false)]
    [InlineData(900, 1000, false)]
    [InlineData(900, 2000, true)]
    public void An_archive_over_the_unpacked_size_caps_fails_and_the_tables_load_one_by_one(long entryCap, long totalCap, bool unpacked)
    {
        // The caps are static, so they are saved here and restored in the finally block; otherwise
        // a failed assertion would leave small caps for the tests that follow.
        long savedEntry = ZIPLoader.MAX_ENTRY_BYTES, savedTotal = ZIPLoader.MAX_TOTAL_BYTES;
        try
        {
            // Two entries of 600 bytes each (they compress to a few bytes): 1,200 bytes unpacked.
            ZIPLoader.MAX_ENTRY_BYTES = entryCap;
            ZIPLoader.MAX_TOTAL_BYTES = totalCap;
            putTables();
            ZipEnabled = true;
            string rows = "id|name_loc|amount\n1|ZIP|1\n" + new string('#', 600 - 25) + "\n";
            Files.Remote["joral.zip"] = archive(("joral/first.joral", rows), ("joral/addons.joral", rows));
            var run = start(new LoadersManager(sequence()));
            Assert.True(run.Done);
            Assert.Equal(unpacked, run.Events.Contains("zip"));
            // With the total exceeded, not even the first entry may be stored, although it would
            // fit by itself.
            Assert.Equal(unpacked, Files.Local.ContainsKey("joral/first.joral"));
            Assert.Equal(!unpacked, reported(DefinitionsReportLevel.Warning, "over the unpacked size caps"));
        }
        finally
        {
            ZIPLoader.MAX_ENTRY_BYTES = savedEntry;
            ZIPLoader.MAX_TOTAL_BYTES = savedTotal;
        }
    }

    /// <summary>An archive of <paramref name="count"/> entries of <paramref name="size"/> zero bytes each (they compress to almost nothing).</summary>
    private static byte[] zeros(int count, int size)
    {
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            // One zero-filled block is reused for all writes, so building large entries needs
            // little memory.
            var block = new byte[64 * 1024];
            for (int i = 0; i < count; i++)
            {
                using var w = zip.CreateEntry("joral/z" + i + ".joral", CompressionLevel.SmallestSize).Open();
                // Writes full blocks and then the rest: a size of 1 writes one byte, and 16 MB
                // takes 256 blocks of 64 KB.
                for (int left = size; left > 0; left -= block.Length) w.Write(block, 0, Math.Min(block.Length, left));
            }
        }
        return stream.ToArray();
    }

    /// <summary>
    /// Tests both sides of the limit: 1024 entries are all unpacked and stored, while one more
    /// makes the archive fail with none of them stored.
    /// </summary>
    [Theory]
    [InlineData(1024, true)]
    [InlineData(1025, false)]
    public void An_archive_of_more_than_1024_entries_fails_and_stores_nothing(int count, bool unpacked)
    {
        putTables();
        ZipEnabled = true;
        Files.Remote["joral.zip"] = zeros(count, 1);
        var run = start(new LoadersManager(sequence()));
        Assert.True(run.Done);
        Assert.Equal(unpacked, run.Events.Contains("zip"));
        Assert.Equal(unpacked ? count : 0, Files.Local.Keys.Count(k => k.StartsWith("joral/z", StringComparison.Ordinal)));
        Assert.Equal(!unpacked, reported(DefinitionsReportLevel.Warning, "more than 1024"));
    }

    [Fact]
    public void A_small_archive_unpacking_to_64_megabytes_fails_without_holding_them()
    {
        putTables();
        ZipEnabled = true;
        // Four entries of 16 MB each: the archive is a few tens of kilobytes.
        var bomb = zeros(4, 16 * 1024 * 1024);
        // Confirms the premise that the packed file is small, so its own size could not be what
        // makes the load fail.
        Assert.True(bomb.Length < 128 * 1024);
        Files.Remote["joral.zip"] = bomb;
        // Read after the archive is built, so that work is not counted. The counter covers this
        // thread alone, which is enough because runPending does the loading here, and it adds up
        // all allocations, even memory already collected. Staying under 4 MB shows that unpacking
        // stops without buffering even one 16 MB entry.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var run = start(new LoadersManager(sequence()));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(run.Done);
        Assert.DoesNotContain("zip", run.Events);
        Assert.True(reported(DefinitionsReportLevel.Warning, "over the unpacked size caps"));
        Assert.True(allocated < 4 * 1024 * 1024, "allocated " + allocated + " bytes");
    }

    [Fact]
    public void A_broken_archive_or_a_failed_write_still_lets_the_tables_load()
    {
        putTables();
        ZipEnabled = true;
        // These bytes are no zip, so reading them fails before any entry is unpacked, and the
        // tables load as usual.
        Files.Remote["joral.zip"] = Encoding.UTF8.GetBytes("not a zip");
        var run = start(new LoadersManager(sequence()));
        Assert.True(run.Done);
        Assert.True(reported(DefinitionsReportLevel.Warning, "first entry error: "));

        // A registry skips an archive already dealt with in the same run, so that state is cleared
        // before the second attempt.
        LoadersManager.resetArchive();
        Files.Remote["joral.zip"] = archive(("joral/first.joral", "id|name_loc|amount\n1|ZIP|1\n"));
        // The archive is valid this time, but storing its one entry fails. That counts as a
        // failure of the whole archive, so the zip event does not fire.
        Files.FailingWrites.Add("joral/first.joral");
        var second = start(new LoadersManager(sequence()));
        Assert.True(second.Done);
        Assert.DoesNotContain("zip", second.Events);
        Assert.Contains("LoadersManager.loadZip_failed Failed loader: joral.zip", messages(DefinitionsReportLevel.Warning));
    }

    [Fact]
    public void An_archive_without_entries_fails_and_the_tables_load_one_by_one()
    {
        putTables();
        ZipEnabled = true;
        // The file is a well-formed zip with nothing in it. It is treated as a failed archive, not
        // as a successful one, and the first table is requested separately.
        Files.Remote["joral.zip"] = archive();
        var run = start(new LoadersManager(sequence()));
        Assert.True(run.Done);
        Assert.DoesNotContain(Files.Local.Keys, k => k != "joral.zip");
        Assert.Contains("LoadersManager.loadZip_failed Failed loader: joral.zip", messages(DefinitionsReportLevel.Warning));
        Assert.Contains(Files.LoadLog, l => l.Id == "joral/first.joral");
    }

    [Fact]
    public void Disposing_mid_load_stops_quietly()
    {
        putTables();
        var registry = new LoadersManager(sequence());
        registry.init(0);
        bool done = false;
        // Disposes the registry from inside its own event, while the sequence is between two
        // tables. The next file must not be requested, the completion callback must not run, and
        // the tables are gone afterwards.
        registry.onLoaderLoaded.add(_ => registry.dispose());
        registry.load(() => done = true);
        Files.runPending();
        Assert.False(done);
        Assert.Equal(["joral/first.joral"], Files.LoadLog.Select(l => l.Id));
        Assert.True(registry.isDisposed());
        Assert.Null(registry.getTable("first"));
    }
}
