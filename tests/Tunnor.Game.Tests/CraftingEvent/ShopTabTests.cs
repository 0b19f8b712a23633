using System.Text.Json.Nodes;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers.CraftingEvent.CraftingEventTabs;
using Tunnor.Game.Screens;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.CraftingEvent;

/// <summary>The event shop: its sales by story, shop and region, level locks, building limits, price places and the three ways to buy.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class ShopTabTests : CraftingEventKit
{
    private ShopTab shop(out CraftingEventScreen screen)
    {
        screen = showScreen();
        screen.shopTabClick_handler();
        return screen.shopTab!;
    }

    private static GuiElement card(ShopTab tab, int sale) => tab.cards.Single(c => ShopTab.getSaleItem(c)!.sale_id == sale);

    private static Button2 buy(GuiElement card) => (Button2)((Dictionary<string, object?>)card.userData!)["buyButtonElement"]!;

    private static void region(JsonObject p, int region) => p["events_region"] = new JsonObject { ["item"] = new JsonArray(new JsonObject { ["event_id"] = 450, ["region_id"] = region }) };

    [Theory]
    // the story's starting region → the sales listed in order (hourglass 451 for region 1; tickets 452 for 0 and 3; storehouse 450 for 0)
    [InlineData(1, new[] { 451, 452, 450 })]
    [InlineData(2, new[] { 452, 450 })]
    [InlineData(3, new[] { 452, 450 })]
    public void The_shop_lists_the_event_sales_of_the_starting_region_or_every_region(int startingRegion, int[] sales)
    {
        // the other sales of the table (other shops, other stories, hidden ones) never show
        open(p => region(p, startingRegion));
        Assert.Equal(sales, shop(out _).shopItems.Select(s => s.sale_id));
    }

    [Theory]
    [InlineData(1, true, "Level 1")]
    [InlineData(2, false, "")]
    public void A_sale_is_locked_for_a_player_at_its_level(int level, bool locked, string lockText)
    {
        open(p => p["level"] = level);
        var hourglass = card(shop(out _), 451);
        Assert.Equal(locked, el(hourglass, "lock").visible);
        Assert.Equal(!locked, el(hourglass, "button_buy").visible);
        Assert.Equal(!locked, el(hourglass, "price").visible);
        if (locked) Assert.Equal(lockText, text(el(hourglass, "lockText")));
    }

    [Theory]
    // storehouses owned (one placed, stored ones) → the count, the buy button, the limit mark
    [InlineData(1, "2/2", false)]
    [InlineData(0, "1/2", true)]
    public void A_building_at_its_limit_hides_its_buy_button(int stored, string count, bool buyable)
    {
        open(p => p["stored_buildings"] = new JsonObject { ["item"] = new JsonArray(new JsonObject { ["def_id"] = 3, ["amount"] = stored }) });
        var storehouse = card(shop(out _), 450);
        Assert.Equal(count, text(el(storehouse, "limitAmountValue")));
        Assert.Equal(buyable, el(storehouse, "button_buy").visible);
        Assert.Equal(!buyable, el(storehouse, "limitReached").visible);
    }

    [Fact]
    public void A_usable_shows_its_hours_and_a_token_no_parameter()
    {
        open();
        var tab = shop(out _);
        // the hourglass speeds up by 3600 s
        Assert.Equal("1h", text(el(card(tab, 451), "usable_value")));
        Assert.False(el(card(tab, 451), "usable_type").visible);
        Assert.False(el(card(tab, 452), "shop_parameter_limit").visible);
        Assert.False(el(card(tab, 451), "limitAmountValue").visible);
    }

    [Theory]
    // requirements → x, y of the places 1 to 3 (null: unchanged)
    [InlineData(1, 0f, 35f, null, null, null, null)]
    [InlineData(2, null, 0f, 0f, 70f, null, 140f)]
    [InlineData(3, 30f, 0f, -90f, 70f, 117f, 70f)]
    [InlineData(4, 0f, 35f, null, null, null, null)]
    public void The_price_places_follow_the_number_of_requirements(int n, float? x1, float? y1, float? x2, float? y2, float? x3, float? y3) =>
        Assert.Equal(new (float?, float?)[] { (x1, y1), (x2, y2), (x3, y3) }, ShopTab.priceLayout(n));

    [Theory]
    // the hourglass needs 5 strawberries and 2 lemons
    [InlineData(30, 4, "", "", true)]
    [InlineData(3, 4, "(3)", "", false)]
    [InlineData(30, 1, "", "(1)", false)]
    public void A_price_shows_what_is_held_when_it_is_short(int strawberries, int lemons, string have1, string have2, bool enabled)
    {
        open(p =>
        {
            foreach (var i in ((JsonArray)p["materials"]!["item"]!).OfType<JsonObject>())
            {
                if ((int)i["def_id"]! == 450) i["amount"] = strawberries;
                if ((int)i["def_id"]! == 451) i["amount"] = lemons;
            }
        });
        var hourglass = card(shop(out _), 451);
        Assert.Equal(("5", "2"), (text(el(hourglass, "priceValue1")), text(el(hourglass, "priceValue2"))));
        Assert.Equal((have1, have2), (el(hourglass, "priceHave1").visible ? text(el(hourglass, "priceHave1")) : "", el(hourglass, "priceHave2").visible ? text(el(hourglass, "priceHave2")) : ""));
        Assert.False(el(hourglass, "price3").getChildByName("priceValue3", true)!.visible);
        Assert.Equal((0f, 0f, 70f), (el(hourglass, "price1").anchorY, el(hourglass, "price2").anchorX, el(hourglass, "price2").anchorY));
        Assert.Equal(enabled, buy(hourglass).getEnabled());
    }

    [Fact]
    public void Buying_a_usable_pays_at_once_and_credits_it()
    {
        open();
        var tab = shop(out var screen);
        tab.buyUsableOrTokenButtonClick(buy(card(tab, 451)));
        Assert.Equal((25, 2), (held(450), held(451)));
        Assert.Equal(1, core.inventory!.getItemAmount(ItemType.USABLE, 2));
        Assert.Contains("<sale_id>451</sale_id>", tasks("sale").Single());
        Assert.Equal("25", text(el(screen.getCraftingMaterialBottomElement(450), "material_amount")));
    }

    [Fact]
    public void A_double_tap_on_a_usable_buys_once_until_the_server_answered_the_purchase()
    {
        open();
        core.data.holdAnswers = true;
        var tab = shop(out _);
        var button = buy(card(tab, 451));
        tab.buyUsableOrTokenButtonClick(button);
        tab.buyUsableOrTokenButtonClick(button);
        Assert.Equal((25, 2), (held(450), held(451)));
        Assert.Single(tasks("sale"));
        Assert.Single(core.data.answerWaits)();
        tab.buyUsableOrTokenButtonClick(buy(card(tab, 451)));
        Assert.Equal(2, tasks("sale").Count());
    }

    [Fact]
    public void Storing_a_building_pays_at_once_with_the_floating_price()
    {
        open(p => p["stored_buildings"] = new JsonObject { ["item"] = new JsonArray() });
        var tab = shop(out var screen);
        tab.buyBuildingButtonClick(buy(card(tab, 450)));
        // the panel is open and nothing is paid yet
        Assert.True(tab.boughtBuildingPopup!.visible);
        Assert.False(screen.getMaterialSlotsHolder()!.visible);
        Assert.Equal(6, held(452));
        int stored = core.inventory!.getItemAmount(ItemType.BUILDING, 3);
        var store = Button2.create(card(tab, 450), el(tab.boughtBuildingPopup, "inventory_button"), null, null);
        tab.addBuildingToInventory(store);
        Assert.Equal(2, held(452));
        Assert.Equal(stored + 1, core.inventory!.getItemAmount(ItemType.BUILDING, 3));
        Assert.Contains("<sale_id>450</sale_id>", tasks("sale").Single());
        Assert.True(tab.pricePopup!.visible);
        Assert.Equal("-4 Apple", text(el(tab.pricePopup, "priceText0")));
        Assert.False(el(tab.pricePopup, "priceText1").visible);
        Assert.True(screen.getMaterialSlotsHolder()!.visible);
        // now at its limit of 2
        Assert.True(el(card(tab, 450), "limitReached").visible);
    }

    [Fact]
    public void Placing_a_building_in_the_camp_pays_nothing_here()
    {
        open(p => p["stored_buildings"] = new JsonObject { ["item"] = new JsonArray() });
        var tab = shop(out _);
        tab.buyBuildingButtonClick(buy(card(tab, 450)));
        var sale = ShopTab.getSaleItem(card(tab, 450))!;
        tab.sendBuildingToLowerCamp(Button2.create(sale, el(tab.boughtBuildingPopup, "camp_button"), null, null));
        var (id, data) = core.shown.Last();
        Assert.Equal(ScreenType.CAMP_LOWER, id);
        var d = (Dictionary<string, object?>)data!;
        Assert.Equal((3, "shop", false), (d["objectId"], d["actionType"], d["offer"]));
        Assert.Same(sale, d["saleItem"]);
        Assert.Equal(6, held(452));
        Assert.Empty(tasks("sale"));
        Assert.False(tab.boughtBuildingPopup!.visible);
    }

    [Theory]
    // sale → the card's state, picture, name and region badge (none for region 0)
    [InlineData(450, "storage", "building_storehouse", "Storehouse", "crafting_event_region2")]
    [InlineData(451, "usableOrToken", "usable_hourglass_cn", "Hourglass", null)]
    [InlineData(452, "usableOrToken", "crafting_ticket", "Fair ticket", null)]
    public void A_card_shows_its_sales_picture_name_and_region_badge(int sale, string state, string image, string name, string? badge)
    {
        open();
        var c = card(shop(out _), sale);
        Assert.Equal(state, c.getState());
        Assert.Equal(image, picture(el(c, "image")).id);
        Assert.Equal(name, text(el(c, "item_name")));
        var mark = el(c, "region_badge_holder");
        Assert.Equal(badge != null, mark.visible);
        if (badge != null) Assert.Equal(badge, mark.skinId);
        Assert.Equal(("BUY", "Limit reached"), (text(el(c, "button_buy_text")), text(el(c, "limitReachedText"))));
    }

    [Fact]
    public void A_building_card_and_its_panel_show_its_footprint_picture_and_storage()
    {
        // the storehouse: 4 rows, 3 columns, no regeneration, storage 40, badge 2
        open(p => p["stored_buildings"] = new JsonObject { ["item"] = new JsonArray() });
        var tab = shop(out _);
        var storehouse = card(tab, 450);
        void footprint(GuiElement view)
        {
            Assert.Equal((false, false, true), (el(view, "grid2").visible, el(view, "grid3").visible, el(view, "grid4").visible));
            var grid = el(view, "grid4");
            Assert.Equal(new[] { true, true, true, false }, Enumerable.Range(0, 4).Select(i => grid.getChildAt(i)!.visible));
            // 62 × (4 − 3) × 0.5 − 10
            Assert.Equal(21f, grid.anchorX, 2);
            // 3 columns × 60
            Assert.Equal(("building_storehouse", 180.0), picture(el(view, "image")));
            var badge = el(view, "region_badge_holder");
            Assert.Equal((true, "crafting_event_region2", 80f, 80f, 100f), (badge.visible, badge.skinId, badge.preferredWidth, badge.preferredHeight, badge.anchorX));
        }
        footprint(storehouse);
        Assert.Equal("40", text(el(storehouse, "value")));
        tab.buyBuildingButtonClick(buy(storehouse));
        var panel = tab.boughtBuildingPopup!;
        footprint(panel);
        Assert.Equal(("storage", "40"), (panel.getState(), text(el(panel, "type_value"))));
        Assert.Equal(("PLACE IN CAMP", "TO STORAGE"), (text(el(tab.getPrototype(), "camp_button_text")), text(el(tab.getPrototype(), "inventory_button_text"))));
    }

    [Fact]
    public void A_price_shows_the_small_pictures_of_its_materials_and_hides_the_places_it_does_not_need()
    {
        open();
        var tab = shop(out _);
        var hourglass = card(tab, 451);
        Assert.Equal(("crafting_strawberry_small", "crafting_lemon_small"), (picture(el(hourglass, "priceImage1")).id, picture(el(hourglass, "priceImage2")).id));
        Assert.Equal((true, true, false), (el(hourglass, "priceImage1").visible, el(hourglass, "priceValue2").visible, el(hourglass, "priceImage3").visible));
        Assert.Null(picture(el(hourglass, "priceImage3")).id);
        // the tickets' one price of 2 crystals in the middle place
        var tickets = card(tab, 452);
        Assert.Equal(("2", "crafting_blue_crystal_small"), (text(el(tickets, "priceValue1")), picture(el(tickets, "priceImage1")).id));
        Assert.Equal((0f, 35f, 0f), (el(tickets, "price1").anchorX, el(tickets, "price1").anchorY, el(tickets, "price").anchorX));
        Assert.Equal((false, false), (el(tickets, "priceImage2").visible, el(tickets, "priceValue2").visible));
    }

    [Fact]
    public void Buying_a_token_credits_its_amount_and_plays_the_buy_sound()
    {
        open();
        core.soundManager = new Tunnor.Game.Tests.ScreenFramework.RecordingSounds();
        var tab = shop(out _);
        int tickets = core.inventory!.getItemAmount(ItemType.TOKEN, 450), crystals = held(453);
        tab.buyUsableOrTokenButtonClick(buy(card(tab, 452)));
        // two tickets for two crystals
        Assert.Equal((tickets + 2, crystals - 2), (core.inventory!.getItemAmount(ItemType.TOKEN, 450), held(453)));
        Assert.Contains("<sale_id>452</sale_id>", tasks("sale").Single());
        Assert.Equal(new[] { "snd_shop_buy" }, ((Tunnor.Game.Tests.ScreenFramework.RecordingSounds)core.soundManager).played);
    }

    [Fact]
    public void The_floating_price_rises_and_is_gone_after_two_seconds()
    {
        open(p => p["stored_buildings"] = new JsonObject { ["item"] = new JsonArray() });
        var tab = shop(out _);
        var popup = tab.pricePopup!;
        float y = popup.anchorY;
        tab.buyBuildingButtonClick(buy(card(tab, 450)));
        tab.addBuildingToInventory(Button2.create(card(tab, 450), el(tab.boughtBuildingPopup, "inventory_button"), null, null));
        wait(1);
        Assert.True(popup.visible);
        Assert.InRange(popup.anchorY, y - 150, y - 50);
        Assert.InRange(popup.alpha, 0.25f, 0.75f);
        wait(1.2);
        Assert.Equal((false, y, 1f), (popup.visible, popup.anchorY, popup.alpha));
    }

    [Fact]
    public void Sales_sort_by_their_order_ids()
    {
        open();
        var sales = shop(out _).shopItems;
        // order ids 1, 2 and 3
        Assert.Equal((-1, 1, 0), (ShopTab.sortByOrderId(sales[0], sales[1]), ShopTab.sortByOrderId(sales[2], sales[1]), ShopTab.sortByOrderId(sales[1], sales[1])));
    }

    [Fact]
    public void The_cards_sit_in_the_list_and_their_buttons_buy_when_tapped()
    {
        open(p => p["stored_buildings"] = new JsonObject { ["item"] = new JsonArray() });
        var tab = shop(out var screen);
        var view = tab.getPrototype();
        Assert.Equal(3, el(view, "cardList").numChildren);
        // the list and its mask are 200 narrower than the viewport
        Assert.Equal((screen.viewportWidth - 200, screen.viewportWidth - 200), (el(view, "cardList").preferredWidth, el(view, "cardListMask").preferredWidth));
        tap(el(card(tab, 451), "button_buy"));
        Assert.Equal((25, 2), (held(450), held(451)));
        tap(el(card(tab, 450), "button_buy"));
        Assert.True(tab.boughtBuildingPopup!.visible);
        Assert.Equal(6, held(452));
        tap(el(tab.boughtBuildingPopup, "inventory_button"));
        Assert.Equal(2, held(452));
        Assert.False(tab.boughtBuildingPopup.visible);
        tap(el(card(tab, 450), "button_buy"));
        tap(el(tab.boughtBuildingPopup, "camp_button"));
        Assert.Equal(ScreenType.CAMP_LOWER, core.shown.Last().id);
    }

    [Fact]
    public void Showing_the_shop_again_redraws_its_prices_against_the_stock()
    {
        open();
        var tab = shop(out var screen);
        var hourglass = card(tab, 451);
        Assert.False(el(hourglass, "priceHave1").visible);
        screen.craftingTabClick_handler();
        core.inventory!.removeItem(ItemType.MATERIAL, 450, 27);
        screen.shopTabClick_handler();
        Assert.Equal((true, "(3)"), (el(hourglass, "priceHave1").visible, text(el(hourglass, "priceHave1"))));
        Assert.False(buy(hourglass).getEnabled());
    }
}
