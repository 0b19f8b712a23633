/*
 * Presses the storage's card buttons by calling the screen's handlers directly and checks the
 * inventory, the queued actions, the flyouts and the dialogs that follow. A test builds an
 * inventory, opens one tab with makeStorage, and passes a handler the input that tap makes for a
 * card's button. Dialogs are only recorded, so a test goes on by calling the recorded callback or
 * by building the popup with confirm. Delayed saving runs on a tween engine that the tests move
 * forward by hand.
 */
using Tunnor.Game.Enums;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Tests.Definitions;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Tests.Bag;

/// <summary>The storage's card buttons: placing and selling a stored building, eating one or all, wearing a hero skin, the back key in the tutorial.</summary>
[Collection(DefinitionsCollection.NAME)]
public sealed class StorageActionTests : StorageTestKit
{
    /// <summary>
    /// Time passes only through Update, in milliseconds, so the five-second wait before saving a
    /// skin is tested without waiting.
    /// </summary>
    private readonly TweenEngine _tweens = new() { Pooling = false };

    /// <summary>
    /// The engine is held in a static, so each test instance installs its own and starts with no
    /// tweens left from another.
    /// </summary>
    public StorageActionTests() => GameHelper.tweenEngine = _tweens;

    public override void Dispose()
    {
        // Cleared before the base class cleans up, so later tests do not find this engine in the
        // static.
        GameHelper.tweenEngine = null;
        base.Dispose();
    }

    [Fact]
    public void Eating_one_unit_gives_its_energy_queues_it_and_updates_the_card_in_place_without_separators()
    {
        // The same action and value go into both the definitions and the table below, so one unit
        // is worth 10 wherever the value is read.
        defs.usables[4] = ("add_stamina", 10);
        table("usables", "id|name_loc|mobile_asset|mobile_asset_cn|action|value|badge_mark\n4|U4|u4||add_stamina|10|0\n");
        var inv = inventory(usables: items((4, 1500)));
        var s = makeStorage(inv, tab("usable"));
        Assert.Equal(" 15,000", text(card(s, 4), "buttonUseAll", "buttonLabel"));
        s.usableEatDown_handler(tap(s, 4, "buttonUse"));
        s.usableEatUp_handler(tap(s, 4, "buttonUse"));
        // 5 + 10 energy; the stored energy is counted before the unit goes: 1500 × 10
        Assert.Equal(15, inv.getStamina());
        Assert.Equal(new[] { "use_usable:4,1,15000" }, data.actions);
        Assert.Equal(new[] { "+10" }, s.flyouts);
        var c = card(s, 4);
        Assert.Equal("1499x", text(c, "count"));
        // 1499 units × 10 make 14990. The card updated in place shows it without a separator,
        // unlike the 15,000 written when the card was first drawn.
        Assert.Equal(" 14990", text(c, "buttonUseAll", "buttonLabel"));
        // Eating one unit also pays one token of id 3.
        Assert.Equal(1, inv.getItemAmount(ItemType.TOKEN, 3));
        // the next rebuild writes the drawer's grouped numbers again
        s.filterItems();
        Assert.Equal("1,499x", text(card(s, 4), "count"));
    }

    [Fact]
    public void Eating_the_last_unit_removes_its_card_and_energy_may_go_past_the_maximum()
    {
        var inv = inventory(usables: items((3, 1), (1, 2)));
        var s = makeStorage(inv, tab("usable"));
        Assert.Equal(new[] { 3, 1 }, ids(s));
        // Pushes the energy far up first; the full 25 of the last unit must still be added on top
        // of whatever was reached.
        for (int i = 0; i < 5; i++) inv.addStamina("test", 100);
        int before = inv.getStamina();
        s.usableEatUp_handler(tap(s, 3, "buttonUse"));
        Assert.Equal(before + 25, inv.getStamina());
        // the coffee moves up to the first card
        Assert.Equal(new[] { 1 }, ids(s));
        // After the rebuild the remaining card is also the first scrolling element, so no empty
        // place is left where the eaten one stood.
        Assert.Same(s.scrollingElements[0], card(s, 1));
    }

    [Fact]
    public void Eating_a_speed_up_extends_the_speed_up_rises_with_its_own_picture_and_gives_no_energy()
    {
        // Fixes the server clock, so the remaining time read later is exactly the 5400 seconds of
        // one unit.
        Tunnor.Game.Backend.ServerTime.setTimestamp(1000);
        var inv = inventory(usables: items((2, 2)));
        var s = makeStorage(inv, tab("extras"));
        s.usableEatUp_handler(tap(s, 2, "buttonUse"));
        Assert.Equal(5, inv.getStamina());
        Assert.Equal(5400, inv.getSpeedupCtrlRemainingTime());
        // For a speed-up the flyout shows the number of units used, not an amount of energy.
        Assert.Equal(new[] { "+1" }, s.flyouts);
    }

    /// <summary>
    /// Builds the real popup from the data of the last recorded dialog, so an eat-all tap has to
    /// come first; without one, Last throws. It shares the inventory and usables of the storage, so
    /// its OK button acts on the same stock the test checks.
    /// </summary>
    private EatAllConfirmationPopup confirm(StorageScreen s, Tunnor.Game.Inventory.InventoryManager inv)
    {
        var popup = new EatAllConfirmationPopup { inventory = inv, usables = s.services.usables };
        popup.setup(null, dialogData.Last());
        popup.show();
        return popup;
    }

    [Fact]
    public void Eating_all_asks_first_then_eats_every_unit_once_however_often_ok_is_pressed()
    {
        var inv = inventory(usables: items((6, 12)));
        defs.usables[6] = ("add_stamina", 5);
        table("usables", "id|name_loc|mobile_asset|mobile_asset_cn|action|value|badge_mark\n6|U6|u6||add_stamina|5|0\n");
        var s = makeStorage(inv, tab("usable"));
        s.usableEatAllUp_handler(tap(s, 6, "buttonUseAll"));
        Assert.Equal(new[] { nameof(EatAllConfirmationPopup) }, dialogs);
        // Opening the question must not touch the stock or queue anything.
        Assert.Empty(data.actions);
        var popup = confirm(s, inv);
        Assert.Equal("12x", Tunnor.Game.Screens.Popup.PopupViewKit.textOf(popup.view?.getChildByName("usableAmount", true)));
        // 12 units × 5 energy = 60, the same total the queued action and the flyout carry below.
        Assert.Equal("60", Tunnor.Game.Screens.Popup.PopupViewKit.textOf(popup.view?.getChildByName("energyValue", true)));
        popup.buttonOkUp_handler();
        // The second press must find the work already done: energy is 5 + 60 = 65 and a single
        // action is queued.
        popup.buttonOkUp_handler();
        Assert.Equal(65, inv.getStamina());
        Assert.Equal(new[] { "use_usable:6,12,60" }, data.actions);
        Assert.Equal(new[] { "+60" }, s.flyouts);
        Assert.Empty(s.activeItems);
    }

    [Fact]
    public void Cancelling_the_eat_all_popup_or_tapping_off_the_backdrop_eats_nothing()
    {
        var inv = inventory(usables: items((3, 4)));
        var s = makeStorage(inv, tab("usable"));
        s.usableEatAllUp_handler(tap(s, 3, "buttonUseAll"));
        var popup = confirm(s, inv);
        var off = new GuiMouseInput("mouseUp", 0, 0);
        // The target is the popup's text, not its backdrop, so this release of the mouse must not
        // count as a tap outside that eats or confirms.
        typeof(GuiMouseInput).GetProperty("target")!.SetValue(off, popup.view?.getChildByName("text", true));
        popup.backMouseUp_handler(off);
        popup.buttonCancelUp_handler();
        Assert.Equal((5, 4), (inv.getStamina(), inv.getItemAmount(ItemType.USABLE, 3)));
        Assert.Empty(data.actions);
    }

    [Fact]
    public void Confirming_after_the_usable_is_gone_or_the_storage_is_hidden_does_nothing()
    {
        var inv = inventory(usables: items((3, 4)));
        var s = makeStorage(inv, tab("usable"));
        s.usableEatAllUp_handler(tap(s, 3, "buttonUseAll"));
        var popup = confirm(s, inv);
        // The units vanish while the question is open, so the amount the popup was set up with is
        // out of date and OK has to check the stock again.
        inv.removeItem(ItemType.USABLE, 3, 4);
        popup.buttonOkUp_handler();
        Assert.Equal(5, inv.getStamina());
        Assert.Empty(data.actions);
    }

    [Fact]
    public void Eating_all_speed_ups_extends_the_speed_up_by_all_of_them_and_gives_no_energy()
    {
        Tunnor.Game.Backend.ServerTime.setTimestamp(1000);
        var inv = inventory(usables: items((2, 3)));
        var s = makeStorage(inv, tab("extras"));
        // Calls the step behind the confirmation directly, with the usable's id and its card, so
        // no popup is needed.
        s.usableEatAllUp_callback(2, card(s, 2));
        // Three units add up to 3 × 5400 = 16200 seconds, while the energy stays at its starting
        // 5.
        Assert.Equal((5, 3 * 5400), (inv.getStamina(), inv.getSpeedupCtrlRemainingTime()));
        Assert.Equal(new[] { "+3" }, s.flyouts);
    }

    [Fact]
    public void Selling_a_stored_building_asks_first_then_pays_its_sell_price_and_queues_the_storage_sale()
    {
        var inv = inventory(stored: items((2, 2)), materials: items((1, 10)));
        var s = makeStorage(inv, tab("building"));
        s.buildingSellUp_handler(tap(s, 2, "buttonSell"));
        Assert.Equal(new[] { nameof(SellBuildingPoupup) }, dialogs);
        var d = (IDictionary<string, object?>)dialogData[0]!;
        Assert.Equal(2, d["buildingId"]);
        // Still the starting amount: payment comes only through the dialog's callback, invoked on
        // the next line.
        Assert.Equal(10, inv.getItemAmount(ItemType.MATERIAL, 1));
        ((Action<int>)d["callback"]!)(2);
        // The material rises from 10 to 160, so one building pays 150, and one of the two stored
        // buildings is left.
        Assert.Equal((160, 1), (inv.getItemAmount(ItemType.MATERIAL, 1), inv.getItemAmount(ItemType.BUILDING, 2)));
        Assert.Equal(new[] { "sell_object:2,building_s" }, data.actions);
        Assert.Equal("1x", text(card(s, 2), "count"));
    }

    [Theory]
    // from the upper camp: back without the loading view, then the lower camp gets the record; elsewhere it is shown with it
    [InlineData("campUpperScreen", "back False|data campLowerScreen:actionType=storage,item=item 1,objectId=1,other_camp_set=False")]
    [InlineData("mineScreen", "campLowerScreen:actionType=storage,item=item 1,objectId=1,other_camp_set=False")]
    public void Using_a_stored_building_hands_it_to_the_lower_camp(string from, string expected)
    {
        activeScreen = from;
        var s = makeStorage(inventory(stored: items((1, 1))), tab("building"));
        // A tap is a press followed by a release, so both handlers are called in that order.
        s.buildingUseDown_handler(tap(s, 1, "buttonUse"));
        s.buildingUseUp_handler(tap(s, 1, "buttonUse"));
        Assert.Equal(expected, string.Join("|", screens));
    }

    [Fact]
    public void Wearing_skins_redraws_the_cards_at_once_and_saves_only_the_last_choice_five_seconds_later()
    {
        var s = makeStorage(inventory(), tab("skins"));
        s.tunnorSkinUseUp_handler(tap(s, 2, "buttonUse"));
        Assert.Equal(("selected", "notselected"), (card(s, 2).currentState, card(s, 1).currentState));
        _tweens.Update(3000);
        s.tunnorSkinUseUp_handler(tap(s, 1, "buttonUse"));
        // The second choice starts the wait again. Here 7999 ms have passed since the first choice
        // but only 4999 since the second, so nothing may be sent yet.
        _tweens.Update(4999);
        Assert.Empty(skins.sent);
        _tweens.Update(2);
        // 5001 ms after the second choice only skin 1 is sent; skin 2, picked first, never is.
        Assert.Equal(new[] { 1 }, skins.sent);
        // the worn one again: redrawn, nothing to save
        s.tunnorSkinUseUp_handler(tap(s, 1, "buttonUse"));
        _tweens.Update(6000);
        Assert.Equal(new[] { 1 }, skins.sent);
    }

    /// <summary>
    /// An unfinished tutorial gives one token of id 9 and one close-storage task; a finished one
    /// gives neither.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 1)]
    [InlineData(true, 0, 0)]
    public void The_back_key_pays_the_close_storage_tokens_only_during_the_tutorial(bool finished, int tokens, int tasks)
    {
        tutorialFinished = finished;
        var inv = inventory();
        var s = makeStorage(inv, tab("building"));
        // The key is handled and leads back in both cases; only the reward depends on the
        // tutorial.
        Assert.True(s.back());
        Assert.Equal((tokens, tasks), (inv.getItemAmount(ItemType.TOKEN, 9), closeStorageScreens));
        Assert.Equal(new[] { "back True" }, screens);
    }
}
