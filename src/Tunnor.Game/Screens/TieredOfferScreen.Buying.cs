/*
 * Turns taps on the tier cards into a selection or a purchase paid with gems. A press handler
 * shows the button as down, and the release handler restores it, finds the card's index and either
 * selects that card or starts buying its tier. Buying goes through checkGemsConfirmation, whose
 * callback offerBuyUp_confirm charges, credits and queues the purchase, then moves the row to the
 * next tier. The handlers share _selectedIndex, _eligibleIndex and _shopItems, and a change to
 * them shows once invalidate has redrawn the cards.
 */
using System.Numerics;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens;

// The tiered offer screen's selection and purchase of a tier.
public partial class TieredOfferScreen
{
    // ---- selecting and buying

    /// <summary>A tap on a card selects it; a tap on its buy button is the buy button's.</summary>
    public virtual void onCardClicked_handler(GuiMouseInput input)
    {
        if (DragController.isDragging()) return;
        var card = input.target ?? input.dispatcher;
        // Climbs from the element hit to the card, whose userData is the index given in
        // finishShowTab. Meeting btn_buy on the way ends the search, so that offerBuyUp_handler
        // alone decides about that tap.
        while (card != null && !(card.userData is int))
        {
            if (card.name == "btn_buy") return;
            card = card.parent;
        }
        if (card?.userData is int index && index >= 0)
        {
            _selectedIndex = index;
            invalidate();
        }
    }

    public virtual void offerBuyDown_handler(GuiMouseInput input) => pushButton(input.dispatcher ?? input.target);

    public virtual void offerBuyOut_handler(GuiMouseInput input) => restorePushedButton();

    public virtual void buildingBuyDown_handler(GuiMouseInput input) => pushButton(input.dispatcher ?? input.target);

    public virtual void buildingBuyOut_handler(GuiMouseInput input) => restorePushedButton();

    /// <summary>The first tap on another card's button selects it; a tap on the selected, eligible card buys its tier.</summary>
    public virtual void offerBuyUp_handler(GuiMouseInput input)
    {
        if (DragController.isDragging()) return;
        // Comes before the returns below, so a tap that only selects, or is refused, also releases
        // the button.
        restorePushedButton();
        // The index sits three levels above the button; with other nesting in the card prototype
        // no int is found and the tap is ignored.
        var card = (input.dispatcher ?? input.target)?.parent?.parent?.parent;
        if (card?.userData is not int index) return;
        if (index != _selectedIndex)
        {
            _selectedIndex = index;
            invalidate();
            return;
        }
        if (index != _eligibleIndex || _shopItems == null || index >= _shopItems.Count) return;
        var tier = _shopItems[index];
        checkGemsConfirmation(new List<ItemDef> { new(ItemId.ITEM_GEM, ItemType.MATERIAL, tier.gemsPrice) }, offerBuyUp_confirm, input);
    }

    /// <summary>Buys the eligible tier: never one already bought, and only with the gems for it (else the gem shop).</summary>
    public virtual void offerBuyUp_confirm(object? data)
    {
        // Checked again because hiding the screen sets _shopItems to null, and a confirmation can
        // be answered after that.
        if (isDisposed || _shopItems == null || _eligibleIndex < 0 || _eligibleIndex >= _shopItems.Count) return;
        var tier = _shopItems[_eligibleIndex];
        var m = manager;
        // the last tier stays eligible once bought: it is not sold again
        if (m == null || m.boughtOffers.Contains(tier.id)) return;
        var inv = inventory;
        // A missing inventory counts as zero gems.
        if ((inv?.getItemAmount(ItemType.MATERIAL, ItemId.ITEM_GEM) ?? 0) < tier.gemsPrice)
        {
            showGemScreen();
            return;
        }
        // The purchase has to be recorded before firstNotBought runs below, since that reads
        // boughtOffers to find the next tier.
        m.buyOffer(tier.tierID, tier.id);
        queueBuy(tier.tierID, tier.id);
        inv!.removeItem(ItemType.MATERIAL, ItemId.ITEM_GEM, tier.gemsPrice);
        var card = _scrollingElements != null && _eligibleIndex < _scrollingElements.Count ? _scrollingElements[_eligibleIndex] : null;
        flyouts.Clear();
        for (int k = 0; k < tier.items.Count; k++)
        {
            var item = tier.items[k];
            inv.addItem(item.type, item.object_id, item.amount);
            var offset = k == 0 ? new Vector2(-140, -140) : k == 2 ? new Vector2(140, 140) : Vector2.Zero;
            string? asset = item.type is ItemType.USABLE or ItemType.BUILDING or ItemType.TOKEN
                ? loaders?.getObjectMobileAsset(item.object_id, item.type, "TieredOfferScreen.offerBuyUp_confirm") : "default";
            flyouts.Add(("+" + item.amount.ToString(CultureInfo.InvariantCulture), offset));
            if (card != null)
            {
                var texture = !string.IsNullOrEmpty(asset) && Backend.Loaders.ResourcePath.isSafe(asset) ? _assetWrapper?.createAsset(asset)?.getTexture() : null;
                GameHelper.createFlyoutIcon(card, texture, item.amount, offset);
            }
        }
        // Gives -1 once all tiers are bought; both indexes then stay where they are.
        int next = firstNotBought();
        if (next >= 0)
        {
            _eligibleIndex = next;
            _selectedIndex = next;
        }
        int target = getListAnchorXForEligibleIndex();
        // The row only slides left. With screen edges 0 and 1280, four tiers and index 1 next, the
        // target is max(-1045, -371.5), rounded to -371; a row already further left stays put.
        if (_list != null && _list.anchorX > target)
        {
            if (stageOf() is { } stage) stage.Tweens.Tween(_list).Step(0.5).To("anchorX", target).Ease(Eases.QuadOut);
            else _list.anchorX = target;
        }
        invalidate();
    }

    public virtual void buyPopupHide_handler(object?[]? args) => (args is { Length: > 0 } ? args[0] as GuiElement : null)?.dispose();

    public override void pushButton(GuiElement? button)
    {
        if (button == null) return;
        button.setState("down");
        _pushedButtonTiered = button;
    }

    /// <summary>
    /// Clearing the field makes a second call harmless, such as an out event after the release.
    /// </summary>
    public override void restorePushedButton()
    {
        if (_pushedButtonTiered == null) return;
        _pushedButtonTiered.setState("default");
        _pushedButtonTiered.setState("unlocked");
        _pushedButtonTiered = null;
    }
}
