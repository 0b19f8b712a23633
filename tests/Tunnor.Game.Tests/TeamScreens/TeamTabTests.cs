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

    [Fact]
    public void The_screens_clearing_before_a_redraw_disposes_and_drops_the_slider_and_the_rows()
    {
        open(TeamStanding.Team);
        var screen = show();
        var tab = myTab();
        var slider = tab.slider!;
        var rows = tab.rows.ToList();
        screen.destroyScrollables();
        Assert.True(slider.isDisposed());
        Assert.Null(tab.slider);
        Assert.All(rows, r => Assert.True(r.isDisposed));
        Assert.Empty(tab.rows);
    }

    /// <summary>A press on the list area at that height, then pointer moves to each height.</summary>
    private void drag(GuiElement area, float from, params float[] to)
    {
        area.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_DOWN, 900, from));
        foreach (float y in to) stage.OnPointerInput.Dispatch(new Tunnor.Platform.Input.PointerInput("mouseMove", 900, y));
    }

    [Fact]
    public void The_member_list_follows_the_pointer_and_comes_to_rest_with_its_last_row_150_above_the_areas_foot()
    {
        open(TeamStanding.Team);
        var team = teams.getCurrentTeam()!;
        for (int i = 0; i < 8; i++) team.teamPlayers!.Add(new TeamPlayerDef(9000050 + i, 1, "Digger" + i, 5, 10, "CN", 1, 0));
        team.memberCount = 12;
        var tab = myTab();
        var list = tab.getList()!;
        var area = el(tab.view, "team_my_right_holder");
        Assert.Equal(10f, list.anchorY);
        // 40 up starts the drag, 200 more move the list with the pointer, in the UI's units (the screen's pixels over the zoom)
        double zoom = core.getUiCamera()!.getViewport()!.Scale;
        drag(area, 700, 660, 460);
        Assert.Equal(10 - 240 / zoom, list.anchorY, 3);
        Assert.True(Tunnor.Game.Ui.DragController.isDragging());
        // pulled far past its end in small steps and let go without speed: the 12 rows of 150 rest with their foot at
        // the area's height 1036 less 150, so the list stands at 886 - 1800
        drag(area, 460, Enumerable.Range(1, 40).Select(i => 460f - 40 * i).Append(-1140f).ToArray());
        stage.OnPointerInput.Dispatch(new Tunnor.Platform.Input.PointerInput("mouseUp", 900, -1140));
        for (int i = 0; i < 300 && Tunnor.Game.Ui.DragController.getController(list) != null; i++) frames();
        Assert.Equal(-914f, list.anchorY);
        Assert.False(Tunnor.Game.Ui.DragController.isDragging());
        // the rest starts the picture load's second
        Assert.True(tab.loadPending);
        wait(1.2);
        Assert.False(tab.loadPending);
        Assert.Equal(-914f, list.anchorY);
    }

    [Fact]
    public void A_release_on_a_member_row_of_the_leaderboard_opens_that_members_card()
    {
        open(TeamStanding.Team);
        var screen = show();
        screen.onTabLeaderboard_handler(null!);
        wait(0.2);
        var board = screen.leaderboardTab!;
        board.topMembersWorldSelected(null);
        wait(0.2);
        var row = board.rows.First(r => playerOf(r).playerName == "Celia");
        row.dispatchMouseInput(new GuiMouseInput(GuiMouseInput.MOUSE_UP, 10, 10));
        wait(0.5);
        var card = Assert.IsType<Tunnor.Game.Screens.Popup.Team.TeamPlayerDetailPopup>(core.popups!.dialogStack.Last());
        Assert.Equal("Celia", card.playerName);
    }

    [Fact]
    public void Dragging_the_team_leaderboard_until_the_own_teams_row_shows_takes_its_pinned_copy_away()
    {
        open(TeamStanding.Team);
        // 25 teams of falling scores, the player's the eighth: its row of 170 starts at 1190, below the list's window
        var mine = teams.getCurrentTeam()!;
        teams.teams.Clear();
        for (int i = 0; i < 25; i++)
        {
            var team = i == 7 ? mine : new TeamDef(100 + i, 1, "Team " + i, "", 5, "CN", true) { teamPlayers = new List<TeamPlayerDef>() };
            team.teamScore = 10000 - i * 100;
            teams.teams.Add(team);
        }
        var screen = show();
        screen.onTabLeaderboard_handler(null!);
        wait(0.2);
        var board = screen.leaderboardTab!;
        Assert.True(board.pinnedShown);
        var area = el(board.view, "team_leaderboard_scrollable_part_holder");
        // 40 px starts the drag; 300 px more (640 units at the test screen's zoom) bring rows 4 to 8 into the window
        drag(area, 700, 660, 360);
        Assert.False(board.pinnedShown);
        Tunnor.Game.Ui.DragController.disposeAll();
    }
}
