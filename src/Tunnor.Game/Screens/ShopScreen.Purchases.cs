using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Enums;
using Tunnor.Game.Screens.Shop;
using Tunnor.Game.Structs;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens;

/// <summary>
/// The card buttons: a building is handed to the lower camp (which charges it when placed); usables and
/// extras are paid here, queued as "sale" actions and credited at once; the material seller sells up to ten
/// units at a tap.
/// </summary>
public partial class ShopScreen
{
    public virtual void buildingBuyDown_handler(GuiMouseInput input) => pushButton(input.target);
    public virtual void usableBuyDown_handler(GuiMouseInput input) => pushButton(input.target);
    public virtual void extrasBuyDown_handler(GuiMouseInput input) => pushButton(input.target);
    public virtual void buildingBuyOut_handler(GuiMouseInput input) => restorePushedButton();
    public virtual void usableBuyOut_handler(GuiMouseInput input) => restorePushedButton();
    public virtual void extrasBuyOut_handler(GuiMouseInput input) => restorePushedButton();

    /// <summary>The card that holds a pressed element (the element carrying the row's user data).</summary>
    public virtual GuiElement? cardOf(GuiElement? target)
    {
        for (var e = target; e != null; e = e.parent)
            if (e.userData is ShopCardData) return e;
        return null;
    }

    private static Dictionary<string, object?> confirmationData(GuiMouseInput input) => new() { ["input"] = input };

    // Rows bought whose purchase the server has not answered yet: their buy buttons do nothing until it has, so a
    // double tap buys once.
    private readonly HashSet<int> _awaitingAnswer = new();

    /// <summary>Whether the row was bought and its purchase waits for the server's answer.</summary>
    public bool isAwaitingAnswer(SaleItemStruct row) => _awaitingAnswer.Contains(row.sale_id);

    private void lockUntilAnswered(SaleItemStruct row)
    {
        if (services.whenAnswered is not { } whenAnswered) return;
        int id = row.sale_id;
        _awaitingAnswer.Add(id);
        whenAnswered(() => _awaitingAnswer.Remove(id));
    }

    private static GuiMouseInput? inputOf(object? data) => data is IDictionary<string, object?> d && d.TryGetValue("input", out var i) ? i as GuiMouseInput : null;

    public virtual void buildingBuyUp_handler(GuiMouseInput input)
    {
        if (DragController.isDragging()) return;
        restorePushedButton();
        var row = getSaleItem(cardOf(input.target));
        if (row == null) return;
        var req = row.getRequirements();
        if (!(services.inventory?.hasGems(req) ?? false))
        {
            services.showGemScreen();
            return;
        }
        services.checkGemsConfirmation(req, buildingBuy, confirmationData(input));
    }

    /// <summary>Hands the building to the lower camp for placing (back to it from the upper camp).</summary>
    public virtual void buildingBuy(object? data)
    {
        var input = inputOf(data);
        var row = getSaleItem(cardOf(input?.target));
        if (row == null) return;
        // the purchase sound plays once the player has agreed
        services.playSound?.Invoke(SOUND_BUY);
        var handOff = new Dictionary<string, object?>
        {
            ["offer"] = input?.target?.userData is IDictionary<string, object?> u && u.ContainsKey("offer"),
            ["actionType"] = "shop",
            ["saleItem"] = row,
            ["objectId"] = row.sale_object_id,
        };
        if (services.activeScreen() == ScreenType.CAMP_UPPER)
        {
            services.back?.Invoke();
            services.setScreenData?.Invoke(ScreenType.CAMP_LOWER, handOff);
        }
        else services.showScreen?.Invoke(ScreenType.CAMP_LOWER, handOff);
    }

    public virtual void usableBuyUp_handler(GuiMouseInput input)
    {
        if (DragController.isDragging()) return;
        restorePushedButton();
        var row = getSaleItem(cardOf(input.target));
        if (row == null || isAwaitingAnswer(row)) return;
        services.checkGemsConfirmation(row.getRequirements(), usableBuyUp_confirm, confirmationData(input));
    }

    /// <summary>Buys one row of usables: paid, queued, added (or eaten with the eat filter), shown rising from the button.</summary>
    public virtual void usableBuyUp_confirm(object? data)
    {
        var input = inputOf(data);
        var target = input?.target;
        var card = cardOf(target);
        var row = getSaleItem(card);
        var inv = services.inventory;
        if (row == null || card == null || inv == null || isAwaitingAnswer(row)) return;
        var req = row.getRequirements();
        if (!inv.hasGems(req))
        {
            services.showGemScreen();
            return;
        }
        if (!inv.canBuy(row.sale_type, row.sale_id, req)) return;
        bool offer = _activeTab == TAB_OFFER;
        services.purchaseFromShop?.Invoke(row.sale_id, offer);
        inv.buy(row.sale_type, row.sale_id, req);
        lockUntilAnswered(row);
        inv.addItem(ItemType.USABLE, row.sale_object_id, row.amount);
        if (offer) inv.addSpecialOfferBought(row.sale_id);
        else if (_activeEatFilter) inv.eatUsable(row.sale_object_id, row.amount);
        services.playSound?.Invoke(SOUND_BUY);
        var (parent, at) = flyoutPlace(target ?? card, null);
        flyout(parent, services.usables?.getMobileAsset(row.sale_object_id), row.amount, at);
        invalidateUsable(card, row);
        if (offer) filterSales();
    }

    public virtual void extrasBuyUp_handler(GuiMouseInput input)
    {
        if (DragController.isDragging()) return;
        restorePushedButton();
        var row = getSaleItem(cardOf(input.target));
        if (row == null || isAwaitingAnswer(row)) return;
        services.checkGemsConfirmation(row.getRequirements(), extrasBuyUp_confirm, confirmationData(input));
    }

    public virtual void extrasBuyUp_confirm(object? data)
    {
        var card = cardOf(inputOf(data)?.target);
        var row = getSaleItem(card);
        if (row == null || card == null || isAwaitingAnswer(row)) return;
        var req = row.getRequirements();
        if (!(services.inventory?.hasGems(req) ?? false))
        {
            services.showGemScreen();
            return;
        }
        // feedback only for a purchase that happened
        if (!buyExtras(row, req)) return;
        lockUntilAnswered(row);
        renderExtrasAfterPurchase(card, row, row.amount);
    }

    /// <summary>One extras-like purchase; true when it was paid and credited.</summary>
    public virtual bool buyExtras(SaleItemStruct row, List<ItemDef>? requirements)
    {
        var inv = services.inventory;
        if (inv == null) return false;
        bool affordable = inv.canBuy(row.sale_type, row.sale_id, requirements);
        bool offer = _activeTab == TAB_OFFER;
        if (row.sale_type == ItemType.TUNNOR_SKIN)
        {
            if (!affordable || (services.skins?.isSkinOwned(row.sale_object_id) ?? false)) return false;
            services.purchaseFromShop?.Invoke(row.sale_id, offer);
            inv.buy(row.sale_type, row.sale_id, requirements);
            services.skins?.addOwnedSkin(row.sale_object_id);
            if (offer) inv.addSpecialOfferBought(row.sale_id);
            return true;
        }
        if (!affordable) return false;
        string itemType = row.sale_type is ItemType.TOKEN or ItemType.USABLE or ItemType.MATERIAL or ItemType.PASSIVE_EFFECT_EXTENSION
            ? row.sale_type : ItemType.EXTENSION;
        services.purchaseFromShop?.Invoke(row.sale_id, offer);
        inv.buy(row.sale_type, row.sale_id, requirements);
        if (itemType == ItemType.PASSIVE_EFFECT_EXTENSION) inv.setPassiveEffectLevel(row.sale_object_id, row.sale_object_level);
        else inv.addItem(itemType, row.sale_object_id, row.amount);
        if (offer) inv.addSpecialOfferBought(row.sale_id);
        return true;
    }

    /// <summary>Sound, the rising amount, and the list rebuilt.</summary>
    public virtual void renderExtrasAfterPurchase(GuiElement card, SaleItemStruct row, int amount)
    {
        services.playSound?.Invoke(SOUND_BUY);
        bool material = row.sale_type == ItemType.MATERIAL;
        var (parent, at) = flyoutPlace(card, material ? new System.Numerics.Vector2(0, 100) : null);
        flyout(parent, material ? services.materials?.getMobileAsset(row.sale_object_id) : null, amount, at);
        filterSales();
        invalidate(false);
    }

    /// <summary>The material seller's multi-sell: as many single sales as the owned units pay for, at most ten.</summary>
    public virtual void sellMultipleMaterial_handler(GuiMouseInput input)
    {
        if (DragController.isDragging()) return;
        restorePushedButton();
        var card = cardOf(input.target);
        var row = getSaleItem(card);
        if (row == null || card == null) return;
        int count = multiSellCount(row);
        int sold = 0;
        for (int i = 0; i < count; i++)
            if (buyExtras(row, row.getRequirements())) sold++;
        if (sold > 0) renderExtrasAfterPurchase(card, row, sold * row.amount);
    }

    public virtual void buyPopupHide_handler(object?[] args)
    {
        if (args.Length > 0 && args[0] is GuiElement e) e.dispose();
    }

    /// <summary>
    /// Where the rising amount goes: on the pressed element, except on the tabs whose cards are rebuilt after a
    /// purchase (offers, news), where it rises from the view at the element's place so that it outlives the card.
    /// </summary>
    protected virtual (GuiElement parent, System.Numerics.Vector2? offset) flyoutPlace(GuiElement element, System.Numerics.Vector2? offset)
    {
        if ((_activeTab != TAB_OFFER && _activeTab != TAB_NEWS) || _prototypeInstance == null) return (element, offset);
        var root = _prototypeInstance;
        var o = offset ?? System.Numerics.Vector2.Zero;
        return (root, new System.Numerics.Vector2(element.worldLeft - root.worldLeft + element.finalWidth / 2 - root.finalWidth / 2 + o.X,
            element.worldTop - root.worldTop + element.finalHeight / 2 - root.finalHeight / 2 + o.Y));
    }

    /// <summary>Fly-outs shown ("+" amount), for tests and the window alike.</summary>
    public readonly List<string> flyouts = new();

    protected virtual void flyout(GuiElement parent, string? mobileAsset, int amount, System.Numerics.Vector2? offset)
    {
        flyouts.Add("+" + amount);
        var asset = string.IsNullOrEmpty(mobileAsset) ? null : _assetWrapper?.createAsset(mobileAsset);
        GameHelper.createFlyoutIcon(parent, asset?.getTexture(), amount, offset);
    }
}
