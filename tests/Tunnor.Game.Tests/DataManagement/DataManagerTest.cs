using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Tunnor.DevServer;
using Tunnor.DevServer.State;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.UserAgreement;
using Tunnor.Game.Tests.ServerChannels;
using Tunnor.Common.Signing;

namespace Tunnor.Game.Tests.DataManagement;

/// <summary>
/// A data manager against the stand-in server on loopback. The wall clock (and with it the server's clock and
/// the game's server clock) moves with the frames; the server's "time" is the same clock.
/// </summary>
public abstract class DataManagerTest : ServerChannelTest
{
    protected readonly StandaloneDataManagerHost core = new();
    protected readonly DataManager dm;
    protected readonly OrvixSigner signer;
    private readonly Action<double> _clock;

    protected DataManagerTest()
    {
        setSeconds(1_000_000);
        Config.SYNC_CHECKSUM_CONSTANT = Constant;
        server.Context.Now = () => new DateTimeOffset(now);
        var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var pub = ECDsa.Create();
        pub.ImportSubjectPublicKeyInfo(key.ExportSubjectPublicKeyInfo(), out _);
        signer = new OrvixSigner("test-kid", key);
        server.Context.PublisherVerifier = new OrvixSignatureVerifier("test-kid", pub);
        _clock = ms =>
        {
            now = now.AddMilliseconds(ms);
            ServerTime.update();
        };
        host.OnUpdate.Add(_clock);
        UserAgreementManager.resetForTests();
        dm = new DataManager(core);
    }

    /// <summary>A fresh publisher login proof for the publisher player id, made at the test's clock.</summary>
    protected Tunnor.Common.Signing.OrvixProof loginProof(string publisherId) =>
        signer.Sign(Tunnor.Common.Signing.OrvixProofKind.LOGIN, new KeyValuePair<string, object?>[]
        {
            new("player_id", publisherId), new("vendor", "orvix"), new("issued_at", new DateTimeOffset(now).ToUnixTimeMilliseconds()),
            new("nonce", Guid.NewGuid().ToString("N")),
        });

    /// <summary>Logs in as a guest through the data manager and waits for the completed login.</summary>
    protected int guestLogin(string publisherId = "publisher-player-1")
    {
        int? bonus = null;
        dm.onSuccessLogin.add(b => bonus = b);
        bool failed = false;
        dm.guestLogin(() => failed = true, publisherId);
        pump(() => bonus != null || failed);
        Assert.False(failed, "the login post failed");
        return bonus!.Value;
    }

    /// <summary>Requests the profile and waits until it is processed.</summary>
    protected void loadProfile()
    {
        dm.initGenerator();
        pump(() => dm.wasGenerator);
    }

    protected DevPlayer player => server.Context.State.Find(Session.uid)!;

    protected IReadOnlyList<RecordedRequest> syncPosts => server.Requests.ForPath("/miner/synchronize.php");

    /// <summary>One frame of the given length, then frames until outstanding replies have arrived.</summary>
    protected void advance(double ms)
    {
        host.Frame(ms);
        settle(5);
    }

    /// <summary>
    /// Lets the given frame time pass in frames of at most 500 ms (a timer armed by a timer that fires is ticked in
    /// the same frame, so one long frame would fire a chain of them).
    /// </summary>
    protected void elapse(double ms)
    {
        for (double left = ms; left > 0; left -= 500) host.Frame(Math.Min(500, left));
    }

    /// <summary>The actions the server accepted, in order.</summary>
    protected List<string> accepted()
    {
        lock (server.Context.State.Sync) return player.AcceptedTasks.Select(t => t.Action).ToList();
    }

    protected static JsonObject command(string name, JsonObject? data) =>
        data == null ? new JsonObject { ["name"] = name } : new JsonObject { ["name"] = name, ["data"] = data };

    public override void Dispose()
    {
        dm.dispose();
        host.OnUpdate.Remove(_clock);
        Config.SYNC_CHECKSUM_CONSTANT = "";
        DataManager.timerMsPerSecond = 1000;
        LoginRequestState.msPerSecond = 1000;
        UserAgreementManager.resetForTests();
        PersistentStorageService().setString(DataManager.ORVIX_GUEST_ID, "");
        PersistentStorageService().setString(DataManager.GUEST_TOKEN, "");
        PersistentStorageService().setString(DataManager.GUEST_TOKEN_DEVICE, "");
        base.Dispose();
    }

    private static Storage.PersistentStorageService PersistentStorageService() => Storage.PersistentStorageService.instance;
}
