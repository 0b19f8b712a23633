using System.Globalization;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Login;
using Tunnor.Game.Structs;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup.Mine;

/// <summary>
/// Opens when the hero cannot pay the energy of the next mine action. It offers the strongest energy
/// usable from the player's storage (eaten with one tap, or a way to the shop's usables tab when there is
/// none), the strongest energy usable for sale bought and eaten at once for gems, and the storage screen.
///
/// Life cycle (on top of <see cref="AbstractPopup"/>): setup reads the location from the data record
/// ("location") and the services from the core; show clears the counters, fills the content 0.2 s later
/// (<see cref="refresh"/>, again after every purchase) and makes the popup visible 0.3 s after show, taps waiting
/// one more second; the popup closes through
/// <see cref="hideDialogWithState"/>, the storage button or the shop road; hide resets the offer and the
/// counters. The rewarded-video chest is offered only where a video service runs; this build has none, so
/// the gem offer takes the middle place whenever an energy usable is on sale for the player, and without one
/// the middle place stays empty (no button).
/// </summary>
public class NoenergyPopup : AbstractPopup
{
    public const string VIDEO_PLACEMENT = "no_energy";
    public new const string PROTOTYPE_NAME = "NoenergyPopup";
    public const string VIEW = "assets/popups/noenergy_prototype.xml";
    public const double FILL_DELAY = 0.2;
    public const double SHOW_DELAY = 0.3;
    private const int GEMS = 2;

    protected int _buyableSaleId;
    protected int _buyableObjectId;
    protected int _buyableObjectValue;
    protected int _myUsableFromStorageId;
    protected int _myUsableFromStorageValue;
    protected int _myUsableFromStorageCount;
    protected object? _location;
    protected int _wasBuyUsable;
    protected int _wasUseUsable;
    protected bool _wasGemScreen;
    protected bool _isVideoShown;
    protected readonly List<string> _rootStates = new();

    /// <summary>The player's inventory; taken from the core at set-up when not given.</summary>
    public InventoryManager? inventory { get; set; }
    /// <summary>The data manager that queues the purchases; taken from the core at set-up when not given.</summary>
    public DataManager? dataManager { get; set; }
    /// <summary>The sales table; taken from the core at set-up when not given.</summary>
    public ISalesLoader? sales { get; set; }
    /// <summary>Whether the story of that id is active as seen from the shop. No stories are active without a stories service.</summary>
    public Func<int, bool> isStoryActive { get; set; } = static _ => false;
    /// <summary>Opens a screen (id, data fields); the core's navigation by default.</summary>
    public Action<string, Dictionary<string, object?>>? openScreen { get; set; }
    /// <summary>Told when the popup is closed without a purchase, a use or a video; the cross-promotion's by default.</summary>
    public Action? closedWithoutAnything { get; set; }
    /// <summary>The "out_of_energy" analytics events sent, as action names (tests read them).</summary>
    public readonly List<string> sentEvents = new();

    public int buyableSaleId => _buyableSaleId;
    public int buyableObjectId => _buyableObjectId;
    public int storageUsableId => _myUsableFromStorageId;
    public int storageUsableCount => _myUsableFromStorageCount;
    public IReadOnlyList<string> rootStates => _rootStates;

    public override string? getViewResourceId() => VIEW;

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["location"] = 1 };

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _inputDelay = true;
        _name = PROTOTYPE_NAME;
        _location = p_data is IDictionary<string, object?> d && d.TryGetValue("location", out var loc) ? loc : null;
        inventory ??= p_core?.getInventoryManager() as InventoryManager;
        dataManager ??= p_core?.getDataManager() as DataManager;
        sales ??= p_core?.getLoadersManager()?.getSalesLoader();
        openScreen ??= p_core == null ? null : (id, fields) => p_core.showScreen(id, fields, false);
        closedWithoutAnything ??= () => p_core?.getGameManagers()?.getCrossPromoManager()?.handleClosedEnergyPopup();
        _isAutoZoom = true;
        if (_prototypeInstance == null) setView(buildView());
    }

    /// <summary>The view when the asset set has none: the three offers side by side.</summary>
    protected virtual GuiElement buildView()
    {
        var view = LoginViews.backdrop(out var body, 1000, 560);
        LoginViews.text(body, "title", 0, 30, 1.8f, 0xFFE7A0);
        LoginViews.text(body, "usable_icon_text2", -320, 200, 1.6f);
        foreach (var (name, x, y, size) in new[] { ("usable_icon_asset", -320f, 80f, 110f), ("usable_icon_energy", -400f, 206f, 44f), ("buy_directly_image", 0f, 80f, 110f), ("buy_directly_energy_icon", -80f, 206f, 44f) })
            body.addChild(new GuiElement(name) { anchorAlign = GuiAlign.TOP_CENTER, pivotAlign = GuiAlign.TOP_CENTER, anchorX = x, anchorY = y, preferredWidth = size, preferredHeight = size, mouseEnabled = false });
        LoginViews.button(body, "btn_shop_or_eat", "btn_shop_or_eat_txt", -320, 400, 260, 80).mouseUp = nameof(onShopMouseUp_handler);
        LoginViews.text(body, "buy_directly_value", 0, 200, 1.6f);
        LoginViews.button(body, "buy_directly_btn", "buy_directly_btn_gem_text", 0, 400, 260, 80, "btn_blue").mouseUp = nameof(onUsableBuyMouseUp_handler);
        LoginViews.button(body, "btn_storage", "btn_storage_txt", 320, 400, 260, 80).mouseUp = nameof(onStorageMouseUp_handler);
        return view;
    }

    protected GuiElement? element(string name) => LoginViews.find(_prototypeInstance, name);

    protected void setText(string name, string? value) => LoginViews.setText(_prototypeInstance, name, value);

    private static string fmt(int v) => v.ToString(CultureInfo.InvariantCulture);

    public override void show()
    {
        _wasGemScreen = false;
        _wasBuyUsable = 0;
        _wasUseUsable = 0;
        setText("title", LocalizationManager.trans("GUI5252"));
        setText("btn_storage_txt", LocalizationManager.trans("GUI5253"));
        // the content is built 0.2 s after showing, and the popup becomes visible 0.1 s after that
        delayCall(FILL_DELAY, refresh);
        delayCall(SHOW_DELAY, callSuperShow);
    }

    /// <summary>The base show: the popup becomes visible (taps wait one more second).</summary>
    public virtual void callSuperShow() => base.show();

    public override void hide()
    {
        _buyableSaleId = 0;
        _buyableObjectId = 0;
        _wasGemScreen = false;
        _wasBuyUsable = 0;
        _wasUseUsable = 0;
        base.hide();
    }

    /// <summary>Chooses both offers again and shows them.</summary>
    public virtual void refresh()
    {
        _buyableSaleId = 0;
        _buyableObjectId = 0;
        _myUsableFromStorageId = 0;
        initUsableFromShop();
        initUsableFromStorage();
        _isVideoShown = false;
        handleStorageUsablePart();
        handleShopUsablePart();
        evaluateState();
        sentEvents.Add("open");
        // the pictures attached above load now: without it they turn as loading spinners for good
        _assetWrapper?.loadAssets();
    }

    /// <summary>The sale of the strongest energy usable the player may buy for gems; the first in table order among equals.</summary>
    public virtual void initUsableFromShop()
    {
        _buyableSaleId = _buyableObjectId = _buyableObjectValue = 0;
        if (sales == null || inventory?.definitions is not { } defs) return;
        int level = inventory.getLevel();
        foreach (int id in sales.getKeys())
        {
            if (sales.getLevel(id) > level || sales.getType(id) != ItemType.USABLE || sales.getShopId(id) != 0 || sales.getHide(id) == 1) continue;
            int eventId = sales.getEventId(id);
            if (eventId != 0 && !isStoryActive(eventId)) continue;
            if (sales.getReqType(id) == "camp_skin" && sales.getReqObject(id) > 0
                && dataManager?.isSkinAvailable(fmt(sales.getReqObject(id))) != true) continue;
            int usable = sales.getObjectId(id);
            if (defs.getUsableAction(usable) != InventoryManager.ADD_STAMINA) continue;
            int value = defs.getUsableValue(usable);
            if (_buyableSaleId != 0 && value <= _buyableObjectValue) continue;
            if (requirements(id) is not { Count: > 0 } req || req[0].object_id != GEMS || req[0].amount < 1) continue;
            (_buyableSaleId, _buyableObjectId, _buyableObjectValue) = (id, usable, value);
        }
    }

    protected List<ItemDef>? requirements(int saleId) => (sales as IItemSaleLoader)?.getRequirements(saleId);

    /// <summary>The strongest energy usable the player holds; the first in inventory order among equals.</summary>
    public virtual void initUsableFromStorage()
    {
        _myUsableFromStorageId = _myUsableFromStorageValue = _myUsableFromStorageCount = 0;
        if (inventory?.definitions is not { } defs) return;
        foreach (var item in inventory.getUsables())
        {
            if (defs.getUsableAction(item.id) != InventoryManager.ADD_STAMINA) continue;
            int value = defs.getUsableValue(item.id);
            if (_myUsableFromStorageId != 0 && value <= _myUsableFromStorageValue) continue;
            _myUsableFromStorageId = item.id;
            _myUsableFromStorageValue = value;
            _myUsableFromStorageCount = inventory.getItemAmount(ItemType.USABLE, item.id);
        }
    }

    public virtual void refreshStorageUsableBtn()
    {
        setText("usable_icon_text2", fmt(_myUsableFromStorageValue));
        picture("usable_icon_asset", usableAsset(_myUsableFromStorageId), false);
        picture("usable_icon_energy", energyAsset, true);
        _assetWrapper?.loadAssets();
    }

    /// <summary>The usable's picture name from the usables table, or null.</summary>
    private string? usableAsset(int usableId) => _core?.getLoadersManager()?.getUsablesLoader()?.getMobileAsset(usableId);

    /// <summary>The energy's picture name (system item 2), the sample picture without the tables.</summary>
    private string energyAsset => _core?.getLoadersManager()?.getObjectMobileAsset(ItemId.SYSTEM_STAMINA, ItemType.SYSTEM) ?? "loot_energy";

    /// <summary>A picture on an element of the view, scaled into the element's width ("_small" pictures for icons).</summary>
    private void picture(string name, string? mobileAsset, bool small)
    {
        if (element(name) is not { } e || string.IsNullOrEmpty(mobileAsset) || _assetWrapper == null) return;
        if (e.skin is not Tunnor.Game.Assets.Skins.AssetSkin skin) e.skin = skin = new Tunnor.Game.Assets.Skins.AssetSkin();
        skin.attachAsset(_assetWrapper.createAsset(mobileAsset, small), e.preferredWidth);
    }

    public virtual void handleStorageUsablePart()
    {
        setText("btn_shop_or_eat_txt", LocalizationManager.trans(_myUsableFromStorageId != 0 ? "GUI5254" : "GUI5255"));
        if (_myUsableFromStorageId != 0) refreshStorageUsableBtn();
        else setText("usable_icon_text2", "");
        if (element("usable_icon_asset") is { } icon) icon.visible = _myUsableFromStorageId != 0;
        if (element("usable_icon_energy") is { } energy) energy.visible = _myUsableFromStorageId != 0;
    }

    public virtual void handleShopUsablePart()
    {
        if (_buyableSaleId == 0) initUsableFromShop();
        if (_buyableSaleId == 0)
        {
            TunnorError.warning("NoenergyPopup.handleShopUsablePart", "Can't find buyable usable! _buyableObjectId: " + _buyableObjectId
                + " _buyableObjectValue: " + _buyableObjectValue + " _buyableSaleId: " + _buyableSaleId + " level: " + (inventory?.getLevel() ?? 0), false);
            // nothing on sale for this player: the offer is left out rather than shown as an empty button
            showGemOffer(false);
            return;
        }
        if (_isVideoShown) return;
        showGemOffer(true);
        setText("buy_directly_value", fmt(_buyableObjectValue));
        picture("buy_directly_image", usableAsset(_buyableObjectId), false);
        picture("buy_directly_energy_icon", energyAsset, true);
        var req = requirements(_buyableSaleId);
        setText("buy_directly_btn_gem_text", fmt(req is { Count: > 0 } && req[0].object_id == GEMS ? req[0].amount : 0));
    }

    /// <summary>The gem offer's elements: the energy it gives and its buy button.</summary>
    public static readonly IReadOnlyList<string> GEM_OFFER_ELEMENTS = new[] { "buy_directly_value", "buy_directly_btn", "buy_directly_image", "buy_directly_energy_icon" };

    /// <summary>Shows or leaves out the gem offer (shown again when a later refresh finds a sale).</summary>
    protected void showGemOffer(bool visible)
    {
        foreach (var name in GEM_OFFER_ELEMENTS)
            if (element(name) is { } e) e.visible = visible;
    }

    public virtual void evaluateState()
    {
        _rootStates.Clear();
        setRootState("default");
        setRootState(_myUsableFromStorageId == 0 ? "no_storage_usable" : "storage_usable");
        setRootState("buyable_usable");
        setRootState("videoNotInProgress");
    }

    protected void setRootState(string state)
    {
        _rootStates.Add(state);
        _prototypeInstance?.setState(state);
    }

    /// <summary>Eats one storage usable, or without one opens the shop's usables tab and closes.</summary>
    public virtual void onShopMouseUp_handler(GuiMouseInput input)
    {
        if (_myUsableFromStorageId == 0)
        {
            openScreen?.Invoke("shopScreen", new Dictionary<string, object?> { ["activeTab"] = "usable", ["fromNoEnergyPopup"] = true });
            hideDialogWithState("shop");
            return;
        }
        if (inventory == null) return;
        int before = _myUsableFromStorageId;
        if (inventory.getItemAmount(ItemType.USABLE, _myUsableFromStorageId) >= 1)
        {
            inventory.eatUsable(_myUsableFromStorageId, 1);
            _wasUseUsable++;
            if (--_myUsableFromStorageCount <= 0) initUsableFromStorage();
            if (_myUsableFromStorageId == 0)
            {
                hideDialogWithState("close");
                return;
            }
        }
        else initUsableFromStorage();
        if (_myUsableFromStorageId != before && _myUsableFromStorageId != 0) refreshStorageUsableBtn();
        handleStorageUsablePart();
        evaluateState();
    }

    /// <summary>Closes and opens the storage's usables tab.</summary>
    public virtual void onStorageMouseUp_handler(GuiMouseInput input)
    {
        hideDialog();
        openScreen?.Invoke("bagScreen", new Dictionary<string, object?> { ["activeTab"] = "usable" });
    }

    public virtual void onUsableBuyMouseUp_handler(GuiMouseInput input)
    {
        if (_buyableSaleId == 0) return;
        if (_core != null) _core.checkGemsConfirmation(requirements(_buyableSaleId), onGemsConfirmation, null);
        else onGemsConfirmation(null);
    }

    /// <summary>Buys the offered usable for gems and eats it; without enough gems the gem shop opens.</summary>
    public virtual void onGemsConfirmation(object? _)
    {
        if (_buyableSaleId == 0 || inventory == null) return;
        var req = requirements(_buyableSaleId);
        if (!inventory.hasGems(req))
        {
            _core?.showGemScreen();
            if (!_wasGemScreen)
            {
                _wasGemScreen = true;
                sentEvents.Add("gem_screen");
            }
            return;
        }
        string type = sales?.getType(_buyableSaleId) ?? ItemType.USABLE;
        if (!inventory.canBuy(type, _buyableSaleId, req)) return;
        dataManager?.purchaseFromShop(_buyableSaleId, false);
        inventory.buy(type, _buyableSaleId, req);
        inventory.addItem(ItemType.USABLE, _buyableObjectId, 1);
        inventory.eatUsable(_buyableObjectId, 1);
        _wasBuyUsable++;
        refresh();
    }

    /// <summary>Closes, reporting what was bought and eaten during this opening, or else the action given.</summary>
    public virtual void hideDialogWithState(string action)
    {
        bool nothingDone = _wasBuyUsable == 0 && _wasUseUsable == 0 && !_isVideoShown;
        if (_wasBuyUsable > 0 || _wasUseUsable > 0)
        {
            if (_wasBuyUsable > 0) sentEvents.Add("usable_buy:" + _wasBuyUsable);
            if (_wasUseUsable > 0) sentEvents.Add("use_usable:" + _wasUseUsable);
        }
        else sentEvents.Add(action);
        hideDialog();
        _core?.displayPushDialog(false, new Tunnor.Game.NativeExtension.Services.PushNotificationText(Tunnor.Game.NativeExtension.Services.PushNotificationText.TYPE_NO_ENERGY));
        // closed without a purchase, a use or a video: the other game's promotion may follow
        if (action == "close" && nothingDone) closedWithoutAnything?.Invoke();
    }

    public override void backMouseUp_handler(GuiMouseInput input)
    {
        if (input.target?.name == BLACK_SCREEN) hideDialogWithState("close");
    }

    public override bool handleSystemBackButton()
    {
        hideDialogWithState("close");
        return true;
    }
}
