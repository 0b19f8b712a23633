/*
 * Checks the gem sale popup and the places that choose between it and the ordinary gem shop. The
 * constructor puts a fake payment manager, the sample product tables and a price level of 1 into
 * the core; sale() then sets the running week and opens the popup, in that order, because the
 * popup asks for the week through a delegate. Tests read the tiles by element name, or drive a
 * purchase by changing the fake's lists, dispatching its signals and letting frames run. Server
 * time is static, so it is set for each test and put back to 0 afterwards.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers.SpecialWeeks;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Payments;
using Tunnor.Game.Tests.CommonPopups;

namespace Tunnor.Game.Tests.ShopPopups;

/// <summary>The gem sale: which product fills which slot, the counts, the ribbon, the timer and the closing paths.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class GemSalePopupTests : CommonPopupTest
{
    private readonly FakeShopPayments payments = new() { gems = FakeShopPayments.gemProducts(3) };
    /// <summary>
    /// Read by the gemSale delegate at the time of the call, so it must hold the week before a sale
    /// popup opens. It starts as null, meaning no sale.
    /// </summary>
    private SpecialWeeksInstance? _week;

    public GemSalePopupTests()
    {
        // The weeks below end relative to this moment, so the time left is known exactly.
        ServerTime.setTimestamp(10000);
        core._paymentManager = payments;
        // the sample products: 60 + 6, 330 + 30 and 1200 + 120 gems
        var tables = new Tunnor.Game.Dev.Payments.ContentPaymentTables(Tunnor.Game.Tests.Definitions.SampleContentTests.contentRoot());
        core.services.screens.productsLoader = _ => tables;
        core.services.screens.gemSale = _ => _week;
        // A level above zero is needed for the sale: the gem counter test below gets the ordinary
        // shop at level 0.
        core.services.screens.gemSalePriceLevel = _ => 1;
    }

    /// <summary>
    /// Puts the static clock back before the base class tears down, so later tests do not inherit
    /// this time.
    /// </summary>
    public override void Dispose()
    {
        ServerTime.setTimestamp(0);
        base.Dispose();
    }

    /// <summary>
    /// Opens the popup on a week whose info is a comma-separated list of product ids and which has
    /// 3661 seconds left, one hour, one minute and one second, so that each part of the timer is
    /// non-zero.
    /// </summary>
    private GemSalePopup sale(string info)
    {
        _week = new SpecialWeeksInstance { type = "gem_sale", info = info, time_finish = 10000 + 3661 };
        return open<GemSalePopup>(new Dictionary<string, object?>(), true);
    }

    private string text(AbstractPopup popup, string tile, string name) => PopupViewKit.textOf(find(popup, tile)!.getChildByName(name, true));

    [Fact]
    public void The_strike_line_spans_each_crossed_out_count()
    {
        // Product 9 does not exist in the fake's list of three, so the sale also carries an id
        // that has to be passed over.
        var popup = sale("3,1,2,9");
        // The line's width is the one the popup assigned to the element, while the text's width is
        // measured from its font skin. Comparing them shows that the line follows the drawn
        // digits.
        float line(string tile) => find(popup, tile)!.getChildByName("crossedGemCountLine", true)!.preferredWidth;
        float text(string tile) => find(popup, tile)!.getChildByName("crossedGemCount", true)!.skin!.getMinWidth();
        // "60" on the left, "1200" in the middle
        Assert.True(text("gemPackLeft") > 0);
        Assert.Equal(text("gemPackLeft"), line("gemPackLeft"));
        Assert.Equal(text("gemPackMiddle"), line("gemPackMiddle"));
        Assert.True(line("gemPackMiddle") > line("gemPackLeft"));
    }

    [Fact]
    public void Three_products_on_sale_fill_left_right_and_middle_in_the_order_of_the_gem_products()
    {
        // the sale lists 3, 1, 2: the tiles still follow the gem products' order
        var popup = sale("3,1,2,9");
        // The slots are filled as left, right, middle, so product 3 ends up in the middle. Sorting
        // by product id makes the comparison independent of the order in which the slots are
        // listed.
        Assert.Equal(new[] { ("Left", 1), ("Right", 2), ("Middle", 3) }, popup.filledSlots.Select(s => (s.Key, s.Value.def_id)).OrderBy(s => s.Item2));
        // Product 1 gives 60 gems and a bonus of 6, so the tile crosses out 60, names the 6 and
        // shows the sum, 66.
        Assert.Equal(("60", "+6 " + LocalizationManager.transToUpperCase("GUI3152"), "66"),
            (text(popup, "gemPackLeft", "crossedGemCount"), text(popup, "gemPackLeft", "bonusGemsAmount"), text(popup, "gemPackLeft", "gemCount")));
        // Product 3 is 1200 plus a bonus of 120.
        Assert.Equal("1320", text(popup, "gemPackMiddle", "gemCount"));
        Assert.Equal(LocalizationManager.transToUpperCase("GUI3149"), text(popup, "gemPackMiddle", "ribbon"));
        Assert.True(find(popup, "gemPackMiddle")!.getChildByName("popup_label_flag", true)!.visible);
        Assert.False(find(popup, "gemPackLeft")!.getChildByName("popup_label_flag", true)!.visible);
        Assert.Equal(LocalizationManager.formatTime(3661), PopupViewKit.textOf(find(popup, "timerLabel")));
    }

    [Fact]
    public void Two_products_fill_left_and_right_and_leave_the_middle_as_it_is()
    {
        // With product 2 left out, product 3 moves up to the right slot, since slots go by
        // position among the products on sale and not by id. The middle tile gets no count and no
        // ribbon.
        var popup = sale("3,1");
        Assert.Equal(new[] { ("Left", 1), ("Right", 3) }, popup.filledSlots.Select(s => (s.Key, s.Value.def_id)).OrderBy(s => s.Item2));
        Assert.Equal("", text(popup, "gemPackMiddle", "gemCount"));
        Assert.False(find(popup, "gemPackMiddle")!.getChildByName("popup_label_flag", true)!.visible);
    }

    [Fact]
    public void The_gem_shops_sale_marks_strike_the_base_count_through_its_own_width()
    {
        var week = new SpecialWeeksInstance { type = "gem_sale", info = "1,3", time_finish = 10000 + 3661 };
        // This is the ordinary gem shop, which marks products on sale in its own tiles. It has
        // already drawn itself when the delegates are replaced, so refresh() is needed to bring
        // the week in.
        var popup = open<GemsPopup>(new Dictionary<string, object?>(), true);
        popup.gemSale = _ => week;
        popup.priceLevel = _ => 1;
        popup.refresh();
        var tile = find(popup, "gemPack0")!;
        var crossed = tile.getChildByName("crossedGemCount", true)!;
        var line = tile.getChildByName("crossedGemCountLine", true)!;
        Assert.Equal(("60", "66"), (PopupViewKit.textOf(crossed), text(popup, "gemPack0", "gemCount")));
        Assert.True(line.visible);
        // the drawn count's measured width, not the fixed 80 of the view
        Assert.Equal(((Tunnor.Platform.Gui.Skins.GuiFontSkin)crossed.skin!).getMinWidth(), line.preferredWidth);
        Assert.True(line.preferredWidth > 0);
        Assert.NotEqual(80, line.preferredWidth);
        Assert.False(find(popup, "gemPack1")!.getChildByName("crossedGemCountLine", true)!.visible);   // product 2 is not on sale
    }

    [Fact]
    public void A_buy_button_buys_its_own_product()
    {
        var popup = sale("3,1,2");
        // The middle tile holds the third product, whose reference is "3"; a button wired to its
        // slot number would buy another one.
        click(find(popup, "btnBuyMiddle"));
        Assert.Equal(new[] { "3" }, payments.purchases);
        Assert.Equal(ShopPurchasePopup.STATE_WAITING_FOR_EXTERNAL_API_PAYMENT, popup.state);
    }

    [Fact]
    public void The_back_key_closes_it_while_a_purchase_runs()
    {
        var popup = sale("3,1,2");
        popup.buy(payments.gems[0]);
        // The purchase is listed as undelivered before success is dispatched, so the popup goes
        // into its wait with something to wait for. An empty list would end that wait at a frame
        // check.
        payments.processingList = new List<string> { "1" };
        payments.success.Dispatch();
        Assert.Equal(ShopPurchasePopup.STATE_WAITING_FOR_CONFIRMATION_FAZA_1, popup.state);
        // The gem shop refuses the back key in the same situation, so this popup's answer must be
        // tested separately.
        Assert.True(popup.onSystemBackButton());
        seconds(0.2);
        Assert.DoesNotContain(nameof(GemSalePopup), visible());
    }

    [Fact]
    public void The_gem_shop_button_collects_the_credited_gems_then_opens_the_gem_shop_on_top()
    {
        var popup = sale("3,1,2");
        core.gemsFromPayments = 50;
        // The balance is taken before the click, because pressing the button is what moves the 50
        // credited gems into the inventory.
        int before = core.inventory.getItemAmount(ItemType.MATERIAL, ItemId.ITEM_GEM);
        click(find(popup, "btnOpenGemShop"));
        seconds(0.5);
        Assert.Equal(before + 50, core.inventory.getItemAmount(ItemType.MATERIAL, ItemId.ITEM_GEM));
        Assert.Equal(0, core.gemsFromPayments);
        // The list of visible popups holds the gem shop alone, so the sale no longer shows once
        // the half second has passed.
        Assert.Equal(new[] { nameof(GemsPopup) }, visible());
    }

    [Fact]
    public void An_empty_undelivered_list_ends_the_wait_for_delivery()
    {
        var popup = sale("3,1,2");
        popup.buy(payments.gems[0]);
        payments.processingList = new List<string> { "1" };
        payments.success.Dispatch();
        // Emptied only after the signal, so the popup first enters the wait and then finds at a
        // frame check that nothing is left to deliver.
        payments.processingList = new List<string>();
        seconds(0.2);
        Assert.Equal(ShopPurchasePopup.STATE_DEFAULT, popup.state);
    }

    private sealed class Weeks(SpecialWeeksInstance? sale) : SpecialWeeksManager
    {
        public override SpecialWeeksInstance? getSpecialWeekGemSale() => sale;
    }

    private sealed class Level(int level) : Game.Managers.PriceLevel.PriceLevelManager
    {
        public override int getPriceLevel() => level;
    }

    /// <summary>
    /// Answers with a fixed week and price level in place of the game's own managers. The two
    /// helpers are created once, so repeated calls return the same objects.
    /// </summary>
    private sealed class Managers(SpecialWeeksInstance? sale, int level) : Game.Managers.GameManagers
    {
        private readonly Weeks _weeks = new(sale);
        private readonly Level _level = new(level);
        public override SpecialWeeksManager? getSpecialWeeksManager() => _weeks;
        public override Game.Managers.PriceLevel.PriceLevelManager? getPriceLevelManager() => _level;
    }

    [Theory]
    [InlineData(true, 1, nameof(GemSalePopup))]
    [InlineData(true, 0, nameof(GemsPopup))]
    [InlineData(false, 3, nameof(GemsPopup))]
    public void The_gem_counter_opens_the_sale_while_a_week_runs_above_level_zero(bool running, int level, string expected)
    {
        var week = new SpecialWeeksInstance { type = "gem_sale", info = "1,2,3", time_finish = 20000 };
        // Set in all three cases, even when the manager reports no week, so that the choice of
        // popup rests on the managers alone and a sale opened by mistake would still have data to
        // show.
        _week = week;
        core._gameManagers = new Managers(running ? week : null, level);
        core.showGemScreen();
        seconds(0.5);
        Assert.Equal(new[] { expected }, visible());
    }

    [Theory]
    [InlineData("shop")]
    [InlineData("lower camp")]
    public void A_player_short_of_gems_in_the_shop_or_the_lower_camp_is_shown_the_sale_while_a_week_runs(string where)
    {
        var week = new SpecialWeeksInstance { type = "gem_sale", info = "1,2,3", time_finish = 20000 };
        _week = week;
        core._gameManagers = new Managers(week, 1);
        // The two places reach the gem screen through different service objects, so each is called
        // through its own.
        if (where == "shop") Tunnor.Game.Screens.Shop.ShopServices.of(core).showGemScreen!();
        else new Tunnor.Game.Screens.CampLower.CoreCampLowerServices(core).showGemScreen();
        seconds(0.5);
        Assert.Equal(new[] { nameof(GemSalePopup) }, visible());
    }

    [Fact]
    public void Each_offered_product_shows_the_gems_own_picture_104_wide()
    {
        // The asset chooser is static, so it is saved here and restored in the finally block, even
        // when an assertion fails.
        var before = GemsPopup.gemAsset;
        GemsPopup.gemAsset = _ => "loot_gem";
        // Set before the popup opens, so its elements are wrapped with asset skins, the type the
        // assertions below expect.
        popups.assetWrapperFactory = static c => new Tunnor.Game.Assets.Screens.PopupAssetWrapper(c);
        try
        {
            var popup = sale("3,1,2,9");
            Assert.All(new[] { "gemPackLeft", "gemPackMiddle", "gemPackRight" }, tile =>
            {
                var skin = Assert.IsType<Tunnor.Game.Assets.Skins.AssetSkin>(find(popup, tile)!.getChildByName("gemIcon", true)!.skin);
                Assert.Contains("loot_gem", skin.getAsset()?.id);
                Assert.Equal(104, skin.scaledWidth);
            });
        }
        finally
        {
            GemsPopup.gemAsset = before;
        }
    }
}
