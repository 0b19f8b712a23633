using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Backend.Loaders.XmlLoaders;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Enums;
using Tunnor.Game.Screens;
using Tunnor.Game.Tests.Definitions;

namespace Tunnor.Game.Tests.Shop;

/// <summary>What each shop tab lists, in which order, and how the list is placed and pooled.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class ShopScreenTests : ShopTestKit
{
    private static Dictionary<string, object?> tab(string t) => new() { ["activeTab"] = t };

    [Theory]
    // reachable buildings first, highest order first; then the rest by order (the locked storehouse); the camp-skin building is left out
    [InlineData("building", new[] { 2, 1, 3 })]
    [InlineData("usable", new[] { 4 })]
    // the speed-up usable, both rows of the unowned extension, the token, the next passive-effect level (1 owned: level 2)
    [InlineData("extras", new[] { 5, 10, 11, 13, 17 })]
    [InlineData("skins", new[] { 14 })]
    // seller rows whose material the player owns
    [InlineData("materialSell", new[] { 7, 8 })]
    // this and the previous content version only (12, 11): the usable of another action is on no tab
    [InlineData("news", new[] { 13 })]
    public void Each_tab_lists_its_rows_in_order(string t, int[] expected)
    {
        var inv = inventory(wood: 4, iron: 1);
        inv.setPassiveEffectLevel(1, 1);
        var shop = makeShop(inv, tab(t));
        Assert.Equal(t, shop.getActiveTab());
        Assert.Equal(expected, ids(shop));
    }

    [Theory]
    // the tab row needs 2200 units at the camera's zoom (1 here): a narrower device closes the tabs up
    [InlineData(2199, -40)]
    [InlineData(2200, 10)]       // the prototype's gap
    [InlineData(4000, 10)]
    public void On_a_device_narrower_than_the_tab_row_the_tabs_close_up(float deviceWidth, float gap)
    {
        var shop = makeShop(inventory(), tab("building"), open: false);
        shop.deviceWidth = deviceWidth;
        shop.open(tab("building"));
        var tabs = shop.find("tabs")!;
        Assert.Equal(gap, ((Tunnor.Platform.Gui.Layouts.GuiLayout)tabs.layout!).gap);
    }

    [Fact]
    public void The_back_button_is_the_wide_back_button()
    {
        var shop = makeShop(inventory(), tab("building"));
        var back = shop.find("btn_back")!;
        Assert.Equal((Tunnor.Game.Ui.ButtonBack.WIDTH, Tunnor.Game.Ui.ButtonBack.HEIGHT), (back.preferredWidth, back.preferredHeight));
    }

    [Fact]
    public void An_owned_extension_is_listed_once_and_owned_passive_levels_show_the_top_level()
    {
        var inv = inventory(extensions: "1");
        inv.setPassiveEffectLevel(1, 3);
        Assert.Equal(new[] { 5, 10, 13, 18 }, ids(makeShop(inv, tab("extras"))));
    }

    [Fact]
    public void The_seller_lists_nothing_the_player_lacks_and_says_so()
    {
        var shop = makeShop(inventory(), tab("materialSell"));
        Assert.Empty(shop.activeSales);
        Assert.True(shop.view!.getChildByName("noItemsText", true)!.visible);
        // the other six tab buttons are hidden: only the seller is reachable
        foreach (var n in new[] { "buildingTab", "usableTab", "extrasTab", "offerTab", "newsTab" })
            Assert.False(shop.view.getChildByName(n, true)!.visible, n);
    }

    [Theory]
    [InlineData(0, new[] { 2, 1, 3 })]     // no button on: everything
    [InlineData(8, new[] { 2 })]           // only 3 rows
    [InlineData(1, new[] { 2 })]           // only storage buildings
    [InlineData(2, new[] { 1, 3 })]        // only regeneration buildings
    [InlineData(2 | 16, new[] { 3 })]      // regeneration of 4 rows
    [InlineData(1 | 4, new int[0])]        // storage of 2 rows: none
    public void The_building_filter_buttons_narrow_the_list(int bits, int[] expected)
    {
        var shop = makeShop(inventory(), tab("building"));
        var tap = new Tunnor.Platform.Gui.GuiMouseInput("mouseUp", 0, 0);
        if ((bits & 1) != 0) shop.storageFilterMouse_handler(tap);
        if ((bits & 2) != 0) shop.regenFilterMouse_handler(tap);
        if ((bits & 4) != 0) shop.size2FilterMouse_handler(tap);
        if ((bits & 8) != 0) shop.size3FilterMouse_handler(tap);
        if ((bits & 16) != 0) shop.size4FilterMouse_handler(tap);
        Assert.Equal(bits, shop.activeBuildingFilter);
        Assert.Equal(expected, ids(shop));
        Assert.Equal(bits == 8 ? "shop_filter_on" : "shop_filter_off", shop.view!.getChildByName("size3Filter", true)!.skinId);
    }

    [Fact]
    public void Without_data_the_tab_left_last_time_shows_again_and_a_tap_on_the_active_tab_changes_nothing()
    {
        var shop = makeShop(inventory(), tab("extras"));
        shop.close();
        shop.open(new Dictionary<string, object?>());
        Assert.Equal("extras", shop.getActiveTab());
        shop.showTab("extras");
        Assert.Equal(new[] { 5, 10, 11, 13, 16 }, ids(shop));
    }

    [Fact]
    public void While_a_tab_is_being_built_another_tab_is_refused()
    {
        var shop = makeShop(inventory(), tab("building"));
        shop.held = new List<Action>();
        shop.showTab("usable");
        shop.showTab("extras");   // the usable tab's cards are not made yet
        Assert.Equal("usable", shop.getActiveTab());
        foreach (var step in shop.held.ToList()) step();
        shop.held = null;
        shop.showTab("extras");
        Assert.Equal("extras", shop.getActiveTab());
        Assert.Equal(new[] { 5, 10, 11, 13, 16 }, ids(shop));
    }

    [Fact]
    public void From_the_no_energy_popup_before_the_tutorial_ends_only_the_usable_tab_shows()
    {
        var kitShop = makeShop(inventory(), open: false);
        kitShop.services.tutorialFinished = () => false;
        kitShop.open(new Dictionary<string, object?> { ["activeTab"] = "building", ["fromNoEnergyPopup"] = true });
        Assert.Equal("usable", kitShop.getActiveTab());
        Assert.True(kitShop.view!.getChildByName("usableTab", true)!.visible);
        Assert.False(kitShop.view.getChildByName("buildingTab", true)!.visible);
    }

    [Fact]
    public void A_press_on_the_row_drags_it_between_its_bounds_and_during_the_drag_a_tab_or_back_tap_does_nothing()
    {
        using var host = Tunnor.Platform.Headless.HeadlessHost.Create();
        using var stage = new Tunnor.Platform.Scene.Stage(host);
        var shop = makeShop(inventory(), width: 1000, open: false);
        shop.left = 24;
        shop.cardFactory = id =>
        {
            var card = element(id);
            if (card != null) card.preferredWidth = 400;
            return card;
        };
        stage.Root.AddChild(new Tunnor.Platform.Scene.Node("shop")).AddComponent(shop);
        shop.held = new List<Action>();
        shop.open(tab("building"));
        while (shop.held.Count > 0)
        {
            var step = shop.held[0];
            shop.held.RemoveAt(0);
            step();
        }
        try
        {
            shop.scrollMouseDown_handler(new Tunnor.Platform.Gui.GuiMouseInput("mouseDown", 600, 0));
            var drag = Tunnor.Game.Ui.DragController.getController(shop.list!)!;
            // the row may start 10 units right of the screen's left edge (24) and end at its three cards' width
            // (3 × 400): in the 1000 units of the window the last card's right edge stops at the screen's right edge
            Assert.Equal((34.0, -200.0, 1000.0), (drag.startBound, drag.endBound, drag.viewport_max));
            stage.OnPointerInput.Dispatch(new Tunnor.Platform.Input.PointerInput("mouseMove", 590, 0));
            stage.OnPointerInput.Dispatch(new Tunnor.Platform.Input.PointerInput("mouseMove", 540, 0));
            Assert.True(Tunnor.Game.Ui.DragController.isDragging());
            shop.usableMouse_handler(new Tunnor.Platform.Gui.GuiMouseInput("mouseUp", 540, 0));
            shop.backMouse_handler(new Tunnor.Platform.Gui.GuiMouseInput("mouseUp", 540, 0));
            Assert.Equal("building", shop.getActiveTab());
            Assert.DoesNotContain("back", screens);
        }
        finally
        {
            Tunnor.Game.Ui.DragController.disposeAll();
        }
    }

    [Theory]
    [InlineData(2048, 5)]
    [InlineData(1600, 4)]
    public void The_pool_has_one_card_per_500_units_plus_one(float width, int cards)
    {
        var shop = makeShop(inventory(), tab("building"), width);
        Assert.Equal(cards, shop.scrollingElements.Count);
        Assert.Equal(cards, ShopScreen.MAX_ELEMENTS);
        // three rows: two cards stay hidden
        Assert.Equal(3, shop.scrollingElements.Count(c => c.visible));
    }

    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 90)]   // 80 for the notch
    public void A_tab_starts_its_row_10_right_of_the_screens_left_edge_past_the_notch(bool notch, float anchor)
    {
        var shop = makeShop(inventory(), open: false);
        shop.hasNotch = () => notch;
        shop.open(tab("building"));
        Assert.Equal(anchor, shop.list!.anchorX);
    }

    [Fact]
    public void Scrolling_to_a_sale_moves_the_list_and_the_tab_keeps_its_place_across_tabs()
    {
        var shop = makeShop(inventory(), new Dictionary<string, object?> { ["activeTab"] = "building", ["scrollToSale"] = 3 });
        int w = shop.cardWidth;
        Assert.Equal(10 - 2 * w, shop.list!.anchorX);
        Assert.Contains(shop.scrollingElements, c => c.visible && shop.getSaleItem(c)?.sale_id == 3 && c.anchorX == 2 * w);

        var other = makeShop(inventory(), tab("building"));
        other.list!.anchorX = -700;
        other.showTab("usable");
        other.showTab("building");
        Assert.Equal(-700, other.list!.anchorX);
    }

    [Theory]
    // kept anchor wins; an empty list before starts at the left; a far-left list stays at the right end
    [InlineData(-300f, 5, 1000, 0, 900, 0f, 2048f, 0, 2048, -300f)]
    [InlineData(null, 0, 1000, -500, 900, 0f, 2048f, 0, 2048, 10f)]
    [InlineData(null, 3, 5000, -3000, 4000, 0f, 2048f, 0, 2048, -1952f)]
    [InlineData(null, 3, 5000, -1000, 4000, 0f, 2048f, 0, 2048, -596.008f)]
    [InlineData(null, 3, 5000, 0, 4000, 0f, 2048f, 0, 2048, 10f)]
    public void The_rebuilt_list_is_placed_by_the_rules(float? kept, int previous, int oldWidth, int oldAnchor, int width, float l, float r, int n, int right, float expected) =>
        Assert.Equal(expected, ShopScreen.placeList(kept, previous, oldWidth, oldAnchor, width, l, r, n, right), 3);

    [Theory]
    [InlineData(0.25, "0.25")]
    [InlineData(1.25, "1.25")]
    [InlineData(1234.5, "1,234.5")]
    [InlineData(-100, "-100")]
    [InlineData(1234567, "1,234,567")]
    public void Numbers_group_only_the_digits_of_their_integer_part(double value, string expected) =>
        Assert.Equal(expected, ShopScreen.formatNumber(value));

    [Fact]
    public void News_rows_order_by_level_story_version_and_kind()
    {
        var shop = makeShop(inventory(level: 5), tab("building"));
        SaleItemStruct row(int id, string type, int level = 1, int ev = 0, int version = 10, int order = 1) =>
            new(id, (Tunnor.Game.Backend.Loaders.Interfaces.IItemSaleLoader)shop.services.sales!) { sale_type = type, level = level, event_id = ev, version_id = version, order_id = order };
        var rows = new List<SaleItemStruct>
        {
            row(1, "building", level: 9), row(2, "usable", ev: 3), row(3, "usable", ev: 4), row(4, "building", version: 12),
            row(5, "token"), row(6, "building", order: 1), row(7, "building", order: 8), row(8, "material"),
        };
        shop.sortNewsItems(rows);
        // 4 newer version; then by kind: token, material, buildings (higher order first); story rows (newer story first); locked last
        Assert.Equal(new[] { 4, 5, 8, 7, 6, 3, 2, 1 }, rows.Select(r => r.sale_id));
    }

    [Fact]
    public void Below_level_20_the_offer_tab_shows_its_panel()
    {
        var shop = makeShop(inventory(level: 19), tab("offer"));
        Assert.Empty(shop.activeSales);
        Assert.True(shop.view!.getChildByName("offer_not_available", true)!.visible);
    }

    [Fact]
    public void From_level_20_the_running_offers_show_buyable_then_sold_out_then_above_level()
    {
        var inv = inventory(level: 20);
        inv.addSpecialOfferBought(2);
        var shop = makeShop(inv, tab("offer"));
        // 1 buyable, 2 sold out (limit 1), 3 needs level 30; 4 is a camp skin, 5 has not started
        Assert.Equal(new[] { 1, 2, 3 }, ids(shop));
        Assert.False(shop.view!.getChildByName("offer_not_available", true)!.visible);
        Assert.Equal(700, shop.specialOfferFinishTime);
    }

    [Theory]
    // the earliest running offer ends at 700; the clock is set back so that the seconds left are the first column
    [InlineData("ZH", 200, "00:03:20")]
    [InlineData("ZH", 2 * 86400 + 3 * 3600, "51:00:00")]        // below 100 hours: hours, never a day unit
    [InlineData("ZH", 360000, "5天")]                           // from 100 hours: whole days in the player's language
    [InlineData("EN", 5 * 86400 + 1, "6 days")]                 // any part of a day counts as a day
    public void The_offer_countdown_is_written_as_the_game_writes_remaining_times(string lang, long left, string expected)
    {
        var texts = lang == "ZH" ? "<item index=\"SHME55\">XXX天</item>" : "<item index=\"SHME55\">XXX days</item>";
        Files.putRemote(LocalizationsLoaderXML.resourceIdOf(lang),
            "<?xml version=\"1.0\" encoding=\"utf-8\"?><root><language><category name=\"a\">" + texts + "</category></language></root>");
        LocalizationManager.setLang(lang);
        LocalizationManager.load(new List<ILocalizationsLoader> { new LocalizationsLoaderXML() }, lang, () => { });
        Files.runPending();
        LocalizationManager.initLangData();
        var shop = makeShop(inventory(level: 20), tab("offer"));
        shop.services.now = () => 700 - left;
        shop.update(16);
        Assert.Equal(expected, shop.view!.getChildByName("countdown", true)!.model);
    }

    [Theory]
    // a "discount_so" week lists offer 1 (and the id 4), a "double_usable_so" week offer 2; sales rows 1 and 4 share those ids
    [InlineData("offer", 1, true, false)]
    [InlineData("offer", 2, false, true)]
    [InlineData("offer", 3, false, false)]
    [InlineData("building", 1, false, false)]   // a sales row is no special offer, whatever the week lists
    [InlineData("usable", 4, false, false)]
    public void The_special_week_badges_mark_only_the_special_offers_a_running_week_lists(string tabName, int saleId, bool discount, bool doubled)
    {
        table("special_weeks", "id|type|start|finish|info|priority|platform|coeficient\n"
            + "1|discount_so|100|900|1,4|1|all|1\n2|double_usable_so|100|900|2|1|all|1\n3|discount_so|100|400|3|1|all|1\n");
        var weeks = new Tunnor.Game.Game.Managers.SpecialWeeks.SpecialWeeksManager(() => 500);
        weeks.init(new Tunnor.Game.Game.Managers.SpecialWeeks.SpecialWeeksServices { table = loaded(new Tunnor.Game.Backend.Loaders.CsvLoaders.SpecialWeeksLoaderCSV(), "special_weeks"), allowedType = _ => true });
        var shop = makeShop(inventory(level: 20), open: false);
        shop.services.isSpecialWeekOfferDiscountSo = weeks.isSpecialWeekOfferDiscountSo;
        shop.services.isSpecialWeekDoubleUsableSo = weeks.isSpecialWeekDoubleUsableSo;
        shop.open(tab(tabName));
        var (card, _) = tap(shop, saleId, "button");
        Assert.Equal(discount, card.getChildByName("special_week_offer_discount", true)!.visible);
        if (card.getChildByName("special_week_double_usable_so", true) is { } badge) Assert.Equal(doubled, badge.visible);
        else Assert.False(doubled);
    }
}
