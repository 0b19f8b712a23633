using System.Text.Json.Nodes;
using Tunnor.DevServer;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Http;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.Timer;
using Tunnor.Game.Shell;
using Tunnor.Game.Storage;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Platform.Headless;

namespace Tunnor.Game.Tests.ServerChannels;

/// <summary>Records what the script channel hands to its data manager.</summary>
public sealed class FakeDataManager : IScriptChannelOwner
{
    public bool disposed;
    public readonly List<(int code, JsonObject reply)> errorCodes = new();
    public bool isDisposed() => disposed;
    public void handleErrorCodeFromServer(int code, JsonObject reply) => errorCodes.Add((code, reply));
}

/// <summary>
/// A headless host whose frames drive the game's timers, a stand-in server on loopback over a
/// temporary content folder, and the channels pointed at both. Retry pauses are 1 ms per second.
/// </summary>
public abstract class ServerChannelTest : FoundationTest
{
    public const string Constant = "Abcdefghij0123456789";

    protected readonly HeadlessHost host;
    protected readonly DevServerHost server;
    protected readonly string content;
    protected readonly List<Exception> uncaught = new();
    private readonly Action<double> _tick = ms => IdTimer.processTick(ms);
    private readonly int _defaultInt = ReflectUtil.DEFAULT_STRING_TO_INT_VALUE;

    protected ServerChannelTest()
    {
        ReflectUtil.DEFAULT_STRING_TO_INT_VALUE = 0;
        host = HeadlessHost.Create();
        host.OnUpdate.Add(_tick);
        host.OnUncaughtException.Add(e => uncaught.Add(e));
        Tunnor.Game.Backend.Http.HttpRequest.webService = () => host.Web;
        content = Path.Combine(host.Root, "server-content");
        Directory.CreateDirectory(Path.Combine(content, "server"));
        File.WriteAllText(Path.Combine(content, "server", "player.json"), """{"camp_set":1,"loc_id":3,"region":1,"config_id":1}""");
        server = DevServerHost.Start(new[] { "--port", "0" }, new DevServerOptions
        {
            ContentRoot = content,
            Settings = new DevServerSettings { ChecksumConstant = Constant, MinClientVersion = "1.0.0" },
        });
        Session.path_server = server.GameAddress.ToString();
        ServerChannelSettings.retryMsPerSecond = 1;
        Client.Utils.Http.HttpRequest.resetForTests();
        Client.Utils.Http.HttpRequest.init(typeof(ShellHttpRequest));
        Tunnor.Game.Storage.LocalStorageService.defaultFiles = () => new PlatformStorageFiles(host.Files);
        LocalStorageService.resetShared();
        Tunnor.Game.Storage.PersistentStorageService.storeFactory = name => new PlatformSettingsStore(name, host.Preferences);
        PersistentStorageService.instance.reopen();
        EmbeddedData.instance = new PackagedEmbeddedData(host.Files.Paths.Packaged);
        PHP.lowest_ping = 999999;
    }

    /// <summary>
    /// Runs frames until the condition holds, waiting for outstanding web and file work in between. The frames bound
    /// the game's time; the real-time limit only ends a wait that cannot end, and is one a loaded machine meets (a
    /// frame's short wait for a long poll's answer can take ten times as long there).
    /// </summary>
    protected void pump(Func<bool> done, double frameMs = 16, int maxFrames = 5000)
    {
        var deadline = DateTime.UtcNow.AddSeconds(90);
        int i = 0;
        for (; i < maxFrames && DateTime.UtcNow < deadline; i++)
        {
            if (done()) return;
            if (host.Dispatcher.Queued == 0 && host.Dispatcher.Outstanding > 0) host.Dispatcher.WaitForPost(TimeSpan.FromMilliseconds(200));
            // a waiting read (long poll) is not outstanding: once the frames alone have not done it, give such
            // answers real time to arrive instead of spinning through the frames in a few milliseconds
            else if (i >= 200 && host.Dispatcher.Queued == 0) host.Dispatcher.WaitForPost(TimeSpan.FromMilliseconds(2));
            host.Frame(frameMs);
        }
        Assert.True(done(), "condition not met in time (" + i + " frames, " + host.Dispatcher.Outstanding + " outstanding)");
    }

    /// <summary>Runs a few frames so that anything still due would have happened.</summary>
    protected void settle(int frames = 20)
    {
        for (int i = 0; i < frames; i++)
        {
            if (host.Dispatcher.Outstanding > 0) host.Dispatcher.WaitForPost(TimeSpan.FromMilliseconds(200));
            host.Frame();
        }
    }

    /// <summary>Logs in as a guest through the script channel and fills the session as the data manager would.</summary>
    protected JsonObject login(string token = "device-token-1")
    {
        JsonObject? reply = null;
        string? problem = null;
        var php = new PHP(new FakeDataManager(), "mobile_index.php", r => reply = r, r => problem = r.ToJsonString(), () => problem = "connection");
        php.setVariable("action", "mobile_guest");
        php.setVariable("device_id", token);
        php.setVariable("token_id", token);
        php.callPHP();
        pump(() => reply != null || problem != null);
        Assert.True(reply != null, "login failed: " + problem);
        Session.initIdentity(reply!);
        Session.uid = (string?)reply!["player_id"];
        Session.salt = (string?)reply["xml_hash"];
        Session.contentVersion = reply["content_version"]?.ToString();
        return reply;
    }

    public override void Dispose()
    {
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        LocalStorageService.resetShared();
        Tunnor.Game.Storage.LocalStorageService.defaultFiles = LocalStorageService.platformFiles;
        Tunnor.Game.Storage.PersistentStorageService.storeFactory = PersistentStorageService.defaultStore;
        PersistentStorageService.instance.reopen();
        EmbeddedData.instance = new PackagedEmbeddedData();
        Tunnor.Game.Backend.Http.HttpRequest.webService = static () => Tunnor.Platform.Host.EngineHost.Current?.Web;
        Client.Utils.Http.HttpRequest.resetForTests();
        ServerChannelSettings.retryMsPerSecond = 1000;
        ServerChannelSettings.watchMsPerSecond = 1000;
        ReflectUtil.DEFAULT_STRING_TO_INT_VALUE = _defaultInt;
        Session.path_server = null;
        host.Dispose();
        base.Dispose();
    }
}
