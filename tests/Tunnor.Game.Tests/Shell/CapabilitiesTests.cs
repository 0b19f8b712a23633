using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.DeviceInfo;
using Tunnor.Game.Shell.DeviceCapabilities;
using Tunnor.Game.Shell.Utils;
using Tunnor.Game.Utils;
using Tunnor.Game.Client.Utils.Data;
using Tunnor.Game.Client.Utils.Device;
using Tunnor.Game.Utils.Device;
using Tunnor.Platform.Host;
using Tunnor.Platform.Sdk.Android;

namespace Tunnor.Game.Tests.Shell;

[Collection(EngineHostCollection.Name)]
public sealed class CapabilitiesTests : ShellTest
{
    public CapabilitiesTests() : base(new DeviceSettings { Dpi = 420, Language = "Lithuanian", DeviceModel = "DeskModel" }) { }

    private static ShellCapabilities caps => (ShellCapabilities)Capabilities.instance!;

    public override void Dispose()
    {
        Config.PLATFORM = Config.PLATFORM_GOOGLE;
        base.Dispose();
    }

    [Fact]
    public void Desktop_facts_come_from_the_host()
    {
        host.Resize(1080, 2340);
        Assert.IsType<ShellCapabilities>(Capabilities.instance);
        Assert.False(caps.isAndroid());
        Assert.False(caps.touchscreenAvailable());
        Assert.Equal("lt", caps.languageCode());
        Assert.Equal(420, caps.screenDPI());
        Assert.Null(caps.getDeviceInfoJson());
        Assert.Equal("DeskModel", caps.getDeviceModel());
        Assert.StartsWith("deviceModel: DeskModel deviceUID: " + caps.getUniqueDeviceId() + " os: ", caps.getUserAgent());
        var map = caps.serverStringMap();
        Assert.Equal("1080x2340", map["R"]);
        Assert.Equal("420", map["DP"]);
        Assert.Equal("ANDROID", map["V"]);
        Assert.Equal("false", map["DEB"]);
        Assert.False(map.ContainsKey("_DI"));
        Assert.Contains("R=1080x2340", caps.serverString());
        var info = new Dictionary<string, object?>();
        Assert.True(caps.canPlaySounds(info));
        Assert.Equal(false, info["canPlayMp3"]);
        Assert.Equal(true, info["canPlayOggVorbis"]);
        Assert.StartsWith("[ClientNativeRunTypeInfo \n\t\t\t playerType: n/a", caps.staticToString());
        Assert.EndsWith("isDebugger: false ]", caps.staticToString());
        Assert.Equal("Capabilities already initialized!", Assert.Throws<InvalidOperationException>(() => Capabilities.init(new ShellCapabilities(host))).Message);
    }

    [Fact]
    public void Off_Android_the_device_model_and_build_fields_are_read_without_an_exception_thrown()
    {
        int thread = Environment.CurrentManagedThreadId;
        var thrown = new List<string>();
        void Seen(object? sender, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
        {
            if (Environment.CurrentManagedThreadId == thread) thrown.Add(e.Exception.GetType().Name + ": " + e.Exception.Message);
        }
        AppDomain.CurrentDomain.FirstChanceException += Seen;
        try
        {
            Assert.Equal("DeskModel", caps.getDeviceModel());
            Assert.Null(caps.getDeviceInfoObject());
        }
        finally
        {
            AppDomain.CurrentDomain.FirstChanceException -= Seen;
        }
        Assert.Empty(thrown);
    }

    [Theory]
    [InlineData("Lithuanian", "lt")]
    [InlineData("Chinese Traditional", "zh")]
    [InlineData("Chinese", "zh")]
    [InlineData("Hebrew", "he")]
    [InlineData("Serbo-Croatian", "sh")]
    [InlineData("Klingon", "")]
    public void Language_codes(string language, string code)
    {
        host.DeviceSettings.Language = language;
        Assert.Equal(code, caps.languageCode());
    }

    [Theory]
    [InlineData("google", "ANDROID")]
    [InlineData("huawei", "HUAWEI")]
    public void Summary_names_the_build_platform(string platform, string v)
    {
        Config.PLATFORM = platform;
        Assert.Equal(v, caps.serverStringMap()["V"]);
    }

    [Fact]
    public void An_android_device_sends_its_build_facts()
    {
        StandInAndroidDevice.Settings = StandInAndroidSettings.Phone();
        Assert.True(caps.isAndroid());
        Assert.Equal("Pixel 7", caps.getDeviceModel());
        var json = caps.getDeviceInfoJson()!;
        Assert.StartsWith("{\"bootloader\":\"slider-1.2\",\"pf\":\"Google\",\"pm\":\"Pixel 7\"", json);
        var di = (JsonObject)JsonNode.Parse(caps.serverStringMap()["_DI"])!;
        Assert.Equal(17, di.Count);
        Assert.Equal(33, (int)di["sdk_int"]!);
        Assert.Equal(caps.os(), (string?)di["av"]);
        Assert.Equal(caps.os(), (string?)di["vr"]);
        Assert.Equal(json, caps.getUserAgent());

        bool called = false;
        caps.ensureDeviceId(() => called = true);
        Assert.True(called);
        Assert.Equal("a1b2c3d4e5f60718", caps.getDeviceId());
        StandInAndroidDevice.Settings.AndroidId = "changed";
        caps.ensureDeviceId(() => { });
        Assert.Equal("a1b2c3d4e5f60718", caps.getDeviceId());
    }

    [Fact]
    public void A_failing_bridge_gives_no_build_json_and_is_asked_again_each_time()
    {
        StandInAndroidDevice.Settings = StandInAndroidSettings.Phone();
        StandInAndroidDevice.Settings.BridgeFails = true;
        Assert.Null(caps.getDeviceInfoJson());
        StandInAndroidDevice.Settings.BridgeFails = false;
        Assert.NotNull(caps.getDeviceInfoJson());
        StandInAndroidDevice.Settings.BridgeFails = true;
        Assert.Equal("DeskModel", caps.getDeviceModel());
    }

    [Fact]
    public void Desktop_device_id_is_the_host_unique_id()
    {
        bool called = false;
        caps.ensureDeviceId(() => called = true);
        Assert.True(called);
        Assert.Equal(host.Device.DeviceId, caps.getDeviceId());
    }

    [Fact]
    public void On_IOS_without_an_advertising_id_the_device_id_falls_back_at_once()
    {
        var ios = new Ios(host);
        bool called = false;
        ios.ensureDeviceId(() => called = true);
        Assert.True(called);
        Assert.Equal(host.Device.DeviceId, ios.getDeviceId());
        Assert.StartsWith("Failed to get GameCenterId and IDFA. IDFA error: ", Assert.Single(collector.warnings).info);

        var withId = new Ios(host) { advertising = "AAAA-BBBB-CCCC" };
        withId.ensureDeviceId(() => { });
        Assert.Equal("AAAA-BBBB-CCCC", withId.getDeviceId());
    }

    private sealed class Ios(Tunnor.Platform.Host.EngineHost host) : ShellCapabilities(host)
    {
        public string? advertising { set => _advertisingIdentifier = value; }
        public override bool isIOS() => true;
    }

    [Fact]
    public void Weak_device_rule_is_decided_once()
    {
        var weakHost = new WeakCaps(host) { model = "iPhone7,2", memory = 4096 };
        var util = new SystemUtil();
        Capabilities.resetForTests();
        Capabilities.init(weakHost);
        Assert.True(util.isWeakDevice());
        weakHost.model = "x";
        Assert.True(util.isWeakDevice());

        foreach (var (memory, weak) in new[] { (1024, true), (1025, false), (0, false), (1, true) })
        {
            var u = new SystemUtil();
            weakHost.memory = memory;
            Assert.Equal(weak, u.isWeakDevice());
        }
    }

    [Fact]
    public void A_host_told_to_play_a_weak_device_is_weak()
    {
        host.DeviceSettings.WeakDevice = true;
        Assert.True(new SystemUtil().isWeakDevice());
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("abcd", false)]
    [InlineData("0000-0000", false)]
    [InlineData("Unavailable-42", false)]
    [InlineData("my-IDENTIFICATION", false)]
    [InlineData("ab-cd-efg", true)]
    [InlineData("0-0-0-1", true)]
    public void Device_id_validity(string? id, bool valid) => Assert.Equal(valid, SystemUtils.instance.isDeviceIDCorrect(id));

    [Fact]
    public void Auth_device_id_prefers_a_valid_stored_id_and_uses_the_player_on_emulators()
    {
        var settings = PersistentStorage.getByKey("TA");
        Assert.Equal(host.Device.DeviceId, AuthDeviceId.getDeviceId());
        settings.storeString("device_id", "0000");
        Assert.Equal(host.Device.DeviceId, AuthDeviceId.getDeviceId());
        settings.storeString("device_id", "stored-device-1");
        Assert.Equal("stored-device-1", AuthDeviceId.getDeviceId());
        Config.PLATFORM = Config.PLATFORM_EDITOR;
        Session.uid = "777";
        try { Assert.Equal("device_777", AuthDeviceId.getDeviceId()); }
        finally { Session.uid = null; }
    }

    [Fact]
    public void Placeholder_build_info_and_capabilities_snapshot()
    {
        AndroidDeviceBuildInfoFactory.setAndroidDeviceBuildInfo(null);
        var info = AndroidDeviceBuildInfoFactory.getAndroidDeviceBuildInfo();
        Assert.Same(info, AndroidDeviceBuildInfoFactory.getAndroidDeviceBuildInfo());
        Assert.Equal("dummy-brand", info.productBrand());
        Assert.Equal("dummy-manuifacturer", info.productManufacturer());
        Assert.Equal("pm:\"dummy-model\", pb:\"dummy-brand\", pf:\"dummy-manuifacturer\", vr:\"dummy-version-release\", av:\"dummy-android-sdk-version\"", info.infoString());
        Assert.True(info.hasData());

        host.Resize(1000, 600);
        var snap = new ShellCapabilitiesObject();
        host.Resize(600, 1000);
        Assert.Equal(1000, snap.getResolution_x());
        Assert.Equal(420, snap.getDpi());
        Assert.Equal("lt", snap.getLanguage());
    }

    private sealed class WeakCaps(Tunnor.Platform.Host.EngineHost host) : ShellCapabilities(host)
    {
        public string? model;
        public int memory;
        public override string? getDeviceModel() => model;
        public override int systemMemory() => memory;
    }
}
