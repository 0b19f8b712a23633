using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Structs;

namespace Tunnor.Bench.Definitions;

/// <summary>
/// Parses a generated set of definition tables of about 50 MB (ten files of integer, text,
/// number and list columns) and reads them. Reports MB/s of table text and allocations.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ThroughputConfig))]
public class DefinitionTablesBenchmark
{
    public const int FILES = 10;
    public const int TARGET_BYTES = 50 * 1024 * 1024;

    private static readonly Lazy<long> s_totalBytes = new(() => generate().Sum(f => (long)f.Bytes.Length));

    /// <summary>Bytes of table text parsed per operation (read by the MB/s column, in the host process too).</summary>
    public static long TotalBytes => s_totalBytes.Value;

    private List<(string Id, byte[] Bytes)> _files = new();
    private MemoryDefinitionFileStore _store = new();

    private sealed class ThroughputConfig : ManualConfig
    {
        public ThroughputConfig() => AddColumn(new MegabytesPerSecondColumn());
    }

    public sealed class BenchLoader : DefinitionLoaderCSVBaseClass
    {
        public int _index_name_loc = -1;
        public int _index_amount = -1;
        public int _index_chance = -1;
        public int _index_rewards = -1;
        public int _index_picture = -1;
        public int _index_region_id = -1;
    }

    /// <summary>The generated files, the same on every call.</summary>
    public static List<(string Id, byte[] Bytes)> generate()
    {
        var files = new List<(string Id, byte[] Bytes)>();
        var random = new Random(42);
        int id = 1;
        for (int f = 0; f < FILES; f++)
        {
            var sb = new StringBuilder(TARGET_BYTES / FILES + 1024);
            sb.Append("id|name_loc|amount|chance|rewards|picture|region_id|description_loc|type\n");
            while (sb.Length < TARGET_BYTES / FILES)
            {
                sb.Append(id++).Append('|')
                  .Append("MOB").Append(random.Next(100000)).Append('|')
                  .Append(random.Next(1, 100000)).Append('|')
                  .Append((random.NextDouble() * 100).ToString("0.###", CultureInfo.InvariantCulture)).Append('|')
                  .Append(random.Next(1, 999)).Append(',').Append(random.Next(1, 999)).Append(',').Append(random.Next(1, 999)).Append('|')
                  .Append("mobile_asset_").Append(random.Next(5000)).Append('|')
                  .Append(random.Next(0, 12)).Append('|')
                  .Append("GUI").Append(random.Next(10000)).Append('|')
                  .Append(random.Next(2) == 0 ? "material" : "usable").Append('\n');
            }
            files.Add(("joral/bench_" + f + ".joral", Encoding.UTF8.GetBytes(sb.ToString())));
        }
        return files;
    }

    [GlobalSetup]
    public void setup()
    {
        _files = generate();
        _store = new MemoryDefinitionFileStore();
        foreach (var (fileId, bytes) in _files) _store.Remote[fileId] = bytes;
        DefinitionsHost.Files = _store;
    }

    /// <summary>Decodes and parses every file: header, row ids and row places.</summary>
    [Benchmark]
    public int parse()
    {
        int columns = 0;
        foreach (var (fileId, _) in _files)
        {
            var file = LoadingDataCSV.create(fileId, fileId);
            file.load(static _ => { }, static (_, _) => { });
            _store.runPending();
            columns += file.getCSVColumns().Count + file.id.Length;
        }
        _store.LoadLog.Clear();
        return columns;
    }

    /// <summary>Loads all files as one table, processes it and reads four columns of every row.</summary>
    [Benchmark]
    public long parseAndReadAll()
    {
        var loader = new BenchLoader();
        foreach (var (fileId, _) in _files) loader.setUrl(fileId, fileId);
        loader.load();
        _store.runPending();
        loader.process();
        long sum = 0;
        foreach (int id in loader.getKeys())
        {
            sum += loader.getValueInt(id, loader._index_amount);
            sum += loader.getValueString(id, loader._index_name_loc)!.Length;
            sum += loader.getValueVectorInt(id, loader._index_rewards)!.Count;
            sum += (long)loader.getValueNumber(id, loader._index_chance);
        }
        loader.dispose();
        _store.LoadLog.Clear();
        return sum;
    }
}
