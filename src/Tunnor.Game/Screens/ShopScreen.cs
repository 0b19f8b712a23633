using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Screens.Shop;
using Tunnor.Game.Ui;
using Tunnor.Game.Utils;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens;

/// <summary>
/// The shop: one tab at a time (buildings, usables, extras, hero skins, special offers, news, or the
/// material seller alone), each a horizontal row of cards over a small pool of card elements.
///
/// Life cycle (on top of <see cref="AbstractScreen"/>):
/// <code>
/// initBeforeFirstShow_custom   UI camera group, every tab's list offset 10
/// showStart                    view, first tab from the data ("activeTab", "fromNoEnergyPopup"), texts, layout,
///                              filters; the skins tab button is taken out of its row
///   showTab(tab, initial)      "loading" state, old cards disposed; finishShowTab after 0.5 s (first) or 0.2 s
///   finishShowTab              pooled cards made, rows selected (loadShopItems), list rebuilt (filterSales),
///                              "scrollToSale" applied, the skins tab put back when skins are sold
/// update_protected             the special-offer count-down
/// hideStart                    cards, lists and timers dropped; the active tab, list anchors, offsets and
///                              filters are kept for the next showing
/// </code>
/// </summary>
public partial class ShopScreen : TabbedCardListScreen, IScreenBuyItems
{
    public const string TAB_BUILDING = "building";
    public const string TAB_USABLE = "usable";
    public const string TAB_EXTRAS = "extras";
    public const string TAB_SKINS = "skins";
    public const string TAB_OFFER = "offer";
    public const string TAB_NEWS = "news";
    public const string TAB_MATERIAL_SELL = "materialSell";
    public const int MATERIAL_SELL_FILTER_ALL = 0;
    public const int MATERIAL_SELL_FILTER_MATERIALS = 1;
    public const int MATERIAL_SELL_FILTER_INGREDIENTS = 2;
    public const int CAMPSKIN_OK = 0;
    public const int CAMPSKIN_LOCK = 1;
    public const int CAMPSKIN_REGION_LOCK = 2;
    public const int OFFER_MIN_LEVEL = 20;
    public const int MAX_TRANSACTION_SELL_AMOUNT = 10;
    public new const string PROTOTYPE_NAME = "ShopScreen";
    public const string VIEW = "assets/shop/shop_prototype.xml";
    public const string BUILDING_CARD = "assets/shop/shop_building_card_prototype.xml";
    public const string USABLE_CARD = "assets/shop/shop_usable_card_prototype.xml";
    public const string EXTRAS_CARD = "assets/shop/shop_extras_card_prototype.xml";
    public const string MATERIAL_SELL_CARD = "assets/shop/shop_material_sell_card_prototype.xml";
    public const string SOUND_BUY = "snd_shop_buy";

    public static readonly string[] TABS = { TAB_BUILDING, TAB_USABLE, TAB_EXTRAS, TAB_SKINS, TAB_OFFER, TAB_NEWS, TAB_MATERIAL_SELL };

    /// <summary>Pooled cards of a tab: one per 500 units of viewport width, plus one.</summary>
    public static int MAX_ELEMENTS { get => s_MAX_ELEMENTSFlow.Value; set => s_MAX_ELEMENTSFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_MAX_ELEMENTSFlow = new(5);

    protected int _currentMaterialSellerFilter;
    protected List<SaleItemStruct>? _activeSales;
    protected bool _activeEatFilter;
    protected int _scrollIndex;
    protected Dictionary<string, int>? _scrollOffset;
    protected List<SaleItemStruct>? _shopItems;
    protected GuiElement? _skinsTab;
    protected GuiElement? _skinsTabParent;
    private ShopServices? _services;

    /// <summary>The game as the shop sees it; from the core unless given.</summary>
    public ShopServices services
    {
        get => _services ??= _core != null ? ShopServices.of(_core) : new ShopServices();
        set => _services = value;
    }

    /// <summary>The data its named scene opens with: the extras tab.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["activeTab"] = TAB_BUILDING };

    public IReadOnlyList<SaleItemStruct> activeSales => _activeSales ?? new List<SaleItemStruct>();
    public bool activeEatFilter => _activeEatFilter;
    public int currentMaterialSellerFilter => _currentMaterialSellerFilter;

    protected override ScreenAssetWrapper? getAssetWrapperInstance() => new ShopAssetWrapper(_core);

    public override string? getTopTitle() => LocalizationManager.trans("MOB006");

    protected override void initBeforeFirstShow_custom()
    {
        base.initBeforeFirstShow_custom();
        _scrollOffset = TABS.ToDictionary(t => t, _ => 10);
    }

    protected override void showStart()
    {
        beginShowing();
        _elementsAsset = new Dictionary<GuiElement, Assets.ImageAsset>();
        _scrollOffset ??= TABS.ToDictionary(t => t, _ => 10);
        ShopArt.ensure(stageOf());
        showView(_assetWrapper?.getViewInstance(VIEW) ?? viewFactory?.Invoke());
        createNewsSlider();

        var d = _data as IDictionary<string, object?>;
        string first = _activeTab ?? TAB_BUILDING;
        if (d != null && d.TryGetValue("activeTab", out var t) && t is string tab && TABS.Contains(tab)) first = tab;
        bool noEnergy = d != null && d.ContainsKey("fromNoEnergyPopup");
        if (first == TAB_MATERIAL_SELL)
            foreach (var n in new[] { "buildingTab", "extrasTab", "skinsTab", "offerTab", "newsTab", "usableTab" }) setVisible(n, false);
        if (noEnergy)
        {
            showTab(TAB_USABLE, true);
            bool finished = services.tutorialFinished();
            foreach (var n in new[] { "buildingTab", "extrasTab", "skinsTab", "offerTab", "newsTab" }) setVisible(n, finished);
        }
        else showTab(first, true);

        setVisible("btn_back", false);
        setText("noItemsText", LocalizationManager.trans("MOB007"));
        setText("loading", LocalizationManager.transToUpperCase("MOB058"));
        setText("buildingTabTitle", LocalizationManager.transToUpperCase("MOB002"));
        setText("usableTabTitle", LocalizationManager.transToUpperCase("MOB003"));
        setText("extrasTabTitle", LocalizationManager.transToUpperCase("MOB004"));
        setText("skinsTabTitle", LocalizationManager.transToUpperCase("GUI3178"));
        setText("offerTabTitle", LocalizationManager.transToUpperCase("MOB005"));
        setText("newsTabTitle", LocalizationManager.transToUpperCase("SHME35"));

        float L = screenLeft, R = screenRight;
        if (find("btn_back") is { } back) back.anchorX = L;
        foreach (var n in new[] { "shop_bg", "shop_border_top", "shop_border_bottom", "listBackground" })
            if (find(n) is { } e)
            {
                e.anchorX = L;
                e.preferredWidth = R - L;
            }
        foreach (var n in new[] { "buildingFilter", "usableFilter", "materialSellerFilter" })
            if (find(n) is { } e) e.anchorX = L + 620;
        // the offers' countdown keeps its margin from the screen's right edge
        if (find("countdown") is { } countdown) countdown.anchorX = R - 40 - countdown.preferredWidth;
        var backButton = new ButtonBack();
        backButton.init(find("btn_back"), (Action)(() => backMouse_handler(null)));
        backButton.core = _core;
        _btnBack = backButton;
        refreshFilters();
        refreshTabGap();
        showEnd();

        _skinsTab = find("skinsTab");
        if (_skinsTab?.parent is { } parent)
        {
            _skinsTabParent = parent;
            parent.removeChild(_skinsTab);
        }
    }

    /// <summary>Switches to a tab: refused while a tab is being built and for the active tab (unless initial).</summary>
    public virtual void showTab(string tab, bool initial = false)
    {
        _dragController?.stopMovement();
        _dragController?.disposeWithoutDispatch();
        _dragController = null;
        _news_slider?.stopMovement();
        if (!initial)
        {
            if (tab == _activeTab || _showingTab) return;
            keepListAnchor();
        }
        _was_scroll = false;
        _scrollIndex = 0;
        _activeTab = tab;
        setVisible("noItemsText", false);
        _prototypeInstance?.setState("loading");
        _list?.disposeChildren();
        _scrollingElements = new List<GuiElement>();
        _showingTab = true;
        delayInShowing(initial ? 0.5 : 0.2, () => finishShowTab(initial));
        if (tab == TAB_NEWS && services.tutorialEventActive())
        {
            services.clientQuestAction?.Invoke(2);
            checkTriggers();
        }
    }

    public virtual GuiElement? getTabElement(string? tab) => tab switch
    {
        TAB_BUILDING => find("buildingTab"),
        TAB_USABLE => find("usableTab"),
        TAB_EXTRAS => find("extrasTab"),
        TAB_SKINS => _skinsTab ?? find("skinsTab"),
        TAB_OFFER => find("offerTab"),
        TAB_NEWS => find("newsTab"),
        _ => null,
    };

    /// <summary>Makes the tab's pooled cards and its list, once the "loading" state has been drawn.</summary>
    public virtual void finishShowTab(bool initial)
    {
        if (isDisposed || _activeTab == null) return;
        setVisible("btn_back", true);
        _showingTab = false;
        MAX_ELEMENTS = (int)((screenRight - screenLeft) / 500 + 1);
        _card_elements_pool?.clearPool();
        clearNewsCardsShown();
        if (_activeTab != TAB_OFFER && _activeTab != TAB_NEWS)
        {
            string? proto = cardPrototype(_activeTab);
            if (proto == null) TunnorError.error("ShopAssetWrapper.createCardElement", "Invalid shop TAB! " + _activeTab);
            else
                for (int i = 0; i < MAX_ELEMENTS; i++)
                {
                    var card = createCard(proto);
                    if (card == null) break;
                    initializeCardElement(card);
                    _cardWidth = (int)card.preferredWidth;
                    _list?.addChild(card);
                    _scrollingElements!.Add(card);
                }
        }
        _elementsAsset = new Dictionary<GuiElement, Assets.ImageAsset>();
        _assetWrapper?.resetLoadingQueue();
        _prototypeInstance?.setState(_activeTab);
        loadShopItems();
        filterSales(true);
        scrollToDesiredSale();
        if (initial && _shopItems != null && _shopItems.Any(r => r.sale_type == "tunnor_skin")
            && !services.skinsLockedByTutorial() && (services.skins?.areSkinsEnabled() ?? true)
            && _skinsTab != null && _skinsTabParent != null && _skinsTab.parent == null)
        {
            var offer = _skinsTabParent.getChildByName("offerTab");
            var news = _skinsTabParent.getChildByName("newsTab");
            if (offer != null) _skinsTabParent.removeChild(offer);
            if (news != null) _skinsTabParent.removeChild(news);
            _skinsTabParent.addChild(_skinsTab);
            if (offer != null) _skinsTabParent.addChild(offer);
            if (news != null) _skinsTabParent.addChild(news);
        }
    }

    public static string? cardPrototype(string? tab) => tab switch
    {
        TAB_BUILDING => BUILDING_CARD,
        TAB_USABLE => USABLE_CARD,
        TAB_EXTRAS or TAB_SKINS => EXTRAS_CARD,
        TAB_MATERIAL_SELL => MATERIAL_SELL_CARD,
        _ => null,
    };

    public virtual void scrollToDesiredSale()
    {
        if (_data is IDictionary<string, object?> d && d.TryGetValue("scrollToSale", out var s) && s != null)
            scrollToSale(Convert.ToString(s, System.Globalization.CultureInfo.InvariantCulture) ?? "");
    }

    /// <summary>Hides the list and rebuilds it 0.1 s later.</summary>
    public virtual void loadFilterSales()
    {
        if (_list != null) _list.visible = false;
        delayInShowing(0.1, () => filterSales());
    }

    /// <summary>Rebuilds the active tab's list and places it (kept anchor, start, or the same relative position).</summary>
    public virtual void filterSales(bool changingTab = false)
    {
        if (isDisposed || _activeTab == null || _scrollOffset == null) return;
        float L = screenLeft, R = screenRight;
        int N = notchOffset;
        if (_activeTab == TAB_OFFER && !offerTabAvailable())
        {
            showOfferNotAvailable();
            return;
        }
        setVisible("offer_not_available", false);
        setVisible("countdown", false);
        int previousCount = _activeSales == null || _scrollOffset[_activeTab] == 0 ? 0 : _activeSales.Count;
        int oldWidth = _scrollWidth;
        int oldAnchor = (int)Math.Floor((_list?.anchorX ?? 0) + 0.5);
        _scrollWidth = 0;
        if (_list != null) _list.anchorX = _scrollOffset[_activeTab] + L + N;
        _activeSales = new List<SaleItemStruct>();
        if (_activeTab == TAB_OFFER) buildOfferCards();
        else
        {
            foreach (var row in selectForTab(_activeTab)) _activeSales.Add(row);
            _scrollWidth = _activeSales.Count * _cardWidth;
            if (_activeTab == TAB_NEWS) feedNewsSlider();
            else if (_list != null)
                _list.anchorX = placeList(changingTab && _listAnchors != null && _listAnchors.TryGetValue(_activeTab, out var kept) ? kept : null,
                    previousCount, oldWidth, oldAnchor, _scrollWidth, L, R, N, recalculatePosition(2048));
            if (_activeTab != TAB_NEWS) invalidate(false);
        }
        if (_activeTab == TAB_MATERIAL_SELL && _activeSales.Count == 0)
            setText("noItemsText", LocalizationManager.trans(_currentMaterialSellerFilter == MATERIAL_SELL_FILTER_INGREDIENTS ? "MOB307" : "MOB253"));
        setVisible("noItemsText", _activeSales.Count == 0);
        _assetWrapper?.loadAssets(null);
    }

    /// <summary>
    /// Where the list goes after a rebuild: the anchor kept for the tab; the start when nothing was listed; else the
    /// same relative position over the new width, held inside the list's bounds.
    /// </summary>
    public static float placeList(float? kept, int previousCount, int oldWidth, int oldAnchor, int scrollWidth, float screenLeft, float screenRight, int notch, int right2048)
    {
        if (kept is { } k) return k;
        float start = screenLeft + 10 + notch;
        if (previousCount < 1) return start;
        double d0 = oldWidth - screenRight + right2048 + 10 + screenLeft;
        double d1 = scrollWidth - screenRight + right2048;
        double p = (oldAnchor - screenRight) / d0, q = oldAnchor / d0;
        double x;
        if (p < -0.999) x = screenRight - d1;
        else if (q > -0.009) x = start;
        else x = (q + p) * 0.5 * (d1 + 10 + screenLeft) + 0.5 * screenRight;
        if (x < screenRight - d1) x = screenRight - d1;
        else if (x > start) x = start;
        return (float)x;
    }

    public virtual void scrollMouseDown_handler(GuiMouseInput input)
    {
        if (pressList() is not { } stage) return;
        float L = screenLeft, R = screenRight;
        int N = notchOffset;
        if (_activeTab == TAB_NEWS)
        {
            _news_slider?.onMouseDown_handler(stage, N, (int)R - 2 * N, zoom, (int)input.contextX);
            return;
        }
        dragList(stage, (int)Math.Floor(-10 - L - N + 0.5), (int)Math.Floor(_scrollWidth - R + recalculatePosition(2048) + 0.5),
            N, (int)Math.Floor(R + 0.5) - 2 * N, input, invalidate2);
    }

    public override void dragControlleronUpdateFinished()
    {
        if (_scrollOffset == null || _news_slider == null) return;
        if (_activeTab == TAB_NEWS) _scrollOffset[TAB_NEWS] = _news_slider.scrollOffset;
        base.dragControlleronUpdateFinished();
    }

    public override void loadTimer_handler()
    {
        if (isDisposed || _assetWrapper == null) return;
        _loadTimer = null;
        if ((_activeTab == TAB_BUILDING || _activeTab == TAB_USABLE) && _elementsAsset != null)
            _assetWrapper.loadAssets(_elementsAsset.Values.Where(a => !a.isLoaded()).Distinct().ToList());
        else _assetWrapper.loadAssets(null);
    }

    /// <summary>Scrolls the list so that the row with that sale id is the first card.</summary>
    public virtual void scrollToSale(string saleId)
    {
        int id = ReflectUtil.stringToInt(saleId);
        int i = _activeSales?.FindIndex(r => r.sale_id == id) ?? -1;
        if (i < 0) return;
        scrollToIndex(i);
    }

    private void scrollToIndex(int i)
    {
        _was_scroll = true;
        if (_list != null) _list.anchorX = screenLeft - i * _cardWidth + 10;
        invalidate(false);
    }

    /// <summary>Scrolls to a row and gives the card that shows it, or null (the tutorial points at its button).</summary>
    public virtual GuiElement? scrollOnItem(string? saleId)
    {
        if (_showingTab || _scrollingElements == null || _activeSales == null || saleId == null || isDisposed) return null;
        int id = ReflectUtil.stringToInt(saleId);
        int k = _scrollingElements.FindIndex(c => c.visible && getSaleItem(c)?.sale_id == id);
        if (k >= 0)
        {
            if (!_was_scroll) scrollToIndex(k);
            return _scrollingElements.FirstOrDefault(c => c.visible && getSaleItem(c)?.sale_id == id);
        }
        if (_was_scroll) return null;
        int i = _activeSales.FindIndex(r => r.sale_id == id);
        if (i >= 0) scrollToIndex(i);
        return _scrollingElements.FirstOrDefault(c => c.visible && getSaleItem(c)?.sale_id == id);
    }

    public virtual SaleItemStruct? getSaleItem(GuiElement? card) => (card?.userData as ShopCardData)?.sale;

    public override void pushButton(GuiElement? button)
    {
        if (button == null) return;
        if (button.hasState("down")) button.setState("down");
        _pushedButtonShop = button;
    }

    public override void restorePushedButton()
    {
        if (_pushedButtonShop == null) return;
        // the pressed look is undone by going back to the default look, which needs no state of its own
        _pushedButtonShop.setState("default");
        _pushedButtonShop = null;
    }

    private GuiElement? _pushedButtonShop;

    protected override bool handleSystemBackButton() => _core?.back() ?? false;

    public virtual void backMouse_handler(GuiMouseInput? input)
    {
        if (DragController.isDragging()) return;
        if (services.back != null) services.back();
        else _core?.back();
    }

    public virtual void buildingMouse_handler(GuiMouseInput input) => tabTapped(TAB_BUILDING);
    public virtual void usableMouse_handler(GuiMouseInput input) => tabTapped(TAB_USABLE);
    public virtual void extrasMouse_handler(GuiMouseInput input) => tabTapped(TAB_EXTRAS);
    public virtual void skinsMouse_handler(GuiMouseInput input) => tabTapped(TAB_SKINS);
    public virtual void offerMouse_handler(GuiMouseInput input) => tabTapped(TAB_OFFER);
    public virtual void newsMouse_handler(GuiMouseInput input) => tabTapped(TAB_NEWS);

    private void tabTapped(string tab)
    {
        if (DragController.isDragging()) return;
        services.playSound?.Invoke("snd_tab");
        showTab(tab);
    }

    protected override void update_protected(double delta) => updateOfferCountdown();

    protected override void hideStart()
    {
        dropCardList();
        _activeSales = null;
        _shopItems = null;
        _card_elements_pool?.dispose();
        _card_elements_pool = null;
        _news_slider?.dispose();
        _news_slider = null;
        _skinsTab = null;
        _skinsTabParent = null;
        base.hideStart();
        hideEnd();
    }

    // ---- helpers





}
