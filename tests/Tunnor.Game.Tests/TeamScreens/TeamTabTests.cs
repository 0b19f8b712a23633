using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Dev.Scenes.Teams;
using Tunnor.Game.Screens.Team;
using Tunnor.Game.Structs.Team;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.TeamScreens;

/// <summary>
/// What every tab of the team screen has, seen on the own-team tab of the sample team "Lantern Diggers" (Amber, Borin,
/// Celia and the player Mira, id 9100001): the scroll area's sizes, the member rows, the rename of the own profile and
/// the pictures loaded once the list rests.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class TeamTabTests : TeamScreensKit
{
    private TeamMyTab myTab()
    {
        var screen = show();
        screen.onTabMyTeam_handler(null!);
        wait(0.2);
        return screen.myTab!;
    }

    private static TeamPlayerDef playerOf(GuiElement row) => (TeamPlayerDef)((IDictionary<string, object?>)row.getChildByName("data_holder", true)!.userData!)["playerData"]!;

    private static string text(GuiElement row, string name) =>
        string.Concat(drawnRuns(row, name).Select(r => r.Text)).Trim() is { Length: > 0 } drawn ? drawn : el(row, name).model?.Trim() ?? "";

    [Fact]
    public void The_scroll_area_is_the_view_less_500_and_its_window_40_shorter_and_20_down()
    {
        open(TeamStanding.Team);
        var tab = myTab();
        // the headless view is 1536 high: the scroll area is 1036, the masked window 996
        Assert.Equal(1036, tab.scrollableHolderHeight);
        var part = el(tab.view, "team_my_scrollable_part_holder");
        var mask = el(tab.view, "team_my_scrollable_mask_wrapper");
        Assert.Equal((1036f, 996f, 20f, true), (part.preferredHeight, mask.preferredHeight, mask.anchorY, mask.masking));
    }

    [Fact]
    public void A_member_row_shows_the_name_the_score_with_separators_the_level_and_the_logo_at_140()
    {
        open(TeamStanding.Team);
        var amber = teams.getCurrentTeam()!.teamPlayers!.Single(p => p.playerName == "Amber");
        amber.playerScore = 1234567;
        amber.playerLevel = 42;
        var tab = myTab();
        var row = tab.rows.Single(r => playerOf(r).playerName == "Amber");
        Assert.Equal(("Amber", "1,234,567", "42"), (text(row, "team_player_name"), el(row, "team_player_score").model?.Trim(), el(row, "team_player_level").model?.Trim()));
        Assert.Equal(("Score", "Level"), (text(row, "team_player_score_lbl"), text(row, "team_player_level_lbl")));
        var logo = el(row, "team_player_logo");
        Assert.Equal(("team_logo_1", 140f, 140f), ((logo.skin as AssetSkin)?.getAsset()?.source, logo.preferredWidth, logo.preferredHeight));
    }

    [Fact]
    public void A_rename_of_the_own_profile_changes_only_the_own_rows_name()
    {
        open(TeamStanding.Team);
        var tab = myTab();
        var profile = teams.getCurrentPlayerDef()!;
        profile.playerName = "Heron";
        teams.playerNameEditedCallback();
        var own = tab.rows.Single(r => playerOf(r).playerId == 9100001);
        Assert.Same(profile, playerOf(own));
        Assert.Equal("Heron", text(own, "team_player_name"));
        Assert.Equal(new[] { "Amber", "BorinThorvaldsson", "Celia" },
            tab.rows.Where(r => r != own).Select(r => text(r, "team_player_name")));
    }

    [Fact]
    public void Pictures_queued_while_the_list_moves_load_a_second_after_the_last_scroll_ends()
    {
        open(TeamStanding.Team);
        var screen = show();
        var tab = myTab();
        var assets = screen.getAssetWrapper();
        tab.dragControlleronUpdateFinished();
        wait(0.6);
        tab.dragControlleronUpdateFinished();   // a second scroll within the second starts the wait again
        assets.createAsset("team_logo_5");
        wait(0.7);
        Assert.True(tab.loadPending);
        Assert.Contains(assets.loadingQueue, a => a.source == "team_logo_5");
        wait(0.5);
        Assert.False(tab.loadPending);
        Assert.DoesNotContain(assets.loadingQueue, a => a.source == "team_logo_5");
    }

    [Fact]
    public void A_new_drag_of_the_list_cancels_the_pending_load()
    {
        open(TeamStanding.Team);
        var screen = show();
        var tab = myTab();
        var assets = screen.getAssetWrapper();
        tab.dragControlleronUpdateFinished();
        assets.createAsset("team_logo_5");
        tab.scrollMouseDown_handler(pointer("mouseDown", el(tab.view, "team_my_right_holder")));
        Assert.False(tab.loadPending);
        wait(1.5);
        Assert.Contains(assets.loadingQueue, a => a.source == "team_logo_5");
        Tunnor.Game.Ui.DragController.disposeAll();   // the press is never released
    }

    [Fact]
    public void The_sliders_rest_starts_the_picture_load_and_a_disposed_tab_lets_go_of_its_view_rows_and_slider()
    {
        open(TeamStanding.Team);
        var tab = myTab();
        var slider = tab.slider!;
        slider.dragControlleronUpdateFinished();
        Assert.True(tab.loadPending);
        var view = tab.view!;
        var rows = tab.rows.ToList();
        var list = tab.getList()!;
        Assert.NotNull(view.parent);
        tab.dispose();
        Assert.Null(view.parent);
        Assert.True(view.isDisposed);
        Assert.True(list.isDisposed);
        Assert.All(rows, r => Assert.True(r.isDisposed));
        Assert.True(slider.isDisposed());
        Assert.Equal((false, null, null), (tab.loadPending, tab.slider, tab.getList()));
    }

    [Fact]
    public void A_tab_disposed_while_the_list_rests_loads_nothing()
    {
        open(TeamStanding.Team);
        var screen = show();
        var tab = myTab();
        var assets = screen.getAssetWrapper();
        tab.dragControlleronUpdateFinished();
        assets.createAsset("team_logo_5");
        tab.dispose();
        Assert.False(tab.loadPending);
        tab.dragControlleronUpdateFinished();
        wait(1.5);
        Assert.Contains(assets.loadingQueue, a => a.source == "team_logo_5");
        Assert.Null(tab.view);
    }
}
