using Tunnor.Game.Game.Managers.MysteryBox;

namespace Tunnor.Game.Screens.Popup.MysteryBox;

// The opening of a mystery box: the chest's clips and the cards turned face up one by one.
public partial class MysteryBoxPopup
{
    // ---- opening

    public virtual void openChest(int boxId)
    {
        _mysteryBoxManager?.openBox(dataManager, boxId, chestOpenEnd);
        if (find("buyChestSlot")?.getChildByName("chestSpine", true) is { } picture)
            _chestSpine = attachClip(picture, isBuilding(boxId) ? "box_red" : "box_green", "unlock", true);
        _animOpenStarted = true;
        if (_core?.getSpineManager() is { } spines)
        {
            stopWaitingForOpeningClips();
            _openingClipsLoaded = spinesLoaded;
            spines.onSpinesLoaded.add(_openingClipsLoaded);
            string path = getMysteryBoxGraphicsPath();
            foreach (var id in GLOW_IDS) spines.batchAddSpine(id, path + "/" + id);
        }
        else _spinesLoaded = true;
        waitForUnlockRound();
    }

    /// <summary>The server's answer, already booked by the manager; ignored once the popup is gone.</summary>
    public virtual void chestOpenEnd(Game.Managers.MysteryBox.MysteryBox box)
    {
        if (isDisposed()) return;
        _cardState = box.Items.Select(_ => CARD_STATE_START).ToList();
        _chestOpened = true;
        if (!_spinesLoaded && _core?.getSpineManager() is { } spines)
        {
            // the chest opens without the glows when they take too long
            _waits.Add(MysteryBoxClipWait.start(null, CLIP_LOAD_SECONDS, tweens, spinesLoaded));
            spines.batchLoad();
        }
        else spinesLoaded();
        if (!_animOpenStarted) refresh();
    }

    public virtual void spinesLoaded()
    {
        stopWaitingForOpeningClips();
        _spinesLoaded = true;
    }

    private void stopWaitingForOpeningClips()
    {
        if (_openingClipsLoaded != null) _core?.getSpineManager()?.onSpinesLoaded.remove(_openingClipsLoaded);
        _openingClipsLoaded = null;
    }

    /// <summary>Waits for the end of the unlock round the chest plays (a fixed round without its clip).</summary>
    private void waitForUnlockRound()
    {
        _chestWait?.cancel();
        _chestWait = track(MysteryBoxClipWait.start(_chestSpine, UNLOCK_SECONDS, tweens, animateChestUnlockEnd));
    }

    private MysteryBoxClipWait track(MysteryBoxClipWait wait)
    {
        _waits.RemoveAll(static w => w.isDone);
        if (!wait.isDone) _waits.Add(wait);
        return wait;
    }

    private void stopWaits()
    {
        foreach (var wait in _waits) wait.cancel();
        _waits.Clear();
        _chestWait = null;
    }

    /// <summary>The end of an unlock round: the chest opens once the answer and the clips are there, else it unlocks once more.</summary>
    public virtual void animateChestUnlockEnd()
    {
        if (isDisposed()) return;
        if (!_chestOpened || !_spinesLoaded)
        {
            waitForUnlockRound();
            return;
        }
        if (_chestSpine?.getClip() is not { } clip)
        {
            refresh();
            return;
        }
        clip.setAnimation(0, "open", false);
        _chestWait = track(MysteryBoxClipWait.start(_chestSpine, UNLOCK_SECONDS, tweens, animateChestOpenEnd));
    }

    public virtual void animateChestOpenEnd()
    {
        if (isDisposed()) return;
        refresh();
    }

    // ---- cards

    private void showCards()
    {
        _cardList = new List<GuiElement>();
        var box = _mysteryBoxManager?.mysteryBox;
        if (box == null) return;
        bool building = isBuilding(box.ID);
        for (int i = 0; i < box.Items.Count && i < 3; i++)
        {
            var item = box.Items[i];
            var card = packaged(CARD_VIEW) ?? MysteryBoxPopupView.card();
            card.setState(building ? MysteryBoxManager.BOX_BUILDING : MysteryBoxManager.BOX_ENERGY);
            if (card.getChildByName("card", true) is { } face)
            {
                paint(face, "mystery_card_", building);
                var clip = attachClip(face, building ? "card_red" : "card_green", CARD_IDLE + item.poolType, false);
                // the clip draws its own back
                if (clip != null) PopupViewKit.setVisible(face, "card_mark", false);
                if (i == 0) enlarge(clip);
            }
            // every face-down card glows alike, whatever its item's rarity
            if (card.getChildByName("underglow", true) is { } under && attachClip(under, building ? GLOW_IDS[0] : GLOW_IDS[1], null, true) is { } glow)
            {
                under.alpha = 1;
                if (i == 0) enlarge(glow);
            }
            if (find("card" + i) is not { } slot) continue;
            if (i == 0)
            {
                card.preferredWidth *= 1.2f;
                card.preferredHeight *= 1.2f;
                // the main card stands 65 higher than the others
                _slot0Y ??= slot.anchorY;
                slot.anchorY = _slot0Y.Value - 65;
            }
            slot.userData = new Dictionary<string, object?> { ["tapped"] = false, ["index"] = i };
            slot.disposeChildren();
            // the slot takes the tap on its card: a transparent skin, and nothing inside the card that takes it first
            card.mouseChildren = false;
            slot.addChild(card);
            slot.skin ??= new GuiTextureSkin();
            _cardList.Add(slot);
        }
        if (find("btn_turnAll") is { } turnAll && find("turnAllButtonLabel")?.skin is { } label)
        {
            float width = turnAll.preferredWidth;
            Utils.GameHelper.resizeGuiElementByTextSize(turnAll, label, 80);
            // a label that measures nothing yet keeps the button's own width
            if (turnAll.preferredWidth < width) turnAll.preferredWidth = width;
        }
    }

    /// <summary>A card slot's release: it turns only while no other card turns.</summary>
    public virtual void onCardTapMouseUp_handler(GuiMouseInput? input)
    {
        int index = input?.target is { } t ? slotIndex(t) : -1;
        tapCardAt(index);
    }

    /// <summary>Turns the card at the index when no card is turning and it is face down.</summary>
    public virtual void tapCardAt(int index)
    {
        if (isDisposed() || _state != STATE_TAP || index < 0 || index >= _cardState.Count) return;
        if (_cardState.Contains(CARD_STATE_TAPPED) || _cardState[index] != CARD_STATE_START) return;
        tapCard(index);
    }

    private int slotIndex(GuiElement target)
    {
        for (var e = target; e != null; e = e.parent)
            if (_cardList.IndexOf(e) is var i and >= 0) return i;
        return -1;
    }

    public virtual void onTurnAllMouseUp_handler()
    {
        if (isDisposed() || _state != STATE_TAP) return;
        PopupViewKit.setVisible(_prototypeInstance, "btn_turnAll", false);
        for (int i = 0; i < _cardState.Count; i++)
            if (_cardState[i] == CARD_STATE_START) tapCard(i);
    }

    public virtual void tapCard(int index)
    {
        _cardState[index] = CARD_STATE_TAPPED;
        MysteryBoxSpine? turning = null;
        if (index < _cardList.Count)
        {
            var slot = _cardList[index];
            if (slot.getChildByName("card", true) is { } face)
            {
                face.setState("default");
                face.setState("tapped");
                var item = _mysteryBoxManager?.mysteryBox?.Items[index];
                turning = attachClip(face, isBuilding(_boxID) ? "card_red" : "card_green", CARD_UNHIDE + item?.poolType, false);
                if (index == 0) enlarge(turning);
            }
            slot.getChildByName("underglow", true)?.dispose();
            slot.getChildByName("middle_glow", true)?.dispose();
            slot.userData = new Dictionary<string, object?> { ["index"] = index };
        }
        track(MysteryBoxClipWait.start(turning, CARD_TURN_SECONDS, tweens, animateCardTapEnd));
    }

    /// <summary>The main prize's card and glow: 1.2 times the others.</summary>
    private void enlarge(MysteryBoxSpine? spine)
    {
        double scale = MysteryBoxSpine.getMysteryBoxGraphicsScale(graphicsTable()) * 1.2;
        spine?.scale(scale, scale);
    }

    /// <summary>The end of a card's turn: every turning card shows its item; with all face up, the claim.</summary>
    public virtual void animateCardTapEnd()
    {
        if (isDisposed()) return;
        // the other turning cards are shown now too: their waits are done
        stopWaits();
        var items = _mysteryBoxManager?.mysteryBox?.Items;
        for (int i = 0; i < _cardState.Count; i++)
        {
            if (_cardState[i] != CARD_STATE_TAPPED) continue;
            if (i < _cardList.Count && items != null && i < items.Count) refreshCard(_cardList[i], items[i]);
            _cardState[i] = CARD_STATE_FINAL;
        }
        if (_cardState.All(s => s == CARD_STATE_FINAL))
        {
            _state = STATE_FINAL;
            refresh();
        }
    }

    public virtual void refreshCard(GuiElement slot, MysteryBoxItemDef item)
    {
        slot.setState("default");
        slot.disposeChildren();
        var element = createItemElement();
        refreshItemElement(element, item);
        slot.addChild(element);
        _assetWrapper?.loadAssets();
    }
}
