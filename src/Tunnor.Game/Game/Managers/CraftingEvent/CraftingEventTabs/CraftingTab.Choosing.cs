/*
 * Lets the player choose what a craft slot produces. Clicking a slot's button remembers that slot
 * and swaps the slot view for the popup of option cards. Each card carries its option and its
 * button in its userData, which later redraws and clicks read back. A click on a card puts the
 * option into the remembered slot, and if the slot can start production, the slot is sent and its
 * view switches to crafting. Disposing the tab releases the buttons, views, shine tweens and the
 * speedup subscription.
 */
using Tunnor.Common.CraftingEvent;
using Tunnor.Game.Production;

namespace Tunnor.Game.Game.Managers.CraftingEvent.CraftingEventTabs;

public partial class CraftingTab
{
    // ---- choosing what to craft

    private static int slotIndexOf(object? data) => data is GuiElement { userData: Dictionary<string, object?> d } && d.TryGetValue("index", out var v) && v is int i ? i : -1;

    /// <summary>
    /// The slot number comes from the userData of the clicked button's element; a missing or
    /// non-integer index becomes -1 and is ignored. The slot must be remembered here, because a
    /// card click does nothing without one. Cards are redrawn before the popup appears, so prices
    /// and buttons follow the current stock.
    /// </summary>
    public virtual void clickCraftButtonCallback(Button2 button)
    {
        int index = slotIndexOf(button.data);
        if (index < 0 || index >= _slots.Count) return;
        _selectedCraftSlotElement = button.data as GuiElement;
        _selectedCraftSlot = _slots[index];
        invalidateAllCards();
        if (_craftingOptionsPopup != null) _craftingOptionsPopup.visible = true;
        if (_craftSlotsHolder != null) _craftSlotsHolder.visible = false;
    }

    /// <summary>
    /// ToList makes a new list, so reordering the result leaves the production's own collection as
    /// it was; no production gives an empty list.
    /// </summary>
    public virtual List<ProductionItemDef> getCraftingOptionsList() => production?.getItems(TYPE)?.ToList() ?? new List<ProductionItemDef>();

    /// <summary>
    /// Ascending order: ids 3 and 7 give -1, equal ids give 0. Comparing instead of subtracting
    /// cannot overflow.
    /// </summary>
    public static int sortByOrderId(ProductionItemDef a, ProductionItemDef b) => a.getOrderId() < b.getOrderId() ? -1 : a.getOrderId() > b.getOrderId() ? 1 : 0;

    public virtual void addCardsToList()
    {
        // The 20 is added to each card's width for the slider, so a card 200 wide takes up 220.
        fillCardList(_cardList, _cards, _cardSlider, _craftingOptionsList, createCard, invalidateCard, 20);
    }

    public virtual GuiElement? createCard(ProductionItemDef option)
    {
        var card = _craftingEventScreen.getAssetWrapper()?.createGUIElement(CARD_VIEW);
        if (card == null) return null;
        Button2? button = null;
        if (card.getChildByName("button_craft", true) is { } e)
        {
            // Kept in _buttons so that disposeTab can release it.
            button = Button2.create(card, e, cardCraftButtonClick, _craftingEventScreen.getCore());
            _buttons.Add(button);
        }
        GameHelper.setTextModel(card.getChildByName("button_craft_text", true), LocalizationManager.transToUpperCase("GUI8121"));
        // getCraftingOption and buyButton look up these exact keys; with a differing key they
        // return null and the card or its button is silently left unrefreshed.
        card.userData = new Dictionary<string, object?> { ["buyButtonElement"] = button, ["craftingOption"] = option };
        return card;
    }

    public static ProductionItemDef? getCraftingOption(GuiElement? card) =>
        card?.userData is Dictionary<string, object?> d && d.TryGetValue("craftingOption", out var o) ? o as ProductionItemDef : null;

    private static Button2? buyButton(GuiElement card) =>
        card.userData is Dictionary<string, object?> d && d.TryGetValue("buyButtonElement", out var b) ? b as Button2 : null;

    public virtual void invalidateAllCards()
    {
        foreach (var card in _cards) invalidateCard(card);
    }

    /// <summary>The slider's range: cards outside it are hidden, those inside placed at their position and refreshed.</summary>
    public virtual void invalidateCards(int index, bool hide, int anchor)
    {
        // placeCard returns null for a hidden card or an index outside the list, so only cards in
        // view are redrawn.
        if (placeCard(_cards, index, hide, anchor) is { } card) invalidateCard(card);
    }

    public virtual void invalidateCard(GuiElement card)
    {
        if (getCraftingOption(card) is not { } option) return;
        if (option.cargo is { Count: > 0 } cargo && card.getChildByName("crafting_result_asset", true) is { } result)
            _craftingEventScreen.attach(result, _craftingEventScreen.materialPicture(cargo[0].object_id), false);
        // The argument is evaluated first: setupRequirements draws the price, and its result then
        // enables or greys the button.
        setupCraftButton(card, option, setupRequirements(card, option));
    }

    /// <summary>
    /// The card shows its first requirement against the stock; it is affordable only when every requirement is held,
    /// so a start never begins with a later requirement short.
    /// </summary>
    public virtual bool setupRequirements(GuiElement card, ProductionItemDef option)
    {
        if (option.requirements is not { Count: > 0 } requirements) return true;
        var first = requirements[0];
        GameHelper.setTextModel(card.getChildByName("cardCostText", true), LocalizationManager.transToUpperCase("GUI3462"));
        var have = card.getChildByName("cardPriceHave", true);
        // A card is redrawn many times, so an earlier shortage is cleared before the stock is
        // compared again.
        GameHelper.setTextModel(have, "");
        if (have != null) have.visible = false;
        GameHelper.setTextModel(card.getChildByName("cardPrice", true), first.amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _craftingEventScreen.attach(card.getChildByName("cardPriceIcon", true), _craftingEventScreen.materialPicture(first.object_id), true);
        int held = inventory?.getItemAmount(ItemType.MATERIAL, first.object_id) ?? 0;
        // With a price of 5 and 3 held the card adds "(3)"; with 5 held it shows the price alone.
        if (held < first.amount)
        {
            GameHelper.setTextModel(have, "(" + held.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
            if (have != null) have.visible = true;
        }
        // Holding 5 of 5 of the first material but 1 of 2 of the second shows no shortage, yet
        // gives false.
        return CraftingRules.allHeld(requirements.Select(r => (r.object_id, r.amount)), id => inventory?.getItemAmount(ItemType.MATERIAL, id) ?? 0);
    }

    public virtual void setupCraftButton(GuiElement card, ProductionItemDef option, bool affordable)
    {
        GameHelper.setTextModel(card.getChildByName("crafting_time_text", true), option.getStandardTravel());
        buyButton(card)?.setEnabledWithGrayscale(affordable);
    }

    public virtual void cardCraftButtonClick(Button2 button)
    {
        // Releasing a drag of the card list over a button must not start a craft.
        if (DragController.isDragging()) return;
        if (getCraftingOption(button.data as GuiElement) is not { } option || _selectedCraftSlot == null) return;
        double arrival = production?.getProductionEnd(ServerTime.getTimestamp(), option.getStandardTravelTime()) ?? 0;
        // The item has to be in the slot before setupCraftingOption, which starts and sends
        // whatever the slot holds.
        _selectedCraftSlot.setProducedItem(option, arrival);
        setupCraftingOption(option);
    }

    public virtual void setupCraftingOption(ProductionItemDef option)
    {
        var slot = _selectedCraftSlot;
        if (slot != null && slot.initProduction())
        {
            production?.sendSlot(TYPE, slot.getIndexId(), slot.getObjectId(), slot.getItemId());
            _craftingEventScreen.getCore()?.getSoundManager()?.playSound("snd_btn");
            if (_selectedCraftSlotElement != null)
            {
                _selectedCraftSlotElement.setState("default");
                setSlotCrafting(_selectedCraftSlotElement, slot);
                refreshSlotTimer(slot.getIndexId());
            }
        }
        else TunnorError.info("setupCraftingOption:Insufficient resources!");
        // The popup closes whether or not production started.
        closeCraftingOptionsPopup();
    }

    // ---- the option list

    public virtual void closeCraftingOptionsPopup_handler(GuiMouseInput input) => closeCraftingOptionsPopup();

    public virtual void closeCraftingOptionsPopup()
    {
        if (_craftingOptionsPopup != null) _craftingOptionsPopup.visible = false;
        if (_craftSlotsHolder != null) _craftSlotsHolder.visible = true;
    }

    public virtual void scrollMouseDown_handler(GuiMouseInput input)
    {
        if (_cardSlider == null || _cardList == null || _craftingEventScreen.stage is not { } stage) return;
        var controller = _cardSlider.onMouseDown_handler(stage, (int)(_cardList.parent?.anchorX ?? 0), (int)_cardList.preferredWidth, _craftingEventScreen.zoom, (int)input.contextX);
        if (controller != null) _craftingEventScreen.addDragController(controller);
    }

    public override void disposeTab()
    {
        hideStart();
        foreach (var b in _buttons) b.dispose();
        _buttons.Clear();
        base.disposeTab();
        // The keys are copied because the loop writes to the same collection.
        foreach (var index in _craftSlotShines.Keys.ToList())
        {
            var tween = _craftSlotShines[index];
            _craftSlotShines[index] = null;
            // Callbacks go first, so aborting the tween cannot run them on views already disposed.
            tween?.RemoveCallbacks();
            tween?.Abort();
        }
        production?.onSlotSpeedup.Remove(speedupSlotConfirmed_handler);
    }
}
