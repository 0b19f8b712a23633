using Tunnor.Game.Client.Utils.Http;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.Device;
using Tunnor.Game.Shell.NativeExtension.Services;
using Tunnor.Platform.Sdk.OfferWall;
using ConfigValues = Tunnor.Game.Client.Settings.Config;

namespace Tunnor.Game.Tests.NativeExtension;

[Collection(ServiceTestCollection.Name)]
public class RateBoxAndOfferWallTests : ServiceTest, IDisposable
{
    private readonly List<string> _opened = new();
    private readonly List<(string name, IReadOnlyDictionary<string, object?> fields)> _events = new();
    /// <summary>
    /// Kept in a field so that `Dispose` can remove the same delegate it added; a new lambda with
    /// the same body would not match.
    /// </summary>
    private readonly Action<string, IReadOnlyDictionary<string, object?>> _onEvent;

    public RateBoxAndOfferWallTests()
    {
        Tunnor.Game.Client.Utils.Http.GetUrlUtil.opener = _opened.Add;
        _onEvent = (n, f) => _events.Add((n, f));
        DWHEvents.onEvent.Add(_onEvent);
    }

    void IDisposable.Dispose()
    {
        Tunnor.Game.Client.Utils.Http.GetUrlUtil.opener = null;
        DWHEvents.onEvent.Remove(_onEvent);
        // One test installs its own OS text, which would otherwise stay in place for later tests.
        Capabilities.resetForTests();
        Dispose();
    }

    /// <summary>
    /// Overrides just the OS text, the value the Apple address depends on.
    /// </summary>
    private sealed class OsCapabilities(string osText) : DefaultCapabilities
    {
        public override string os() => osText;
    }

    [Theory]
    [InlineData("google", "market://details?id=com.korvanta.tunnor")]
    [InlineData("huawei", "appmarket://details?id=com.korvanta.tunnor.huawei")]
    [InlineData("air", "https://tunnor.korvanta.example/")]
    public void Rating_and_update_open_the_store_page(string platform, string expected)
    {
        ConfigValues.PLATFORM = platform;
        var box = new ShellRateBoxExtension();
        box.gotoAppstoreRatings();
        box.gotoAppstoreUpdate();
        // Rating and update lead to the same address, so it is expected twice.
        Assert.Equal(new[] { expected, expected }, _opened);
    }

    /// <summary>
    /// The major version picks the address: 7 has a form of its own, while 12 and 13.3 share the
    /// newer review link. It must be read as a whole number, because 12 cut to its first digit
    /// would count as 1. Text with no number, such as "beta", gets the same old form as version 6.
    /// </summary>
    [Theory]
    [InlineData("iPhone OS 7", "/app/id1000000003")]
    [InlineData("iPhone OS 12", "viewContentsUserReviews?id=1000000003&onlyLatestVersion=true")]
    [InlineData("iPhone OS 13.3", "viewContentsUserReviews?id=1000000003&onlyLatestVersion=true")]
    [InlineData("iPhone OS 6", "viewContentsUserReviews?type=Purple+Software&id=1000000003")]
    [InlineData("iPhone OS beta", "viewContentsUserReviews?type=Purple+Software&id=1000000003")]
    public void Apple_store_address_follows_the_major_ios_version(string os, string expectedPart)
    {
        ConfigValues.PLATFORM = ConfigValues.PLATFORM_APPLE;
        // Reset before `init` so that this row's OS text is the one in use.
        Capabilities.resetForTests();
        Capabilities.init(new OsCapabilities(os));
        new ShellRateBoxExtension().gotoAppstoreRatings();
        var url = Assert.Single(_opened);
        Assert.StartsWith("itms-apps://", url);
        Assert.Contains(expectedPart, url);
    }

    /// <summary>
    /// A local path, a file address, a bare program name and an empty string must never reach the
    /// opener, because the system might run or open them.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/page", true)]
    [InlineData("market://details?id=a.b", true)]
    [InlineData("/usr/bin/calc", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("calc.exe", false)]
    [InlineData("", false)]
    public void Only_web_mail_and_store_addresses_are_handed_to_the_system(string address, bool opened)
    {
        GetUrlUtil.getUrl(address);
        Assert.Equal(opened, _opened.Count == 1);
    }

    [Fact]
    public void Failed_event_calls_the_one_time_listener_and_sends_analytics()
    {
        var wall = new ShellOferWallExtension();
        var failures = new List<string>();
        wall.showOfferWall("gems_popup", failures.Add);
        Assert.Equal("gems_popup", wall.placement);

        var provider = new StandInOfferWallProvider("iron_source") { FailWithCode = 3 };
        // The provider reports straight into the wall. The first `Pump` delivers its availability
        // event, and the second the failures of the two `show` calls.
        provider.init("p1", wall.onEventReceived);
        provider.Pump();
        provider.show(wall.placement!);
        provider.show(wall.placement!);
        provider.Pump();

        // The listener given to `showOfferWall` is used up by the first failure, so it hears one
        // message, while analytics gets an event for both.
        Assert.Equal(new[] { "Show offerwall failed. Error code: 3" }, failures);
        Assert.Equal(2, _events.Count);
        var fields = _events[0].fields;
        Assert.Equal("offer_wall", _events[0].name);
        Assert.Equal(("failed", "gems_popup", (object?)3, "iron_source"), (fields["action"], fields["placement"], fields["error_code"], fields["ad_provider"]));
        // Availability is noted as a warning and does not count as an analytics event, which is
        // why two events are expected above and not three.
        Assert.Equal(new string?[] { "Offerwall availability: available" }, warnings("OfferWallManager.onEventReceived"));
    }

    [Fact]
    public void Not_available_shows_the_localized_text_without_analytics()
    {
        var wall = new ShellOferWallExtension();
        string? failure = null;
        wall.showOfferWall("wheel_of_fortune_popup", t => failure = t);
        wall.onEventReceived("iron_source", "wheel_of_fortune_popup", "not_available", 0);
        // This case shows the player a translated text in place of the error-code message, and
        // sends no event.
        Assert.Equal(LocalizationManager.trans("GUI3448"), failure);
        Assert.Empty(_events);
    }

    [Fact]
    public void Unknown_placement_is_an_error_and_keeps_the_previous_one()
    {
        var wall = new ShellOferWallExtension();
        wall.initPlacement("wheel_of_fortune_popup");
        Assert.Equal("", wall.placement);
        int calls = 0;
        // A popup name without a placement id records an error and leaves the placement as it was.
        // Its listener is not called either, even when an event for that name follows.
        wall.showOfferWall("shop", _ => calls++);
        Assert.Equal("", wall.placement);
        Assert.Contains(collector.errors, e => e.name == "ShellOferWallExtension.showOfferWall()" && e.info == "Missing placement ID for iron_source shop");
        wall.onEventReceived("iron_source", "shop", "opened", 0);
        Assert.Equal(0, calls);
        // An event that cannot be matched to tracking data ends in a warning instead of an
        // analytics record.
        Assert.Equal(new string?[] { "Missing event tracking data! Action: opened" }, warnings("OfferWallManager.sendTracking"));
    }

    [Fact]
    public void Offer_wall_stays_off_and_remembers_how_it_was_started()
    {
        var wall = new ShellOferWallExtension();
        Assert.Null(wall.getProvider());
        wall.initService("p9", "tap_research", "dev");
        Assert.Equal(("p9", "tap_research", "dev"), (wall.playerId, wall.getProvider(), wall.environment));
        // Being initialised does not enable the wall: the start values are stored, but it still
        // reports itself as off.
        Assert.False(wall.isEnabled());
        wall.initPlacement("gems_popup");
        // With the provider and environment given above, the popup name is turned into an id of 32
        // lower-case hex digits.
        Assert.Matches("^[0-9a-f]{32}$", wall.placement!);
    }
}
