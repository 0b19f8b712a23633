using Tunnor.Common.CraftingEvent;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Screens;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Game.Managers.CraftingEvent.CraftingEventTabs;

/// <summary>
/// The event shop: the sales of shop 2 that belong to the event's story and its starting region (or every region):
/// buildings, usables and tokens priced in materials, in order. A card shows its price against the stock, the level
/// lock and, for a building, the owned count against its limit. A usable or a token is paid and credited at once; a
/// chosen building is either placed in the lower camp (paid on placement) or stored (paid at once, with a floating
/// price).
///
/// Lifecycle: built by the screen at each show; every show of the tab refreshes every card. The building panel is
/// hidden (header row shown) or shown for the last building chosen (header row hidden).
/// </summary>
public class ShopTab : CraftingEventTab
{
    public const string BUILDING_CARD = "assets/crafting_event/cards/shop_list_building_card.xml";
    public const string USABLE_TOKEN_CARD = "assets/crafting_event/cards/shop_list_usable_token_card.xml";
    public const int NAME_LIMIT = 40;

    protected GuiElement? _cardList, _boughtBuildingPopup, _pricePopup;
    protected SlideController2? _cardSlider;
    protected List<SaleItemStruct> _shopItemList = new();
    protected Button2? _boughtBuildingPopupCampButton, _boughtBuildingPopupInventoryButton;
    protected readonly List<GuiElement> _cards = new();
    protected readonly List<ButtonBase> _buttons = new();
    protected float _pricePopupY;
    protected TweenSequence? _priceTween;

    public ShopTab(CraftingEventScreen screen, string name, string viewResourceId) : base(screen, name, viewResourceId)
    {
        initializeTab();
    }

    protected Tunnor.Game.Inventory.InventoryManager? inventory => _craftingEventScreen.getInventory();
    protected LoadersManager? loaders => _craftingEventScreen.getCore()?.getLoadersManager();

    public IReadOnlyList<SaleItemStruct> shopItems => _shopItemList;
    public IReadOnlyList<GuiElement> cards => _cards;
    public GuiElement? boughtBuildingPopup => _boughtBuildingPopup;
    public GuiElement? pricePopup => _pricePopup;

    public virtual void initializeTab()
    {
        _cardList = find("cardList");
        _boughtBuildingPopup = find("bought_building_popup");
        _pricePopup = find("price_popup");
        _pricePopupY = _pricePopup?.anchorY ?? 0;
        float width = _craftingEventScreen.viewportWidth - 200;
        if (find("cardListMask") is { } mask) mask.preferredWidth = width;
        if (_cardList != null)
        {
            _cardList.preferredWidth = width;
            _cardSlider = new SlideController2(_cardList, SlideController2.MODE_HORIZONTAL, 20);
            _cardSlider.setViewport(50, (int)width - 50);
            _cardSlider.invalidateCallback.add(invalidateCards);
        }
        GameHelper.setTextModel(find("camp_button_text"), LocalizationManager.transToUpperCase("GUI8118"));
        GameHelper.setTextModel(find("inventory_button_text"), LocalizationManager.transToUpperCase("GUI8119"));
        _shopItemList = getShopItemList();
        addCardsToList();
    }

    public override void showTab()
    {
        base.showTab();
        invalidateAllCards();
        showStart();
    }

    public virtual void showStart() { }

    /// <summary>The event's sales: shop 2, not hidden, for the starting region or region 0, of the event's story, a building, usable or token.</summary>
    public virtual List<SaleItemStruct> getShopItemList()
    {
        var list = new List<SaleItemStruct>();
        var sales = loaders?.getSalesLoader();
        var manager = _craftingEventScreen.getCraftingEventManager();
        if (sales is not IItemSaleLoader itemSales || manager?.getActiveCraftingEvent() is not { } e) return list;
        int region = manager.getStartingRegionId();
        foreach (int id in sales.getKeys())
        {
            if (sales.getHide(id) == 1 || sales.getShopId(id) != CraftingRules.SHOP_ID) continue;
            if (!CraftingRules.isForEventRegion(sales.getEventRegionId(id), region)) continue;
            if (sales.getEventId(id) != e.event_id) continue;
            string? type = sales.getType(id);
            if (type is not (ItemType.BUILDING or ItemType.USABLE or ItemType.TOKEN)) continue;
            var sale = SaleItemStruct.createSaleItemStruct(false, id, sales.getOrderId(id), sales.getShopId(id), type, sales.getObjectId(id), sales.getObjectLevel(id),
                sales.getReqType(id), sales.getReqObject(id), sales.getEventId(id), sales.getVersionId(id), sales.getLevel(id), 0, sales.getAmount(id),
                sales.getEventRegionId(id), itemSales);
            if (type == ItemType.BUILDING) sale.limit = loaders?.getBuildingsLoader()?.getLimit(sale.sale_object_id) ?? 0;
            list.Add(sale);
        }
        list.Sort(sortByOrderId);
        return list;
    }

    public static int sortByOrderId(SaleItemStruct a, SaleItemStruct b) => a.order_id < b.order_id ? -1 : a.order_id > b.order_id ? 1 : 0;

    public static SaleItemStruct? getSaleItem(GuiElement? card) =>
        card?.userData is Dictionary<string, object?> d && d.TryGetValue("sale", out var s) ? s as SaleItemStruct : null;

    private static Button2? buyButton(GuiElement card) =>
        card.userData is Dictionary<string, object?> d && d.TryGetValue("buyButtonElement", out var b) ? b as Button2 : null;

    public virtual bool isEnoughLevel(int saleLevel) => CraftingRules.isEnoughLevel(inventory?.getLevel() ?? 0, saleLevel);

    public virtual bool isOverBuyLimit(SaleItemStruct sale) =>
        sale.sale_type == ItemType.BUILDING && sale.limit != 0 && CraftingRules.isOverBuyLimit(inventory?.getBuildingCount(sale.sale_object_id) ?? 0, sale.limit);

    // ---- cards

    public virtual void addCardsToList()
    {
        fillCardList(_cardList, _cards, _cardSlider, _shopItemList, createCard, invalidateCard, 30);
    }

    public virtual GuiElement? createCard(SaleItemStruct sale)
    {
        bool building = sale.sale_type == ItemType.BUILDING;
        var card = _craftingEventScreen.getAssetWrapper()?.createGUIElement(building ? BUILDING_CARD : USABLE_TOKEN_CARD);
        if (card == null) return null;
        Button2? button = null;
        if (card.getChildByName("button_buy", true) is { } e)
        {
            button = Button2.create(card, e, building ? buyBuildingButtonClick : buyUsableOrTokenButtonClick, _craftingEventScreen.getCore());
            _buttons.Add(button);
        }
        GameHelper.setTextModel(card.getChildByName("button_buy_text", true), LocalizationManager.transToUpperCase("GUI8122"));
        GameHelper.setTextModel(card.getChildByName("limitReachedText", true), LocalizationManager.trans("GUI8120"));
        card.userData = new Dictionary<string, object?> { ["buyButtonElement"] = button, ["sale"] = sale };
        return card;
    }

    public virtual void invalidateAllCards()
    {
        foreach (var card in _cards) invalidateCard(card);
        _craftingEventScreen.getAssetWrapper()?.loadAssets();
    }

    public virtual void invalidateCards(int index, bool hide, int anchor)
    {
        if (placeCard(_cards, index, hide, anchor) is { } card) invalidateCard(card);
    }

    public virtual void invalidateCard(GuiElement card)
    {
        if (getSaleItem(card) is not { } sale) return;
        if (sale.sale_type == ItemType.BUILDING) invalidateBuildingCard(card, sale);
        else invalidateUsableOrTokenCard(card, sale);
    }

    public virtual void invalidateBuildingCard(GuiElement card, SaleItemStruct sale)
    {
        card.setState("building");
        setupGridAndBuildingAsset(card, sale);
        setupParameterBuyLimit(card, sale, inventory?.getBuildingCount(sale.sale_object_id) ?? 0);
        setupStaminaEnergy(card, sale);
        setupPriceAndBuyButton(card, sale);
    }

    public virtual void invalidateUsableOrTokenCard(GuiElement card, SaleItemStruct sale)
    {
        card.setState("usableOrToken");
        setupRegionBadge(card, sale);
        setupUsableOrTokenCardAsset(card, sale);
        setupParameterBuyLimit(card, sale, 0);
        setupPriceAndBuyButton(card, sale);
    }

    /// <summary>The footprint grid of the building's rows and columns, its picture scaled to its columns, its name and badge.</summary>
    public virtual void setupGridAndBuildingAsset(GuiElement view, SaleItemStruct sale)
    {
        var buildings = loaders?.getBuildingsLoader();
        int id = sale.sale_object_id, columns = buildings?.getColumns(id) ?? 0, rows = buildings?.getRows(id) ?? 0;
        foreach (var n in new[] { "grid2", "grid3", "grid4" })
            if (view.getChildByName(n, true) is { } g) g.visible = false;
        if (view.getChildByName("grid" + rows.ToString(CultureInfo.InvariantCulture), true) is { } grid)
        {
            grid.visible = true;
            int w = rows == 2 ? 97 : rows == 3 ? 81 : 62;
            grid.anchorX = w * (4 - columns) * 0.5f - 10;
            for (int i = 0; i < 4; i++)
                if (grid.getChildAt(i) is { } cell) cell.visible = columns > i;
        }
        int c = rows == 2 ? 95 : rows == 3 ? 79 : 60;
        _craftingEventScreen.attach(view.getChildByName("image", true), buildings?.getMobileAsset(id), false, columns * c, -90);
        GameHelper.setTextModel(view.getChildByName("item_name", true), GameHelper.handleLongText(buildings?.getNameLoc(id) ?? "", NAME_LIMIT));
        if (view.getChildByName("region_badge_holder", true) is { } badge)
        {
            badge.setState("region" + (buildings?.getBadgeMark(id) ?? 0).ToString(CultureInfo.InvariantCulture));
            badge.preferredWidth = badge.preferredHeight = 80;
            badge.anchorX = columns == 3 ? 100 : columns == 2 ? 80 : 70;
        }
    }

    /// <summary>Energy regeneration ("regen") or storage ("storage") and its value.</summary>
    public virtual void setupStaminaEnergy(GuiElement view, SaleItemStruct sale, string valueName = "value")
    {
        var buildings = loaders?.getBuildingsLoader();
        int regen = buildings?.getStaminaReg(sale.sale_object_id) ?? 0, max = buildings?.getMaxStamina(sale.sale_object_id) ?? 0;
        view.setState(regen > 0 ? "regen" : "storage");
        GameHelper.setTextModel(view.getChildByName(valueName, true), GameHelper.formatNumber(regen >= 1 ? regen : max));
    }

    public virtual void setupRegionBadge(GuiElement card, SaleItemStruct sale)
    {
        int mark = sale.sale_type == ItemType.USABLE ? loaders?.getUsablesLoader()?.getBadgeMark(sale.sale_object_id) ?? 0 : 0;
        card.getChildByName("region_badge_holder", true)?.setState("region" + mark.ToString(CultureInfo.InvariantCulture));
    }

    public virtual void setupUsableOrTokenCardAsset(GuiElement card, SaleItemStruct sale)
    {
        bool usable = sale.sale_type == ItemType.USABLE;
        string? picture = usable ? loaders?.getUsablesLoader()?.getMobileAsset(sale.sale_object_id) : loaders?.getTokensLoader()?.getMobileAsset(sale.sale_object_id);
        string? name = usable ? loaders?.getUsablesLoader()?.getNameLoc(sale.sale_object_id) : loaders?.getTokensLoader()?.getNameLoc(sale.sale_object_id);
        _craftingEventScreen.attach(card.getChildByName("image", true), picture, false);
        GameHelper.setTextModel(card.getChildByName("item_name", true), GameHelper.handleLongText(name ?? "", NAME_LIMIT));
    }

    public virtual void setupParameterBuyLimit(GuiElement card, SaleItemStruct sale, int owned)
    {
        var limitHolder = card.getChildByName("shop_parameter_limit", true);
        if (sale.sale_type == ItemType.TOKEN)
        {
            if (limitHolder != null) limitHolder.visible = false;
            return;
        }
        if (limitHolder != null) limitHolder.visible = true;
        if (sale.sale_type == ItemType.USABLE)
        {
            var usables = loaders?.getUsablesLoader();
            int value = usables?.getValue(sale.sale_object_id) ?? 0;
            var type = card.getChildByName("usable_type", true);
            if (usables?.getAction(sale.sale_object_id) == "speedup_ctrl")
            {
                GameHelper.setTextModel(card.getChildByName("usable_value", true), GameHelper.formatNumber(value / 3600) + "h");
                if (type != null) type.visible = false;
            }
            else
            {
                GameHelper.setTextModel(card.getChildByName("usable_value", true), GameHelper.formatNumber(value));
                if (type != null) type.visible = true;
            }
        }
        var amount = card.getChildByName("limitAmountValue", true);
        var none = card.getChildByName("limitAmountNone", true);
        if (sale.limit >= 1)
        {
            GameHelper.setTextModel(amount, owned.ToString(CultureInfo.InvariantCulture) + "/" + sale.limit.ToString(CultureInfo.InvariantCulture));
            if (amount != null) amount.visible = true;
            if (none != null) none.visible = false;
        }
        else if (amount != null) amount.visible = false;
    }

    public virtual void setupPriceAndBuyButton(GuiElement card, SaleItemStruct sale)
    {
        void show(string name, bool visible)
        {
            if (card.getChildByName(name, true) is { } e) e.visible = visible;
        }
        if (isEnoughLevel(sale.level))
        {
            show("price", true);
            show("button_buy", true);
            show("lock", false);
            setupBuyButton(card, sale, setupRequirements(card, sale));
        }
        else
        {
            show("lock", true);
            GameHelper.setTextModel(card.getChildByName("lockText", true), LocalizationManager.trans("MOB012", new object?[] { sale.level }));
            show("price", false);
            show("button_buy", false);
            show("limitReached", false);
        }
    }

    /// <summary>The places of 1, 2 or 3 requirements (x, y of "price1" to "price3"); null keeps a place where it is.</summary>
    public static (float? x, float? y)[] priceLayout(int n) => n switch
    {
        2 => new (float?, float?)[] { (null, 0), (0, 70), (null, 140) },
        3 => new (float?, float?)[] { (30, 0), (-90, 70), (117, 70) },
        _ => new (float?, float?)[] { (0, 35), (null, null), (null, null) },
    };

    /// <summary>The requirements in their places (three or more shown last first), each against the stock; true when none is short.</summary>
    public virtual bool setupRequirements(GuiElement card, SaleItemStruct sale)
    {
        var requirements = sale.getRequirements() ?? new List<ItemDef>();
        int n = requirements.Count;
        var layout = priceLayout(n);
        for (int k = 1; k <= 3; k++)
            if (card.getChildByName("price" + k, true) is { } place)
            {
                if (layout[k - 1].x is { } x) place.anchorX = x;
                if (layout[k - 1].y is { } y) place.anchorY = y;
            }
        var shown = n >= 3 ? Enumerable.Reverse(requirements).Take(3).ToList() : requirements.ToList();
        bool affordable = true;
        var price = card.getChildByName("price", true);
        if (price != null) price.anchorX = 0;
        for (int k = 1; k <= 3; k++)
        {
            var image = card.getChildByName("priceImage" + k, true);
            var value = card.getChildByName("priceValue" + k, true);
            var have = card.getChildByName("priceHave" + k, true);
            if (k > shown.Count)
            {
                if (image?.skin is AssetSkin skin) skin.attachAsset(null);
                foreach (var e in new[] { image, value, have }) if (e != null) e.visible = false;
                continue;
            }
            var r = shown[k - 1];
            string text = r.amount.ToString(CultureInfo.InvariantCulture);
            GameHelper.setTextModel(value, text);
            int held = inventory?.getItemAmount(ItemType.MATERIAL, r.object_id) ?? 0;
            if (held < r.amount)
            {
                string h = "(" + held.ToString(CultureInfo.InvariantCulture) + ")";
                GameHelper.setTextModel(have, h);
                if (have != null) have.visible = true;
                affordable = false;
                text += h;
            }
            else if (have != null) have.visible = false;
            if (image != null) image.visible = true;
            _craftingEventScreen.attach(image, _craftingEventScreen.materialPicture(r.object_id), true);
            if (value != null) value.visible = true;
            if (n <= 2 && text.Length > 10 && price != null) price.anchorX = 30;
        }
        return affordable;
    }

    public virtual void setupBuyButton(GuiElement card, SaleItemStruct sale, bool affordable)
    {
        void show(string name, bool visible)
        {
            if (card.getChildByName(name, true) is { } e) e.visible = visible;
        }
        if (isOverBuyLimit(sale))
        {
            show("button_buy", false);
            show("limitReached", true);
            show("price", false);
            return;
        }
        show("button_buy", true);
        buyButton(card)?.setEnabledWithGrayscale(affordable);
        show("limitReached", false);
    }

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
