using System.Globalization;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Login;
using Tunnor.Game.Structs;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.Popup.Mine;

/// <summary>
/// Opens when the hero lacks the green rings a beacon needs. Sells two packs of rings for gems (sales
/// 305 and 307), sends the player to the shop's extras tab, or closes; each choice is an
/// "out_of_greenring" event carrying the data record's "location_id".
///
/// Life cycle (on top of <see cref="AbstractPopup"/>): setup reads the services from the core; show
/// sends "open" and fills the packs; a purchase, the shop road or a close ends it through
/// <see cref="hideDialogSendState"/>; hide clears the gem-screen flag.
/// </summary>
public class GreenRingPopup : AbstractPopup
{
    public new const string PROTOTYPE_NAME = "GreenRingPopup";
    public const string VIEW = "assets/popups/NoGreenRingPopup_prototype.xml";
    public const int SALE_2X = 305;
    public const int SALE_10X = 307;

    protected bool _wasGemScreen;
    protected int _locationId;

    public InventoryManager? inventory { get; set; }
    public DataManager? dataManager { get; set; }
    public ISalesLoader? sales { get; set; }
    /// <summary>Opens a screen (id, data fields); the core's navigation by default.</summary>
    public Action<string, Dictionary<string, object?>>? openScreen { get; set; }
    /// <summary>The "out_of_greenring" events sent, as "action:location_id" (tests read them).</summary>
    public readonly List<string> sentEvents = new();

    public override string? getViewResourceId() => VIEW;

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["location_id"] = 1 };

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _inputDelay = true;
        _name = PROTOTYPE_NAME;
        _locationId = p_data is IDictionary<string, object?> d && d.TryGetValue("location_id", out var l) && l is int id ? id : 0;
        inventory ??= p_core?.getInventoryManager() as InventoryManager;
        dataManager ??= p_core?.getDataManager() as DataManager;
        sales ??= p_core?.getLoadersManager()?.getSalesLoader();
        openScreen ??= p_core == null ? null : (screen, fields) => p_core.showScreen(screen, fields, false);
        _isAutoZoom = true;
        if (_prototypeInstance == null) setView(buildView());
    }

    /// <summary>The view when the asset set has none: the two packs, the shop and a cancel button.</summary>
    protected virtual GuiElement buildView()
    {
        var view = LoginViews.backdrop(out var body, 900, 520);
        LoginViews.text(body, "popupStaticHeader", 0, 30, 1.8f, 0xFFE7A0);
        LoginViews.text(body, "desc", 0, 100, 1.1f);
        LoginViews.text(body, "text2x", -200, 200, 1.4f);
        LoginViews.text(body, "text10x", 200, 200, 1.4f);
        LoginViews.button(body, "buttonRing2x", "buttonLabel", -200, 300, 240, 80, "btn_blue").mouseUp = nameof(onBuyRings2x_handler);
        LoginViews.button(body, "buttonRing10x", "buttonLabel", 200, 300, 240, 80, "btn_blue").mouseUp = nameof(onBuyRings10x_handler);
        LoginViews.button(body, "btn_shop", "btn_shop_txt", -150, 420, 240, 70).mouseUp = nameof(onShopMouseUp_handler);
        LoginViews.button(body, "btn_cancel", "btn_cancel_txt", 150, 420, 240, 70).mouseUp = nameof(buttonCancelUp_handler);
        return view;
    }

    protected GuiElement? element(string name) => LoginViews.find(_prototypeInstance, name);

    protected List<ItemDef>? requirements(int saleId) => (sales as IItemSaleLoader)?.getRequirements(saleId);

    public override void show()
    {
        _wasGemScreen = false;
        sentEvents.Add("open:" + _locationId);
        refresh();
        base.show();
    }

    public override void hide()
    {
        _wasGemScreen = false;
        base.hide();
    }

    public virtual void refresh()
    {
        LoginViews.setText(_prototypeInstance, "popupStaticHeader", LocalizationManager.trans("NEP16"));
        LoginViews.setText(_prototypeInstance, "text2x", LocalizationManager.trans("NEP20"));
        LoginViews.setText(_prototypeInstance, "text10x", LocalizationManager.trans("NEP21"));
        LoginViews.setText(_prototypeInstance, "desc", LocalizationManager.trans("NEP17"));
        LoginViews.setText(_prototypeInstance, "btn_shop_txt", LocalizationManager.trans("GUI5255"));
        LoginViews.setText(_prototypeInstance, "btn_cancel_txt", LocalizationManager.trans("GUI5243"));
        foreach (var (sale, button) in new[] { (SALE_2X, "buttonRing2x"), (SALE_10X, "buttonRing10x") })
            if (requirements(sale) is { Count: 1 } req)
                LoginViews.setText(element(button), "buttonLabel", req[0].amount.ToString(CultureInfo.InvariantCulture));
    }

    public virtual void hideDialogSendState(string action)
    {
        sentEvents.Add(action + ":" + _locationId);
        hideDialog();
    }

    public virtual void buttonCancelUp_handler(GuiMouseInput input) => hideDialogSendState("close");

    public virtual void onShopMouseUp_handler(GuiMouseInput input)
    {
        hideDialogSendState("shop");
        openScreen?.Invoke("shopScreen", new Dictionary<string, object?> { ["activeTab"] = "extras" });
    }

    public virtual void onBuyRings2x_handler(GuiMouseInput input) => buy(SALE_2X);
    public virtual void onBuyRings10x_handler(GuiMouseInput input) => buy(SALE_10X);

    protected void buy(int saleId)
    {
        if (requirements(saleId) is not { } req) return;
        var data = new Dictionary<string, object?> { ["sale_id"] = saleId };
        if (_core != null) _core.checkGemsConfirmation(req, onBuyRings_confirm, data);
        else onBuyRings_confirm(data);
    }

    /// <summary>Buys the pack for gems; without enough gems the gem shop opens and the popup stays.</summary>
    public virtual void onBuyRings_confirm(object? data)
    {
        if (data is not IDictionary<string, object?> d || !d.TryGetValue("sale_id", out var s) || s is not int saleId || inventory == null || sales == null) return;
        var req = requirements(saleId);
        if (!inventory.hasGems(req))
        {
            _core?.showGemScreen();
            if (!_wasGemScreen)
            {
                _wasGemScreen = true;
                sentEvents.Add("gem_screen:" + _locationId);
            }
            return;
        }
        string type = sales.getType(saleId) ?? "";
        if (!inventory.canBuy(type, saleId, req)) return;
        dataManager?.purchaseFromShop(saleId, false);
        inventory.buy(type, saleId, req);
        inventory.addItem(type, sales.getObjectId(saleId), sales.getAmount(saleId));
        hideDialogSendState(saleId == SALE_2X ? "purchase_2" : "purchase_10");
    }

    public override void backMouseUp_handler(GuiMouseInput input)
    {
        if (input.target?.name == BLACK_SCREEN) hideDialogSendState("close");
    }

    public override bool handleSystemBackButton()
    {
        hideDialogSendState("close");
        return true;
    }
}
