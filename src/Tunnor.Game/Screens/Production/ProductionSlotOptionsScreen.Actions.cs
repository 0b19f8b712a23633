/*
 * Handles what the player does on the slot options screen: sending an item, unlocking one,
 * dragging the list, and the lookups the tutorial uses. A tap is turned into an index by walking
 * up from the touched element to the card data that refreshCard stored, and that index selects
 * from _items, so cards and list must belong to the same fill. Sending goes through the slot and
 * then the production manager; unlocking goes through the data manager. Dragging redraws the
 * reused cards as they move and leaves picture loading to a timer that starts once the movement
 * ends.
 */
using Tunnor.Game.Production;

namespace Tunnor.Game.Screens.Production;

public partial class ProductionSlotOptionsScreen
{
    // ---- send and activate

    private int indexOf(GuiMouseInput? input)
    {
        // The touch may land on a label or icon deep inside a card, so the nearest ancestor
        // holding an "index" entry decides. Without one the result is -1, which sendItem and
        // activateItem both refuse.
        for (var e = input?.target; e != null; e = e.parent)
            if (e.userData is IDictionary<string, object?> d && d.TryGetValue("index", out var v) && v is int i) return i;
        return -1;
    }

    public virtual void sendCardMouseUp_handler(GuiMouseInput input)
    {
        // A release that ends a drag is not a tap, so it must not send the item under the finger.
        if (DragController.isDragging()) return;
        restorePushedButton();
        sendItem(indexOf(input));
        services.playSound(ProductionScreen.SND_BUTTON);
    }

    /// <summary>
    /// Starts the listed item on the slot and returns to the building. The materials are checked before the slot
    /// changes: short materials leave the slot as it was and the screen open.
    /// </summary>
    public virtual bool sendItem(int index)
    {
        if (index < 0 || index >= _items.Count || _slot == null || services.productions is not { } rows || services.production is not { } production) return false;
        var item = new ProductionItemDef(production, rows, _items[index].getDefId());
        if (!affordable(item))
        {
            TunnorError.info("sendCardMouseUp_handler:Insufficient resources!");
            return false;
        }
        // The end time is counted from server time and the item's standard travel time, through
        // the production manager.
        double arrival = production.getProductionEnd(services.serverTime(), item.getStandardTravelTime());
        _slot.setProducedItem(item, arrival);
        // initProduction can still refuse after the check above; then nothing is sent and the
        // screen stays open.
        if (!_slot.initProduction())
        {
            TunnorError.info("sendCardMouseUp_handler:Insufficient resources!");
            return false;
        }
        // The item id is read back from the slot, so this has to come after setProducedItem.
        production.sendSlot(mode ?? "", _slot.getIndexId(), _slot.getObjectId(), _slot.getItemId());
        services.back(false);
        return true;
    }

    public virtual void activateCardMouseUp_handler(GuiMouseInput input)
    {
        if (DragController.isDragging()) return;
        restorePushedButton();
        activateItem(indexOf(input), getRootElem(input.target, "card"));
        services.playSound(ProductionScreen.SND_BUTTON);
    }

    /// <summary>Unlocks the listed item, draws its card again and tells the server.</summary>
    public virtual void activateItem(int index, GuiElement? card = null)
    {
        if (index < 0 || index >= _items.Count) return;
        var item = _items[index];
        // The flag is cleared before the card is redrawn, because refreshCard picks the inactive
        // or unlocked look from it.
        item.setInactive(false);
        // Without a given card, the one now showing this index is looked up. An item scrolled out
        // of view has none, and only the server call is made.
        card ??= _scrollingElements?.FirstOrDefault(c => c.userData is IDictionary<string, object?> d && d.TryGetValue("index", out var v) && v is int i && i == index);
        if (card != null) refreshCard(card, item, index);
        var data = services.data;
        switch (mode)
        {
            case ProductionType.TYPE_CARAVAN: data?.activateDestination(item.getDefId()); break;
            case ProductionType.TYPE_KITCHEN: data?.activateRecipe(item.getDefId()); break;
            case ProductionType.TYPE_METALURG: data?.activateAlloy(item.getDefId()); break;
        }
    }

    /// <summary>The element itself or its nearest parent of that name; the topmost element when none is.</summary>
    public static GuiElement? getRootElem(GuiElement? element, string name)
    {
        var e = element;
        while (e != null)
        {
            if (e.name == name || e.parent == null) return e;
            e = e.parent;
        }
        return null;
    }

    // ---- dragging

    public virtual void scrollMouseDown_handler(GuiMouseInput input)
    {
        // A load still waiting from the previous drag is cancelled, so it does not run in the
        // middle of this one.
        _loadTimer?.Abort();
        _loadTimer = null;
        if (_list == null || Node.Stage is not { } stage) return;
        int n = notchOffset;
        float zoom = getCamera()?.getViewport()?.Scale ?? 1;
        var c = DragController.initializeDrag(stage, _list, (int)Math.Round(-(screenLeft + 10 + n)), _scrollWidth, 0, (int)Math.Round(screenRight - 2 * n), zoom,
            (int)Math.Round(input.contextX), 1);
        c.onDragging.Add(() =>
        {
            restorePushedButton();
            refreshList2();
        });
        c.onUpdating.Add(refreshList2);
        c.onUpdateFinished.Add(dragControlleronUpdateFinished);
        c.setSoundEnabled(_core?.getSoundManager());
        addDragController(c);
    }

    public virtual void dragControlleronUpdateFinished()
    {
        // Restarting the delay means that only the last finished movement loads pictures. The
        // value of _showing is remembered, so a timer begun in an earlier showing does nothing in
        // a later one.
        _loadTimer?.Abort();
        int showing = _showing;
        _loadTimer = Node.Stage?.Tweens.Delay(1, () =>
        {
            if (showing == _showing) loadTimer_handler();
        });
    }

    /// <summary>Loads the pictures of the cards drawn while dragging; nothing once the screen hid (the borrowed set may be gone).</summary>
    public virtual void loadTimer_handler()
    {
        _loadTimer = null;
        if (isDisposed || _assetWrapper == null || _assetWrapper.isDisposed()) return;
        _assetWrapper.loadAssets();
    }

    // ---- the tutorial's hooks

    public virtual bool isInactive(int recipeId) => _items.FirstOrDefault(i => i.getDefId() == recipeId)?.isInactive() ?? false;

    public virtual GuiElement? getRecipeSlideElement(int recipeId)
    {
        // Cards exist only for the visible stretch of the list, so a recipe outside it gives null.
        // A hidden card keeps its old index, which may lie past the end of a list that has since
        // become shorter; hence the check against _items.Count.
        if (isDisposed || _scrollingElements == null) return null;
        return _scrollingElements.FirstOrDefault(c => c.userData is IDictionary<string, object?> d && d.TryGetValue("index", out var v) && v is int i
            && i < _items.Count && _items[i].getDefId() == recipeId);
    }

    public virtual void scrollToRecipe(int recipeId)
    {
        // Scrolls once only. An unknown recipe returns before the flag is set, so a later call can
        // still succeed.
        if (_wasAutoScroll || _isAutoScrolling) return;
        int index = _items.FindIndex(i => i.getDefId() == recipeId);
        if (index < 0) return;
        _wasAutoScroll = true;
        changeListAnchorXToIndex(index);
        // Passing false forces a redraw even if the first index has not changed.
        refreshList(false);
    }

    public virtual GuiElement? getObjectiveButton() => find("objectiveButton");
}
