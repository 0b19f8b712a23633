using Tunnor.Game.Screens.Popup;

namespace Tunnor.Game.Tests.CommonPopups;

[Collection(ServiceTestCollection.Name)]
public sealed class SellBuildingPopupTests : CommonPopupTest
{
    /// <summary>A sale popup whose buildings table is a price of 12500 coins for every building.</summary>
    public sealed class PricedSellBuildingPopup : SellBuildingPoupup
    {
        protected override int sellPriceOf(int defId) => 12500;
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
}
