/*
 * Drives the upper camp's feature buttons through the whole camp screen, with faked feature
 * services and a server time set by hand. Each test fills the fakes first and hands them over in
 * beforeShow, because open() shows the camp at once. The first test then hides and shows the camp
 * again to follow the buttons and the signal listeners; the second sends a completed payment
 * through the core and looks at the pack button.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Packs;
using Tunnor.Game.Screens;
using Tunnor.Game.Tests.CampFeatures;

namespace Tunnor.Game.Tests.CampUpper;

[Collection(GameCoreCollection.Name)]
public sealed class CampFeatureHostingTests : CampUpperTest
{
    private readonly FakeCampFeatureServices features = new();

    [Fact]
    public void The_upper_camp_shows_counts_down_and_drops_its_feature_buttons_with_each_show_and_hide()
    {
        ServerTime.timeStamp = 2_000_000;
        // The pack ends 125 seconds after the set server time, which is 2 minutes 5 seconds, the
        // 00:02:05 read below.
        features.packs = new List<PackDef> { new(1, 2_000_000 + 125) };
        features.daily = true;
        features.currentReward = 4;
        beforeShow = c => c.featureServices = features;
        var camp = open();
        var pack = camp.findButtons("packButton")!;
        Assert.True(pack.visible);
        Assert.True(camp.findButtons("dailyRewardButton")!.visible);
        // the column stands at the right edge of a viewport 2048 wide
        Assert.Equal(1914f, camp.findButtons("mysteryBoxButton")!.anchorX);
        Assert.Equal(camp.featureButtons!.buttonAnchorY, camp.buttonAnchorY);
        frames(2);
        Assert.Equal("00:02:05", pack.getChildByName("timerText", true)!.model);
        Assert.Equal(1, features.onRewardReady.numListeners);
        leaveToMap();
        // The listener counts must fall to zero on hiding; a listener left behind would make two
        // after the next show.
        Assert.Equal(0, features.onRewardReady.numListeners);
        Assert.Equal(0, features.onEvaluatePack.numListeners);
        core!.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>());
        frames(3);
        Assert.True(camp.findButtons("packButton")!.visible);
        Assert.Equal(1, features.onRewardReady.numListeners);
    }

    /// <summary>A confirmed pack purchase that leaves no pack to show takes the upper camp's pack button down; one that leaves a pack keeps it.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_bought_pack_that_leaves_none_to_show_takes_the_camps_pack_button_down(bool anotherLeft, bool buttonStays)
    {
        ServerTime.timeStamp = 2_000_000;
        features.packs = new List<PackDef> { new(1, 2_000_000 + 125) };
        beforeShow = c => c.featureServices = features;
        var camp = open();
        Assert.True(camp.findButtons("packButton")!.visible);
        var packs = new Tunnor.Game.Tests.Payments.SamplePackManager { active = anotherLeft ? new List<PackDef> { new(2, 1e10) } : null };
        // The manager is put in place before the payment arrives, since its list of active packs
        // decides whether the button stays.
        core!._packManager = packs;
        core.onPaymentCompleted_handler("P1");
        Assert.Equal(new[] { 1 }, packs.bought);
        Assert.Equal(buttonStays, camp.findButtons("packButton")!.visible);
    }
}
