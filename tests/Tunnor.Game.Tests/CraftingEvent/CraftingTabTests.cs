/*
 * Follows the crafting tab from its slots and option cards to the finished product. A test opens a
 * profile, usually with the craftings cleared and a known stock, and gets the tab through
 * craftingTab. Choosing a slot's craft button opens the option list, a card's button starts the
 * craft in that slot, and the slot goes from idle to delivering to delivered and back to idle.
 * Commands are read from the recorded tasks, stock from the inventory. Time passes in two ways:
 * wait runs frames for the view, while core.now with ServerTime and production.update moves the
 * crafts.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers.CraftingEvent;
using Tunnor.Game.Game.Managers.CraftingEvent.CraftingEventTabs;
using Tunnor.Game.Production;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.CraftingEvent;

/// <summary>The crafting tab: slots acquired and shown by state, options in order, cards against the stock, start, speed-up, cancel and claim.</summary>
[Collection(ServiceTestCollection.Name)]
public sealed class CraftingTabTests : CraftingEventKit
{
    /// <summary>No crafting record: slot 1 free and owned, slots 2 (price 0) and 3 (50 gems) not owned.</summary>
    private static void noCrafts(JsonObject p) => p["craftings"] = new JsonArray();

    /// <summary>
    /// Overwrites the amounts of the strawberries, lemons and gems in rows the profile already has;
    /// the other materials keep their sample amounts. Call it inside the open callback, before the
    /// model is built.
    /// </summary>
    private static void materials(JsonObject p, int strawberries, int lemons, int gems = 120)
    {
        var items = (JsonArray)p["materials"]!["item"]!;
        foreach (var i in items.OfType<JsonObject>())
        {
            int id = (int)i["def_id"]!;
            if (id == 450) i["amount"] = strawberries;
            if (id == 451) i["amount"] = lemons;
            if (id == 2) i["amount"] = gems;
        }
    }

    /// <summary>
    /// Shows the screen and then chooses the crafting tab, because the screen opens on the progress
    /// tab. It needs open to have run, and also hands out the screen for tests that read the header
    /// or change tabs.
    /// </summary>
    private CraftingTab craftingTab(out CraftingEventScreen screen)
    {
        screen = showScreen();
        screen.craftingTabClick_handler();
        return screen.craftingTab!;
    }

    /// <summary>
    /// Makes a button that carries the slot's view as its data, which is where the tab's handlers
    /// look for the slot. This lets a test call a handler directly, without a pointer tap.
    /// </summary>
    private static Button2 button(GuiElement view, GuiElement element) => Button2.create(view, element, null, null);

    /// <summary>
    /// Finds the card by the option it carries and not by its position, since the cards are sorted
    /// by order id.
    /// </summary>
    private GuiElement card(CraftingTab tab, int option) => tab.cards.Single(c => CraftingTab.getCraftingOption(c)!.getDefId() == option);

    /// <summary>
    /// The card keeps its craft button in its userData under "buyButtonElement". This is the tab's
    /// own button, so its enabled flag is the one the player meets.
    /// </summary>
    private static Button2 craftButton(GuiElement card) => (Button2)((Dictionary<string, object?>)card.userData!)["buyButtonElement"]!;

    /// <summary>
    /// Slot 2 costs 0 gems, so building the tab acquires it with a single command for definition
    /// 451. Slot 3 costs 50 gems and stays empty, and an empty slot hides its craft button.
    /// </summary>
    [Fact]
    public void Building_the_tab_acquires_the_free_slot_and_leaves_the_priced_one()
    {
        open(noCrafts);
        var tab = craftingTab(out _);
        Assert.Single(tasks("buy_crafting_slot"));
        Assert.Contains("<production_slot_def_id>451</production_slot_def_id>", tasks("buy_crafting_slot").Single());
        Assert.Equal(new[] { "idle", "idle", "empty" }, tab.slots.Select(s => s.getState()));
        var third = tab.slotView(2)!;
        Assert.Equal("New anvil", text(el(third, "slot_title")));
        Assert.Equal("Free slot", text(el(tab.slotView(1), "slot_title")));
        Assert.False(el(third, "btn_craft").visible);
        Assert.True(el(tab.slotView(1), "btn_craft").visible);
    }

    /// <summary>
    /// The list and the cards must agree: 451 has order 1, 452 order 2 and 450 order 3.
    /// </summary>
    [Fact]
    public void The_options_are_listed_by_their_order()
    {
        open();
        var tab = craftingTab(out _);
        // order ids 3, 1 and 2
        Assert.Equal(new[] { 451, 452, 450 }, tab.craftingOptions.Select(o => o.getDefId()));
        Assert.Equal(new[] { 451, 452, 450 }, tab.cards.Select(c => CraftingTab.getCraftingOption(c)!.getDefId()));
    }

    /// <summary>
    /// The held amount appears only when the first requirement itself is short. With 30
    /// strawberries and 2 lemons no amount is shown, yet the card is disabled because the basket
    /// needs 3 lemons; exactly 5 and 3 are enough.
    /// </summary>
    [Theory]
    // strawberries, lemons → the basket's first price "5" with what is held, enabled only when the lemons are held too
    [InlineData(30, 2, "", false)]
    [InlineData(30, 3, "", true)]
    [InlineData(4, 3, "(4)", false)]
    [InlineData(5, 3, "", true)]
    public void A_card_shows_its_first_requirement_and_is_enabled_only_when_every_requirement_is_held(int strawberries, int lemons, string have, bool enabled)
    {
        open(p => materials(p, strawberries, lemons));
        var basket = card(craftingTab(out _), 451);
        Assert.Equal("5", text(el(basket, "cardPrice")));
        Assert.Equal(have, text(el(basket, "cardPriceHave")));
        Assert.Equal(have != "", el(basket, "cardPriceHave").visible);
        Assert.Equal(enabled, craftButton(basket).getEnabled());
    }

    [Fact]
    public void A_start_with_a_later_requirement_short_takes_nothing_and_sends_nothing()
    {
        open(p => { noCrafts(p); materials(p, 30, 2); });
        var tab = craftingTab(out _);
        var slot = tab.slotView(0)!;
        tab.clickCraftButtonCallback(button(slot, el(slot, "btn_craft")));
        Assert.True(tab.isOptionListShown);
        // The handler is called directly, past the disabled button, so it has to check each
        // requirement before taking the first. Otherwise the 5 strawberries would be gone although
        // the lemons are short. The option list closes even though nothing starts.
        tab.cardCraftButtonClick(craftButton(card(tab, 451)));
        Assert.Equal((30, 2), (held(450), held(451)));
        Assert.Empty(tasks("start_crafting"));
        Assert.Equal("idle", tab.slots[0].getState());
        Assert.False(tab.isOptionListShown);
    }

    /// <summary>
    /// The basket takes 5 strawberries and 3 lemons, so 30 and 4 become 25 and 1, in the stock and
    /// in the header. The model's state is "delivering" while the slot's view is called "crafting".
    /// </summary>
    [Fact]
    public void A_start_takes_the_materials_and_the_slot_crafts_with_its_gem_price()
    {
        open(p => { noCrafts(p); materials(p, 30, 4); });
        var tab = craftingTab(out var screen);
        var slot = tab.slotView(0)!;
        tab.clickCraftButtonCallback(button(slot, el(slot, "btn_craft")));
        tab.cardCraftButtonClick(craftButton(card(tab, 451)));
        Assert.Equal((25, 1), (held(450), held(451)));
        Assert.Contains("<production_id>451</production_id>", tasks("start_crafting").Single());
        Assert.Equal("delivering", tab.slots[0].getState());
        Assert.Equal("crafting", slot.getState());
        Assert.Equal(("1x", "20"), (text(el(el(slot, "slot_crafting"), "crafted_amount")), text(el(slot, "gemPrice"))));
        Assert.Equal("25", text(el(screen.getCraftingMaterialBottomElement(450), "material_amount")));
        // cancelled: the materials come back
        tab.cancelSlotProduction(0);
        Assert.Equal((30, 4), (held(450), held(451)));
        Assert.Single(tasks("cancel_crafting"));
        Assert.Equal("idle", tab.slots[0].getState());
    }

    /// <summary>
    /// The price is the basket's fixed 20 gems, whatever time is left. At 19 the shop opens and no
    /// confirmation appears; 20 is just enough and leaves 0.
    /// </summary>
    [Theory]
    // gems held → the gem shop, or the confirmation with the fixed price of the basket (20)
    [InlineData(19, false)]
    [InlineData(20, true)]
    public void A_speed_up_asks_for_the_fixed_gem_price_or_opens_the_gem_shop(int gems, bool confirmation)
    {
        open(p => { noCrafts(p); materials(p, 30, 4, gems); });
        var tab = craftingTab(out _);
        var slot = tab.slotView(0)!;
        tab.clickCraftButtonCallback(button(slot, el(slot, "btn_craft")));
        tab.cardCraftButtonClick(craftButton(card(tab, 451)));
        // tapped twice, as a hasty player does: one confirmation
        tab.cardSpeedUpClick(button(slot, el(slot, "btn_speed_up")));
        tab.cardSpeedUpClick(button(slot, el(slot, "btn_speed_up")));
        // No list at all counts as no popup. Exactly one is expected with enough gems, so the
        // second tap must not stack another.
        var popups = core.popups!.getDialogsByClass(typeof(SpeedupPopup)) ?? new List<AbstractPopup>();
        Assert.Equal(confirmation, popups.Count == 1);
        Assert.Equal(!confirmation, core.calls.Contains("showGemScreen"));
        if (!confirmation) return;
        Assert.Equal(20, ((Dictionary<string, object?>)popups[0].data!)["speedup_gems"]);
        // the confirmation of another production type changes nothing; the crafting one delivers the slot
        tab.speedupSlotConfirmed_handler(new Dictionary<string, object?> { ["slot_type"] = "caravan", ["slot_index"] = 0 });
        Assert.Equal("delivering", tab.slots[0].getState());
        // The gems are taken and the slot delivered on this signal, not on the tap, and only when
        // its slot_type is "crafting".
        core.production!.onSlotSpeedup.Dispatch(new Dictionary<string, object?> { ["slot_type"] = "crafting", ["slot_index"] = 0 });
        Assert.Equal("delivered", tab.slots[0].getState());
        Assert.Equal(0, held(2));
        Assert.Single(tasks("speedup_crafting"));
    }

    [Fact]
    public void The_speed_up_confirmation_shows_the_gem_picture_beside_its_price()
    {
        open(p => { noCrafts(p); materials(p, 30, 4); });
        var tab = craftingTab(out _);
        var slot = tab.slotView(0)!;
        tab.clickCraftButtonCallback(button(slot, el(slot, "btn_craft")));
        tab.cardCraftButtonClick(craftButton(card(tab, 451)));
        tab.cardSpeedUpClick(button(slot, el(slot, "btn_speed_up")));
        // the texts and the picture come 0.2 s after the popup opens
        wait(0.5);
        var popup = (SpeedupPopup)core.popups!.getDialogsByClass(typeof(SpeedupPopup))!.Single();
        // The price text ends in a space, which is part of the expected text.
        Assert.Equal("20 ", text(el(popup.view, "popupText1")));
        // the gems' picture of the sample materials (material 2), as wide as its 70 px place
        var skin = Assert.IsType<Tunnor.Game.Assets.Skins.AssetSkin>(el(popup.view, "gemIcon").skin);
        Assert.Equal(("loot_gem_cn", 70.0), (skin.getAsset()?.id, skin.scaledWidth));
    }

    /// <summary>
    /// Products are numbered from 1, and odd numbers fall to the left, even ones to the right. The
    /// distance is 100 plus 80 times the second argument: 0.5 gives 140, 0 gives 100 and 1 gives
    /// 180. The basket adds one apple and one crystal, so 6 and 2 become 7 and 3.
    /// </summary>
    [Fact]
    public void A_claimed_basket_drops_its_first_product_to_the_left_and_its_second_to_the_right()
    {
        open();
        var tab = craftingTab(out var screen);
        var slot = tab.slotView(0)!;
        Assert.Equal("delivered", slot.getState());
        Assert.True(tab.hasShine(0));
        tab.claimSlotCraft(button(slot, el(slot, "btn_claim_craft")));
        Assert.Equal(new[] { (452, 1), (453, 2) }, tab.drops.Select(d => (d.id, d.offset)));
        Assert.Equal((-140.0, 140.0), (CraftingEventDrops.offsetX(1, 0.5), CraftingEventDrops.offsetX(2, 0.5)));
        Assert.Equal((-100.0, 180.0), (CraftingEventDrops.offsetX(3, 0), CraftingEventDrops.offsetX(4, 1)));
        Assert.Equal((7, 3), (held(452), held(453)));
        Assert.Single(tasks("unload_crafting"));
        Assert.Equal("idle", tab.slots[0].getState());
        Assert.Equal("7", text(el(screen.getCraftingMaterialBottomElement(452), "material_amount")));
    }

    [Fact]
    public void A_slot_button_without_its_index_reports_an_error_and_does_nothing()
    {
        open();
        var tab = craftingTab(out _);
        // The element has a userData dictionary but no entries, so no slot index can be read from
        // it. The stop button below carries no view at all.
        var stray = new GuiElement { userData = new Dictionary<string, object?>() };
        tab.cardSpeedUpClick(Button2.create(stray, stray, null, null));
        tab.stopProduction(Button2.create(null, stray, null, null));
        Assert.Null(core.popups!.getDialogsByClass(typeof(SpeedupPopup))?.FirstOrDefault());
        Assert.Null(core.popups!.getDialogsByClass(typeof(CancelProductionPopup))?.FirstOrDefault());
    }

    /// <summary>
    /// The basket takes 900 s, shown as 00:15:00. At 899 s one second is left and the slot is still
    /// crafting; at 900 s it is delivered.
    /// </summary>
    [Fact]
    public void A_running_basket_counts_down_its_900_seconds_and_on_arrival_shows_its_product_and_the_screen_mark()
    {
        open(p => { noCrafts(p); materials(p, 30, 4); });
        var tab = craftingTab(out var screen);
        var slot = tab.slotView(0)!;
        wait(0.1);
        Assert.False(screen.deliveredProduction);
        Assert.False(el(screen.view, "available_products_notification").visible);
        tab.clickCraftButtonCallback(button(slot, el(slot, "btn_craft")));
        tab.cardCraftButtonClick(craftButton(card(tab, 451)));
        Assert.Equal("00:15:00", text(el(slot, "craft_time_duration")));
        core.now = NOW + 899;
        // The time is kept in two places, so ServerTime is moved along with core.now before update
        // lets the production model look at it.
        ServerTime.setTimestamp(core.now);
        core.production!.update();
        wait(0.1);
        Assert.Equal("00:00:01", text(el(slot, "craft_time_duration")));
        Assert.Equal("crafting", slot.getState());
        Assert.False(screen.deliveredProduction);
        core.now = NOW + 900;
        ServerTime.setTimestamp(core.now);
        core.production!.update();
        // The slot's view changes as soon as update delivers the craft, without a frame in
        // between. The screen's mark is read only after the next frames.
        Assert.Equal("delivered", slot.getState());
        Assert.Equal("1x", text(el(el(slot, "slot_delivered"), "crafted_amount")));
        Assert.True(tab.hasShine(0));
        wait(0.1);
        Assert.True(screen.deliveredProduction);
        Assert.True(el(screen.view, "available_products_notification").visible);
    }

    /// <summary>
    /// Each card is drawn from its option alone: the picture of the first product, the first
    /// requirement with the small version of its picture, and the duration. The basket needs lemons
    /// as well, but its card names only the strawberries.
    /// </summary>
    [Theory]
    // option → its product's picture, the first requirement's amount and small picture, the crafting time
    [InlineData(450, "crafting_lemon", "10", "crafting_strawberry_small", "00:10:00")]
    [InlineData(451, "crafting_apple", "5", "crafting_strawberry_small", "00:15:00")]
    [InlineData(452, "crafting_blue_crystal", "2", "crafting_apple_small", "00:30:00")]
    public void A_card_shows_its_product_its_first_price_and_its_crafting_time(int option, string product, string price, string priceIcon, string time)
    {
        open();
        var c = card(craftingTab(out _), option);
        Assert.Equal(product, picture(el(c, "crafting_result_asset")).id);
        Assert.Equal((price, priceIcon), (text(el(c, "cardPrice")), picture(el(c, "cardPriceIcon")).id));
        Assert.Equal(time, text(el(c, "crafting_time_text")));
        Assert.Equal(("COST", "CRAFT"), (text(el(c, "cardCostText")), text(el(c, "button_craft_text"))));
    }

    /// <summary>
    /// The slots and the option list share one place, so opening the list hides the slot holder and
    /// starting a craft brings it back. The slot's title is hidden while a product fills the slot
    /// and returns after the claim.
    /// </summary>
    [Fact]
    public void The_slots_show_their_product_by_state_and_the_option_list_takes_their_place()
    {
        open(p => { noCrafts(p); materials(p, 30, 4); });
        core.soundManager = new Tunnor.Game.Tests.ScreenFramework.RecordingSounds();
        var tab = craftingTab(out _);
        var view = tab.getPrototype();
        var slot = tab.slotView(0)!;
        Assert.Equal(("CRAFT", "CLAIM"), (text(el(slot, "btn_craft_text")), text(el(slot, "btn_claim_text"))));
        Assert.True(el(slot, "slot_title").visible);
        Assert.Equal("Choose what to craft", text(el(view, "crafting_options_title")));
        tab.clickCraftButtonCallback(button(slot, el(slot, "btn_craft")));
        // The tab remembers which slot opened the list; a card's button has no slot of its own and
        // starts the craft in this one.
        Assert.Same(tab.slots[0], tab.selectedSlot);
        Assert.False(el(view, "craft_slots_holder").visible);
        tab.cardCraftButtonClick(craftButton(card(tab, 451)));
        Assert.True(el(view, "craft_slots_holder").visible);
        Assert.Contains("snd_btn", ((Tunnor.Game.Tests.ScreenFramework.RecordingSounds)core.soundManager).played);
        // the basket's first product, the apple, while it is crafted and once it is done
        Assert.False(el(slot, "slot_title").visible);
        Assert.Equal("crafting_apple", picture(el(el(slot, "slot_crafting"), "crafting_asset")).id);
        // Delivers the craft through the speed-up signal, so the clock does not have to move.
        core.production!.onSlotSpeedup.Dispatch(new Dictionary<string, object?> { ["slot_type"] = "crafting", ["slot_index"] = 0 });
        Assert.Equal("delivered", slot.getState());
        Assert.False(el(slot, "slot_title").visible);
        Assert.Equal("crafting_apple", picture(el(el(slot, "slot_delivered"), "crafting_asset")).id);
        Assert.True(tab.hasShine(0));
        // a claim plays its sound and the slot is free again, its title back
        tab.claimSlotCraft(button(slot, el(slot, "btn_claim_craft")));
        Assert.Contains("SND_RECIPE_CLAIM", ((Tunnor.Game.Tests.ScreenFramework.RecordingSounds)core.soundManager).played);
        Assert.Equal(("idle", true, "Free slot"), (slot.getState(), el(slot, "slot_title").visible, text(el(slot, "slot_title"))));
    }

    [Fact]
    public void Hiding_the_tab_closes_the_option_list_and_an_arrival_while_hidden_shows_when_the_tab_comes_back()
    {
        open(p => { noCrafts(p); materials(p, 30, 4); });
        var tab = craftingTab(out var screen);
        var view = tab.getPrototype();
        var slot = tab.slotView(0)!;
        tab.clickCraftButtonCallback(button(slot, el(slot, "btn_craft")));
        tab.cardCraftButtonClick(craftButton(card(tab, 451)));
        // The first slot is crafting by now, so the list is opened from the second, which is idle.
        tab.clickCraftButtonCallback(button(tab.slotView(1)!, el(tab.slotView(1), "btn_craft")));
        Assert.True(tab.isOptionListShown);
        screen.shopTabClick_handler();
        Assert.False(tab.isOptionListShown);
        Assert.True(el(view, "craft_slots_holder").visible);
        // the basket is done while the shop is shown: the hidden tab is left alone, and shows it when it comes back
        core.now = NOW + 900;
        ServerTime.setTimestamp(core.now);
        core.production!.update();
        // The model has delivered the craft, but the hidden tab does not redraw its slots.
        // Choosing the tab again brings the view up to date.
        Assert.NotEqual("delivered", slot.getState());
        screen.craftingTabClick_handler();
        Assert.Equal("delivered", slot.getState());
    }

    /// <summary>
    /// The stop button only opens the question. The popup carries the slot index in "params" and
    /// the action in "callback"; calling that with 0 cancels slot 0, and 25 and 1 become 30 and 4
    /// again.
    /// </summary>
    [Fact]
    public void A_cancel_asks_first_and_its_yes_returns_the_materials_of_that_slot()
    {
        open(p => { noCrafts(p); materials(p, 30, 4); });
        var tab = craftingTab(out _);
        var slot = tab.slotView(0)!;
        tab.clickCraftButtonCallback(button(slot, el(slot, "btn_craft")));
        tab.cardCraftButtonClick(craftButton(card(tab, 451)));
        tab.stopProduction(button(slot, el(slot, "btn_stop_production")));
        // nothing is returned before the answer
        Assert.Equal((25, 1), (held(450), held(451)));
        var popup = core.popups!.getDialogsByClass(typeof(CancelProductionPopup))!.Single();
        var data = (Dictionary<string, object?>)popup.data!;
        Assert.Equal(new List<object?> { 0 }, data["params"]);
        ((Action<object?>)data["callback"]!)(0);
        Assert.Equal((30, 4), (held(450), held(451)));
        Assert.Equal(("idle", "idle"), (tab.slots[0].getState(), slot.getState()));
        Assert.Single(tasks("cancel_crafting"));
    }

    [Fact]
    public void A_claims_drops_start_at_the_middle_of_its_slot()
    {
        open();
        var tab = craftingTab(out _);
        var slot = tab.slotView(0)!;
        // The expected start is the middle of the slot in stage coordinates, cut to whole numbers
        // in the same way as the drops' positions.
        double x = Math.Truncate(slot.worldLeft + slot.preferredWidth / 2), y = Math.Truncate(slot.worldTop + slot.preferredHeight / 2);
        // With a size of zero the middle would be the slot's corner, and the comparison below
        // would prove nothing about it.
        Assert.True(slot.preferredWidth > 0 && slot.preferredHeight > 0);
        tab.claimSlotCraft(button(slot, el(slot, "btn_claim_craft")));
        Assert.All(tab.drops, d => Assert.Equal(("material", x, y), (d.type, d.x, d.y)));
    }

    /// <summary>
    /// The comparison returns -1, 1 or 0 as a sort expects: 1 before 2 gives -1, 3 after 2 gives 1,
    /// and an option against itself gives 0.
    /// </summary>
    [Fact]
    public void Options_sort_by_their_order_ids()
    {
        open();
        var options = craftingTab(out _).craftingOptions;
        // order ids 1, 2 and 3
        Assert.Equal((-1, 1, 0), (CraftingTab.sortByOrderId(options[0], options[1]), CraftingTab.sortByOrderId(options[2], options[1]), CraftingTab.sortByOrderId(options[1], options[1])));
    }

    /// <summary>
    /// The production model outlives the tab, so the tab has to leave the onSlotSpeedup signal when
    /// it is disposed. A tab that still listened would speed the slot up and send a command.
    /// </summary>
    [Fact]
    public void A_disposed_tab_no_longer_hears_speed_up_confirmations()
    {
        open(p => { noCrafts(p); materials(p, 30, 4); });
        var tab = craftingTab(out _);
        var slot = tab.slotView(0)!;
        tab.clickCraftButtonCallback(button(slot, el(slot, "btn_craft")));
        tab.cardCraftButtonClick(craftButton(card(tab, 451)));
        tab.disposeTab();
        core.production!.onSlotSpeedup.Dispatch(new Dictionary<string, object?> { ["slot_type"] = "crafting", ["slot_index"] = 0 });
        Assert.Equal("delivering", tab.slots[0].getState());
        Assert.Empty(tasks("speedup_crafting"));
    }

    /// <summary>
    /// Goes through one whole round with pointer taps, so it fails when an element is no longer
    /// wired to its handler. The other tests mostly call the handlers directly.
    /// </summary>
    [Fact]
    public void The_slot_and_card_buttons_craft_speed_up_cancel_and_claim_when_tapped()
    {
        open(p => { noCrafts(p); materials(p, 30, 4); });
        var tab = craftingTab(out _);
        var slot = tab.slotView(0)!;
        tap(el(slot, "btn_craft"));
        Assert.True(tab.isOptionListShown);
        tap(el(card(tab, 451), "button_craft"));
        Assert.Equal("delivering", tab.slots[0].getState());
        tap(el(slot, "btn_stop_production"));
        // The question stays unanswered, so the craft goes on and can still be sped up below.
        Assert.Single(core.popups!.getDialogsByClass(typeof(CancelProductionPopup))!);
        tap(el(slot, "btn_speed_up"));
        Assert.Single(core.popups!.getDialogsByClass(typeof(SpeedupPopup))!);
        core.production!.onSlotSpeedup.Dispatch(new Dictionary<string, object?> { ["slot_type"] = "crafting", ["slot_index"] = 0 });
        tap(el(slot, "btn_claim_craft"));
        Assert.Equal("idle", tab.slots[0].getState());
        Assert.Equal((7, 3), (held(452), held(453)));
    }
    /// <summary>
    /// Reads the current angle of the shine in radians from the skin in the slot's delivered part.
    /// </summary>
    private static double shineRotation(GuiElement slot) =>
        ((Tunnor.Platform.Gui.Skins.GuiTextureSkin)el(el(slot, "slot_delivered"), "crafting_slot_shine").skin!).rotation;

    [Fact]
    public void A_delivered_slots_shine_turns_once_in_four_seconds_again_and_again_until_the_tab_is_disposed()
    {
        open();
        var tab = craftingTab(out _);
        // Turns the angle back into seconds: a full turn of 2π takes 4 s, so π/4 means half a
        // second into the turn.
        var slot = tab.slotView(0)!;
        // the shine started when the screen was built: how far into its turn it is now
        double start = shineRotation(slot), into = start / (2 * Math.PI) * 4;
        // a turn is 2π in 4 s, at an even speed: half of it 2 s later
        wait(2);
        // The wait runs 121 frames, a little over 2 s, which the tolerance of 0.2 covers. The
        // plain difference works because the turn is still early enough not to wrap within this
        // time.
        Assert.InRange(shineRotation(slot) - start, Math.PI - 0.2, Math.PI + 0.2);
        // each turn starts over from 0: 3 s later (181 frames of 1/60 s) it is that far into the next
        wait(3);
        Assert.True(tab.hasShine(0));
        // Adds both waits, 121 and 181 frames, to the starting point and keeps the rest after
        // whole turns. From 0.5 s in, that is 5.53 s, so 1.53 s into the next turn, or about 2.41
        // radians.
        double expected = (into + (121 + 181) / 60.0) % 4 / 4 * 2 * Math.PI;
        Assert.InRange(shineRotation(slot), expected - 0.2, expected + 0.2);
        // The skin is kept before the tab is disposed, so its angle can still be read afterwards
        // and compared with the one a second later.
        var shine = (Tunnor.Platform.Gui.Skins.GuiTextureSkin)el(el(slot, "slot_delivered"), "crafting_slot_shine").skin!;
        tab.disposeTab();
        Assert.False(tab.hasShine(0));
        double stopped = shine.rotation;
        wait(1);
        Assert.Equal(stopped, shine.rotation);
    }

    /// <summary>
    /// Each row breaks another link on the way to the slot index: the data is no element, the
    /// element has no userData, or the userData lacks the index under the expected key.
    /// </summary>
    [Theory]
    // what a slot button carries → the error reported; nothing opens and only the button's click sounds
    [InlineData("no view")]
    [InlineData("no data")]
    [InlineData("no index")]
    public void A_speed_up_or_stop_button_that_carries_no_slot_reports_an_error_of_its_own(string carried)
    {
        open(p => { noCrafts(p); materials(p, 30, 4); });
        var tab = craftingTab(out _);
        var sounds = new Tunnor.Game.Tests.ScreenFramework.RecordingSounds();
        core.soundManager = sounds;
        var element = new GuiElement();
        object? data = carried switch
        {
            "no view" => "slot0",
            "no data" => new GuiElement(),
            _ => new GuiElement { userData = new Dictionary<string, object?> { ["slot"] = 0 } },
        };
        var errors = new List<string>();
        Action<string, string> onError = (_, message) => errors.Add(message);
        // The error log is static and shared between tests, so the listener is removed in the
        // finally block even when a handler throws. Left in place, it would go on collecting other
        // tests' errors.
        Tunnor.Game.Client.Utils.ErrorLog.TunnorError.onError.Add(onError);
        try
        {
            tab.cardSpeedUpClick(Button2.create(data, element, null, null));
            tab.stopProduction(Button2.create(data, element, null, null));
        }
        finally
        {
            Tunnor.Game.Client.Utils.ErrorLog.TunnorError.onError.Remove(onError);
        }
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("ERROR: CraftingEventCraftSlot.cardSpeedUpClick ", errors[0]);
        Assert.StartsWith("ERROR: CraftingEventCraftSlot.stopProduction ", errors[1]);
        // The click sounds before the slot is looked up, so even a button without a slot plays it
        // once per tap.
        Assert.Equal(new[] { "snd_btn", "snd_btn" }, sounds.played);
        Assert.Empty(core.popups!.getDialogsByClass(typeof(SpeedupPopup)) ?? new List<AbstractPopup>());
        Assert.Empty(core.popups!.getDialogsByClass(typeof(CancelProductionPopup)) ?? new List<AbstractPopup>());
        Assert.DoesNotContain("showGemScreen", core.calls);
    }

    /// <summary>
    /// The recorder is set only after the craft has started, so the clicks of the first two taps
    /// are not counted. A stop confirmed with null names no slot: the craft goes on, the materials
    /// stay taken and no command is sent.
    /// </summary>
    [Fact]
    public void The_speed_up_and_stop_taps_click_and_a_stop_confirmed_for_no_slot_changes_nothing()
    {
        open(p => { noCrafts(p); materials(p, 30, 4); });
        var tab = craftingTab(out _);
        var slot = tab.slotView(0)!;
        tap(el(slot, "btn_craft"));
        tap(el(card(tab, 451), "button_craft"));
        var sounds = new Tunnor.Game.Tests.ScreenFramework.RecordingSounds();
        core.soundManager = sounds;
        // the handlers' own click (a button made without the core plays none)
        tab.cardSpeedUpClick(button(slot, el(slot, "btn_speed_up")));
        Assert.Equal(new[] { "snd_btn" }, sounds.played);
        tab.stopProduction(button(slot, el(slot, "btn_stop_production")));
        Assert.Equal(new[] { "snd_btn", "snd_btn" }, sounds.played);
        // the popup's answer without its slot index
        var popup = core.popups!.getDialogsByClass(typeof(CancelProductionPopup))!.Single();
        ((Action<object?>)((Dictionary<string, object?>)popup.data!)["callback"]!)(null);
        Assert.Equal(("delivering", (25, 1)), (tab.slots[0].getState(), (held(450), held(451))));
        Assert.Empty(tasks("cancel_crafting"));
    }

    [Fact]
    public void The_slots_follow_the_models_unlock_notice_while_the_tab_is_shown_and_not_once_it_is_hidden()
    {
        open(noCrafts);
        var tab = craftingTab(out var screen);
        var third = tab.slotView(2)!;
        Assert.Equal("empty", third.getState());
        // the priced slot becomes the player's elsewhere
        tab.slots[2].setState(ProductionState.STATE_IDLE, "test");
        core.production!.onSlotUnlocked.dispatch();
        Assert.Equal(("idle", "Free slot"), (third.getState(), text(el(third, "slot_title"))));
        // hidden, the tab no longer redraws it: its title stays
        screen.shopTabClick_handler();
        // The slot is made empty again while the shop tab is shown. If the hidden tab still redrew
        // on the notice, the title would turn back to "New anvil".
        tab.slots[2].setState(ProductionState.STATE_EMPTY, "test");
        core.production!.onSlotUnlocked.dispatch();
        Assert.Equal("Free slot", text(el(third, "slot_title")));
    }
    /// <summary>
    /// Takes the second slot through the full round, so a handler that fell back to slot 0 would
    /// show at once. The first slot stays idle throughout.
    /// </summary>
    [Fact]
    public void The_second_slot_crafts_is_sped_up_through_the_confirmation_shines_and_is_claimed()
    {
        open(p => { noCrafts(p); materials(p, 30, 4); });
        var tab = craftingTab(out var screen);
        var second = tab.slotView(1)!;
        // no slot shines before it has delivered
        Assert.Equal((false, false), (tab.hasShine(0), tab.hasShine(1)));
        tap(el(second, "btn_craft"));
        tap(el(card(tab, 451), "button_craft"));
        Assert.Equal(("idle", "delivering"), (tab.slots[0].getState(), tab.slots[1].getState()));
        tap(el(second, "btn_speed_up"));
        wait(0.5);
        var popup = (SpeedupPopup)core.popups!.getDialogsByClass(typeof(SpeedupPopup))!.Single();
        // Presses the popup's own OK button handler instead of dispatching the signal, so the way
        // from the confirmation to the delivery is covered too. The 20 gems leave 100 of 120.
        popup.okMouseUp_handler(null);
        Assert.Equal(("idle", "delivered", "delivered"), (tab.slots[0].getState(), tab.slots[1].getState(), second.getState()));
        Assert.Equal(100, held(2));
        Assert.True(tab.hasShine(1));
        double before = shineRotation(second);
        wait(1);
        Assert.NotEqual(before, shineRotation(second));
        tap(el(second, "btn_claim_craft"));
        Assert.Equal(("idle", (7, 3)), (tab.slots[1].getState(), (held(452), held(453))));
        Assert.Equal("7", text(el(screen.getCraftingMaterialBottomElement(452), "material_amount")));
    }

    /// <summary>
    /// The lemon press takes 10 strawberries, so the header falls from 30 to 20. The answer carries
    /// index 1, and both the stock and the header have to return to 30.
    /// </summary>
    [Fact]
    public void Cancelling_the_second_slot_returns_its_materials_to_the_header_row()
    {
        open(p => { noCrafts(p); materials(p, 30, 4); });
        var tab = craftingTab(out var screen);
        var second = tab.slotView(1)!;
        tap(el(second, "btn_craft"));
        tap(el(card(tab, 450), "button_craft"));
        Assert.Equal("20", text(el(screen.getCraftingMaterialBottomElement(450), "material_amount")));
        tap(el(second, "btn_stop_production"));
        var popup = core.popups!.getDialogsByClass(typeof(CancelProductionPopup))!.Single();
        ((Action<object?>)((Dictionary<string, object?>)popup.data!)["callback"]!)(1);
        Assert.Equal(("idle", "idle", 30), (tab.slots[1].getState(), second.getState(), held(450)));
        Assert.Equal("30", text(el(screen.getCraftingMaterialBottomElement(450), "material_amount")));
    }

    /// <summary>
    /// The cards are built once and redrawn in place each time the list opens. Removing 27 of 30
    /// strawberries leaves 3, below the 10 the press needs, so the card shows "(3)" and is
    /// disabled. Adding 7 makes exactly 10, which is enough again.
    /// </summary>
    [Fact]
    public void Opening_the_option_list_redraws_the_cards_against_the_stock_of_that_moment()
    {
        open(p => { noCrafts(p); materials(p, 30, 4); });
        var tab = craftingTab(out _);
        var view = tab.getPrototype()!;
        var slot = tab.slotView(0)!;
        var press = card(tab, 450);
        Assert.True(craftButton(press).getEnabled());
        // the lemon press needs 10 strawberries
        core.inventory!.removeItem(ItemType.MATERIAL, 450, 27);
        tap(el(slot, "btn_craft"));
        Assert.Equal((true, false, true), (el(view, "crafting_options_popup").visible, el(view, "craft_slots_holder").visible, tab.isOptionListShown));
        Assert.Equal((true, "(3)", false), (el(press, "cardPriceHave").visible, text(el(press, "cardPriceHave")), craftButton(press).getEnabled()));
        // Closing the list by hand swaps the slots back in; the next tap on the craft button then
        // opens it anew and redraws the cards.
        tab.closeCraftingOptionsPopup();
        Assert.Equal((false, true), (el(view, "crafting_options_popup").visible, el(view, "craft_slots_holder").visible));
        core.inventory!.addItem(ItemType.MATERIAL, 450, 7);
        tap(el(slot, "btn_craft"));
        Assert.Equal((false, "", true), (el(press, "cardPriceHave").visible, text(el(press, "cardPriceHave")), craftButton(press).getEnabled()));
    }

    [Fact]
    public void The_tab_shows_one_view_per_slot_and_its_view_is_active_only_while_the_tab_is_chosen()
    {
        open(noCrafts);
        var tab = craftingTab(out var screen);
        var view = tab.getPrototype()!;
        // The views are read by their position in the holder, so this fixes their order as well as
        // their names, which count from 0.
        Assert.Equal(new[] { "slot0", "slot1", "slot2" }, Enumerable.Range(0, el(view, "craft_slots_holder").numChildren).Select(i => el(view, "craft_slots_holder").getChildAt(i)!.name));
        Assert.Equal("active", view.getState());
        screen.shopTabClick_handler();
        Assert.Equal("default", view.getState());
        screen.craftingTabClick_handler();
        Assert.Equal("active", view.getState());
    }

    [Fact]
    public void The_option_cards_sit_side_by_side_twenty_apart_after_a_margin_of_twenty()
    {
        open();
        var tab = craftingTab(out _);
        var cards = tab.cards;
        float width = cards[0].preferredWidth;
        Assert.True(width > 0);
        // Each card starts one card width plus 20 after the one before. A width of 100 would give
        // 20, 140 and 260.
        Assert.Equal(new[] { 20f, 20 + width + 20, 20 + 2 * (width + 20) }, cards.Select(c => c.anchorX));
        Assert.All(cards, c => Assert.True(c.visible));
    }

    /// <summary>
    /// emptyCraftingSlot is given the view alone. The slot starts out with the sample player's
    /// finished basket, and its view must change to idle.
    /// </summary>
    [Fact]
    public void An_emptied_slot_view_shows_a_free_slot()
    {
        open();
        var tab = craftingTab(out _);
        var slot = tab.slotView(0)!;
        Assert.Equal("delivered", slot.getState());
        tab.emptyCraftingSlot(slot);
        Assert.Equal("idle", slot.getState());
    }
}
