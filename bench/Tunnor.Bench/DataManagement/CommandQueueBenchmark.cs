using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Tunnor.Game.Backend;

namespace Tunnor.Bench.DataManagement;

/// <summary>
/// The command queue with 10,000 tasks: queuing them on a data manager (task XML built by appending, each text hashed
/// into the running checksum of the next batch), building the one batch text of all of them, and its MD5 checksum
/// over salt, batch and constant: whole at once, or as the queue does it at sending, from the running hash of the
/// queued texts. The anchors write the same texts with one reused builder and hash them the plain way.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class CommandQueueBenchmark
{
    public const int TASKS = 10_000;
    private const string Salt = "0123456789abcdef";
    private const string Constant = "Abcdefghij0123456789";

    private List<DataStackTask> _tasks = new();
    private string _batch = "";
    private QueuedBatchChecksum? _queued;

    private static DataStackTask dig(int i) =>
        new DataStackTask("mine," + i).action("mine").element("row", i % 50).element("column", i % 17)
            .element("cur_row", i % 23).element("cur_column", 12).element("stamina", 3).element("video_ad_def_id", "a<b&c>").finish();

    [GlobalSetup]
    public void Setup()
    {
        ServerTime.setTimestamp(1_766_000_000);
        // A field the task table does not list would be reported once per field and slow the queuing case.
        var mine = Tunnor.Common.Tasks.GameTasks.Find("mine") ?? throw new InvalidOperationException("no mine task");
        foreach (var field in new[] { "row", "column", "cur_row", "cur_column", "stamina", "video_ad_def_id" })
            if (!mine.HasField(field)) throw new InvalidOperationException("the mine task has no field " + field);
        _tasks = new List<DataStackTask>(TASKS);
        for (int i = 0; i < TASKS; i++) _tasks.Add(dig(i));
        _batch = DataManager.buildBatch(_tasks, 1, 1_766_000_003);
        string time = ServerTime.getTimestamp().ToString("G15", CultureInfo.InvariantCulture);
        for (int i = 0; i < TASKS; i += 997)
            if (AnchorText(new StringBuilder(), i, time) != _tasks[i].xml_string)
                throw new InvalidOperationException("the anchor writes another text than the task: " + _tasks[i].xml_string);
        if (BatchAndChecksum() != BatchAndChecksum_OneBuilder()) throw new InvalidOperationException("the anchor batch differs");
        _queued = hashTexts();
        string tail = DataManager.batchTail(1, 1_766_000_003);
        if (_queued.checksum(tail, Constant) != DataManager.checksum(Salt, _batch, Constant))
            throw new InvalidOperationException("the running hash gives another checksum");
    }

    [GlobalCleanup]
    public void Cleanup() => _queued?.Dispose();

    [Benchmark, BenchmarkCategory("queue")]
    public int QueueTasks()
    {
        var dm = new DataManager(new StandaloneDataManagerHost());
        for (int i = 0; i < TASKS; i++) dm.addTask(dig(i));
        int n = dm.stackLength;
        dm.dispose();
        return n;
    }

    /// <summary>The same task texts written with one builder, kept in a list.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("queue")]
    public int QueueTexts_OneBuilder()
    {
        var sb = new StringBuilder(256);
        var texts = new List<string>(TASKS);
        string time = ServerTime.getTimestamp().ToString("G15", CultureInfo.InvariantCulture);
        for (int i = 0; i < TASKS; i++) texts.Add(AnchorText(sb, i, time));
        return texts.Count;
    }

    private static string AnchorText(StringBuilder sb, int i, string time)
    {
        {
            sb.Clear();
            sb.Append("\n<task>\n<action>mine</action>\n<row>").Append(CultureInfo.InvariantCulture, $"{i % 50}")
              .Append("</row>\n<column>").Append(CultureInfo.InvariantCulture, $"{i % 17}").Append("</column>\n<cur_row>").Append(CultureInfo.InvariantCulture, $"{i % 23}")
              .Append("</cur_row>\n<cur_column>12</cur_column>\n<stamina>3</stamina>\n<video_ad_def_id>a&lt;b&amp;c&gt;</video_ad_def_id>\n<time>").Append(time).Append("</time>\n</task>\n");
            return sb.ToString();
        }
    }

    [Benchmark, BenchmarkCategory("batch and checksum")]
    public int BatchAndChecksum()
    {
        string batch = DataManager.buildBatch(_tasks, 1, 1_766_000_003);
        return DataManager.checksum(Salt, batch, Constant).Length + batch.Length;
    }

    /// <summary>The same batch with one builder, hashed over the UTF-8 bytes of the joined text.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("batch and checksum")]
    public int BatchAndChecksum_OneBuilder()
    {
        var sb = new StringBuilder();
        sb.Append("<xml>");
        foreach (var t in _tasks) sb.Append(t.xml_string);
        sb.Append("<tasks_id>1</tasks_id>\n<client_time>1766000003</client_time>\n</xml>");
        string batch = sb.ToString();
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(Salt + batch + Constant))).Length + batch.Length;
    }

    /// <summary>What sending costs once the tasks were hashed as they were queued: the batch, the check that the running
    /// hash covers its tasks, and the tail and constant hashed on a copy of the running hash.</summary>
    [Benchmark, BenchmarkCategory("batch and checksum")]
    public int BatchAndChecksum_HashedWhileQueued()
    {
        string tail = DataManager.batchTail(1, 1_766_000_003);
        string batch = DataManager.buildBatch(_tasks, 1, 1_766_000_003);
        if (!_queued!.covers(_tasks, Salt)) throw new InvalidOperationException("the running hash does not cover the tasks");
        return _queued.checksum(tail, Constant).Length + batch.Length;
    }

    /// <summary>The share of queuing that hashes the task texts (part of <see cref="QueueTasks"/>).</summary>
    [Benchmark, BenchmarkCategory("queue")]
    public int HashWhileQueuing()
    {
        using var queued = hashTexts();
        return queued.count;
    }

    private QueuedBatchChecksum hashTexts()
    {
        var queued = new QueuedBatchChecksum(Salt);
        foreach (var t in _tasks) queued.add(t.xml_string);
        return queued;
    }

    [Benchmark, BenchmarkCategory("batch")]
    public int BuildBatch() => DataManager.buildBatch(_tasks, 1, 1_766_000_003).Length;

    [Benchmark, BenchmarkCategory("checksum")]
    public string Checksum() => DataManager.checksum(Salt, _batch, Constant);
}
