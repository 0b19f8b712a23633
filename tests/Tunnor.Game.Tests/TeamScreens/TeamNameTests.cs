using System.Globalization;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes.Teams;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Screens.Team;

namespace Tunnor.Game.Tests.TeamScreens;

[Collection(ServiceTestCollection.Name)]
public sealed class TeamNameTests : TeamScreensKit
{
    public static TheoryData<string, bool> names => new()
    {
        { "ab", false },
        { "abc", true },
        { new string('k', 20), true },
        { new string('k', 21), false },
        { "Ana Lu", false },
        { "Ana\u00d7", false },
        { "Ana\u00f7", false },
        { "Ana\ud83d\ude00", false },
        { "\u00c9lise", true },
        { "\u03a9\u03bc\u03ad\u03b3\u03b1", true },
        { "\u0412\u0435\u0440\u0430", true },
        { "Digger42", true },
        { "Dig_ger", false },
    };

    [Theory]
    [MemberData(nameof(names))]
    public void A_member_name_is_3_to_20_letters_or_digits_without_space_or_sign(string name, bool valid)
    {
        Assert.Equal(valid, TeamCreatePlayerTab.isValidName(name));
        Assert.Equal(valid ? null : "GUI3362", TeamPlayerDetailPopup.renameRefusal(name, "Mira"));
    }

    [Fact]
    public void A_rename_to_the_same_name_is_refused_as_unchanged_even_when_it_breaks_the_rules_and_a_case_change_counts()
    {
        Assert.Equal("GUI3500", TeamPlayerDetailPopup.renameRefusal("Mira", "Mira"));
        Assert.Equal("GUI3500", TeamPlayerDetailPopup.renameRefusal("Mi", "Mi"));
        Assert.Null(TeamPlayerDetailPopup.renameRefusal("mira", "Mira"));
    }

    [Fact]
    public void The_hint_text_is_never_a_name()
    {
        Assert.False(TeamCreatePlayerTab.isValidName(LocalizationManager.trans("GUI3226")));
    }

    private TeamCreatePlayerTab createTab()
    {
        open(TeamStanding.NoProfile);
        var screen = show();
        return screen.createPlayerTab!;
    }

    /// <summary>Types the name and presses the create button of the tab's view.</summary>
    private void pressCreate(TeamCreatePlayerTab tab, string name)
    {
        tab.nameField!.text = name;
        var button = el(tab.view, "create_btn_confirm");
        button.onMouseDown.Dispatch(pointer("mouseDown", button));
        wait(0.3);
    }

    private static void pressOn(TeamMinipopup popup, string button)
    {
        var element = el(popup.view, button);
        popup.teamMinipopupPressed_handler(pointer("mouseDown", element));
        if (button == TeamMinipopup.YES_BUTTON) popup.teamMinipopupYes_handler(pointer("mouseUp", element));
        else popup.teamMinipopupOk_handler(pointer("mouseUp", element));
    }

    [Fact]
    public void The_first_logo_is_one_of_the_member_logos_and_stays_on_later_drawings()
    {
        var tab = createTab();
        int first = tab.selectedPlayerPictureId;
        Assert.Contains(first, new[] { 1, 2, 3, 4, 7, 8, 9 });
        tab.invalidate();
        tab.setPlayerLogo(-1);
        Assert.Equal(first, tab.selectedPlayerPictureId);
        tab.setPlayerLogo(7);
        Assert.Equal(7, tab.selectedPlayerPictureId);
        tab.randomIndex = _ => 6;
        tab.setPlayerLogo(1);
        tab.invalidate();
        Assert.Equal(1, tab.selectedPlayerPictureId);
    }

    [Fact]
    public void The_logo_button_opens_the_picker_in_player_mode_with_the_tabs_logo_and_its_answer_redraws_the_tab()
    {
        var tab = createTab();
        var button = el(tab.view, "create_player_logo_change_btn");
        button.onMouseDown.Dispatch(pointer("mouseDown", button));
        wait(0.2);
        var picker = Assert.IsType<TeamPlayerLogoSelectionPopup>(Assert.Single(shown));
        Assert.Equal((tab.selectedPlayerPictureId, true), (picker.selectedLogoId, picker.isPlayerLogosMode));
        picker.onTeamLogo_handler(pointer("mouseDown", picker.list!.Children.First(e => Convert.ToInt32(((IDictionary<string, object?>)e.getChildByName("data_holder", true)!.userData!)["logoId"], CultureInfo.InvariantCulture) == 9)));
        picker.onTeamLogoSelectBtn_handler(pointer("mouseUp", el(picker.view, "team_logo_select_btn")));
        Assert.Equal(9, tab.selectedPlayerPictureId);
    }

    [Fact]
    public void A_press_on_the_name_field_empties_the_hint_but_keeps_a_typed_name()
    {
        var tab = createTab();
        Assert.Equal(LocalizationManager.trans("GUI3226"), tab.typedName);
        var field = el(tab.view, "create_player_name_bg");
        field.onMouseDown.Dispatch(pointer("mouseDown", field));
        Assert.Equal("", tab.typedName);
        tab.nameField!.text = "Kes";
        field.onMouseDown.Dispatch(pointer("mouseDown", field));
        Assert.Equal("Kes", tab.typedName);
    }

    [Fact]
    public void A_news_popup_that_comes_over_the_profile_tab_hides_its_name_field_until_the_popup_is_closed()
    {
        var tab = createTab();
        wait(1);
        Assert.True(tab.nameField!.visible);
        var news = core.popups!.showDialog(typeof(Tunnor.Game.Screens.Popup.News.NewsPopup), new Dictionary<string, object?> { ["news_popup_txt"] = "MOB103" })!;
        wait(1);
        Assert.Contains(news, ((Tunnor.Game.Screens.Popup.PopupManager)core.popups!).getVisiblePopups()!);
        Assert.False(tab.nameField.visible);
        core.popups!.hideDialog(news);
        wait(1);
        Assert.True(tab.nameField.visible);
    }

    [Fact]
    public void An_invalid_name_gets_the_notice_and_its_button_brings_the_field_back_without_asking_the_model()
    {
        var tab = createTab();
        pressCreate(tab, "ab");
        var notice = Assert.IsType<TeamMinipopup>(Assert.Single(shown));
        Assert.Equal(LocalizationManager.trans("GUI3362"), notice.bodyText.Trim());
        Assert.False(tab.nameField!.visible);
        pressOn(notice, TeamMinipopup.OK_BUTTON);
        Assert.True(tab.nameField.visible);
        Assert.Empty(teams.actions);
    }

    [Fact]
    public void A_confirmed_name_creates_the_profile_once_and_the_screen_moves_to_the_join_tab()
    {
        var tab = createTab();
        var screen = (TeamScreen)core.screens!.getScreen(Enums.ScreenType.TEAM)!;
        pressCreate(tab, "Kestrel");
        var ask = Assert.IsType<TeamMinipopup>(Assert.Single(shown));
        Assert.Equal((LocalizationManager.trans("GUI3374"), "Kestrel"), (ask.headerText, ask.bodyText.Trim()));
        pressOn(ask, TeamMinipopup.YES_BUTTON);
        Assert.Equal(new[] { "create Kestrel " + tab.selectedPlayerPictureId }, teams.actions);
        Assert.Equal(TeamScreen.TAB_JOIN_TEAM, screen.screenState);
        Assert.Equal("Kestrel", teams.getCurrentPlayerDef()?.playerName);
    }

    [Fact]
    public void A_creation_without_an_answer_ends_as_a_failure_after_its_time_out_and_a_second_press_meanwhile_starts_nothing()
    {
        var tab = createTab();
        teams.answerCreations = false;
        pressCreate(tab, "Kestrel");
        pressOn(Assert.IsType<TeamMinipopup>(Assert.Single(shown)), TeamMinipopup.YES_BUTTON);
        Assert.True(tab.waitingForCreatePlayerResponse);
        pressCreate(tab, "Kestrel");
        Assert.Empty(shown);
        wait(TeamCreatePlayerTab.ANSWER_TIMEOUT_SECONDS * 1.1);
        Assert.False(tab.waitingForCreatePlayerResponse);
        Assert.Single(teams.actions);
        var notice = Assert.IsType<TeamMinipopup>(Assert.Single(shown));
        Assert.Equal(LocalizationManager.trans("GUI3361"), notice.bodyText.Trim());
        Assert.Equal(LocalizationManager.trans("GUI0098"), el(tab.view, "create_btn_confirm_lbl").model?.Trim());
        Assert.Equal(TeamScreen.CREATE_PLAYER, ((TeamScreen)core.screens!.getScreen(Enums.ScreenType.TEAM)!).screenState);
    }

    [Theory]
    [InlineData("Kestrel")]
    [InlineData("ab")]
    public void A_double_tap_on_the_create_button_opens_its_popup_once(string name)
    {
        var tab = createTab();
        tab.nameField!.text = name;
        var button = el(tab.view, "create_btn_confirm");
        // the second press comes before the first one's popup is on screen, as a hasty player's does
        button.onMouseDown.Dispatch(pointer("mouseDown", button));
        wait(0.05);
        button.onMouseDown.Dispatch(pointer("mouseDown", button));
        wait(0.3);
        var popup = Assert.IsType<TeamMinipopup>(Assert.Single(shown));
        pressOn(popup, name == "ab" ? TeamMinipopup.OK_BUTTON : TeamMinipopup.YES_BUTTON);
        wait(0.3);
        Assert.Empty(shown);
        Assert.Equal(name == "ab" ? 0 : 1, teams.actions.Count);
    }
}
