using System.Text.Json.Nodes;
using Tunnor.DevServer;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Tests.Shell;

/// <summary>Errors reported in the client reach the stand-in server's log collector over HTTP.</summary>
[Collection(EngineHostCollection.Name)]
public sealed class CollectorEndToEndTests : ShellTest
{
    private readonly DevServerHost server;
    private readonly string contentRoot;

    public CollectorEndToEndTests()
    {
        contentRoot = Path.Combine(Path.GetTempPath(), "tunnor-collector-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(contentRoot, "server"));
        server = DevServerHost.Start(new[] { "--port", "0" }, new DevServerOptions { ContentRoot = contentRoot, Settings = new DevServerSettings() });
        Config.BUILD_TYPE = Config.BUILD_TYPE_DEV;
        Config.LOGSTASH_HOST_DEV = server.BaseAddress.ToString();
        LogstashCollector.install();
        LogStorage.DEBUG = false;
        LogStorage.start();
        Session.uid = "4242";
    }

    public override void Dispose()
    {
        Session.uid = null;
        Config.BUILD_TYPE = Config.BUILD_TYPE_LIVE;
        Config.LOGSTASH_HOST_DEV = "https://127.0.0.1/";
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(contentRoot, true); } catch (IOException) { }
        base.Dispose();
    }

    private List<JsonObject> received()
    {
        lock (server.Context.LogRecords) return server.Context.LogRecords.OfType<JsonObject>().ToList();
    }

    private void settle() => runUntil(() => host.Dispatcher.Outstanding == 0 && host.Dispatcher.Queued == 0);

    [Fact]
    public void A_reported_error_reaches_the_collector_once_and_again_after_thirty_seconds()
    {
        TunnorError.error("Quest.complete", "no such quest 17");
        TunnorError.error("Quest.complete", "no such quest 17"); // spam-filtered
        settle();
        var r = Assert.Single(received());
        Assert.Equal("Quest.complete", (string?)r["name"]);
        Assert.Equal("no such quest 17", (string?)r["info"]);
        Assert.Equal("4242", (string?)r["playerId"]);
        Assert.Equal("error 50000", (string?)r["code"]);
        Assert.Matches("^[0-9a-f]{8}$", (string?)r["error_key"]);
        Assert.True(LogStorage.isEmpty());

        advance(30_000);
        settle();
        Assert.Equal(new[] { "Quest.complete", "__Quest.complete" }, received().Select(x => (string?)x["name"]));
    }

    [Fact]
    public void With_the_collector_down_a_record_is_stored_and_sent_once_when_it_is_back()
    {
        server.Faults.FailNext(2, "/applogs/");
        TunnorError.warning("Shop.buy", "price missing");
        settle();
        Assert.Empty(received());
        Assert.Equal(new[] { "Shop.buy_warning_price missing" }, LogStorage.keys);

        LogResender.start();
        advance(5000); // the collector is still down: the record stays
        settle();
        Assert.Empty(received());
        Assert.Single(LogStorage.keys);

        for (int i = 0; i < 4; i++)
        {
            advance(5000);
            settle();
        }
        // 30 s after the first post its second post went out (and was not stored when it could not be delivered)
        var names = received().Select(x => (string?)x["name"]).ToList();
        Assert.Equal(1, names.Count(n => n == "--Shop.buy"));
        Assert.True(LogStorage.isEmpty());
        advance(30_000);
        settle();
        Assert.Equal(1, received().Count(x => (string?)x["name"] == "--Shop.buy"));
    }
}
