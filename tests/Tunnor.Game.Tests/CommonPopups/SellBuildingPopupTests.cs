using Tunnor.Game.Screens.Popup;

namespace Tunnor.Game.Tests.CommonPopups;

[Collection(ServiceTestCollection.Name)]
public sealed class SellBuildingPopupTests : CommonPopupTest
{
    /// <summary>A sale popup whose buildings table is a price of 12500 coins for every building.</summary>
    public sealed class PricedSellBuildingPopup : SellBuildingPoupup
    {
        public static (int rows, int columns, int badge) size = (2, 2, 0);
        public static string? buildingName { get => s_buildingNameFlow.Value; set => s_buildingNameFlow.Value = value; }
        private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_buildingNameFlow = new(default!, () => default!);
        protected override int sellPriceOf(int defId) => 12500;
        protected override (int rows, int columns, string? picture, int badge)? buildingOf(int defId) => (size.rows, size.columns, null, size.badge);
        protected override string? nameLocOf(int defId) => buildingName;
    }

    private readonly List<int> sold = new();

    private readonly List<bool> openAtSale = new();

    private SellBuildingPoupup openSale(int buildingId) =>
        open<PricedSellBuildingPopup>(new Dictionary<string, object?>
        {
            ["buildingId"] = buildingId,
            ["callback"] = (Action<int>)(id => { sold.Add(id); openAtSale.Add(popups.isVisiblePopup()); }),
        });

    [Fact]
    public void A_double_tap_on_the_storage_cards_sell_button_asks_once()
    {
        var services = Tunnor.Game.Screens.Storage.StorageServices.of(core);
        var data = new Dictionary<string, object?> { ["buildingId"] = 7, ["callback"] = (Action<int>)sold.Add };
        services.showDialog!(typeof(PricedSellBuildingPopup), data);
        seconds(0.1);
        services.showDialog!(typeof(PricedSellBuildingPopup), data);
        seconds(0.5);
        var popup = Assert.Single(popups.dialogStack);
        click(find(popup, "btn_ok"));
        seconds(0.5);
        Assert.Equal(new[] { 7 }, sold);
        Assert.Empty(popups.dialogStack);
    }

    [Fact]
    public void The_popup_shows_the_price_and_ok_sells_once_after_closing()
    {
        var popup = openSale(7);
        Assert.Equal("12,500", find(popup, "rewardAmount")!.model);
        Assert.Equal("Price:", find(popup, "popupStaticLabel1")!.model);
        click(find(popup, "btn_ok"));
        Assert.Equal(new[] { 7 }, sold);
        Assert.Equal(new[] { false }, openAtSale);
        Assert.Empty(visible());
        popup.okMouseDown_handler();
        Assert.Equal(new[] { 7 }, sold);
    }

    [Theory]
    [InlineData("cancel")]
    [InlineData("backdrop")]
    [InlineData("back key")]
    public void Closing_it_any_other_way_sells_nothing(string how)
    {
        var popup = openSale(7);
        switch (how)
        {
            case "cancel": click(find(popup, "btn_cancel")); break;
            case "backdrop": tap(find(popup, AbstractPopup.BLACK_SCREEN)); break;
            default: core.onSystemBackButton(); break;
        }
        seconds(0.5);
        Assert.Empty(sold);
        Assert.Empty(visible());
    }

    [Theory]
    // rows, columns, badge → grid x, grid y, cells shown, picture width, badge x
    [InlineData(2, 2, 3, 87, 330, 2, 190, 100)]
    [InlineData(4, 1, 1, 83, 375, 1, 60, 60)]
    [InlineData(3, 4, 0, -10, 375, 4, 316, 0)]
    [InlineData(3, 3, 2, 30.5, 375, 3, 237, 120)]
    public void The_size_grid_picture_and_badge_follow_the_buildings_size(int rows, int columns, int badge, double x, int y, int cells, int picture, int badgeX)
    {
        PricedSellBuildingPopup.size = (rows, columns, badge);
        var popup = openSale(7);
        var grid = find(popup, "grid" + rows)!;
        Assert.True(grid.visible);
        Assert.Equal((x, y), (Math.Round(grid.anchorX, 1), (int)grid.anchorY));
        Assert.Equal(cells, grid.Children.Count(c => c.visible));
        Assert.Single(new[] { 2, 3, 4 }, r => find(popup, "grid" + r)!.visible);
        Assert.Equal(picture, SellBuildingPoupup.pictureWidth(rows, columns));
        Assert.Equal(picture, (int)find(popup, "popupImage")!.preferredWidth);
        var holder = find(popup, "region_badge_holder")!;
        Assert.Equal(badge > 0, holder.visible);
        if (badge > 0) Assert.Equal((badgeX, y), ((int)holder.anchorX, (int)holder.anchorY));
        PricedSellBuildingPopup.size = (2, 2, 0);
    }

    [Theory]
    [InlineData(41, 37, "...")]
    [InlineData(40, 40, "")]
    public void A_long_name_is_cut_to_37_characters(int length, int kept, string tail)
    {
        PricedSellBuildingPopup.buildingName = new string('A', length);
        var popup = openSale(7);
        Assert.Equal("Sell " + new string('A', kept) + tail + "?", find(popup, "popupText")!.model);
        PricedSellBuildingPopup.buildingName = null;
    }
}

