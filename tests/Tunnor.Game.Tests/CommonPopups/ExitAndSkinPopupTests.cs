using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Screens.Popup;

namespace Tunnor.Game.Tests.CommonPopups;

[Collection(ServiceTestCollection.Name)]
public sealed class ExitAndSkinPopupTests : CommonPopupTest
{
    public ExitAndSkinPopupTests()
    {
        PingExitGamePopup.pings.Clear();
        core.services.screens.changeActiveSkin = (_, id) => skins.Add("wear " + id + (popups.isVisiblePopup() ? " (open)" : ""));
    }

    private readonly List<string> skins = new();

    public override void Dispose()
    {
        PingExitGamePopup.pings.Clear();
        base.Dispose();
    }

    [Fact]
    public void The_back_key_on_the_last_screen_opens_the_exit_popup_with_its_title_in_upper_case()
    {
        Assert.True(core.onSystemBackButton());
        seconds(0.5);
        var popup = Assert.IsType<ExitGamePopup>(popups.getVisiblePopups()![0]);
        Assert.Equal("DO YOU WANT TO LEAVE THE GAME?", find(popup, "title")!.model);
        // queued like any other popup, not above the others
        Assert.False(popup.alwaysOnTop);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("0")]
    public void Confirming_before_login_quits_after_0_3_s_without_a_ping(string? uid)
    {
        Session.uid = uid;
        var popup = open<PingExitGamePopup>(null);
        click(find(popup, "btn_yes"));
        Assert.Empty(PingExitGamePopup.pings);
        Assert.Empty(visible());
        host.Frames(2, 100);
        Assert.Empty(quits);
        host.Frames(2, 100);
        Assert.Equal(new[] { "quit" }, quits);
    }

    [Fact]
    public void Confirming_in_game_quits_0_3_s_after_the_ping_is_answered()
    {
        Session.uid = "4711";
        var popup = open<PingExitGamePopup>(null);
        click(find(popup, "btn_yes"));
        Assert.Single(PingExitGamePopup.pings);
        Assert.True(find(popup, "loading_icon")!.visible);
        seconds(5);
        Assert.Empty(quits);
        PingExitGamePopup.pings[0]();
        Assert.Empty(visible());
        seconds(0.5);
        Assert.Equal(new[] { "quit" }, quits);
    }

    [Theory]
    [InlineData("no")]
    [InlineData("cancel")]
    [InlineData("backdrop")]
    [InlineData("back key")]
    public void Declining_while_the_ping_is_outstanding_withdraws_the_quit(string how)
    {
        Session.uid = "4711";
        var popup = open<PingExitGamePopup>(null);
        click(find(popup, "btn_yes"));
        switch (how)
        {
            case "no": click(find(popup, "btn_no")); break;
            case "cancel": click(find(popup, "btn_cancel")); break;
            case "backdrop": tap(find(popup, AbstractPopup.BLACK_SCREEN)); break;
            default: core.onSystemBackButton(); break;
        }
        Assert.Empty(visible());
        PingExitGamePopup.pings[0]();
        seconds(1);
        Assert.Empty(quits);
    }

    [Fact]
    public void A_tap_on_the_exit_popups_body_does_not_close_it()
    {
        var popup = open<ExitGamePopup>(null);
        tap(find(popup, AbstractPopup.POPUP_BODY));
        Assert.Equal(new[] { "ExitGamePopup" }, visible());
    }

    [Theory]
    [InlineData("yes", "wear 5")]
    [InlineData("no", "")]
    [InlineData("back key", "")]
    [InlineData("shade", "")]
    public void The_new_skin_is_worn_only_on_confirmation_after_the_popup_closed(string how, string expected)
    {
        var popup = open<NewTunnorSkinPopup>(new Dictionary<string, object?> { ["skin_id"] = 5 });
        switch (how)
        {
            case "yes": click(find(popup, "btn_yes")); break;
            case "no": click(find(popup, "btn_no")); break;
            case "back key": core.onSystemBackButton(); break;
            default: tap(find(popup, AbstractPopup.BLACK_SCREEN)); break;
        }
        Assert.Empty(visible());
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, skins);
    }

    private sealed class WornSkins : Tunnor.Game.Game.Character.TunnorSkinManager
    {
        public readonly List<int> worn = new();
        public override void changeActiveSkin(int id) => worn.Add(id);
    }

    private sealed class Managers : Tunnor.Game.Game.Managers.GameManagers
    {
        public readonly WornSkins skins = new();
        public override Tunnor.Game.Game.Character.TunnorSkinManager? getTunnorSkinManager() => skins;
    }

    [Fact]
    public void Confirming_the_new_skin_wears_it_through_the_core_s_skin_manager()
    {
        core.services.screens.changeActiveSkin = null;
        var managers = new Managers();
        var before = core._gameManagers;
        core._gameManagers = managers;
        try
        {
            var popup = open<NewTunnorSkinPopup>(new Dictionary<string, object?> { ["skin_id"] = 5 });
            click(find(popup, "btn_yes"));
            Assert.Equal(new[] { 5 }, managers.skins.worn);
        }
        finally
        {
            core._gameManagers = before;
        }
    }
}
