/*
 * Settles an opened box and decides where the popup goes next. A claim in STATE_FINAL drops the
 * rewards, confirms the opening and has the manager choose new offers; the resulting mysteryBoxes
 * list then leads to a reset popup, a single priced box or closing. While the popup is up,
 * update_protected counts down to the manager's finish time and closes it once that has passed.
 * Hiding and disposal both stop the clip waits, and disposal also cancels the running animation
 * waits.
 */
namespace Tunnor.Game.Screens.Popup.MysteryBox;

// The claim of an opened mystery box, the choice of the next offer, and the popup's frame, back key, hide and
// disposal.
public partial class MysteryBoxPopup
{
    // ---- claim

    public virtual void onClaimRewardMouseUp_handler()
    {
        // Held in a local, so the items and UUID stay at hand whatever the manager calls below do
        // to its current box.
        if (isDisposed() || _state != STATE_FINAL || _mysteryBoxManager?.mysteryBox is not { } box) return;
        var rewards = new List<ItemDef>();
        _rewardElem.Clear();
        // Stops at the shorter list: showCards lays out at most three cards, so a box of five
        // items adds three entries.
        for (int i = 0; i < box.Items.Count && i < _cardList.Count; i++)
        {
            rewards.Add(new ItemDef(box.Items[i].object_id, box.Items[i].type, box.Items[i].amount));
            _rewardElem.Add(_cardList[i]);
        }
        if (rewards.Count > 0) createRewardDrops(rewards, null);
        _core?.getSoundManager()?.playSound("SND_CLAIM_REWARD");
        _mysteryBoxManager.mysteryBoxClaimReward();
        dataManager?.confirmMysteryBox(box.UUID);
        _mysteryBoxManager.confirmBox(box.UUID);
        // Must precede the read of mysteryBoxes, since the branches below act on the new choice.
        chooseOffer();
        var boxes = _mysteryBoxManager.mysteryBoxes;
        if (boxes.Count >= 2)
        {
            initState();
            refresh();
        }
        else if (boxes.Count == 1 && (_mysteryBoxLoader?.getGemsPrice(boxes[0]) ?? 0) != 0)
        {
            // The reset comes first; after the two assignments it would undo the single state.
            initState();
            _state = STATE_SINGLE;
            _boxID = boxes[0];
            refresh();
        }
        else hideDialog();
    }

    private void chooseOffer() => _mysteryBoxManager?.setMysteryBoxInstance(inventory, region?.Invoke() ?? 0, weeks?.Invoke());

    /// <summary>Chooses the offer again and shows it (a single free box closes the popup).</summary>
    public virtual void endShopping()
    {
        chooseOffer();
        var boxes = _mysteryBoxManager?.mysteryBoxes ?? Array.Empty<int>();
        // An empty list resets and refreshes the popup here, whereas the claim closes it.
        if (boxes.Count == 1)
        {
            if ((_mysteryBoxLoader?.getGemsPrice(boxes[0]) ?? 0) == 0)
            {
                hideDialog();
                return;
            }
            initState();
            _state = STATE_SINGLE;
            _boxID = boxes[0];
        }
        else initState();
        refresh();
    }

    protected override void update_protected(double ms)
    {
        if (_mysteryBoxManager == null) return;
        // With finish 100, a clock of 100.9 is cut to 100 and leaves 0, which is still shown; at
        // 101 the result is -1 and the popup closes.
        long remaining = _mysteryBoxManager.finish - (long)Math.Truncate(now());
        if (remaining < 0)
        {
            hideDialog();
            return;
        }
        PopupViewKit.setText(_prototypeInstance, "timerLabel", LocalizationManager.formatTime(remaining));
    }

    /// <summary>The back key: closes the start and single states, goes back from the info and buy states, nothing while opening.</summary>
    public override bool handleSystemBackButton()
    {
        switch (_state)
        {
            case STATE_START:
            case STATE_SINGLE:
                hideDialog();
                break;
            case STATE_INFO:
                onCloseInfoMouseUp_handler();
                break;
            case STATE_BUY:
                onBackMouseUp_handler();
                break;
        }
        return true;
    }

    public override void hide()
    {
        if (!isDisposed())
        {
            _slider?.dispose();
            _slider = null;
            stopWaitingForClips();
            initState();
        }
        base.hide();
    }

    protected override void dispose_protected()
    {
        foreach (var b in _buttons) b.dispose();
        _buttons.Clear();
        // Cancelled waits drop their callbacks, so no animation end runs on the disposed popup.
        stopWaits();
        stopWaitingForClips();
        stopWaitingForOpeningClips();
        foreach (var spine in _spineInstances)
            if (!spine.isDisposed()) spine.dispose();
        _spineInstances.Clear();
        base.dispose_protected();
    }
}
