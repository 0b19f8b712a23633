using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Production;

namespace Tunnor.Game.Screens.Production;

/// <summary>
/// What an idle production slot makes: the building's destinations, recipes or alloys as a dragged row of pooled
/// cards (rewards, price, time, lock and event marks), filtered by region (and event recipes, caravan tickets) with the
/// filters kept in the device's settings. Send starts the chosen item on the slot (the materials checked first) and
/// returns to the building; activate unlocks an item that must first be activated.
///
/// Life cycle (on top of <see cref="AbstractScreen"/>; it draws with the building screen's asset set):
/// <code>
/// initBeforeFirstShow_custom   UI camera group and GUI root; the per-building list positions
/// showStart                    view, header, buttons, filters read; 0.5 s later the card pool is made and filled
/// dragging                     cards redrawn; one second after a glide ends the pictures load
/// hideStart                    load delay cancelled, buttons disposed, filters forgotten (read again next time)
/// </code>
/// </summary>
public partial class ProductionSlotOptionsScreen : AbstractScreen, Tunnor.Game.Tutorial.ITutorialProductionOptions
{
    public new const string PROTOTYPE_NAME = "ProductionSlotOptionsScreen";
    public const string VIEW = "assets/production/production_slot_prototype.xml";
    public const string CARD = "assets/production/production_slot_card_prototype.xml";
    public const int GAP_H = 35;

    /// <summary>The tint of the line through the standard time during a production-time week (178, 7, 4).</summary>
    public static readonly float[] CROSSED_RED = { 178f / 255, 7f / 255, 4f / 255 };
    public const int EVENT_REGION = 999;
    public const int CARAVAN_TICKET_FILTER = 9999;
    public const int UI_CAMERA_GROUP = 4;
    public const string OLD_CARAVAN_FILTER_KEY = "filter_caravan";

    /// <summary>Pooled cards: one per 500 units of viewport width, plus one.</summary>
    public static int MAX_ELEMENTS { get => s_MAX_ELEMENTSFlow.Value; set => s_MAX_ELEMENTSFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_MAX_ELEMENTSFlow = new(5);

    protected Tunnor.Platform.Tweens.TweenSequence? _loadTimer;
    protected GuiElement? _list;
    protected List<GuiElement>? _scrollingElements;
    protected int _cardWidth, _cardHeight;
    protected int _scrollWidth;
    protected List<ProductionItemDef> _items = new();
    protected ProductionSlot? _slot;
    protected int _scrollIndex;
    protected double _scrollOffset;
    protected bool _isAutoScrolling, _wasAutoScroll;
    protected ButtonBack? _btnBack, _btnFilter;
    protected Button? _btnCloseFilterPopup;
    protected Dictionary<string, float>? _scrollStartOffset;
    protected List<int>? _regionFilters;
    private ProductionScreenServices? _services;
    private int _showing;

    public ProductionSlotOptionsScreen() => showLoading = false;

    public ProductionScreenServices services
    {
        get => _services ??= new ProductionScreenServices(_core);
        set => _services = value;
    }

    /// <summary>The view when no asset set gives one (tests build it from the prototype file).</summary>
    public Func<string, GuiElement?>? viewFactory { get; set; }

    public IReadOnlyList<ProductionItemDef> items => _items;
    public IReadOnlyList<int>? regionFilters => _regionFilters;
    public IReadOnlyList<GuiElement> scrollingElements => _scrollingElements ?? new List<GuiElement>();
    public bool wasAutoScroll => _wasAutoScroll;

    bool Tunnor.Game.Tutorial.ITutorialProductionOptions.wasAutoScroll() => _wasAutoScroll;

    protected string? mode => DataFields.get(_data, "mode")?.ToString();
    public bool isKitchen() => mode == ProductionType.TYPE_KITCHEN;
    public bool isCaravan() => mode == ProductionType.TYPE_CARAVAN;

    public override bool allowedClearCache() => false;

    protected override ScreenAssetWrapper? getAssetWrapperInstance() => DataFields.get(_data, "wrapper") as ScreenAssetWrapper;

    protected override void initBeforeFirstShow_custom()
    {
        if (HasNode) Node.CameraGroup = UI_CAMERA_GROUP;
        setupUI();
        _scrollStartOffset = new Dictionary<string, float>();
        _assetWrapper = null;
    }

    public override string? getTopTitle() => mode switch
    {
        ProductionType.TYPE_CARAVAN => LocalizationManager.trans("MOB150"),
        ProductionType.TYPE_KITCHEN => LocalizationManager.trans("MOB149"),
        ProductionType.TYPE_METALURG => LocalizationManager.trans("MOB151"),
        _ => null,
    };

    private string? hintKey => mode switch
    {
        ProductionType.TYPE_CARAVAN => "MOB069",
        ProductionType.TYPE_KITCHEN => "MOB067",
        ProductionType.TYPE_METALURG => "MOB068",
        _ => null,
    };

    /// <summary>The building screen the options belong to.</summary>
    public virtual string? getParentType() => mode switch
    {
        ProductionType.TYPE_CARAVAN => ScreenType.PRODUCTION_CARAVAN,
        ProductionType.TYPE_KITCHEN => ScreenType.PRODUCTION_KITCHEN,
        ProductionType.TYPE_METALURG => ScreenType.PRODUCTION_METALURG,
        _ => null,
    };

    /// <summary>The settings key of the mode's filters.</summary>
    public virtual string? getRegionFilterPersistentKey() => mode switch
    {
        ProductionType.TYPE_CARAVAN => "filter_caravan_new",
        ProductionType.TYPE_KITCHEN => "filter_kitchen",
        ProductionType.TYPE_METALURG => "filter_metalurg",
        _ => null,
    };

    protected float screenLeft => getCamera()?.getViewport()?.ScreenLeft ?? 0;
    protected float screenRight => getCamera()?.getViewport()?.ScreenRight ?? 2048;
    /// <summary>80 on a device with a notch, else 0: the row keeps clear of it on both sides.</summary>
    protected virtual int notchOffset => GameHelper.getNotchOffset(services.hasNotch);

    protected override void showStart()
    {
        _showing++;
        _assetWrapper = getAssetWrapperInstance();
        _slot = DataFields.get(_data, "slot") as ProductionSlot;
        _scrollIndex = 0;
        _isAutoScrolling = _wasAutoScroll = true;
        _scrollOffset = 10;
        services.hideBottomMenu();
        ProductionArt.ensure(Node.Stage);
        var view = _assetWrapper?.getViewInstance(VIEW) ?? viewFactory?.Invoke(VIEW);
        if (view != null)
        {
            view.controller = this;
            _ui?.AddView(view);
            if (mode != null && view.hasState(mode)) view.setState(mode);
        }
        _prototypeInstance = view;
        if (find("productionHintText") is { } hint) hint.model = LocalizationManager.trans(hintKey);
        if (find("header") is { } header)
        {
            if (header.skin is not AssetSkin skin) header.skin = skin = new AssetSkin();
            string? picture = ProductionCards.safePicture(services.headerPicture(services.lastRegion, mode));
            skin.attachAsset(picture == null ? null : _assetWrapper?.createAsset(picture, false, BitmapAsset.PATH_GRAPHICS_GUI));
            skin.setScale(2);
        }
        if (find("banner_1a1") is { } banner) banner.visible = services.specialWeeks?.isSpecialWeekProduction() ?? false;
        if (find("btn_back") is { } back)
        {
            back.visible = false;
            back.anchorX = screenLeft;
        }
        if (find("btn_back_label") is { } backLabel) backLabel.model = LocalizationManager.trans("PROD_BACK");
        if (view != null)
            GameHelper.extendElements(screenLeft, screenRight, view, new[] { "shop_bg", "production_bg_mid", "listBackground", "production_border_top", "production_border_bottom" });
        _btnBack = ButtonBase.create(find("btn_back"), backMouse_handler, _core, typeof(ButtonBack)) as ButtonBack;
        _btnFilter = ButtonBase.create(find("btn_filter"), toggleRegionFiltersVisibility, _core, typeof(ButtonBack)) as ButtonBack;
        _btnCloseFilterPopup = Button.create(find("btn_close_filter_popup"), toggleRegionFiltersVisibility, _core);
        // this edition shows no production filters: the stored or default ones apply
        if (!(_core?.getChinaChecker()?.isProductionFilterAllowed() ?? false)) _btnFilter?.setVisible(false);
        initRegionFilters();
        int showing = _showing;
        var delay = Node.Stage?.Tweens.Delay(0.5, () =>
        {
            if (showing == _showing) show_timer();
        });
        if (delay == null) show_timer();
        showEnd();
    }

    public virtual void show_timer()
    {
        if (isDisposed) return;
        if (find("btn_back") is { } back) back.visible = true;
        createList();
        buildList();
    }

    // ---- back

    public virtual void buttonMouseDown_handler(GuiMouseInput input) => pushButton(input.target);

    public virtual void backMouse_handler()
    {
        if (!DragController.isDragging()) handleSystemBackButton();
    }

    public virtual void backMouseUp_handler(GuiMouseInput input)
    {
        if ((input.dispatcher ?? input.target)?.name == "filter_popup") backMouse_handler();
    }

    protected override bool handleSystemBackButton()
    {
        if (find("filter_popup") is { visible: true } panel)
        {
            panel.visible = false;
            return true;
        }
        return services.back(false);
    }

    protected override void hideStart()
    {
        _showing++;
        _loadTimer?.Abort();
        _loadTimer = null;
        _btnBack?.dispose();
        _btnBack = null;
        _btnFilter?.dispose();
        _btnFilter = null;
        _btnCloseFilterPopup?.dispose();
        _btnCloseFilterPopup = null;
        _regionFilters = null;
        _list?.disposeChildren();
        _list = null;
        _scrollingElements = null;
        if (_prototypeInstance != null) _prototypeInstance.parent?.removeChild(_prototypeInstance);
        _prototypeInstance = null;
        base.hideStart();
        hideEnd();
    }
}
