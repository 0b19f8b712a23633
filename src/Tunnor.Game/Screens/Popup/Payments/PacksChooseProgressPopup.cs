using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Inventory;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Screens.Popup.Payments;

/// <summary>
/// The progress of a pack chosen in the pack choice popup, from its start to the claim of the goods. It shows only
/// the progress view of the shop popups' purchase states; when nothing of its own is pending (state 0) it closes and
/// gives the choice back once.
///
/// Lifecycle: <c>setup</c> (state 1, the pack and the packs to give back) → <c>show</c> (the payment handlers and
/// the core's pack confirmation; the start rule: 5 for a pack bought to its limit, 2 for its own purchase pending,
/// 4 for another one or the pack-buy lock, else closing after 0.1 s) → frames → <c>hide</c> (handlers removed).
/// </summary>
public class PacksChooseProgressPopup : ShopPurchasePopup
{
    public const string VIEW = "assets/popups/packs_popup_choose_progress_prototype.xml";
    public const string PACK = "pack";
    public const string REOPEN_PACKS = "reopenPacks";

    private PaymentStruct? _paymentPack;
    private List<PaymentStruct>? _reopenPacks;
    private int _pack;
    private Action<int>? _packConfirmed;

    protected override IReadOnlyList<PaymentStruct> products => _paymentPack == null ? Array.Empty<PaymentStruct>() : new[] { _paymentPack };

    /// <summary>The pack the core confirmed while the popup was open (0 none).</summary>
    public int confirmedPack => _pack;

    public PaymentStruct? paymentPack => _paymentPack;

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_dialogData)
    {
        base.setup(p_core, p_dialogData);
        _name = "PacksChooseProgressPopup";
        setAutoZoom();
        _state = STATE_WAITING_FOR_EXTERNAL_API_PAYMENT;
        _paymentPack = DataFields.get(p_dialogData, PACK) as PaymentStruct;
        _reopenPacks = (DataFields.get(p_dialogData, REOPEN_PACKS) as IEnumerable<PaymentStruct>)?.ToList();
        if (_prototypeInstance == null) setView(buildView());
    }

    private static GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(nameof(backMouseUp_handler));
        var body = PopupViewKit.body(view, 1200, 640);
        progressView(body, 60, 1100, 540, 1000, 400);
        return view;
    }

    public override void show()
    {
        subscribePayments();
        if (_core != null)
        {
            _packConfirmed = onPackConfirmed;
            _core.onPackConfirmed().Add(_packConfirmed);
        }
        setLoaderTexture();
        Button.create(find(BTN_OK), onClose, _core);
        Button.create(find(BTN_GEM), onClaim, _core);
        refreshState();
        base.show();
    }

    /// <summary>
    /// The start rule: a pack bought to its limit waits to be claimed (5); with a purchase unconfirmed or the pack-buy
    /// lock running, its own purchase shows 2 and anything else 4; with nothing pending the popup closes 0.1 s later.
    /// </summary>
    public virtual void refreshState()
    {
        if (_paymentPack != null && _core?.getPackManager()?.isMaxBought(_paymentPack.def_id) == true)
        {
            _state = STATE_PAYMENT_COMPLETED;
            refresh();
            return;
        }
        var list = payments?.getProcessingPurchases();
        bool pending = list is { Count: > 0 };
        if (pending || (payments?.getRemainingTimeForPackBuyable() ?? 0) >= 1)
        {
            _state = pending && isMyPack(list) ? STATE_WAITING_FOR_CONFIRMATION_FAZA_1 : STATE_WAITING_FOR_OTHER_PAYMENT;
            refresh();
            return;
        }
        delayCall(0.1, hideDialogWithPackReopen);
    }

    /// <summary>Closes; the choice opens again with the packs it handed over, once.</summary>
    public virtual void hideDialogWithPackReopen()
    {
        if (isDisposed()) return;
        hideDialog();
        if (_reopenPacks is not { Count: > 0 } packs) return;
        _reopenPacks = null;
        _core?.getPopupManager()?.showDialog(typeof(PacksChoosePopup), new Dictionary<string, object?> { ["packs"] = packs }, true);
    }

    public override void hide()
    {
        if (_core != null && _packConfirmed != null) _core.onPackConfirmed().Remove(_packConfirmed);
        _packConfirmed = null;
        base.hide();
    }

    /// <summary>The core confirmed a pack while the popup was open; listened to once.</summary>
    public virtual void onPackConfirmed(int p_pack_id)
    {
        if (_core != null && _packConfirmed != null) _core.onPackConfirmed().Remove(_packConfirmed);
        _packConfirmed = null;
        if (!isDisposed()) _pack = p_pack_id;
    }

    public override void refresh()
    {
        if (isDisposed()) return;
        PopupViewKit.setText(_prototypeInstance, "btn_ok_text", LocalizationManager.transToUpperCase("MOB103"));
        PopupViewKit.setText(_prototypeInstance, "btn_gem_text", LocalizationManager.transToUpperCase("MOB218"));
        refreshPaymentProgress();
        _assetWrapper?.loadAssets();
    }

    /// <summary>The progress view of the state; in state 0 the popup closes and gives the choice back.</summary>
    public override void refreshPaymentProgress()
    {
        if (_state == STATE_DEFAULT)
        {
            hideDialogWithPackReopen();
            return;
        }
        base.refreshPaymentProgress();
    }

    // the progress popup has no offer view
    public override void showPacks() { }

    public override void hidePacks() { }

    /// <summary>Another purchase is over only once nothing runs and the pack-buy lock has ended.</summary>
    protected override bool otherPurchaseOver() => base.otherPurchaseOver() && (payments?.getRemainingTimeForPackBuyable() ?? -1) < 0;

    /// <summary>Flies every item of the confirmed pack and adds the gems the core credited.</summary>
    public virtual void claimPack() => claimPackItems(_pack);

    /// <summary>"btn_gem" (delivered): claims and closes; the choice is not given back.</summary>
    public virtual void onClaim()
    {
        claimPack();
        closeThroughManager();
    }

    /// <summary>"btn_ok" (states 3 and 4): claims what was confirmed and closes; the choice is not given back.</summary>
    public virtual void onClose()
    {
        claimPack();
        closeThroughManager();
    }

    /// <summary>The data its named scene opens with: no pack of its own.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { [PACK] = null, [REOPEN_PACKS] = new List<PaymentStruct>() };
}
