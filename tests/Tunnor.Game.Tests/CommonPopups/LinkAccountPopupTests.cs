using Tunnor.Game.Backend;
using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Screens.Popup;

namespace Tunnor.Game.Tests.CommonPopups;

[Collection(ServiceTestCollection.Name)]
public sealed class LinkAccountPopupTests : CommonPopupTest
{
    private sealed class FakeSocial : IFacebookExtension
    {
        public int connectClicks;
        public string accessToken => "";
        public string userId => "";
        public void init() { }
        public void facebookConnectClick() => connectClicks++;
        public void logout() { }
        public bool hasFacebookToken() => false;
        public IFacebookExtension setCore(IFacebookCore? core) => this;
    }

    private readonly List<string> events = new();
    private readonly FakeSocial social = new();

    public LinkAccountPopupTests()
    {
        DWHEvents.onEvent.Add(record);
        StaticNativeExtension.instance.setFacebookExtension(social);
    }

    private void record(string action, IReadOnlyDictionary<string, object?> data) =>
        events.Add(action + " " + string.Join(",", data.Where(kv => kv.Key != "platform").OrderBy(kv => kv.Key).Select(kv => kv.Key + "=" + kv.Value)));

    public override void Dispose()
    {
        DWHEvents.onEvent.Remove(record);
        base.Dispose();
    }

    [Fact]
    public void It_shows_its_texts_and_the_first_gem_turned_a_twelfth_of_a_turn()
    {
        var popup = open<LinkAccountPopup>(LinkAccountPopup.sampleSceneData());
        Assert.Equal("Link your account", find(popup, "title")!.model);
        Assert.Equal("Remind me later", find(popup, "remind")!.model);
        var gem = Assert.IsType<Tunnor.Platform.Gui.Skins.GuiTextureSkin>(find(popup, "shopGem1")!.skin);
        Assert.Equal(1.3f, gem.scaleX);
        Assert.Equal(0.5235988f, gem.rotation, 5);
    }

    [Theory]
    [InlineData("quest", 7, "fb_connect_popup action=ignored,quest_trigger=7,trigger_category=quest")]
    [InlineData("payment", 0, "fb_connect_popup action=ignored,trigger_category=payment")]
    public void Remind_later_and_the_back_key_report_ignored_and_close(string source, int quest, string expected)
    {
        var data = new Dictionary<string, object?> { ["source"] = source, ["quest_id"] = quest };
        click(find(open<LinkAccountPopup>(data), "btn_remind"));
        seconds(0.5);
        Assert.Empty(visible());
        open<LinkAccountPopup>(data);
        Assert.True(core.onSystemBackButton());
        seconds(0.5);
        Assert.Empty(visible());
        Assert.Equal(new[] { expected, expected }, events);
        Assert.Equal(0, social.connectClicks);
    }

    [Fact]
    public void Connect_without_a_token_reports_connected_asks_the_social_network_and_closes()
    {
        click(find(open<LinkAccountPopup>(new Dictionary<string, object?> { ["source"] = "forced_update", ["quest_id"] = 0 }), "btn_connect"));
        seconds(0.5);
        Assert.Equal(new[] { "fb_connect_popup action=connected,trigger_category=forced_update" }, events);
        Assert.Equal(1, social.connectClicks);
        Assert.Empty(visible());
    }
}
