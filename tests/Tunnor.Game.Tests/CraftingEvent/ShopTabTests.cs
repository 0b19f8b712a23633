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
}
