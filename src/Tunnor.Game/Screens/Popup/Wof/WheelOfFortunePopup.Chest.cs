/*
 * Handles a press on the chest, which leads either to a preview of possible rewards or to a real
 * opening. Both switch the popup into its additional view and leave the drawing to _secondSection.
 * An opening ends with the claim button, and closing the view credits the rolled items, lowers the
 * video counter and returns the popup to its evaluated state.
 */
namespace Tunnor.Game.Screens.Popup.Wof;

// The wheel popup's chest: its possible rewards, its opening, the claim and the items credited.
public partial class WheelOfFortunePopup
{
    /// <summary>
    /// A card section that does not exist yet counts as not animating.
    /// </summary>
    private bool busy() => _videoInProgress || _state.isChoosingReward() || _cardSection?.isAnimatingSelection() == true;

    public virtual void chestUp_handler(GuiMouseInput? input = null)
    {
        if (busy()) return;
        if (_secondSection == null)
        {
            TunnorError.warning("WheelOfFortunePopup.chestUp_handler", " _secondSection is null", false);
            return;
        }
        _core?.getSoundManager()?.playSound("snd_btn");
        // With a chest size of 5, progress 4 shows the preview, while 5 or more opens the chest.
        if (_chestProgress < _chestMaxProgress) displayPossibleChestRewards();
        else openChest();
    }

    public virtual void openChest_upHandler()
    {
        if (busy()) return;
        if (_secondSection == null)
        {
            TunnorError.warning("WheelOfFortunePopup.chestUp_handler", " _secondSection is null", false);
            return;
        }
        openChest();
    }

    public virtual void displayPossibleChestRewards()
    {
        _additionalPopup = true;
        refreshPopupAfterStateChange();
        _secondSection?.drawPossibleRewards();
        if (_claimButton != null) _claimButton.visible = false;
    }

    /// <summary>The chest opens with a fresh seed (the current stack counter); the server opens it with the same seed.</summary>
    public virtual void openChest()
    {
        _additionalPopup = true;
        _openingChest = true;
        refreshPopupAfterStateChange();
        var seed = makeSeed();
        // Subscribed before the opening starts, so the finish is caught even if it is signalled
        // during the call.
        _secondSection?.getFinishedAnimationgSignal().add(displayClaimButton);
        _secondSection?.openChest(seed);
        dataManager?.openWofChest(seed.getSeedForRandom());
    }

    public virtual void displayClaimButton()
    {
        if (_claimButton != null) _claimButton.visible = true;
    }

    /// <summary>Closes the chest view (not while it opens): a rolled chest is credited, its videos taken off the counter.</summary>
    public virtual void closeAdditionalPopup_upHandler()
    {
        // A missing section gives null, not false, so closing still goes ahead.
        if (_secondSection?.isCloseAllowed() == false) return;
        _openingChest = false;
        // The rolled items are read here, so this has to come before the section is cleared.
        handleChestItems();
        _secondSection?.clear();
        _additionalPopup = false;
        if (_claimButton != null) _claimButton.visible = false;
        evaluateState();
        refresh();
    }

    public virtual void handleChestItems()
    {
        var items = _secondSection?.getRewardedItems();
        // Null means nothing was rolled, as after a preview, so closing then costs no progress.
        if (items == null) return;
        foreach (var item in items) inventory?.addReward("wof_chest", item.type, item.object_id, item.amount);
        // Only one chest size is taken off and any surplus stays: progress 7 with size 5 leaves 2.
        // The stored stack counter drops by the same amount to keep both in step.
        _chestProgress -= _chestMaxProgress;
        videoRewards?.increaseStackCounterForPlacement(VIDEO_PLACEMENT, -_chestMaxProgress);
        createRewardDrops(items.Select(i => new ItemDef(i.object_id, i.type, i.amount)).ToList(), null, int.MinValue, int.MinValue, 300, 300);
    }
}
