/*
 * Drives the event's shop tab through a whole screen and checks its cards, prices, limits and
 * purchases. Apart from the pure layout check, a test first calls open, which can edit the sample
 * player and add table rows, and then shop, which shows the screen and switches to the tab. A
 * purchase is judged by the stock held, by the "sale" tasks and by the redrawn elements. Ids
 * overlap between tables: 450, 451 and 452 are the storehouse, hourglass and ticket sales, but as
 * materials they are strawberries, lemons and apples. The untouched sample holds 30 strawberries,
 * 4 lemons and 6 apples, from which the expected remainders follow.
 */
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
    /// <summary>
    /// Call open before this, because the tab is filled from the player and tables set up there.
    /// The screen is handed out as well, for tests that look at the material bar or switch tabs.
    /// </summary>
    private ShopTab shop(out CraftingEventScreen screen)
    {
        // The shop tab is read from the screen only after its click handler has run, so the
        // null-forgiving read relies on that handler having set it.
        screen = showScreen();
        screen.shopTabClick_handler();
        return screen.shopTab!;
    }

    /// <summary>
    /// Single makes this a check as well as a lookup: it throws when the sale was filtered out or
    /// has two cards.
    /// </summary>
    private static GuiElement card(ShopTab tab, int sale) => tab.cards.Single(c => ShopTab.getSaleItem(c)!.sale_id == sale);

    /// <summary>
    /// The card keeps its Button2 in the userData dictionary, apart from the "button_buy" element
    /// inside the card. The buy handlers take this object, so tests can call them directly without
    /// a tap; getEnabled is read from it too.
    /// </summary>
    private static Button2 buy(GuiElement card) => (Button2)((Dictionary<string, object?>)card.userData!)["buyButtonElement"]!;

    /// <summary>
    /// Replaces the player's whole region list with one row for event 450, so no other row can
    /// decide the starting region.
    /// </summary>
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
        // The sequences are compared in order and length, so a wrong sort fails just as a missing
        // or extra sale does. For region 1 the tickets are listed through their region 0 entry,
        // although their other region is 3.
        Assert.Equal(sales, shop(out _).shopItems.Select(s => s.sale_id));
    }

    [Theory]
    [InlineData(1, true, "Level 1")]
    [InlineData(2, false, "")]
    public void A_sale_is_locked_for_a_player_at_its_level(int level, bool locked, string lockText)
    {
        // The two rows sit on either side of the boundary: at level 1 the hourglass is still
        // locked, under a text naming that same level, and at level 2 it is open.
        open(p => p["level"] = level);
        var hourglass = card(shop(out _), 451);
        Assert.Equal(locked, el(hourglass, "lock").visible);
        Assert.Equal(!locked, el(hourglass, "button_buy").visible);
        // A lock replaces the price as well as the button, so both must change together with it.
        Assert.Equal(!locked, el(hourglass, "price").visible);
        if (locked) Assert.Equal(lockText, text(el(hourglass, "lockText")));
    }

    [Theory]
    // storehouses owned (one placed, stored ones) → the count, the buy button, the limit mark
    [InlineData(1, "2/2", false)]
    [InlineData(0, "1/2", true)]
    public void A_building_at_its_limit_hides_its_buy_button(int stored, string count, bool buyable)
    {
        // Definition 3 is the storehouse. The one already placed comes from the sample and counts
        // too: 1 placed + 1 stored gives "2/2", while a stored amount of 0 gives "1/2".
        open(p => p["stored_buildings"] = new JsonObject { ["item"] = new JsonArray(new JsonObject { ["def_id"] = 3, ["amount"] = stored }) });
        var storehouse = card(shop(out _), 450);
        Assert.Equal(count, text(el(storehouse, "limitAmountValue")));
        Assert.Equal(buyable, el(storehouse, "button_buy").visible);
        // The mark is the exact opposite of the button, so a card shows one of them and not both.
        Assert.Equal(!buyable, el(storehouse, "limitReached").visible);
    }

    [Fact]
    public void A_usable_shows_its_hours_and_a_token_no_parameter()
    {
        open();
        // One tab serves both cards: the hourglass, whose parameter is a duration (3600 s / 3600 =
        // 1h), and the tickets, which are a token.
        var tab = shop(out _);
        // the hourglass speeds up by 3600 s
        Assert.Equal("1h", text(el(card(tab, 451), "usable_value")));
        // The duration already carries its unit, so the separate type label stays hidden. A usable
        // of another action does show that label.
        Assert.False(el(card(tab, 451), "usable_type").visible);
        Assert.False(el(card(tab, 452), "shop_parameter_limit").visible);
        Assert.False(el(card(tab, 451), "limitAmountValue").visible);
    }

    /// <summary>
    /// A null coordinate tells the caller to leave that one as it is, so the template's own
    /// position survives. Four requirements have no arrangement of their own and get the one for a
    /// single price.
    /// </summary>
    [Theory]
    // requirements → x, y of the places 1 to 3 (null: unchanged)
    [InlineData(1, 0f, 35f, null, null, null, null)]
    [InlineData(2, null, 0f, 0f, 70f, null, 140f)]
    [InlineData(3, 30f, 0f, -90f, 70f, 117f, 70f)]
    [InlineData(4, 0f, 35f, null, null, null, null)]
    public void The_price_places_follow_the_number_of_requirements(int n, float? x1, float? y1, float? x2, float? y2, float? x3, float? y3) =>
        Assert.Equal(new (float?, float?)[] { (x1, y1), (x2, y2), (x3, y3) }, ShopTab.priceLayout(n));

    /// <summary>
    /// The rows cover one material short, then the other, then exactly enough: 5 and 2 held against
    /// a price of 5 and 2 still allows the purchase.
    /// </summary>
    [Theory]
    // the hourglass needs 5 strawberries and 2 lemons
    [InlineData(30, 4, "", "", true)]
    [InlineData(3, 4, "(3)", "", false)]
    [InlineData(30, 1, "", "(1)", false)]
    [InlineData(5, 2, "", "", true)]
    public void A_price_shows_what_is_held_when_it_is_short(int strawberries, int lemons, string have1, string have2, bool enabled)
    {
        open(p =>
        {
            // Amounts are changed in the sample's own rows, so the other materials keep theirs.
            // The ids compared here are material ids, not the sale ids that card takes.
            foreach (var i in ((JsonArray)p["materials"]!["item"]!).OfType<JsonObject>())
            {
                if ((int)i["def_id"]! == 450) i["amount"] = strawberries;
                if ((int)i["def_id"]! == 451) i["amount"] = lemons;
            }
        });
        var hourglass = card(shop(out _), 451);
        Assert.Equal(("5", "2"), (text(el(hourglass, "priceValue1")), text(el(hourglass, "priceValue2"))));
        // A hidden label is read as an empty string, so text left in it from an earlier drawing
        // does not matter. What counts is what the player sees.
        Assert.Equal((have1, have2), (el(hourglass, "priceHave1").visible ? text(el(hourglass, "priceHave1")) : "", el(hourglass, "priceHave2").visible ? text(el(hourglass, "priceHave2")) : ""));
        Assert.False(el(hourglass, "price3").getChildByName("priceValue3", true)!.visible);
        // These are the coordinates priceLayout(2) sets for the first two places: y 0 for the
        // first, x 0 and y 70 for the second.
        Assert.Equal((0f, 0f, 70f), (el(hourglass, "price1").anchorY, el(hourglass, "price2").anchorX, el(hourglass, "price2").anchorY));
        // One short material is enough to disable the button, even when the other is plentiful.
        Assert.Equal(enabled, buy(hourglass).getEnabled());
    }

    [Fact]
    public void Buying_a_usable_pays_at_once_and_credits_it()
    {
        open();
        var tab = shop(out var screen);
        tab.buyUsableOrTokenButtonClick(buy(card(tab, 451)));
        // 30 − 5 = 25 strawberries and 4 − 2 = 2 lemons are left.
        Assert.Equal((25, 2), (held(450), held(451)));
        Assert.Equal(1, core.inventory!.getItemAmount(ItemType.USABLE, 2));
        // Single also proves that one purchase queues one task.
        Assert.Contains("<sale_id>451</sale_id>", tasks("sale").Single());
        // The material bar belongs to the screen, not to the tab, and has to follow the payment
        // without the shop being opened again.
        Assert.Equal("25", text(el(screen.getCraftingMaterialBottomElement(450), "material_amount")));
    }

    [Fact]
    public void A_double_tap_on_a_usable_buys_once_until_the_server_answered_the_purchase()
    {
        open();
        // Must be set before the first tap, so that the purchase stays unanswered while the second
        // tap arrives.
        core.data.holdAnswers = true;
        var tab = shop(out _);
        var button = buy(card(tab, 451));
        tab.buyUsableOrTokenButtonClick(button);
        tab.buyUsableOrTokenButtonClick(button);
        // The stock is paid for one purchase only, 30 − 5 and 4 − 2, so the second tap neither
        // pays nor queues a task.
        Assert.Equal((25, 2), (held(450), held(451)));
        Assert.Single(tasks("sale"));
        // Single returns the one waiting answer, and the trailing call runs it, which ends the
        // block on further purchases.
        Assert.Single(core.data.answerWaits)();
        // The 25 strawberries and 2 lemons left still cover the price of 5 and 2, so only the
        // pending answer could have stopped this purchase.
        tab.buyUsableOrTokenButtonClick(buy(card(tab, 451)));
        Assert.Equal(2, tasks("sale").Count());
    }

    [Fact]
    public void Storing_a_building_pays_at_once_with_the_floating_price()
    {
        // With nothing stored, only the placed storehouse counts, 1 of 2, so the limit leaves room
        // for one more.
        open(p => p["stored_buildings"] = new JsonObject { ["item"] = new JsonArray() });
        var tab = shop(out var screen);
        tab.buyBuildingButtonClick(buy(card(tab, 450)));
        // the panel is open and nothing is paid yet
        Assert.True(tab.boughtBuildingPopup!.visible);
        // The screen's material slots give way to the panel while it is open, and come back once
        // the building is stored.
        Assert.False(screen.getMaterialSlotsHolder()!.visible);
        Assert.Equal(6, held(452));
        // Read before storing, so the later check measures the change and does not depend on the
        // sample's count.
        int stored = core.inventory!.getItemAmount(ItemType.BUILDING, 3);
        // Builds by hand the button the handler expects. Here it is created with the card, whereas
        // the camp handler is given one created with the sale item; mixing them up hands the
        // handler the wrong kind of object.
        var store = Button2.create(card(tab, 450), el(tab.boughtBuildingPopup, "inventory_button"), null, null);
        tab.addBuildingToInventory(store);
        // 6 − 4 = 2 apples, the same 4 that the floating text names.
        Assert.Equal(2, held(452));
        Assert.Equal(stored + 1, core.inventory!.getItemAmount(ItemType.BUILDING, 3));
        Assert.Contains("<sale_id>450</sale_id>", tasks("sale").Single());
        Assert.True(tab.pricePopup!.visible);
        Assert.Equal("-4 Apple", text(el(tab.pricePopup, "priceText0")));
        // The price has one material, so the second line of the popup must stay hidden.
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
        // This button is created with the sale item itself, which the handler passes on to the
        // camp screen.
        tab.sendBuildingToLowerCamp(Button2.create(sale, el(tab.boughtBuildingPopup, "camp_button"), null, null));
        // core.shown records the screens asked for with their data, so the last entry is the
        // hand-over to the camp.
        var (id, data) = core.shown.Last();
        Assert.Equal(ScreenType.CAMP_LOWER, id);
        var d = (Dictionary<string, object?>)data!;
        Assert.Equal((3, "shop", false), (d["objectId"], d["actionType"], d["offer"]));
        // The very same sale object must arrive, not merely an equal one.
        Assert.Same(sale, d["saleItem"]);
        // Choosing a place comes first: the apples stay at 6 and no sale task is queued when the
        // camp opens.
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
        // The state selects which variant of the card is drawn: one for storage buildings, one
        // shared by usables and tokens.
        Assert.Equal(state, c.getState());
        Assert.Equal(image, picture(el(c, "image")).id);
        Assert.Equal(name, text(el(c, "item_name")));
        var mark = el(c, "region_badge_holder");
        Assert.Equal(badge != null, mark.visible);
        // The skin is compared only where a badge is expected; for the other rows it is enough
        // that the holder is hidden.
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
        // Shared by the card and the panel, since both must draw the same building alike. The row
        // count picks the grid (4 rows, "grid4") and the column count decides how many of its
        // cells show.
        void footprint(GuiElement view)
        {
            Assert.Equal((false, false, true), (el(view, "grid2").visible, el(view, "grid3").visible, el(view, "grid4").visible));
            var grid = el(view, "grid4");
            // Three columns leave the first three cells visible and hide the fourth.
            Assert.Equal(new[] { true, true, true, false }, Enumerable.Range(0, 4).Select(i => grid.getChildAt(i)!.visible));
            // 62 × (4 − 3) × 0.5 − 10
            Assert.Equal(21f, grid.anchorX, 2);
            // 3 columns × 60
            Assert.Equal(("building_storehouse", 180.0), picture(el(view, "image")));
            var badge = el(view, "region_badge_holder");
            // The badge is resized and moved to suit the building, so size and x are checked along
            // with its skin.
            Assert.Equal((true, "crafting_event_region2", 80f, 80f, 100f), (badge.visible, badge.skinId, badge.preferredWidth, badge.preferredHeight, badge.anchorX));
        }
        footprint(storehouse);
        Assert.Equal("40", text(el(storehouse, "value")));
        // The panel is filled when a building is chosen, so its elements are checked only after
        // this call.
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
        // The unused third place has its picture cleared as well as hidden, so no earlier material
        // can reappear there.
        Assert.Null(picture(el(hourglass, "priceImage3")).id);
        // the tickets' one price of 2 crystals in the middle place
        var tickets = card(tab, 452);
        Assert.Equal(("2", "crafting_blue_crystal_small"), (text(el(tickets, "priceValue1")), picture(el(tickets, "priceImage1")).id));
        // The first two numbers are priceLayout(1), x 0 and y 35. The last is the whole price
        // block, which stays at 0 because the price is short.
        Assert.Equal((0f, 35f, 0f), (el(tickets, "price1").anchorX, el(tickets, "price1").anchorY, el(tickets, "price").anchorX));
        Assert.Equal((false, false), (el(tickets, "priceImage2").visible, el(tickets, "priceValue2").visible));
    }

    [Fact]
    public void Buying_a_token_credits_its_amount_and_plays_the_buy_sound()
    {
        open();
        // The recorder has to be in place before the purchase, since it can only report sounds
        // played after it was set.
        core.soundManager = new Tunnor.Game.Tests.ScreenFramework.RecordingSounds();
        var tab = shop(out _);
        // Both amounts are taken beforehand, so the test checks differences of +2 tickets and −2
        // crystals.
        int tickets = core.inventory!.getItemAmount(ItemType.TOKEN, 450), crystals = held(453);
        tab.buyUsableOrTokenButtonClick(buy(card(tab, 452)));
        // two tickets for two crystals
        Assert.Equal((tickets + 2, crystals - 2), (core.inventory!.getItemAmount(ItemType.TOKEN, 450), held(453)));
        Assert.Contains("<sale_id>452</sale_id>", tasks("sale").Single());
        // The whole list is compared, so a second sound, or one played on opening the tab, would
        // fail here.
        Assert.Equal(new[] { "snd_shop_buy" }, ((Tunnor.Game.Tests.ScreenFramework.RecordingSounds)core.soundManager).played);
    }

    [Fact]
    public void The_floating_price_rises_and_is_gone_after_two_seconds()
    {
        open(p => p["stored_buildings"] = new JsonObject { ["item"] = new JsonArray() });
        var tab = shop(out _);
        var popup = tab.pricePopup!;
        // The resting height is noted before the purchase, because the popup moves away from it
        // and must return to it.
        float y = popup.anchorY;
        tab.buyBuildingButtonClick(buy(card(tab, 450)));
        tab.addBuildingToInventory(Button2.create(card(tab, 450), el(tab.boughtBuildingPopup, "inventory_button"), null, null));
        // Halfway through the two seconds the popup should be about 100 higher, a smaller y, and
        // about half faded. The ranges are wide so that the easing and frame steps do not matter.
        wait(1);
        Assert.True(popup.visible);
        Assert.InRange(popup.anchorY, y - 150, y - 50);
        Assert.InRange(popup.alpha, 0.25f, 0.75f);
        // 1 + 1.2 = 2.2 s, just past the end of the animation.
        wait(1.2);
        // Hiding is not enough: height and alpha must be back at their starting values, or the
        // next price would begin displaced or faded.
        Assert.Equal((false, y, 1f), (popup.visible, popup.anchorY, popup.alpha));
    }

    [Fact]
    public void Sales_sort_by_their_order_ids()
    {
        open();
        // The list is already sorted, so an earlier sale against a later one gives −1, the reverse
        // gives 1, and a sale against itself gives 0.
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
        // The list holds the three cards and nothing else.
        Assert.Equal(3, el(view, "cardList").numChildren);
        // the list and its mask are 200 narrower than the viewport
        Assert.Equal((screen.viewportWidth - 200, screen.viewportWidth - 200), (el(view, "cardList").preferredWidth, el(view, "cardListMask").preferredWidth));
        // Taps go to the elements themselves, so this also covers the wiring from button to
        // handler that the direct calls in other tests skip.
        tap(el(card(tab, 451), "button_buy"));
        Assert.Equal((25, 2), (held(450), held(451)));
        tap(el(card(tab, 450), "button_buy"));
        Assert.True(tab.boughtBuildingPopup!.visible);
        // The first tap on a building only opens the panel; the 4 apples leave the stock with the
        // tap on its storage button.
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
        // Leaving for the crafting tab and coming back is what triggers the redraw; changing the
        // inventory alone is not expected to.
        screen.craftingTabClick_handler();
        // 30 − 27 = 3 strawberries, below the price of 5, hence "(3)" on the card.
        core.inventory!.removeItem(ItemType.MATERIAL, 450, 27);
        screen.shopTabClick_handler();
        // The card fetched before the switch is checked again, so redrawing must update the
        // existing cards rather than put new ones in their place.
        Assert.Equal((true, "(3)"), (el(hourglass, "priceHave1").visible, text(el(hourglass, "priceHave1"))));
        Assert.False(buy(hourglass).getEnabled());
    }
    /// <summary>
    /// Sales added to the sample's for the shop's filters and price places: 460 a tent (2 rows, 2 columns, regeneration 2,
    /// limit 5) for 10000 strawberries; 461 a well (3 rows, 2 columns, regeneration 3, limit 3) for 1 strawberry, 2 lemons
    /// and 3 apples, region 1; 462 a pie (add_stamina 25, badge 2) for 10000 lemons; 463 to 467 pies that never show
    /// (hidden, shop 0, story 451, a material, no region); 468 a pie of region 3 only; 469 a pie for 10000 strawberries
    /// and a lemon.
    /// </summary>
    private static readonly Dictionary<string, string> addedSales = new()
    {
        ["sales"] = """
            460|MOB5001|building_tent|2|0|450|1|4|building|1|0||0|12|1|460|0
            461|MOB5002|building_well|2|0|450|1|5|building|2|0||0|12|1|461,462,463|1
            462|MOB0203|usable_pie|2|0|450|1|6|usable|3|0||0|12|1|464|0
            463|MOB0203|usable_pie|2|1|450|1|7|usable|3|0||0|12|1|465|0
            464|MOB0203|usable_pie|0|0|450|1|8|usable|3|0||0|12|1|465|0
            465|MOB0203|usable_pie|2|0|451|1|9|usable|3|0||0|12|1|465|0
            466|MOB0003|loot_wood|2|0|450|1|10|material|3|0||0|12|1|465|0
            467|MOB0203|usable_pie|2|0|450|1|11|usable|3|0||0|12|1|465|
            468|MOB0203|usable_pie|2|0|450|1|12|usable|3|0||0|12|1|465|3
            469|MOB0203|usable_pie|2|0|450|1|13|usable|3|0||0|12|1|466,467|0
            """,
        ["sales_requirements"] = """
            460|450|10000
            461|450|1
            462|451|2
            463|452|3
            464|451|10000
            465|450|1
            466|450|10000
            467|451|1
            """,
    };

    /// <summary>
    /// Changes only materials the sample already lists; a material without a row is not added.
    /// Passed to open so that the amounts are in place before the cards are drawn.
    /// </summary>
    private static void strawberriesAndLemons(JsonObject p, int strawberries, int lemons)
    {
        foreach (var i in ((JsonArray)p["materials"]!["item"]!).OfType<JsonObject>())
        {
            if ((int)i["def_id"]! == 450) i["amount"] = strawberries;
            if ((int)i["def_id"]! == 451) i["amount"] = lemons;
        }
    }

    [Theory]
    // the story's starting region → the sales listed in order; hidden ones, other shops, other stories, materials and
    // sales without a region never show
    [InlineData(1, new[] { 451, 452, 450, 460, 461, 462, 469 })]
    [InlineData(3, new[] { 452, 450, 460, 462, 468, 469 })]
    public void Only_visible_building_usable_and_token_sales_of_the_event_shop_and_story_are_listed(int startingRegion, int[] sales)
    {
        // Region 1 drops sale 468, which is for region 3 only; region 3 drops 451 and 461, which
        // are for region 1. Sales of region 0 stay in both, but an empty region, as in 467, does
        // not count as 0.
        open(p => region(p, startingRegion), addedRows: addedSales);
        var tab = shop(out _);
        Assert.Equal(sales, tab.shopItems.Select(s => s.sale_id));
        // Cards and items must run in the same order, one card for each listed sale.
        Assert.Equal(sales, tab.cards.Select(c => ShopTab.getSaleItem(c)!.sale_id));
    }

    [Fact]
    public void A_price_of_more_than_ten_characters_moves_the_price_block_and_a_shorter_one_stays()
    {
        // One strawberry short of 10000, and a lemon count of three digits, put the two prices on
        // either side of the ten-character boundary.
        open(p => strawberriesAndLemons(p, 9999, 999), addedRows: addedSales);
        var tab = shop(out _);
        // "10000(9999)" has 11 characters
        var tent = card(tab, 460);
        Assert.Equal(("10000", true, "(9999)"), (text(el(tent, "priceValue1")), el(tent, "priceHave1").visible, text(el(tent, "priceHave1"))));
        Assert.Equal(30f, el(tent, "price").anchorX);
        // 9999 held against 10000 is still short, by one.
        Assert.False(buy(tent).getEnabled());
        // "10000(999)" has 10
        var pie = card(tab, 462);
        Assert.Equal(("10000", "(999)"), (text(el(pie, "priceValue1")), text(el(pie, "priceHave1"))));
        Assert.Equal(0f, el(pie, "price").anchorX);
        // of two prices, one of 11 characters
        var pie2 = card(tab, 469);
        Assert.Equal(("10000", "(9999)", "1"), (text(el(pie2, "priceValue1")), text(el(pie2, "priceHave1")), text(el(pie2, "priceValue2"))));
        // One wide price is enough to move the block; the single lemon beside it does not matter.
        Assert.Equal(30f, el(pie2, "price").anchorX);
        // with the strawberries held the tent's price is 5 characters and the block goes back
        core.inventory!.addItem(ItemType.MATERIAL, 450, 1);
        // Showing the tab again recalculates the width. With exactly 10000 held the amount in
        // brackets disappears, so the block must return from 30 to 0.
        tab.showTab();
        Assert.Equal((false, 0f), (el(tent, "priceHave1").visible, el(tent, "price").anchorX));
        Assert.True(buy(tent).getEnabled());
    }

    /// <summary>
    /// The reversal belongs to the arrangement for three. Two requirements keep their listed order,
    /// as sale 469 shows with 10000 strawberries before 1 lemon.
    /// </summary>
    [Fact]
    public void Three_requirements_show_last_first_in_their_three_places()
    {
        open(addedRows: addedSales);
        var well = card(shop(out _), 461);
        // listed 1 strawberry, 2 lemons, 3 apples
        Assert.Equal(new[] { "3", "2", "1" }, new[] { 1, 2, 3 }.Select(k => text(el(well, "priceValue" + k))));
        Assert.Equal(new[] { "crafting_apple_small", "crafting_lemon_small", "crafting_strawberry_small" }, new[] { 1, 2, 3 }.Select(k => picture(el(well, "priceImage" + k)).id));
        Assert.Equal(new[] { true, true, true }, new[] { 1, 2, 3 }.Select(k => el(well, "priceValue" + k).visible && el(well, "priceImage" + k).visible));
        Assert.Equal(new[] { false, false, false }, new[] { 1, 2, 3 }.Select(k => el(well, "priceHave" + k).visible));
        // The same coordinates as priceLayout(3), now read from the card's own elements.
        Assert.Equal(new[] { (30f, 0f), (-90f, 70f), (117f, 70f) }, new[] { 1, 2, 3 }.Select(k => (el(well, "price" + k).anchorX, el(well, "price" + k).anchorY)));
        // The sample's 30 strawberries, 4 lemons and 6 apples cover the price of 1, 2 and 3.
        Assert.True(buy(well).getEnabled());
    }

    [Theory]
    // sale → the grid shown, its x (w × (4 − columns) × 0.5 − 10), its cells, the picture and its width (columns × c),
    // the badge's x, the state and value of its energy, the owned count against the limit
    [InlineData(460, "grid2", 87f, 2, "building_tent", 190.0, 80f, "regen", "2", "0/5")]
    [InlineData(461, "grid3", 71f, 2, "building_well", 158.0, 80f, "regen", "3", "0/3")]
    public void A_building_card_fits_its_grid_and_picture_to_its_rows_and_columns(int sale, string grid, float gridX, int cells, string image, double width, float badgeX, string state, string value, string count)
    {
        // Emptying the stored buildings makes the owned counts start at 0 for both the tent and
        // the well.
        open(p => p["stored_buildings"] = new JsonObject { ["item"] = new JsonArray() }, addedRows: addedSales);
        var c = card(shop(out _), sale);
        // Compares all three grids at once, so the two that do not match the rows must be hidden.
        Assert.Equal(new[] { "grid2", "grid3", "grid4" }.Select(g => g == grid), new[] { "grid2", "grid3", "grid4" }.Select(g => el(c, g).visible));
        // With 2 columns the formula comes to w − 10: 97 − 10 = 87 for two rows and 81 − 10 = 71
        // for three.
        Assert.Equal(gridX, el(c, grid).anchorX, 2);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i < cells), Enumerable.Range(0, 4).Select(i => el(c, grid).getChildAt(i)!.visible));
        // The width per column also depends on the rows: 2 × 95 = 190 for the tent and 2 × 79 =
        // 158 for the well.
        Assert.Equal((image, width), picture(el(c, "image")));
        Assert.Equal((badgeX, 80f), (el(c, "region_badge_holder").anchorX, el(c, "region_badge_holder").preferredWidth));
        Assert.Equal((state, value), (c.getState(), text(el(c, "value"))));
        Assert.Equal((true, count, false), (el(c, "limitAmountValue").visible, text(el(c, "limitAmountValue")), el(c, "limitAmountNone").visible));
    }

    [Fact]
    public void A_usable_of_another_action_shows_its_value_with_its_type_and_its_region_badge()
    {
        open(addedRows: addedSales);
        var pie = card(shop(out _), 462);
        // add_stamina 25, badge 2
        Assert.Equal(("25", true), (text(el(pie, "usable_value")), el(pie, "usable_type").visible));
        Assert.Equal((true, "crafting_event_region2"), (el(pie, "region_badge_holder").visible, el(pie, "region_badge_holder").skinId));
        Assert.Equal(("usable_pie", "Pie"), (picture(el(pie, "image")).id, text(el(pie, "item_name"))));
        // Unlike a token, a usable shows its parameter, but it has no count against a limit.
        Assert.True(el(pie, "shop_parameter_limit").visible);
        Assert.False(el(pie, "limitAmountValue").visible);
    }

    [Fact]
    public void Storing_a_building_of_three_materials_floats_each_of_its_prices()
    {
        open(p => p["stored_buildings"] = new JsonObject { ["item"] = new JsonArray() }, addedRows: addedSales);
        var tab = shop(out var screen);
        tap(el(card(tab, 461), "button_buy"));
        var panel = tab.boughtBuildingPopup!;
        // the well: 3 rows, 2 columns, regeneration 3
        Assert.Equal((true, 71f, "building_well", 158.0), (el(panel, "grid3").visible, el(panel, "grid3").anchorX, picture(el(panel, "image")).id, picture(el(panel, "image")).width));
        Assert.Equal(("regen", "3"), (panel.getState(), text(el(panel, "type_value"))));
        tap(el(panel, "inventory_button"));
        // 30 − 1, 4 − 2 and 6 − 3: each material is paid by its own amount.
        Assert.Equal((29, 2, 3), (held(450), held(451), held(452)));
        Assert.Equal(1, core.inventory!.getItemAmount(ItemType.BUILDING, 2));
        // The floating lines keep the order of the requirements, whereas the card shows the same
        // three prices last first.
        Assert.Equal(new[] { "-1 Strawberry", "-2 Lemon", "-3 Apple" }, Enumerable.Range(0, 3).Select(i => text(el(tab.pricePopup, "priceText" + i))));
        // The popup has room for a fourth line, which must stay hidden for three materials.
        Assert.Equal(new[] { true, true, true, false }, Enumerable.Range(0, 4).Select(i => el(tab.pricePopup, "priceText" + i).visible));
        // The card's count goes from 0 to 1 without the tab being shown again.
        Assert.Equal("1/3", text(el(card(tab, 461), "limitAmountValue")));
        Assert.Equal("29", text(el(screen.getCraftingMaterialBottomElement(450), "material_amount")));
    }
    [Theory]
    // sale → the small picture (of the usables or the tokens table) and the amount that fly out of its card
    [InlineData(451, "usable_hourglass_cn_small", "+1")]
    [InlineData(452, "crafting_ticket_small", "+2")]
    public void A_bought_usable_or_token_flies_out_of_its_card_with_its_picture_and_amount(int sale, string image, string amount)
    {
        open();
        var tab = shop(out _);
        // the fly-out's look comes from the game's packaged files and rises on the stage's clock
        var (text0, tweens0) = (Tunnor.Game.Utils.GameHelper.embeddedText, Tunnor.Game.Utils.GameHelper.tweenEngine);
        string root = Tunnor.Platform.Files.FilePaths.FindPackaged();
        // These hooks are static and shared with other tests, so they are set only after the old
        // values were saved, and before the tap that starts the fly-out.
        Tunnor.Game.Utils.GameHelper.embeddedText = id => File.ReadAllText(Path.Combine(root, id));
        Tunnor.Game.Utils.GameHelper.tweenEngine = stage.Tweens;
        try
        {
            var c = card(tab, sale);
            tap(el(c, "button_buy"));
            GuiElement? goods = null;
            // The fly-out need not exist right after the tap, so up to 300 rounds each pause 5 ms
            // and run one frame. The search stops as soon as the element is found; otherwise goods
            // stays null and the next check fails.
            for (int n = 0; n < 300 && (goods = c.getChildByName("goodsAmount", true)) == null; n++)
            {
                Thread.Sleep(5);
                frames(1);
            }
            Assert.NotNull(goods);
            var icon = (Tunnor.Platform.Gui.Skins.GuiTextureSkin)el(c, "goodsIcon").skin!;
            Assert.Equal((amount, image), (text(goods), icon.texture!.Id));
        }
        finally
        {
            // Restored in the finally block, so a failed check cannot leave this test's hooks
            // behind for later ones.
            Tunnor.Game.Utils.GameHelper.embeddedText = text0;
            Tunnor.Game.Utils.GameHelper.tweenEngine = tweens0;
        }
    }
    [Fact]
    public void A_price_held_again_and_a_building_below_its_limit_again_can_be_bought()
    {
        // two storehouses (one placed, one stored): at the limit of 2
        open(p => strawberriesAndLemons(p, 3, 4));
        var tab = shop(out var screen);
        var hourglass = card(tab, 451);
        var storehouse = card(tab, 450);
        Assert.Equal((true, false), (el(hourglass, "priceHave1").visible, buy(hourglass).getEnabled()));
        // At the limit the price is hidden together with the button, leaving only the mark and the
        // count.
        Assert.Equal(("2/2", false, true, false), (text(el(storehouse, "limitAmountValue")), el(storehouse, "button_buy").visible, el(storehouse, "limitReached").visible, el(storehouse, "price").visible));
        screen.craftingTabClick_handler();
        // 3 + 2 = 5, exactly the price.
        core.inventory!.addItem(ItemType.MATERIAL, 450, 2);
        // Takes away the stored storehouse; the placed one remains, so the count becomes 1 of 2.
        core.inventory!.removeItem(ItemType.BUILDING, 3, 1);
        screen.shopTabClick_handler();
        // Read from the cards fetched before the change, which must therefore lose their old state
        // as well as gain a new one.
        Assert.Equal((false, true), (el(hourglass, "priceHave1").visible, buy(hourglass).getEnabled()));
        Assert.Equal(("1/2", true, false, true), (text(el(storehouse, "limitAmountValue")), el(storehouse, "button_buy").visible, el(storehouse, "limitReached").visible, el(storehouse, "price").visible));
    }

    [Fact]
    public void The_building_panel_shows_only_the_last_building_chosen_and_its_camp_button_acts_once()
    {
        open(p => p["stored_buildings"] = new JsonObject { ["item"] = new JsonArray() }, addedRows: addedSales);
        core.soundManager = new Tunnor.Game.Tests.ScreenFramework.RecordingSounds();
        var tab = shop(out _);
        var panel = tab.boughtBuildingPopup!;
        // the well (3 rows), then the storehouse (4 rows)
        tap(el(card(tab, 461), "button_buy"));
        Assert.Equal((true, false), (el(panel, "grid3").visible, el(panel, "grid4").visible));
        tap(el(card(tab, 450), "button_buy"));
        // The panel is reused, so choosing the storehouse must also hide the grid the well had
        // switched on.
        Assert.Equal((false, true), (el(panel, "grid3").visible, el(panel, "grid4").visible));
        Assert.Equal(("building_storehouse", "storage"), (picture(el(panel, "image")).id, panel.getState()));
        // The sound belongs to choosing a building: two choices give two sounds although nothing
        // has been paid.
        Assert.Equal(2, ((Tunnor.Game.Tests.ScreenFramework.RecordingSounds)core.soundManager).played.Count(s => s == "snd_shop_buy"));
        int shown = core.shown.Count;
        // Two buildings were chosen on the same panel. A handler left over from the well would
        // open the camp a second time.
        tap(el(panel, "camp_button"));
        // the storehouse's, once
        Assert.Equal(shown + 1, core.shown.Count);
        // 3 is the storehouse, the last one chosen; the well is building 2.
        Assert.Equal(3, ((Dictionary<string, object?>)core.shown.Last().data!)["objectId"]);
    }
}
