using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Dev.Scenes.Teams;
using Tunnor.Game.Screens.Popup.Team;

namespace Tunnor.Game.Tests.TeamScreens;

[Collection(ServiceTestCollection.Name)]
public sealed class TeamMinipopupTests : TeamScreensKit
{
    private TeamMinipopup popup(TeamMinipopupData data)
    {
        var p = (TeamMinipopup)core.popups!.showDialog(typeof(TeamMinipopup), data, true)!;
        wait(0.3);
        return p;
    }

    private void press(TeamMinipopup p, string button)
    {
        var element = el(p.view, button);
        p.teamMinipopupPressed_handler(pointer("mouseDown", element));
        var up = pointer("mouseUp", element);
        switch (button)
        {
            case TeamMinipopup.YES_BUTTON: p.teamMinipopupYes_handler(up); break;
            case TeamMinipopup.OK_BUTTON: p.teamMinipopupOk_handler(up); break;
            default: p.backMouseUp_handler(up); break;
        }
    }

    [Fact]
    public void Each_variant_shows_its_labels_and_its_last_view_state()
    {
        open(TeamStanding.Profile);
        var ok = popup(new TeamMinipopupData { headerText = "Head", text = "Body", singleButton = true });
        Assert.True(ok.isShown);
        Assert.Equal(("Head", "Body"), (ok.labelOf("popup_header_text").Trim(), ok.labelOf("popup_text").Trim()));
        Assert.Equal((LocalizationManager.trans("GUI0098"), "singleBtn"), (ok.labelOf("popup_ok_btn_lbl").Trim(), ok.view!.getState()));
        Assert.False(el(ok.view, TeamMinipopup.YES_BUTTON).visible);

        var gem = popup(new TeamMinipopupData { headerText = "Rename?", text = "Mira", yesText = "50", gemButton = true, yesHandler = new Signal0(), noHandler = new Signal0() });
        Assert.Equal(("50", LocalizationManager.trans("MOB098"), "is_gem_popup"), (gem.labelOf("popup_yes_btn_lbl").Trim(), gem.labelOf("popup_no_btn_lbl").Trim(), gem.view!.getState()));
        Assert.True(el(gem.view, "popup_yes_btn_gem").visible);

        var notice = popup(new TeamMinipopupData { headerText = "Leave?", text = "Sure?", noticeText = "You wait a day", yesHandler = new Signal0(), noHandler = new Signal0() });
        Assert.Equal(("notice", "You wait a day", LocalizationManager.trans("GUI0014")), (notice.view!.getState(), notice.labelOf("popup_notice_text").Trim(), notice.labelOf("popup_yes_btn_lbl").Trim()));
        Assert.True(el(notice.view, "popup_notice_text").visible);

        var go = popup(new TeamMinipopupData { headerText = "Note", singleButton = true, yesText = "Go" });
        Assert.Equal("Go", go.labelOf("popup_ok_btn_lbl").Trim());
    }

    [Fact]
    public void The_yes_signal_gets_its_parameter_the_no_button_fires_no_then_the_single_handler_and_every_button_closes()
    {
        open(TeamStanding.Profile);
        var log = new List<string>();
        var yes = new Signal1<object?>();
        yes.add(v => log.Add("yes " + v));
        var p = popup(new TeamMinipopupData { headerText = "Kick?", text = "Borin", yesHandler = yes, parametersYes = 17, noHandler = new Signal0() });
        press(p, TeamMinipopup.YES_BUTTON);
        Assert.Equal(new[] { "yes 17" }, log);
        Assert.DoesNotContain(p, shown);

        var plainYes = new Signal0();
        plainYes.add(() => log.Add("plain yes"));
        press(popup(new TeamMinipopupData { yesHandler = plainYes }), TeamMinipopup.YES_BUTTON);
        Assert.Equal("plain yes", log[^1]);

        var no = new Signal0();
        var single = new Signal0();
        no.add(() => log.Add("no"));
        single.add(() => log.Add("single"));
        var q = popup(new TeamMinipopupData { yesHandler = new Signal0(), noHandler = no, singleButtonHandler = single });
        press(q, TeamMinipopup.NO_BUTTON);
        Assert.Equal(new[] { "no", "single" }, log.TakeLast(2));
        Assert.Empty(shown);

        var okOnly = popup(new TeamMinipopupData { headerText = "Note", singleButton = true });
        press(okOnly, TeamMinipopup.OK_BUTTON);
        Assert.Empty(shown);
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void After_hiding_the_callers_yes_and_no_signals_have_no_listeners_but_the_single_handler_keeps_its()
    {
        open(TeamStanding.Profile);
        var yes = new Signal0();
        var no = new Signal1<object?>();
        var single = new Signal0();
        yes.add(() => { });
        no.add(_ => { });
        single.add(() => { });
        var p = popup(new TeamMinipopupData { yesHandler = yes, noHandler = no, parametersNo = 3, singleButtonHandler = single });
        core.popups!.hideDialog(p);
        Assert.Equal((0, 0, 1), (yes.numListeners, no.numListeners, single.numListeners));

        var yesWith = new Signal1<object?>();
        var plainNo = new Signal0();
        yesWith.add(_ => { });
        plainNo.add(() => { });
        core.popups.hideDialog(popup(new TeamMinipopupData { yesHandler = yesWith, parametersYes = 5, noHandler = plainNo }));
        Assert.Equal((0, 0), (yesWith.numListeners, plainNo.numListeners));
    }

    [Fact]
    public void A_release_without_a_press_on_the_same_button_does_nothing()
    {
        open(TeamStanding.Profile);
        int fired = 0;
        var yes = new Signal0();
        yes.add(() => fired++);
        var p = popup(new TeamMinipopupData { yesHandler = yes, noHandler = new Signal0() });
        p.teamMinipopupYes_handler(pointer("mouseUp", el(p.view, TeamMinipopup.YES_BUTTON)));
        p.teamMinipopupPressed_handler(pointer("mouseDown", el(p.view, TeamMinipopup.NO_BUTTON)));
        p.teamMinipopupYes_handler(pointer("mouseUp", el(p.view, TeamMinipopup.YES_BUTTON)));
        Assert.Equal(0, fired);
        Assert.Contains(p, shown);
    }

    [Fact]
    public void A_live_countdown_rewrites_the_text_every_frame_and_closes_itself_when_it_ends()
    {
        open(TeamStanding.Profile);
        int left = 3;
        var p = popup(new TeamMinipopupData
        {
            headerText = "Wait", singleButton = true,
            updateCallback = (popup, label) =>
            {
                label?.setText("left " + left);
                if (left-- <= 0) core.popups!.hideDialog(popup);
            },
        });
        Assert.DoesNotContain(p, shown);
        Assert.True(left < 0);
    }
}
