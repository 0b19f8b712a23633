using BenchmarkDotNet.Attributes;
using Tunnor.Game.Backend;

namespace Tunnor.Bench.DataManagement;

/// <summary>
/// The command queue with 10,000 tasks: queuing them on a data manager (task XML built by appending), building
/// the one batch text of all of them, and its MD5 checksum over salt, batch and constant.
/// </summary>
[MemoryDiagnoser]
public class CommandQueueBenchmark
{
    public const int TASKS = 10_000;
    private const string Salt = "0123456789abcdef";
    private const string Constant = "Abcdefghij0123456789";

    private List<DataStackTask> _tasks = new();
    private string _batch = "";

    private static DataStackTask dig(int i) =>
        new DataStackTask("mine," + i).action("mine").element("location_id", 12).element("floor", i % 50)
            .element("x", i % 17).element("y", i % 23).element("energy", 3).element("note", "a<b&c>").finish();

    [GlobalSetup]
    public void Setup()
    {
        ServerTime.setTimestamp(1_766_000_000);
        _tasks = new List<DataStackTask>(TASKS);
        for (int i = 0; i < TASKS; i++) _tasks.Add(dig(i));
        _batch = DataManager.buildBatch(_tasks, 1, 1_766_000_003);
    }

    [Benchmark]
    public int QueueTasks()
    {
        var dm = new DataManager(new StandaloneDataManagerHost());
        for (int i = 0; i < TASKS; i++) dm.addTask(dig(i));
        int n = dm.stackLength;
        dm.dispose();
        return n;
    }

    [Benchmark]
    public int BuildBatch() => DataManager.buildBatch(_tasks, 1, 1_766_000_003).Length;

    [Benchmark]
    public string Checksum() => DataManager.checksum(Salt, _batch, Constant);
}
