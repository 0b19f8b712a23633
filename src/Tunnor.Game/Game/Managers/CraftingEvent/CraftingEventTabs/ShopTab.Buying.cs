using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Screens;

namespace Tunnor.Game.Game.Managers.CraftingEvent.CraftingEventTabs;

public partial class ShopTab
{
    // ---- buying

    // Sales bought whose purchase the server has not answered yet: their buttons do nothing until it has.
    private readonly HashSet<int> _awaitingAnswer = new();

    /// <summary>Whether the sale was bought and its purchase waits for the server's answer.</summary>
    public bool isAwaitingAnswer(SaleItemStruct sale) => _awaitingAnswer.Contains(sale.sale_id);

    private void lockUntilAnswered(SaleItemStruct sale, DataManager? data)
    {
        if (data == null) return;
        int id = sale.sale_id;
        _awaitingAnswer.Add(id);
        data.whenQueuedAnswered(() => _awaitingAnswer.Remove(id));
    }

    public virtual void buyUsableOrTokenButtonClick(Button2 button)
    {
        if (DragController.isDragging() || getSaleItem(button.data as GuiElement) is not { } sale || isAwaitingAnswer(sale)) return;
        _craftingEventScreen.getCore()?.checkGemsConfirmation(sale.getRequirements(), buyUsableOrToken, new Dictionary<string, object?> { ["saleItemCard"] = button.data });
        _craftingEventScreen.getCore()?.getSoundManager()?.playSound("snd_shop_buy");
    }

    public virtual void buyUsableOrToken(object? data)
    {
        var card = data is Dictionary<string, object?> d ? d.GetValueOrDefault("saleItemCard") as GuiElement : null;
        if (getSaleItem(card) is { } sale && !isAwaitingAnswer(sale) && inventory is { } inv && inv.canBuy(sale.sale_type, sale.sale_id, sale.getRequirements()))
        {
            var dataManager = _craftingEventScreen.getCore()?.getDataManager() as DataManager;
            dataManager?.purchaseFromShop(sale.sale_id);
            lockUntilAnswered(sale, dataManager);
            inv.buy(sale.sale_type, sale.sale_id, sale.getRequirements());
            inv.addItem(sale.sale_type, sale.sale_object_id, sale.amount);
            string? picture = sale.sale_type == ItemType.USABLE ? loaders?.getUsablesLoader()?.getMobileAsset(sale.sale_object_id) : loaders?.getTokensLoader()?.getMobileAsset(sale.sale_object_id);
            var asset = string.IsNullOrEmpty(picture) ? null : _craftingEventScreen.getAssetWrapper()?.createAsset(picture, true);
            if (asset != null)
            {
                void fly(Tunnor.Game.Assets.IAsset _) => GameHelper.createFlyoutIcon(card, asset.getTexture(), sale.amount);
                if (asset.isLoaded()) fly(asset);
                else asset.onLoaded.addOnce(fly);
                _craftingEventScreen.getAssetWrapper()?.loadAssets();
            }
        }
        _craftingEventScreen.setupMaterials();
        invalidateAllCards();
    }

    public virtual void buyBuildingButtonClick(Button2 button)
    {
        if (DragController.isDragging() || getSaleItem(button.data as GuiElement) is not { } sale || isAwaitingAnswer(sale) || isOverBuyLimit(sale)) return;
        _craftingEventScreen.getCore()?.checkGemsConfirmation(sale.getRequirements(), buyBuilding, new Dictionary<string, object?> { ["saleItemCard"] = button.data });
        _craftingEventScreen.getCore()?.getSoundManager()?.playSound("snd_shop_buy");
    }

    /// <summary>The panel of the chosen building: place it in the camp or store it. Nothing is paid yet.</summary>
    public virtual void buyBuilding(object? data)
    {
        var card = data is Dictionary<string, object?> d ? d.GetValueOrDefault("saleItemCard") as GuiElement : null;
        if (getSaleItem(card) is not { } sale || _boughtBuildingPopup == null) return;
        _boughtBuildingPopup.visible = true;
        if (_craftingEventScreen.getMaterialSlotsHolder() is { } row) row.visible = false;
        _boughtBuildingPopupCampButton?.dispose();
        _boughtBuildingPopupInventoryButton?.dispose();
        var core = _craftingEventScreen.getCore();
        _boughtBuildingPopupCampButton = Button2.create(sale, _boughtBuildingPopup.getChildByName("camp_button", true), sendBuildingToLowerCamp, core);
        _boughtBuildingPopupInventoryButton = Button2.create(card, _boughtBuildingPopup.getChildByName("inventory_button", true), addBuildingToInventory, core);
        setupBuildingInBuyPopup(sale);
    }

    public virtual void setupBuildingInBuyPopup(SaleItemStruct sale)
    {
        if (_boughtBuildingPopup == null) return;
        setupGridAndBuildingAsset(_boughtBuildingPopup, sale);
        setupStaminaEnergy(_boughtBuildingPopup, sale, "type_value");
        _craftingEventScreen.getAssetWrapper()?.loadAssets();
    }

    /// <summary>To the lower camp, where the building is paid when it is placed.</summary>
    public virtual void sendBuildingToLowerCamp(Button2 button)
    {
        if (button.data is not SaleItemStruct sale) return;
        var core = _craftingEventScreen.getCore();
        var data = new Dictionary<string, object?> { ["objectId"] = sale.sale_object_id, ["offer"] = false, ["actionType"] = "shop", ["saleItem"] = sale };
        if (core?.getActiveScreen() == ScreenType.CAMP_UPPER)
        {
            core.back(false);
            (core.getScreenManager() as ScreenManager)?.getScreen(ScreenType.CAMP_LOWER)?.setData(data);
        }
        else core?.showScreen(ScreenType.CAMP_LOWER, data);
        closeBoughtBuildingPopup();
    }

    /// <summary>To storage: paid at once, with the floating price.</summary>
    public virtual void addBuildingToInventory(Button2 button)
    {
        closeBoughtBuildingPopup();
        var card = button.data as GuiElement;
        if (getSaleItem(card) is { } sale && !isAwaitingAnswer(sale) && !isOverBuyLimit(sale) && inventory is { } inv && inv.buy(sale.sale_type, sale.sale_id, sale.getRequirements()))
        {
            inv.addItem(ItemType.BUILDING, sale.sale_object_id, 1);
            var data = _craftingEventScreen.getCore()?.getDataManager() as DataManager;
            data?.purchaseFromShop(sale.sale_id);
            lockUntilAnswered(sale, data);
            displayBuildingPrice(sale);
            invalidateCard(card!);
            _craftingEventScreen.setupMaterials();
        }
        invalidateAllCards();
    }

    public virtual void displayBuildingPrice(SaleItemStruct sale)
    {
        if (_pricePopup == null) return;
        _priceTween?.RemoveCallbacks();
        _priceTween?.Abort();
        _priceTween = null;
        _pricePopup.anchorY = _pricePopupY;
        _pricePopup.alpha = 1;
        _pricePopup.visible = true;
        for (int i = 0; i < 4; i++)
            if (_pricePopup.getChildByName("priceText" + i, true) is { } t) t.visible = false;
        var requirements = sale.getRequirements() ?? new List<ItemDef>();
        for (int i = 0; i < requirements.Count && i < 4; i++)
        {
            if (_pricePopup.getChildByName("priceText" + i, true) is not { } t) continue;
            var r = requirements[i];
            string name = LocalizationManager.trans(loaders?.getObjectNameLoc(r.object_id, ItemType.MATERIAL, "CraftingEventShopTab.addBuildingToInventory"));
            GameHelper.setTextModel(t, "-" + r.amount.ToString(CultureInfo.InvariantCulture) + " " + name);
            t.visible = true;
        }
        if (_craftingEventScreen.tweens is not { } tweens)
        {
            endDisplayBuildingPrice();
            return;
        }
        tweens.Tween(_pricePopup).Step(2).To("alpha", 0);
        _priceTween = tweens.Tween(_pricePopup).Step(2).To("anchorY", _pricePopupY - 200).Sequence.OnComplete(new Action(endDisplayBuildingPrice));
    }

    public virtual void endDisplayBuildingPrice()
    {
        _priceTween = null;
        if (_pricePopup == null) return;
        _pricePopup.visible = false;
        _pricePopup.anchorY = _pricePopupY;
        _pricePopup.alpha = 1;
    }

    public virtual void closeBoughtBuildingPopup()
    {
        if (_boughtBuildingPopup != null) _boughtBuildingPopup.visible = false;
        if (_craftingEventScreen.getMaterialSlotsHolder() is { } row) row.visible = true;
    }

    public virtual void scrollMouseDown_handler(GuiMouseInput input)
    {
        if (_cardSlider == null || _cardList == null || _craftingEventScreen.stage is not { } stage) return;
        var controller = _cardSlider.onMouseDown_handler(stage, (int)(_cardList.parent?.anchorX ?? 0), (int)_cardList.preferredWidth, _craftingEventScreen.zoom, (int)input.contextX);
        if (controller != null) _craftingEventScreen.addDragController(controller);
    }

    public override void disposeTab()
    {
        foreach (var b in _buttons) b.dispose();
        _buttons.Clear();
        _boughtBuildingPopupCampButton?.dispose();
        _boughtBuildingPopupInventoryButton?.dispose();
        _priceTween?.RemoveCallbacks();
        _priceTween?.Abort();
        _priceTween = null;
        base.disposeTab();
    }
}
