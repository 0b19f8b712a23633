using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Shell;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Platform.Sdk.Attribution;

namespace Tunnor.Game.Tests.Shell;

[Collection(EngineHostCollection.Name)]
public sealed class AttributionTests : FoundationTest
{
    private readonly StandInAttributionSdk sdk = new();
    private readonly ShellAppsFlyer adapter;

    public AttributionTests()
    {
        ShellAppsFlyer.sdk = sdk;
        AppsFlyerTrackerCallbacks.instance = new AppsFlyerTrackerCallbacks();
        adapter = new ShellAppsFlyer();
        Session.uid = "9001";
    }

    public override void Dispose()
    {
        Session.uid = null;
        Config.PLATFORM = Config.PLATFORM_GOOGLE;
        ShellAppsFlyer.sdk = new StandInAttributionSdk();
        AppsFlyerTrackerCallbacks.instance = new AppsFlyerTrackerCallbacks();
        base.Dispose();
    }

    [Fact]
    public void Init_sets_the_player_then_initialises_and_starts_the_sdk()
    {
        adapter.sendTrackingWithEvent("af_login", null); // an event may come before init
        adapter.init(null);
        Assert.Equal(new[] { "event af_login", "setCustomerUserId 9001", "init key -", "start" }, sdk.Calls);
        Assert.Null(sdk.AppId); // Android: no App Store id
        Assert.Equal(ShellAppsFlyer.APPSFLYER_KEY, sdk.DevKey);
        Assert.Empty(sdk.Events[0].values);

        Config.PLATFORM = Config.PLATFORM_APPLE;
        adapter.init(null);
        Assert.Equal(ShellAppsFlyer.APPLE_ID_LIVE_CHINA, sdk.AppId);
        Assert.Equal(2, sdk.Starts);
        Assert.DoesNotContain(sdk.Calls, c => c.Contains(ShellAppsFlyer.APPSFLYER_KEY, StringComparison.Ordinal));
    }

    [Fact]
    public void Events_are_sent_with_their_values_and_the_device_id_comes_from_the_sdk()
    {
        adapter.sendTrackingWithEvent("af_level_achieved", new Dictionary<string, string> { ["af_level"] = "12", ["af_score"] = "0" });
        var (name, values) = Assert.Single(sdk.Events);
        Assert.Equal("af_level_achieved", name);
        Assert.Equal("12", values["af_level"]);
        Assert.Equal("0", values["af_score"]);
        sdk.DeviceId = "af-device-1";
        Assert.Equal("af-device-1", adapter.getAppsFlyerUID());
        Assert.Equal("Not implemented!", Assert.Throws<NotImplementedException>(() => adapter.sendTracking()).Message);
    }

    [Fact]
    public void Install_data_reaches_the_last_waiting_callback_once_and_is_kept()
    {
        adapter.init(null);
        var first = new List<object?>();
        var second = new List<object?>();
        adapter.getConversionData(first.Add);
        adapter.getConversionData(second.Add);
        sdk.AnswerConversion("{\"af_status\":\"Organic\"}");
        Assert.Empty(first);
        Assert.Equal(new object?[] { "{\"af_status\":\"Organic\"}" }, second);
        sdk.AnswerConversion("again");
        Assert.Single(second);

        var later = new List<object?>();
        adapter.getConversionData(later.Add);
        Assert.Equal(new object?[] { "again" }, later);
    }

    [Fact]
    public void A_failure_answers_a_waiting_callback_with_null_and_clears_the_data()
    {
        adapter.init(null);
        sdk.AnswerConversion("data");
        var waiting = new List<object?>();
        sdk.FailConversion("network");
        adapter.getConversionData(waiting.Add);
        Assert.Empty(waiting); // waits for new data
        sdk.FailConversion("again");
        Assert.Equal(new object?[] { null }, waiting);
    }

    [Fact]
    public void Reengagement_data_has_its_own_callback()
    {
        adapter.init(null);
        var got = new List<object?>();
        adapter.getRetargetingData(got.Add);
        sdk.AnswerConversion("install");
        Assert.Empty(got);
        sdk.AnswerAppOpen("deep-link");
        Assert.Equal(new object?[] { "deep-link" }, got);
    }

    [Fact]
    public void A_missing_receiver_is_reported_and_the_sdk_starts_without_it()
    {
        AppsFlyerTrackerCallbacks.instance = null;
        adapter.init(null);
        var e = Assert.Single(collector.errors);
        Assert.Equal("ShellAppsflyer.init", e.name);
        Assert.Equal("Missing receiver AppsFlyerTrackerCallbacks", e.info);
        Assert.Equal(1, sdk.Starts);
        Assert.Null(sdk.Receiver);
    }
}
