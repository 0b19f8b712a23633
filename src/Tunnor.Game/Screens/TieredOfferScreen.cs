using System.Numerics;
using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.TieredOffers;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Shop;
using Tunnor.Game.Screens.Popup.Payments;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Ui;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens;

/// <summary>
/// The active tiered offer as a row of tier cards in their display order: the selected card is enlarged, only the
/// first tier not bought can be bought (with gems, at once: charged, credited, flown out, queued for the server),
/// then the row moves on to the next tier. Opening the screen for an offer not seen before marks it as seen.
///
/// Life cycle (on top of <see cref="AbstractScreen"/>):
/// <code>
/// showStart        view, texts, layout, the bottom menu hidden; showTab(true)
///   showTab        "loading" state; finishShowTab after 0.5 s
///   finishShowTab  offers revalidated, one card per tier, tiers loaded (loadShopItems), cards filled (invalidate)
/// update_protected the screen hides itself once no offer is active
/// hideStart        cards, tiers and timers dropped (the next showing loads the tiers again); the selection is kept
/// </code>
/// </summary>
public partial class TieredOfferScreen : CardListScreen
{
    public new const string PROTOTYPE_NAME = "TieredOfferScreen";
    public const string VIEW = "assets/shop/tiered_offers_prototype.xml";
    public const string CARD = "assets/shop/tiered_offers_card_prototype.xml";
    public const string TOKEN_SIDE = "assets/shop/tiered_offers_card_token_side_prototype.xml";
    public const string TOKEN_BOTTOM = "assets/shop/tiered_offers_card_token_bottom_prototype.xml";
    public const string USABLE_SIDE = "assets/shop/tiered_offers_card_usable_side_prototype.xml";
    public const string USABLE_BOTTOM = "assets/shop/tiered_offers_card_usable_bottom_prototype.xml";
    public const string BUILDING_SIDE = "assets/shop/tiered_offers_card_building_side_prototype.xml";
    public const string BOUGHT_KEY = "SPP755";

    public readonly int SELECTED_CARD_WIDTH;
    public readonly int CARD_WIDTH;

    protected List<TieredOfferTierStruct>? _shopItems;
    protected int _selectedIndex;
    protected int _eligibleIndex;
    protected Dictionary<GuiElement, ItemDef>? _elementsData;
    protected double _scrollOffset;
    private GuiElement? _pushedButtonTiered;

    public TieredOfferScreen()
    {
        SELECTED_CARD_WIDTH = 680;
        CARD_WIDTH = 545;
    }

    /// <summary>Builds an element from its prototype; the asset set's by default (tests read the files).</summary>
    public Func<string, GuiElement?>? elementFactory { get; set; }

    /// <summary>The fly-outs of the last purchase ("+amount" and the offset), for whoever watches.</summary>
    public readonly List<(string text, Vector2 offset)> flyouts = new();

    public IReadOnlyList<TieredOfferTierStruct> shopItems => _shopItems ?? new List<TieredOfferTierStruct>();
    public int selectedIndex => _selectedIndex;
    public int eligibleIndex => _eligibleIndex;

    // ---- what the screen reads and changes of the game (scenes and tests give their own)

    /// <summary>The game as the screen sees it when not the core's; what is left empty comes from the core.</summary>
    public TieredOfferServices? services { get; set; }

    protected virtual TieredOffersManager? manager => services?.manager ?? _core?.getGameManagers()?.getTieredOffersManager();
    protected virtual ITieredOffersLoader? offersLoader => services?.offers ?? loaders?.getTieredOffersLoader();
    protected virtual LoadersManager? loaders => services?.loaders ?? _core?.getLoadersManager();
    protected virtual InventoryManager? inventory => services?.inventory ?? _core?.getInventoryManager() as InventoryManager;

    protected virtual void revalidateOffers()
    {
        if (services?.revalidate is { } revalidate) revalidate();
        else manager?.revalidateOffers(_core is { } core ? TieredOffersServices.of(core) : new TieredOffersServices());
    }

    protected virtual void queueBuy(int offerId, int tierId)
    {
        if (services?.queueBuy is { } buy) buy(offerId, tierId);
        else (_core?.getDataManager() as DataManager)?.buyTieredOffer(offerId, tierId);
    }

    protected virtual void queueView(int offerId)
    {
        if (services?.queueView is { } view) view(offerId);
        else (_core?.getDataManager() as DataManager)?.viewTieredOffer(offerId);
    }

    protected virtual void showGemScreen()
    {
        if (services?.showGemScreen is { } show) show();
        else _core?.showGemScreen();
    }

    protected virtual void checkGemsConfirmation(List<ItemDef> requirements, Action<object?> callback, object? data)
    {
        if (services?.checkGemsConfirmation is { } check) check(requirements, callback, data);
        else if (_core != null) _core.checkGemsConfirmation(requirements, callback, data);
        else callback(data);
    }

    protected override ScreenAssetWrapper? getAssetWrapperInstance() => new TieredOffersAssetWrapper(_core);

    public override string? getTopTitle() => LocalizationManager.trans("MOB006");

    protected override void showStart()
    {
        beginShowing();
        _elementsData = new Dictionary<GuiElement, ItemDef>();
        _elementsAsset = new Dictionary<GuiElement, ImageAsset>();
        _core?.getBottomMenu()?.GetComponent<BottomMenu>()?.hide();
        ShopArt.ensure(stageOf());
        showView(_assetWrapper?.getViewInstance(VIEW) ?? elementFactory?.Invoke(VIEW));

        setVisible("btn_back", false);
        setText("tiered_screen_title", LocalizationManager.trans("SPP753"));
        setText("tiered_screen_desc", LocalizationManager.trans("SPP754"));
        setText("noItemsText", LocalizationManager.trans("MOB007"));
        setText("loading", LocalizationManager.transToUpperCase("MOB058"));

        float L = screenLeft, R = screenRight;
        if (find("btn_back") is { } back) back.anchorX = L;
        if (_prototypeInstance != null) GameHelper.extendElements(L, R, _prototypeInstance, new[] { "shop_bg", "shop_border_top", "shop_border_bottom", "listBackground" });
        _btnBack = ButtonBase.create(find("btn_back"), (Action)(() => backMouse_handler(null)), _core, typeof(ButtonBack));
        showTab(true);
    }

    /// <summary>The "loading" state while the cards are made half a second later.</summary>
    public virtual void showTab(bool initial)
    {
        if (!initial) return;
        _dragController?.disposeWithoutDispatch();
        _dragController = null;
        setVisible("noItemsText", false);
        _prototypeInstance?.setState("loading");
        _list?.disposeChildren();
        _scrollingElements = new List<GuiElement>();
        _showingTab = true;
        delayInShowing(0.5, finishShowTab);
    }

    /// <summary>One card per tier of the active offer, then the tiers and the row.</summary>
    public virtual void finishShowTab()
    {
        if (isDisposed || _list == null) return;
        if ((manager?.activeOfferId ?? 0) == 0)
        {
            _showingTab = false;
            showEnd();
            return;
        }
        setVisible("btn_back", true);
        _showingTab = false;
        revalidateOffers();
        _eligibleIndex = manager?.getEligibleTieredID() ?? 0;
        int offer = manager?.activeOfferId ?? 0;
        if (offer == 0)
        {
            showEnd();
            return;
        }
        int count = offersLoader?.getTiers(offer)?.Count ?? 0;
        for (int i = 0; i < count; i++)
        {
            var card = createElement(CARD);
            if (card == null) break;
            card.userData = i;
            card.mouseEnabled = true;
            card.mouseClick = nameof(onCardClicked_handler);
            _list.addChild(card);
            _scrollingElements!.Add(card);
        }
        _elementsData = new Dictionary<GuiElement, ItemDef>();
        _elementsAsset = new Dictionary<GuiElement, ImageAsset>();
        _assetWrapper?.resetLoadingQueue();
        // out of "loading" before the cards take their own states (a state reaches every element below)
        _prototypeInstance?.setState("default");
        loadShopItems();
        filterSales();
        setText("loading", "");
        showEnd();
    }

    /// <summary>The active offer's tiers by display order; the first not bought is eligible and selected.</summary>
    public virtual void loadShopItems()
    {
        if (_shopItems != null) return;
        revalidateOffers();
        setVisible("offer_not_available", false);
        var m = manager;
        int offer = m?.activeOfferId ?? 0;
        _shopItems = new List<TieredOfferTierStruct>(offersLoader?.getTiers(offer) ?? new List<TieredOfferTierStruct>());
        _scrollWidth = SELECTED_CARD_WIDTH + CARD_WIDTH * (_shopItems.Count - 1);
        // a stable sort: tiers of one order keep the table's order
        var sorted = _shopItems.Select((t, i) => (t, i)).ToList();
        sorted.Sort((a, b) => sortByOrderIdAsc(a.t, b.t) is var c && c != 0 ? c : a.i.CompareTo(b.i));
        _shopItems = sorted.Select(x => x.t).ToList();
        int next = firstNotBought();
        if (next >= 0)
        {
            _eligibleIndex = next;
            _selectedIndex = next;
        }
        if (_list != null) _list.anchorX = getListAnchorXForEligibleIndex();
        if (m != null && offer > 0 && !m.viewedOffers.Contains(offer))
        {
            queueView(offer);
            m.viewOffer(offer);
        }
    }

    private int firstNotBought()
    {
        var bought = manager?.boughtOffers;
        return _shopItems?.FindIndex(t => bought == null || !bought.Contains(t.id)) ?? -1;
    }

    /// <summary>
    /// The row's anchor that shows the eligible card near the left edge with 0.3 of the card before it, but never
    /// moves the end of the row left of the right edge (less 10), so a row narrower than the screen ends there.
    /// </summary>
    public virtual int getListAnchorXForEligibleIndex()
    {
        double L = screenLeft, R = screenRight;
        double end = R - 10 - _scrollWidth;
        double eligible = L - (_eligibleIndex - 0.3) * CARD_WIDTH + 10;
        return (int)Math.Floor(Math.Max(end, eligible) + 0.5);
    }

    public virtual int sortByOrderIdAsc(TieredOfferTierStruct a, TieredOfferTierStruct b) => a.order_id < b.order_id ? -1 : a.order_id > b.order_id ? 1 : 0;

    public virtual void filterSales()
    {
        setVisible("noItemsText", false);
        _assetWrapper?.loadAssets(null);
        invalidate();
    }

    /// <summary>Lays the cards out in a row and fills each with its tier in the states of its selection, lock and purchase.</summary>
    public virtual void invalidate()
    {
        if (isDisposed || _scrollingElements == null) return;
        if (_selectedIndex == -1) _selectedIndex = 0;
        if (_list != null)
        {
            _list.visible = true;
            _scrollOffset = _list.anchorX - screenLeft;
        }
        var items = _shopItems ?? new List<TieredOfferTierStruct>();
        var bought = manager?.boughtOffers;
        float x = 0;
        for (int i = 0; i < _scrollingElements.Count; i++)
        {
            var card = _scrollingElements[i];
            card.visible = true;
            card.anchorX = x;
            card.setState("default");
            if (i >= items.Count)
            {
                TunnorError.warning("TieredOfferScreen.invalidate", "index outside _shopItems array scope index: " + i + " i: " + i + " _shopItems.length: " + items.Count
                    + " _scrollingElements.length: " + _scrollingElements.Count);
                continue;
            }
            bool selected = i == _selectedIndex;
            invalideTierCard(card, items[i], selected);
            card.setState(selected ? "selected" : "notselected");
            int width = selected ? SELECTED_CARD_WIDTH : CARD_WIDTH;
            card.preferredWidth = width;
            card.setState(i == _eligibleIndex ? "unlocked" : "locked");
            x += width;
            if (bought == null || !bought.Contains(items[i].id)) card.setState("available");
            else
            {
                card.setState("bought");
                if (selected) card.setState("selected");
            }
        }
        _assetWrapper?.loadAssets(null);
    }

    /// <summary>Fills a card with its tier: up to two items beside each other and the rest below, the name and the price.</summary>
    public virtual void invalideTierCard(GuiElement card, TieredOfferTierStruct tier, bool large)
    {
        for (int k = 0; k < tier.items.Count; k++)
        {
            var item = tier.items[k];
            var wrapper = child(card, k == 0 ? "item_wrapper_left" : k == 1 ? "item_wrapper_right" : "item_wrapper_bottom");
            if (wrapper == null) continue;
            wrapper.disposeChildren();
            bool bottom = k == 2;
            switch (item.type)
            {
                case ItemType.USABLE:
                    invalidateUsable(wrapper, item, bottom, large);
                    break;
                case ItemType.TOKEN:
                    invalidateToken(wrapper, item, bottom, large);
                    break;
                case ItemType.BUILDING:
                    invalidateBuilding(wrapper, item, large);
                    break;
            }
        }
        setChildText(card, "tier_name", tier.name_loc == null ? "" : LocalizationManager.trans(tier.name_loc));
        string price = tier.gemsPrice.ToString(CultureInfo.InvariantCulture);
        setChildText(card, "buttonLabel", price);
        setChildText(card, "buttonLabel2", price);
        setChildText(card, "bought_label", LocalizationManager.transToUpperCase(BOUGHT_KEY));
        if (child(card, "buttonIcon") is { } icon)
        {
            ShopPictures.set(icon, ShopPictures.GEM);
            float labelWidth = child(card, "buttonLabel")?.skin is GuiFontSkin font ? font.minWidth : 0;
            icon.anchorX = -(labelWidth + 50) * 0.5f;
        }
    }

    public virtual void invalidateToken(GuiElement wrapper, ItemDef item, bool bottom, bool large)
    {
        var e = createElement(bottom ? TOKEN_BOTTOM : TOKEN_SIDE);
        if (e == null) return;
        wrapper.addChild(e);
        string? asset = loaders?.getObjectMobileAsset(item.object_id, ItemType.TOKEN, "TieredOfferScreen.invalidateToken");
        picture(e, "image", asset, 200);
        picture(e, "image_small", asset, 160);
        setChildText(e, "value", item.amount.ToString(CultureInfo.InvariantCulture) + "x");
        setChildText(e, "name", itemName(item));
        _elementsData![e] = item;
    }

    public virtual void invalidateUsable(GuiElement wrapper, ItemDef item, bool bottom, bool large)
    {
        var e = createElement(bottom ? USABLE_BOTTOM : USABLE_SIDE);
        if (e == null) return;
        wrapper.addChild(e);
        string? asset = loaders?.getObjectMobileAsset(item.object_id, ItemType.USABLE, "TieredOfferScreen.invalidateUsable");
        picture(e, "image", asset, 200);
        picture(e, "image_small", asset, 160);
        badges(e, loaders?.getObjectBadgeMark(item.object_id, ItemType.USABLE) ?? 0);
        int value = loaders?.getUsablesLoader()?.getValue(item.object_id) ?? 0;
        setChildText(e, "amount", item.amount.ToString(CultureInfo.InvariantCulture) + "x");
        setChildText(e, "name", itemName(item));
        setChildText(e, "value", GameHelper.formatNumber(value));
        setChildText(e, "value_total", "(" + GameHelper.formatNumber((long)value * item.amount) + ")");
        _elementsData![e] = item;
    }

    /// <summary>The footprint step and picture width per column by the building's rows.</summary>
    public static (int grid, int picture) buildingSizes(int rows) => rows == 2 ? (97, 95) : rows == 3 ? (81, 79) : (62, 60);

    public virtual void invalidateBuilding(GuiElement wrapper, ItemDef item, bool large)
    {
        var e = createElement(BUILDING_SIDE);
        if (e == null) return;
        wrapper.addChild(e);
        var table = loaders?.getBuildingsLoader();
        int id = item.object_id, r = table?.getRows(id) ?? 0, c = table?.getColumns(id) ?? 0;
        var (w, p) = buildingSizes(r);
        foreach (var g in new[] { "grid2", "grid3", "grid4" }) setChildVisible(e, g, false);
        if (child(e, "grid" + r) is { } grid)
        {
            grid.visible = true;
            grid.anchorX = (float)(w * (4 - c) * 0.5 - 10);
            for (int j = 0; j < grid.Children.Count; j++) grid.Children[j].visible = c > j;
        }
        else TunnorError.error("TieredOfferScreen.invalidateBuilding", "Invalid rows for building " + id);
        string? asset = loaders?.getObjectMobileAsset(id, ItemType.BUILDING, "TieredOfferScreen.invalidateBuilding");
        picture(e, "image", asset, c * p, -90);
        picture(e, "image_small", asset, c * 0.75 * p, -90);
        int mark = loaders?.getObjectBadgeMark(id, ItemType.BUILDING) ?? 0;
        if (mark > 0)
        {
            badges(e, mark);
            double holder = c == 3 ? 100 : c == 2 ? 80 : 70;
            if (child(e, "region_badge_holder") is { } h) h.anchorX = (float)holder;
            if (child(e, "region_badge_holder_small") is { } hs) hs.anchorX = (float)Math.Floor(holder * 0.75 + 0.5);
        }
        int regen = table?.getStaminaReg(id) ?? 0, storage = table?.getMaxStamina(id) ?? 0;
        e.setState(regen > 0 ? "regen" : "storage");
        if (child(e, "type")?.skin is GuiTextureSkin type) type.scaleX = type.scaleY = large ? 1 : 0.75f;
        setChildText(e, "value", GameHelper.formatNumber(regen < 1 ? storage : regen));
        setChildText(e, "name", itemName(item));
        _elementsData![e] = item;
    }

    private void badges(GuiElement e, int mark)
    {
        if (mark <= 0) return;
        foreach (var n in new[] { "region_badge", "region_badge_small" })
            if (child(e, n) is { } badge)
            {
                badge.setState("region" + mark);
                badge.visible = true;
            }
        if (child(e, "region_badge_holder") is { } h) h.preferredWidth = h.preferredHeight = 120;
        if (child(e, "region_badge_holder_small") is { } hs) hs.preferredWidth = hs.preferredHeight = 90;
    }

    private string itemName(ItemDef item)
    {
        string? key = loaders?.getObjectNameLoc(item.object_id, item.type, "TieredOfferScreen");
        return key == null ? "" : GameHelper.handleLongText(key, 40);
    }

    protected virtual void picture(GuiElement parent, string name, string? mobileAsset, double width, double offset = 0)
    {
        if (child(parent, name) is not { } image) return;
        if (image.skin is not AssetSkin skin) image.skin = skin = new AssetSkin();
        // picture names come from downloaded tables: only plain names under the pictures folder are loaded
        if (string.IsNullOrEmpty(mobileAsset) || !Backend.Loaders.ResourcePath.isSafe(mobileAsset) || _assetWrapper == null)
        {
            skin.attachAsset(null);
            return;
        }
        var asset = _assetWrapper.createAsset(mobileAsset, false, BitmapAsset.PATH_GRAPHICS_ALL, true);
        if (asset == null) return;
        skin.attachAsset(asset, width, offset);
    }

    public virtual ItemDef? getSaleItem(GuiElement? element) => element != null && _elementsData != null && _elementsData.TryGetValue(element, out var item) ? item : null;

    // ---- scrolling and back

    public virtual void scrollMouseDown_handler(GuiMouseInput input)
    {
        if (pressList() is not { } stage) return;
        dragList(stage, (int)Math.Floor(-10 - screenLeft + 0.5), (int)Math.Floor(_scrollWidth + 0.5), 0, (int)Math.Floor(screenRight + 0.5), input, null);
    }

    public override void loadTimer_handler()
    {
        _loadTimer = null;
        _assetWrapper?.loadAssets(null);
    }

    public virtual void backMouse_handler(GuiMouseInput? input)
    {
        if (DragController.isDragging()) return;
        handleSystemBackButton();
    }

    /// <summary>Back one screen when there is one, else to the upper camp.</summary>
    protected override bool handleSystemBackButton()
    {
        if (services?.back is { } back)
        {
            back();
            return true;
        }
        if (_core?.isBackPossible() == true) return _core.back();
        _core?.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>());
        return true;
    }

    /// <summary>Once the offer's window has passed, the screen leaves.</summary>
    protected override void update_protected(double delta)
    {
        if (!_showingTab && (manager?.activeOfferId ?? 0) == 0) handleSystemBackButton();
    }

    protected override void hideStart()
    {
        _elementsData = null;
        _dragController?.disposeWithoutDispatch();
        _dragController = null;
        dropCardList();
        _shopItems = null;
        base.hideStart();
        hideEnd();
    }

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?>();

    // ---- helpers

    protected virtual GuiElement? createElement(string prototype) => elementFactory?.Invoke(prototype) ?? _assetWrapper?.createGUIElement(prototype);

    private static GuiElement? child(GuiElement parent, string name) => parent.name == name ? parent : parent.getChildByName(name, true);

    private static void setChildText(GuiElement parent, string name, string? text)
    {
        if (child(parent, name) is { } e) e.model = text;
    }

    private static void setChildVisible(GuiElement parent, string name, bool visible)
    {
        if (child(parent, name) is { } e) e.visible = visible;
    }
}
