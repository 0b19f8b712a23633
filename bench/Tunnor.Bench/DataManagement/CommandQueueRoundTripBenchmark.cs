using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Settings;
using Tunnor.Platform.Threading;
using Tunnor.Platform.Web;

namespace Tunnor.Bench.DataManagement;

/// <summary>
/// 10,000 tasks from queuing to their answers: added to a data manager, sent as batches of
/// <see cref="BATCH"/> (batch text, checksum, the form post through the platform's web requests) to an answerer in the
/// process (<see cref="SyncAnswerer"/>), and each reply read and dispatched by the queue. The anchor writes the same
/// batches with one builder, hashes them the plain way, posts the same form through the same web requests to the same
/// answerer and reads each reply into a JSON object, checking every task's result.
/// </summary>
[MemoryDiagnoser]
public class CommandQueueRoundTripBenchmark
{
    public const int TASKS = 10_000;
    public const int BATCH = 100;
    private const string Salt = "0123456789abcdef";
    private const string Constant = "Abcdefghij0123456789";
    private const double Now = 1_766_000_000;

    private MainThreadDispatcher _dispatcher = null!;
    private WebService _web = null!;
    private SyncAnswerer _answerer = null!;
    private DataManager _dm = null!;
    private int _anchorTasksId;

    private static DataStackTask dig(int i) =>
        new DataStackTask("mine," + i).action("mine").element("row", i % 50).element("column", i % 17)
            .element("cur_row", i % 23).element("cur_column", 12).element("stamina", 3).element("video_ad_def_id", "a<b&c>").finish();

    [GlobalSetup]
    public void Setup()
    {
        ServerTime.setTimestamp(Now);
        var mine = Tunnor.Common.Tasks.GameTasks.Find("mine") ?? throw new InvalidOperationException("no mine task");
        foreach (var name in new[] { "row", "column", "cur_row", "cur_column", "stamina", "video_ad_def_id" })
            if (!mine.HasField(name)) throw new InvalidOperationException("the mine task has no field " + name);
        Session.path_server = "http://bench.invalid/miner/";
        Session.initIdentity(new JsonObject { ["verification_key"] = "bench-key", ["first_name"] = "a", ["last_name"] = "b" });
        Session.uid = "100001";
        Session.salt = Salt;
        Config.SYNC_CHECKSUM_CONSTANT = Constant;
        _dispatcher = new MainThreadDispatcher();
        _answerer = new SyncAnswerer(Salt, Constant);
        _web = new WebService(_dispatcher, _answerer);
        // The game's requests reach the platform's web service through this hook.
        Tunnor.Game.Backend.Http.HttpRequest.webService = () => _web;

        // Both cases post the same batch text under the same checksum, and every task is answered "OK".
        _dm = new DataManager(new StandaloneDataManagerHost());
        queueBatch(0);
        var game = _answerer.lastForm;
        anchorBatch(0, new StringBuilder());
        var anchor = _answerer.lastForm;
        string[] same = { "verification_key", "player_id", "client_version", "resend_count", "tasks_id", "client_time", "xml", "checksum" };
        foreach (var name in same)
            if (game.Find(f => f.Key == name).Value != anchor.Find(f => f.Key == name).Value)
                throw new InvalidOperationException("the anchor posts another " + name + " than the queue");
        if (game.Count != anchor.Count) throw new InvalidOperationException("the anchor posts other fields than the queue");
        if (_answerer.tasks != 2 * BATCH) throw new InvalidOperationException("not every task was answered OK");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _dm.dispose();
        _web.Dispose();
    }

    /// <summary>Queues one batch's tasks on the data manager, sends it and waits for its answer to be handled.</summary>
    private void queueBatch(int first)
    {
        for (int i = first; i < first + BATCH; i++) _dm.addTask(dig(i), 0);
        _dm.flush();
        if (_dm.waitingResponse == 0) throw new InvalidOperationException("the queue sent nothing");
        while (_dm.waitingResponse != 0)
        {
            _dispatcher.WaitForWork(TimeSpan.FromSeconds(5));
            _dispatcher.Drain();
        }
    }

    [Benchmark]
    public long Queue()
    {
        long before = _answerer.tasks;
        for (int first = 0; first < TASKS; first += BATCH) queueBatch(first);
        return _answerer.tasks - before;
    }

    [Benchmark(Baseline = true)]
    public long OneBuilder()
    {
        long before = _answerer.tasks;
        var sb = new StringBuilder(64 * 1024);
        for (int first = 0; first < TASKS; first += BATCH) anchorBatch(first, sb);
        return _answerer.tasks - before;
    }

    /// <summary>One batch written by hand with one builder, posted, and its reply read.</summary>
    private void anchorBatch(int first, StringBuilder sb)
    {
        int tasksId = ++_anchorTasksId;
        string time = ServerTime.getTimestamp().ToString("G15", CultureInfo.InvariantCulture);
        sb.Clear().Append("<xml>");
        for (int i = first; i < first + BATCH; i++)
        {
            sb.Append("\n<task>\n<action>mine</action>\n<row>").Append(i % 50)
              .Append("</row>\n<column>").Append(i % 17).Append("</column>\n<cur_row>").Append(i % 23)
              .Append("</cur_row>\n<cur_column>12</cur_column>\n<stamina>3</stamina>\n<video_ad_def_id>a&lt;b&amp;c&gt;</video_ad_def_id>\n<time>")
              .Append(time).Append("</time>\n</task>\n");
        }
        sb.Append("<tasks_id>").Append(tasksId).Append("</tasks_id>\n<client_time>").Append(time).Append("</client_time>\n</xml>");
        string xml = sb.ToString();
        string sum = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(Salt + xml + Constant)));
        string address = Session.path_server + "synchronize.php?rnd=" + Random.Shared.NextDouble().ToString(CultureInfo.InvariantCulture) + "&json";
        var post = _web.Post(address)
            .AddField("verification_key", Session.verification_key!).AddField("player_id", Session.uid!)
            .AddField("client_version", Config.VERSION_NUMBER).AddField("resend_count", "0")
            .AddField("tasks_id", tasksId.ToString(CultureInfo.InvariantCulture)).AddField("client_time", time)
            .AddField("xml", xml).AddField("checksum", sum).AddField("batch_id", Guid.NewGuid().ToString("N"))
            .AddHeader("QX-PLATFORM", "mobile");
        string? text = null;
        post.Send(r => text = r.Text, r => throw new InvalidOperationException(r.Error));
        while (text == null)
        {
            _dispatcher.WaitForWork(TimeSpan.FromSeconds(5));
            _dispatcher.Drain();
        }
        var reply = JsonNode.Parse(text) as JsonObject ?? throw new InvalidOperationException("no reply object");
        if ((string?)reply["result"] != "OK" || (int?)reply["tasks_id"] != tasksId) throw new InvalidOperationException("refused: " + text);
        int count = (int?)reply["tasks_count"] ?? 0;
        for (int i = 0; i < count; i++)
            if ((string?)reply["task_" + i.ToString(CultureInfo.InvariantCulture)]?["result"] != "OK")
                throw new InvalidOperationException("a task was refused: " + text);
    }
}
