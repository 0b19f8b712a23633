using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes.Teams;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Structs;
using Tunnor.Game.Structs.Team;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.TeamScreens;

[Collection(ServiceTestCollection.Name)]
public sealed class TeamHelpPopupTests : TeamScreensKit
{
    private const double NOW = 1_797_000_000;
    private readonly List<int> requested = new();
    private TeamHelpSelectionPopup popup = null!;
    private int id;

    /// <summary>The help choice over entries with the given end times (-1: no time limit).</summary>
    private void openPopup(params int[] endTimes)
    {
        open(TeamStanding.Team);
        ServerTime.setTimestamp(NOW);
        teams.serverTime = () => NOW;
        pings.setLastRegion(1);
        show();
        id = teams.getRequestItems(1)!.requestAmountItems[0].id;
        // the first entry is the table's (with its cooldown), the others have ids of their own
        teams.offeredRequests = new TeamRequestAmountDef(endTimes.Select((e, i) => new TeamRequestAmountItemDef(1, 10, 2, i == 0 ? id : 400 + i, -1, e)).ToList());
        popup = (TeamHelpSelectionPopup)core.popups!.showDialog(typeof(TeamHelpSelectionPopup), new Dictionary<string, object?> { ["callback"] = (Action<int>)requested.Add })!;
        wait(0.5);
    }

    private GuiElement entry(int i) => popup.entryElements[i];

    [Theory]
    [InlineData(new[] { -1, -1 }, TeamHelpSelectionPopup.NO_END_TIME)]
    [InlineData(new[] { 100, 100 }, TeamHelpSelectionPopup.ONE_END_TIME)]
    [InlineData(new[] { -1, 100, 200 }, TeamHelpSelectionPopup.MULTIPLE_END_TIME)]
    public void The_end_time_state_follows_the_entries_end_times(int[] offsets, string state)
    {
        openPopup(offsets.Select(o => o < 0 ? -1 : (int)NOW + o).ToArray());
        Assert.Equal(state, popup.endTimeState);
        if (state == TeamHelpSelectionPopup.NO_END_TIME) Assert.Equal("is_not_time_limited", popup.view!.getState());
        if (state == TeamHelpSelectionPopup.ONE_END_TIME) Assert.Equal(("00:01:40", LocalizationManager.trans("GUI3492") + ":"), (popup.timeLabelText.Trim(), popup.timeHeaderText.Trim()));
    }

    [Fact]
    public void With_several_end_times_the_box_shows_the_chosen_entrys_time_and_an_unlimited_choice_empties_it()
    {
        openPopup(-1, (int)NOW + 100, (int)NOW + 200);
        popup.onTeamHelp_handler(pointer("mouseUp", entry(2)));
        Assert.Equal(("00:03:20", LocalizationManager.trans("GUI3492") + ":"), (popup.timeLabelText.Trim(), popup.timeHeaderText.Trim()));
        popup.onTeamHelp_handler(pointer("mouseUp", entry(0)));
        Assert.Equal(("", LocalizationManager.trans("GUI3492")), (popup.timeLabelText.Trim(), popup.timeHeaderText.Trim()));
    }

    [Fact]
    public void The_grid_breaks_its_rows_where_the_next_entry_would_reach_the_masks_edge()
    {
        openPopup(-1, -1, -1, -1);
        el(popup.view, "team_help_select_scrollable_mask_wrapper").preferredWidth = 600;
        popup.invalidateScrollablePart();
        // entries 220 wide, 290 high, 25 apart: two fit in 600 (the third would start at 515 and end at 735)
        Assert.Equal(new[] { (25f, 0f), (270f, 0f), (25f, 290f), (270f, 290f) }, popup.entryElements.Select(e => (e.anchorX, e.anchorY)));
        Assert.Equal(new[] { 0, 290, 0, 290, 290 }, popup.rowSizes);
    }

    [Fact]
    public void An_entry_on_its_own_cooldown_is_grey_and_cannot_be_chosen()
    {
        openPopup(-1);
        teams.getTeamDataHandler()!.putRequestOnCooldown(id);
        wait(TeamHelpSelectionPopup.CHECK_SECONDS + 0.5);
        Assert.True(TeamHelpSelectionPopup.looksOnCooldown(entry(0)));
        Assert.Equal("02:00:00", el(entry(0), "team_help_cooldown").model);
        popup.onTeamHelp_handler(pointer("mouseUp", entry(0)));
        Assert.Equal(-1, popup.selectedRequestId);
        popup.onTeamHelpSelectBtn_handler(pointer("mouseUp", el(popup.view, "team_help_select_btn")));
        Assert.Empty(requested);
    }

    [Fact]
    public void A_time_limited_entry_on_cooldown_can_be_chosen_but_not_requested()
    {
        openPopup((int)NOW + 3000);
        teams.getTeamDataHandler()!.putRequestOnCooldown(id);
        popup.onTeamHelp_handler(pointer("mouseUp", entry(0)));
        Assert.Equal((id, "default"), (popup.selectedRequestId, el(popup.view, "team_help_select_btn").getState()));
        popup.onTeamHelpSelectBtn_handler(pointer("mouseUp", el(popup.view, "team_help_select_btn")));
        Assert.Empty(requested);
        Assert.Contains(popup, shown);
    }

    [Fact]
    public void Select_requests_the_chosen_entry_once_and_closing_requests_nothing()
    {
        openPopup(-1);
        popup.onTeamHelp_handler(pointer("mouseUp", entry(0)));
        Assert.Equal("help_selected", el(popup.view, "team_help_select_btn").getState());
        popup.onTeamHelpSelectBtn_handler(pointer("mouseUp", el(popup.view, "team_help_select_btn")));
        wait(0.3);
        Assert.Equal(new[] { id }, requested);
        Assert.DoesNotContain(popup, shown);

        popup = (TeamHelpSelectionPopup)core.popups!.showDialog(typeof(TeamHelpSelectionPopup), new Dictionary<string, object?> { ["callback"] = (Action<int>)requested.Add })!;
        wait(0.5);
        popup.onTeamHelp_handler(pointer("mouseUp", entry(0)));
        popup.backMouseUp_handler(pointer("mouseUp", el(popup.view, "btn_close")));
        wait(0.3);
        Assert.Equal(new[] { id }, requested);
    }

    [Fact]
    public void An_offer_that_ends_while_open_leaves_the_grid_at_the_next_check()
    {
        openPopup(-1, (int)NOW + 2);
        Assert.Equal(2, popup.entryElements.Count);
        ServerTime.setTimestamp(NOW + 10);
        wait(TeamHelpSelectionPopup.CHECK_SECONDS + 1);
        Assert.Single(popup.entryElements);
    }

    [Theory]
    [InlineData(3, "3")]
    [InlineData(7, "6")]
    [InlineData(0, "0")]
    public void The_donations_popup_takes_the_state_of_their_number(int count, string state)
    {
        open(TeamStanding.Team);
        show();
        var list = Enumerable.Range(0, count).Select(i => new TeamDonationDef(1, "material", 10 + i)).ToList();
        var p = (TeamMaterialsReceivedPopup)core.popups!.showDialog(typeof(TeamMaterialsReceivedPopup), new Dictionary<string, object?> { ["donations"] = list }, true)!;
        Assert.Equal(state, p.view!.getState());
        for (int i = 0; i < Math.Min(count, 6); i++) Assert.Equal((10 + i).ToString(System.Globalization.CultureInfo.InvariantCulture), el(el(p.view, "materials_holder_" + i), "team_material_amount").model);
    }

    [Fact]
    public void Donation_tiles_show_the_pictures_by_type_and_the_popup_credits_nothing()
    {
        open(TeamStanding.Team);
        show();
        var inventory = (InventoryManager)core.getInventoryManager()!;
        int coins = inventory.getItemAmount("material", 1);
        var list = new List<TeamDonationDef> { new(1, "material", 1500), new(1, "system", 1), new(3, "system", 1), new(2, "system", 1) };
        var p = (TeamMaterialsReceivedPopup)core.popups!.showDialog(typeof(TeamMaterialsReceivedPopup), new Dictionary<string, object?> { ["donations"] = list }, true)!;
        Assert.Equal(new[] { core.getLoadersManager()!.getObjectMobileAsset(1, "material") ?? "", "loot_exp", "", "loot_energy" }, p.tileAssets);
        Assert.Equal("1500", el(el(p.view, "materials_holder_0"), "team_material_amount").model);
        p.backMouseUp_handler(pointer("mouseUp", el(p.view, "btn_close")));
        Assert.Equal(coins, inventory.getItemAmount("material", 1));
    }
}
