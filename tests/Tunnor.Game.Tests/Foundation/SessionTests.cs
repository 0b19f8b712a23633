using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Dev;

namespace Tunnor.Game.Tests.Foundation;

[Collection(EngineHostCollection.Name)]
public class SessionTests : FoundationTest
{
    public SessionTests() => ReflectUtil.DEFAULT_STRING_TO_INT_VALUE = 0;

    [Theory]
    [InlineData("1234567890", 567890)]
    [InlineData("12000045", 45)]
    [InlineData("0", 0)]
    [InlineData("", 0)]
    [InlineData("123a567", 0)]
    [InlineData("98765", 98765)]
    public void Uid_DerivesRandomSeedFromLastSixCharacters(string uid, int expected)
    {
        Session.uid = uid;
        Assert.Equal(expected, Session.unique_rnd);
        Assert.Equal(uid, Session.uid);
    }

    [Fact]
    public void InitGenerator_ReadsTheReply_AndWarnsOnEmptyCdnRoot()
    {
        Session.initGenerator(JsonNode.Parse("{\"revenue\":\"10\",\"payment_count\":4,\"login_count\":\"x\",\"fake_login\":\"2\",\"last_payment\":\"abc\",\"country\":\"CN\",\"cdn_root\":\"\"}"));
        Assert.Equal(3, Session.averageRevenue);
        Assert.Equal(0, Session.loginCount);
        Assert.True(Session.fakeLogin);
        Assert.True(double.IsNaN(Session.lastDonation));
        Assert.Equal("CN", Session.country);
        Assert.Equal("null", Session.campaignId);
        var w = Assert.Single(collector.warnings);
        Assert.Equal(("Session.initGenerator", "Cdn root is null empty: "), (w.name, w.info));

        Session.initGenerator(JsonNode.Parse("{\"campaign_id\":17,\"cdn_root\":\"https://cdn/\"}"));
        Assert.Equal(0, Session.averageRevenue);
        Assert.Equal("17", Session.campaignId);
        Assert.Single(collector.warnings);
    }

    [Fact]
    public void InitIdentity_AndName()
    {
        Session.initIdentity(new Dictionary<string, object?> { ["first_name"] = "Ada", ["last_name"] = "L", ["verification_key"] = "vk" });
        Assert.Equal("Ada L", Session.name);
        Assert.Equal("vk", Session.verification_key);
    }

    [Fact]
    public void TesterChange_DispatchesOnlyOnceAsked()
    {
        Session.tester = true; // nobody asked: nothing to dispatch
        var seen = new List<bool>();
        var slot = Session.onTesterChange().add(seen.Add);
        Session.tester = false;
        Session.tester = true;
        slot.dispose();
        Assert.Equal(new[] { false, true }, seen);
    }
}

[Collection(EngineHostCollection.Name)]
public class ServerTimeTests : FoundationTest
{
    private sealed class Console : IDevConsole
    {
        public double timeOffset { get; set; }
    }

    [Fact]
    public void Update_ClampsAdvanceToSixSeconds_AndNeverGoesBack()
    {
        setSeconds(1000);
        ServerTime.setTimestamp(5000.25);
        setSeconds(1030);
        ServerTime.update();
        Assert.Equal(5006.25, ServerTime.getTimestamp());
        setSeconds(970);
        ServerTime.update();
        Assert.Equal(5006.25, ServerTime.getTimestamp());
        setSeconds(972.4);
        ServerTime.update();
        Assert.Equal(5008.25, ServerTime.getTimestamp());
        setSeconds(972.2);
        ServerTime.update();
        Assert.Equal(5008.25, ServerTime.getTimestamp());
        Assert.Equal(972000, ServerTime.getMiliseconds());
    }

    [Fact]
    public void FirstStep_AddsSix_MillisecondsZeroBefore()
    {
        Assert.Equal(0, ServerTime.getMiliseconds());
        setSeconds(1_000_000);
        ServerTime.update();
        Assert.Equal(6, ServerTime.getTimestamp());
    }

    [Fact]
    public void NaN_IsRefusedWithAWarning()
    {
        ServerTime.setTimestamp(100);
        ServerTime.setTimestamp(double.NaN);
        Assert.Equal(100, ServerTime.getTimestamp());
        var w = Assert.Single(collector.warnings);
        Assert.Equal(("Servertime.setTimestamp", "ts is NaN", (string?)null), (w.name, w.info, w.stack));
    }

    [Fact]
    public void SyncInfo_OnlyOutsideLiveOrForTesters()
    {
        ServerTime.setTimestamp(1);
        Assert.Empty(collector.infos);
        Session.tester = true;
        ServerTime.setTimestamp(2);
        Assert.StartsWith("Server time synchronized: 2 ", Assert.Single(collector.infos));
        Config.BUILD_TYPE = Config.BUILD_TYPE_DEV;
        try
        {
            Session.tester = false;
            ServerTime.setTimestamp(3);
            Assert.Equal(2, collector.infos.Count);
        }
        finally { Config.BUILD_TYPE = Config.BUILD_TYPE_LIVE; }
    }

    [Theory]
    [InlineData(2.9, 7200)]
    [InlineData(-1.5, -3600)]
    public void TesterHourOffset_IsTruncated(double hours, double shift)
    {
        var console = new Console { timeOffset = hours };
        DevConsoleFactory.setDevConsole(console);
        try
        {
            ServerTime.setTimestamp(10_000);
            Assert.Equal(10_000, ServerTime.getTimestamp());
            Session.tester = true;
            Assert.Equal(10_000 + shift, ServerTime.getTimestamp());
        }
        finally { DevConsoleFactory.setDevConsole(null); }
    }

    [Fact]
    public void Tickers_AddedDuringAStep_WaitForTheNext_RemovedOnesAreSkipped()
    {
        var calls = new List<string>();
        Action<bool> late = _ => calls.Add("late");
        Action<bool> second = _ => calls.Add("second");
        Action<bool> first = arg =>
        {
            calls.Add("first:" + arg);
            ServerTime.removeTimerTicker(second);
            if (!ServerTime.hasTimerTicker(late)) ServerTime.addTimerTicker(late);
        };
        ServerTime.addTimerTicker(first);
        ServerTime.addTimerTicker(second);
        ServerTime.update();
        Assert.Equal(new[] { "first:False" }, calls);
        ServerTime.update();
        Assert.Equal(new[] { "first:False", "first:False", "late" }, calls);
    }
}
