/*
 * Tests buying and selling through the shop screen's own button handlers. A test makes an
 * inventory, opens the shop on a tab, gets a sale's card and button input from tap, and hands that
 * input to a handler, which does the actual work. The results are read from the inventory, the
 * queued tasks, the flyouts and the sounds. Tests that replace a service create the shop with
 * open: false, set the service, and then open it.
 */
using Tunnor.Game.Enums;
using Tunnor.Game.Screens;
using Tunnor.Game.Tests.Definitions;

namespace Tunnor.Game.Tests.Shop;

/// <summary>The shop's buy and sell buttons: what is paid, credited and queued, and the feedback.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class ShopPurchaseTests : ShopTestKit
{
    /// <summary>
    /// Opening data that names the tab to start on.
    /// </summary>
    private static Dictionary<string, object?> tab(string t) => new() { ["activeTab"] = t };

    [Theory]
    [InlineData(false, 230, 1, 5)]   // stored: coins 250 - 20, one more coffee, energy unchanged
    [InlineData(true, 230, 0, 15)]   // eaten: the coffee's 10 energy instead
    public void A_usable_bought_for_coins_is_stored_or_eaten(bool eat, int coins, int coffees, int stamina)
    {
        var inv = inventory();
        var shop = makeShop(inv, tab("usable"));
        // Switches the eat filter on before the purchase. The coffee then goes straight into
        // energy, 5 + 10 = 15, and none is stored.
        if (eat) shop.eatFilterMouse_handler(new Tunnor.Platform.Gui.GuiMouseInput("mouseUp", 0, 0));
        var (_, input) = tap(shop, 4, "button");
        shop.usableBuyUp_handler(input);
        Assert.Equal(coins, inv.getItemAmount(ItemType.MATERIAL, 1));
        Assert.Equal(coffees, inv.getItemAmount(ItemType.USABLE, 1));
        Assert.Equal(stamina, inv.getStamina());
        // The queued task is the same whether the coffee is stored or eaten.
        Assert.Equal(new[] { "sale,4,standard" }, tasks);
        Assert.Equal(new[] { "+1" }, shop.flyouts);
        Assert.Contains("snd_shop_buy", sounds);
    }

    [Theory]
    [InlineData("usable", 4, "button")]
    [InlineData("extras", 13, "buttonGem")]
    public void A_double_tap_on_a_buy_button_buys_once_until_the_server_answered_the_purchase(string tabName, int sale, string button)
    {
        var inv = inventory(gems: 50);
        var shop = makeShop(inv, tab(tabName), open: false);
        // Collects the callbacks that wait for the server, so the test decides when the answer
        // comes. Until it runs one, the purchase counts as unanswered.
        var waiting = new List<Action>();
        shop.services.whenAnswered = waiting.Add;
        shop.open(tab(tabName));
        int coins = inv.getItemAmount(ItemType.MATERIAL, 1), gems = inv.getItemAmount(ItemType.MATERIAL, 2);
        // Gets the card anew for each press, as a purchase can rebuild the list.
        void press()
        {
            var (_, input) = tap(shop, sale, button);
            if (tabName == "usable") shop.usableBuyUp_handler(input);
            else shop.extrasBuyUp_handler(input);
        }
        press();
        press();
        // Two presses, one task: the second is dropped because the first is still waiting for its
        // answer.
        Assert.Equal(new[] { "sale," + sale + ",standard" }, tasks);
        // coffee 20 coins; sale 13 five gems
        Assert.Equal(tabName == "usable" ? (coins - 20, gems) : (coins, gems - 5), (inv.getItemAmount(ItemType.MATERIAL, 1), inv.getItemAmount(ItemType.MATERIAL, 2)));
        // the server's answer frees the button: the next tap buys again
        Assert.Single(waiting)();
        press();
        Assert.Equal(2, tasks.Count);
    }

    [Fact]
    public void A_usable_the_player_cannot_pay_changes_nothing()
    {
        // One coin short of the price of 20.
        var inv = inventory(coins: 19);
        var shop = makeShop(inv, tab("usable"));
        var (card, input) = tap(shop, 4, "button");
        Assert.Equal("inactive", card.getChildByName("button", true)!.getState());
        // Called although the button is inactive, so the handler has to check the price itself and
        // cannot rely on the button's look.
        shop.usableBuyUp_handler(input);
        Assert.Equal(19, inv.getItemAmount(ItemType.MATERIAL, 1));
        Assert.Equal(0, inv.getItemAmount(ItemType.USABLE, 1));
        Assert.Empty(tasks);
        Assert.Empty(shop.flyouts);
    }

    [Fact]
    public void A_gem_price_short_of_gems_opens_the_gem_shop_and_buys_nothing()
    {
        // One gem short of the price of 5. Missing gems lead to the gem shop, whereas missing
        // coins simply end the purchase.
        var inv = inventory(gems: 4);
        var shop = makeShop(inv, tab("extras"), open: false);
        bool gemShop = false;
        shop.services.showGemScreen = () => gemShop = true;
        shop.open(tab("extras"));
        var (_, input) = tap(shop, 13, "buttonGem");
        shop.extrasBuyUp_handler(input);
        Assert.True(gemShop);
        Assert.Equal(0, inv.getItemAmount(ItemType.TOKEN, 32));
        Assert.Empty(tasks);
        Assert.Empty(shop.flyouts);
    }

    [Fact]
    public void An_extension_is_credited_once_and_its_card_then_shows_done()
    {
        var inv = inventory();
        var shop = makeShop(inv, tab("extras"));
        var (_, input) = tap(shop, 10, "button");
        shop.extrasBuyUp_handler(input);
        Assert.Equal(1, inv.getItemAmount(ItemType.EXTENSION, 1));
        // 250 coins less the price of 20.
        Assert.Equal(230, inv.getItemAmount(ItemType.MATERIAL, 1));
        Assert.Equal(new[] { "sale,10,standard" }, tasks);
        Assert.Equal(new[] { "+1" }, shop.flyouts);
        // re-listed: only the first row of the owned extension, with its limit reached
        Assert.DoesNotContain(11, ids(shop));
        var (card, _) = tap(shop, 10, "button");
        Assert.True(card.getChildByName("limitReached", true)!.visible);
        Assert.False(card.getChildByName("button", true)!.visible);
    }

    [Fact]
    public void A_passive_effect_purchase_sets_its_level()
    {
        var inv = inventory();
        var shop = makeShop(inv, tab("extras"));
        shop.extrasBuyUp_handler(tap(shop, 16, "button").input);
        Assert.Equal(1, inv.getPassiveEffectLevel(1));
        // A passive effect is kept as a level and not as an owned item. Extension 1 has the same
        // id, so this also shows that the two kinds are not mixed up.
        Assert.Equal(0, inv.getItemAmount(ItemType.EXTENSION, 1));
        Assert.Contains(17, ids(shop));
    }

    /// <summary>
    /// One tap makes at most ten sales, and fewer when the stock runs out. With 25 iron at 3 a
    /// sale, 25 / 3 gives 8 whole sales and 8 * 2 = 16 gems; the odd iron is not sold.
    /// </summary>
    [Theory]
    // row 7: one wood gives 5 coins; row 8: three iron give 2 gems
    [InlineData(7, 25, 0, 10, 250 + 50, 0)]
    [InlineData(7, 3, 0, 3, 250 + 15, 0)]
    [InlineData(8, 0, 25, 8, 250, 16)]    // 25 iron pay for 8 sales of 3
    [InlineData(8, 0, 2, 0, 250, 0)]      // 2 iron pay for none
    public void The_seller_sells_as_many_units_as_one_tap_allows(int sale, int wood, int iron, int sales, int coins, int gems)
    {
        var inv = inventory(wood: wood, iron: iron);
        var shop = makeShop(inv, tab("materialSell"));
        var (_, input) = tap(shop, sale, "buttonMultiple");
        shop.sellMultipleMaterial_handler(input);
        // A tap queues a task for each sale made, not one for the whole lot.
        Assert.Equal(sales, tasks.Count);
        Assert.All(tasks, t => Assert.Equal("sale," + sale + ",standard", t));
        Assert.Equal(coins, inv.getItemAmount(ItemType.MATERIAL, 1));
        Assert.Equal(gems, inv.getItemAmount(ItemType.MATERIAL, 2));
        // The flyout, by contrast, sums the tap up in one text, such as "+50" for ten wood at 5
        // coins. Without a sale there is none.
        Assert.Equal(sales == 0 ? Array.Empty<string>() : new[] { "+" + (sale == 7 ? 5 : 2) * sales }, shop.flyouts);
    }

    [Fact]
    public void The_sell_ten_button_loses_its_pressed_look_after_the_sale_and_dims_when_nothing_is_left()
    {
        // Enough for two full taps with one left over: 21, 11, 1.
        var inv = inventory(wood: 21);
        var shop = makeShop(inv, tab("materialSell"));
        var (card, input) = tap(shop, 7, "buttonMultiple");
        // Pressing tints the button down to 0.7. The sale has to clear that tint, as checked
        // below.
        shop.extrasBuyDown_handler(input);
        Assert.Equal(0.7f, card.getChildByName("buttonMultiple", true)!.red, 3);
        shop.sellMultipleMaterial_handler(input);
        // 11 wood left: ten more can still be sold, so the button looks ready again
        Assert.Equal(11, inv.getItemAmount(ItemType.MATERIAL, 3));
        // Fetched again, because the card from before the sale may no longer be the one in the
        // list.
        var button = tap(shop, 7, "buttonMultiple").card.getChildByName("buttonMultiple", true)!;
        Assert.Equal((1f, 1f), (button.red, button.alpha));
        // one left: the multiple button dims
        shop.sellMultipleMaterial_handler(tap(shop, 7, "buttonMultiple").input);
        Assert.Equal(1, inv.getItemAmount(ItemType.MATERIAL, 3));
        // Half opacity marks the button for several units as unusable, although one wood is still
        // owned.
        Assert.Equal(0.5f, tap(shop, 7, "buttonMultiple").card.getChildByName("buttonMultiple", true)!.alpha, 3);
    }

    /// <summary>
    /// The expected text is the recorded screen calls joined by a bar. From the upper camp the shop
    /// goes back and passes the data along instead of opening the lower camp directly.
    /// </summary>
    [Theory]
    [InlineData(null, "campLowerScreen:actionType=shop,objectId=2,offer=False,saleItem=sale 2")]
    [InlineData("campUpperScreen", "back|data campLowerScreen:actionType=shop,objectId=2,offer=False,saleItem=sale 2")]
    public void A_building_is_handed_to_the_lower_camp_unpaid(string? active, string expected)
    {
        var inv = inventory();
        var shop = makeShop(inv, tab("building"));
        activeScreen = active;
        shop.buildingBuyUp_handler(tap(shop, 2, "button").input);
        Assert.Equal(expected, string.Join("|", screens));
        // Coins are untouched and no task is queued: choosing a building in the shop is not yet
        // paying for it.
        Assert.Equal(250, inv.getItemAmount(ItemType.MATERIAL, 1));
        Assert.Empty(tasks);
        Assert.Equal(new[] { "snd_shop_buy" }, sounds);
    }

    [Fact]
    public void A_declined_gem_confirmation_plays_no_sound_and_hands_nothing_over()
    {
        var shop = makeShop(inventory(), tab("building"), open: false);
        // Ignores its callback, which is how a declined confirmation looks to the shop.
        shop.services.checkGemsConfirmation = (_, _, _) => { };
        shop.open(tab("building"));
        shop.buildingBuyUp_handler(tap(shop, 2, "button").input);
        Assert.Empty(screens);
        Assert.DoesNotContain("snd_shop_buy", sounds);
    }

    [Fact]
    public void A_building_short_of_a_material_shows_the_owned_amount_and_an_inactive_button()
    {
        // 150 coins do not cover building 2 but do cover the tent, so one shop shows both states
        // of the button.
        var shop = makeShop(inventory(coins: 150), tab("building"));
        var (card, _) = tap(shop, 2, "button");
        Assert.Equal("(150)", card.getChildByName("priceHave1", true)!.model);
        Assert.True(card.getChildByName("priceHave1", true)!.visible);
        Assert.Equal("inactive", card.getChildByName("button", true)!.getState());
        // Besides looking inactive, the button takes no mouse input.
        Assert.False(card.getChildByName("button", true)!.mouseEnabled);
        var (tent, _) = tap(shop, 1, "button");
        Assert.Equal("basic", tent.getChildByName("button", true)!.getState());
        Assert.Equal("0/2", tent.getChildByName("limitAmountValue", true)!.model);
        // the storehouse needs level 9: locked, no button
        var (locked, _) = tap(shop, 3, "button");
        Assert.True(locked.getChildByName("lock", true)!.visible);
        Assert.False(locked.getChildByName("button", true)!.visible);
    }

    [Fact]
    public void A_usable_offer_is_counted_and_kept_even_with_the_eat_filter_on()
    {
        var inv = inventory(level: 20, coins: 100);
        var shop = makeShop(inv, tab("usable"));
        // The filter is set on the usables tab and stays set when the tab changes to the offers,
        // where it must not apply.
        shop.eatFilterMouse_handler(new Tunnor.Platform.Gui.GuiMouseInput("mouseUp", 0, 0));
        shop.showTab("offer");
        shop.usableBuyUp_handler(tap(shop, 1, "button").input);
        // Offers are queued as "special" instead of "standard", and their purchases are counted by
        // offer.
        Assert.Equal(new[] { "sale,1,special" }, tasks);
        Assert.Equal(1, inv.getSpecialOfferBought(1));
        // The offer gives five coffees for 10 coins, and all five are stored although the eat
        // filter is on.
        Assert.Equal(5, inv.getItemAmount(ItemType.USABLE, 1));
        Assert.Equal(90, inv.getItemAmount(ItemType.MATERIAL, 1));
        Assert.Equal(new[] { "+5" }, shop.flyouts);
    }

    [Fact]
    public void An_extra_the_player_cannot_pay_gives_no_feedback()
    {
        // The extension costs 20 coins, and the handler ends without a word: no task, flyout or
        // sound.
        var inv = inventory(coins: 5);
        var shop = makeShop(inv, tab("extras"));
        shop.extrasBuyUp_handler(tap(shop, 10, "button").input);
        Assert.Equal(0, inv.getItemAmount(ItemType.EXTENSION, 1));
        Assert.Empty(tasks);
        Assert.Empty(shop.flyouts);
        Assert.DoesNotContain("snd_shop_buy", sounds);
    }

    [Theory]
    [InlineData("usable", 4, "button")]
    [InlineData("extras", 13, "buttonGem")]
    public void A_purchase_awaiting_its_answer_opens_no_second_confirmation_and_two_confirmations_buy_once(string tabName, int sale, string button)
    {
        var inv = inventory(gems: 50);
        var shop = makeShop(inv, tab(tabName), open: false);
        var waiting = new List<Action>();
        var confirmations = new List<Action>();
        shop.services.whenAnswered = waiting.Add;
        // Keeps each question open. Running a stored entry is the player's yes, with the callback
        // and data the shop passed in.
        shop.services.checkGemsConfirmation = (_, callback, data) => confirmations.Add(() => callback(data));
        shop.open(tab(tabName));
        void press()
        {
            var (_, input) = tap(shop, sale, button);
            if (tabName == "usable") shop.usableBuyUp_handler(input);
            else shop.extrasBuyUp_handler(input);
        }
        // two taps before the first confirmation is answered: both ask; the second yes buys nothing more
        press();
        press();
        Assert.Equal(2, confirmations.Count);
        // Runs over a copy, so that a yes which adds another confirmation would not break the
        // loop.
        foreach (var yes in confirmations.ToList()) yes();
        Assert.Equal(new[] { "sale," + sale + ",standard" }, tasks);
        // Paid once in either case: 250 - 20 = 230 coins, or 50 - 5 = 45 gems.
        Assert.Equal(tabName == "usable" ? (230, 50) : (250, 45), (inv.getItemAmount(ItemType.MATERIAL, 1), inv.getItemAmount(ItemType.MATERIAL, 2)));
        // while the purchase waits for the server a tap asks nothing
        press();
        // Still two, since the third press is stopped before it asks and not after.
        Assert.Equal(2, confirmations.Count);
    }

    [Fact]
    public void An_offer_bought_to_its_limit_moves_behind_the_buyable_ones_at_once()
    {
        var inv = inventory(level: 20, coins: 100);
        var shop = makeShop(inv, tab("offer"));
        // buyable by order (offer 2 has order 1, offer 1 order 3), then those above the player's level
        Assert.Equal(new[] { 2, 1, 3 }, ids(shop));
        // One purchase reaches the limit of offer 2. It drops behind offer 1 but stays ahead of
        // offer 3, which is above the player's level.
        shop.usableBuyUp_handler(tap(shop, 2, "button").input);
        Assert.Equal(new[] { "sale,2,special" }, tasks);
        Assert.Equal(new[] { 1, 2, 3 }, ids(shop));
    }

    /// <summary>Sales 32, a story's extra (extension 3) and 33, two units of wood on the extras tab, each for 20 coins.</summary>
    private const string EXTRAS = "32|d|a|0|0|0|1|32|extra|3|0||0|5|1|3|\n"
        + "33|d|a|0|0|0|1|33|material|3|0||0|5|2|3|\n";

    [Theory]
    [InlineData(13, "buttonGem", ItemType.TOKEN, 32, 1)]
    [InlineData(32, "button", ItemType.EXTENSION, 3, 1)]
    [InlineData(33, "button", ItemType.MATERIAL, 3, 2)]
    public void An_extra_credits_its_own_kind_plays_the_purchase_sound_and_counts_no_special_offer(int sale, string button, string type, int objectId, int amount)
    {
        // The extra rows must be in the table before the shop is made and lists its sales.
        table("sales", SALES + EXTRAS);
        // Five gems are exactly the price of sale 13; the two added rows are paid in coins.
        var inv = inventory(gems: 5);
        // wide enough for a card per row of the tab
        var shop = makeShop(inv, tab("extras"), width: 4000);
        shop.extrasBuyUp_handler(tap(shop, sale, button).input);
        Assert.Equal(new[] { "sale," + sale + ",standard" }, tasks);
        // The amount comes from the sale's row: sale 33 credits two wood in one purchase, and its
        // flyout shows "+2".
        Assert.Equal(amount, inv.getItemAmount(type, objectId));
        Assert.Equal(new[] { "snd_shop_buy" }, sounds);
        Assert.Equal(new[] { "+" + amount }, shop.flyouts);
        // Special offers have ids of their own, so an ordinary sale must not raise the count kept
        // under its id.
        Assert.Equal(0, inv.getSpecialOfferBought(sale));
    }

    [Theory]
    // the hero skin 2 costs 5 gems
    [InlineData(5, false, true)]
    [InlineData(5, true, false)]    // owned already: nothing is paid
    [InlineData(4, false, false)]   // short of gems
    public void A_hero_skin_is_bought_once_for_its_gems(int gems, bool owned, bool bought)
    {
        var inv = inventory(gems: gems);
        var skins = new Tunnor.Game.Game.Character.TunnorSkinManager();
        // The manager works here without its three collaborators, as the test uses it just to
        // record which skins are owned.
        skins.init(null, null, null);
        if (owned) skins.addOwnedSkin(2);
        var shop = makeShop(inv, tab("skins"), open: false);
        // Set before opening, so that the tab is built with the right ownership.
        shop.services.skins = skins;
        shop.open(tab("skins"));
        shop.extrasBuyUp_handler(tap(shop, 14, "buttonGem").input);
        // A skin already owned and a lack of gems end alike: no task, no sound and the gems kept.
        Assert.Equal(bought ? new[] { "sale,14,standard" } : Array.Empty<string>(), tasks);
        Assert.Equal(bought ? 0 : gems, inv.getItemAmount(ItemType.MATERIAL, 2));
        Assert.Equal(bought || owned, skins.isSkinOwned(2));
        Assert.Equal(bought ? new[] { "snd_shop_buy" } : Array.Empty<string>(), sounds);
    }
}
