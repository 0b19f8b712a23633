using Tunnor.DevServer;
using Tunnor.Game.Backend;
using Tunnor.Game.Shell;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Threading;

namespace Tunnor.Game.Tests.ServerChannels;

/// <summary>
/// Two flows, each in a scope of its own with its own headless host and stand-in server, post the game's script
/// calls side by side, as two test classes of the shared-state collections do.
/// </summary>
[Collection(EngineHostCollection.Name)]
public sealed class ServerScopeTests
{
    private const int Posts = 12;

    [Fact]
    public async Task Two_scopes_posting_side_by_side_each_reach_their_own_stand_in_server_only()
    {
        using var together = new Barrier(2);
        var runs = new[] { "device-a", "device-b" }.Select(device => Task.Run(() => postInOwnScope(device, together))).ToArray();
        var received = await Task.WhenAll(runs);
        Assert.Equal(Enumerable.Repeat("device-a", Posts), received[0]);
        Assert.Equal(Enumerable.Repeat("device-b", Posts), received[1]);
    }

    /// <summary>The device ids of the guest logins the scope's own server received, after its posts were all answered.</summary>
    private static List<string?> postInOwnScope(string device, Barrier together)
    {
        FlowScope.Begin();
        using var host = HeadlessHost.Create();
        var content = Path.Combine(host.Root, "server-content");
        Directory.CreateDirectory(Path.Combine(content, "server"));
        File.WriteAllText(Path.Combine(content, "server", "player.json"), """{"camp_set":1,"loc_id":3,"region":1,"config_id":1}""");
        var server = DevServerHost.Start(new[] { "--port", "0" }, new DevServerOptions
        {
            ContentRoot = content,
            Settings = new DevServerSettings { ChecksumConstant = ServerChannelTest.Constant, MinClientVersion = "1.0.0" },
        });
        try
        {
            Session.path_server = server.GameAddress.ToString();
            Tunnor.Game.Backend.Http.HttpRequest.webService = () => host.Web;
            Client.Utils.Http.HttpRequest.init(typeof(ShellHttpRequest));
            // both scopes have set their values before either posts
            together.SignalAndWait();
            int answered = 0;
            for (int i = 0; i < Posts; i++)
            {
                var php = new PHP(new FakeDataManager(), "mobile_index.php", _ => answered++, _ => answered++, () => answered++);
                php.setVariable("action", "mobile_guest");
                php.setVariable("device_id", device);
                php.setVariable("token_id", device);
                php.callPHP();
                host.Frame();
            }
            for (var until = DateTime.UtcNow.AddSeconds(60); answered < Posts && DateTime.UtcNow < until;)
            {
                host.Dispatcher.WaitForPost(TimeSpan.FromMilliseconds(50));
                host.Frame();
            }
            Assert.Equal(Posts, answered);
            return server.Requests.ForPath("/miner/mobile_index.php").Select(r => r.Field("device_id")).ToList();
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
