using Tunnor.Game.App;
using Tunnor.Game.Assets;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Structs;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Game.Screens.Popup.Payments;

/// <summary>
/// A popup that sells products for real money and shows the purchase it runs inside itself.
///
/// Lifecycle: <c>setup</c> → <c>show</c> (subscribes the five payment handlers, sets the start state from
/// the undelivered list, binds the buttons) → frames (<see cref="purchaseFrame"/>) → <c>hide</c> (removes the
/// handlers; a purchase still running goes on in the payment manager).
///
/// The state: 0 offers shown; 1 the store's dialog runs; 2 the payment server accepted, delivery awaited;
/// 3 the delivery ping gave up; 4 another product's purchase is undelivered or running; 5 delivered, the
/// goods wait to be collected. The payment signals concern every purchase; only state 4 ignores success
/// and completion, and the per-frame check brings a popup that followed another product back to 4 or 0.
/// </summary>
public abstract class ShopPurchasePopup : AbstractPopup
{
    public const int STATE_DEFAULT = 0;
    public const int STATE_WAITING_FOR_EXTERNAL_API_PAYMENT = 1;
    public const int STATE_WAITING_FOR_CONFIRMATION_FAZA_1 = 2;
    public const int STATE_WAITING_FOR_CONFIRMATION_FAZA_2 = 3;
    public const int STATE_WAITING_FOR_OTHER_PAYMENT = 4;
    public const int STATE_PAYMENT_COMPLETED = 5;

    public const string PAYMENT_PROGRESS = "payment_progres";
    public const string PAYMENT_TEXT = "payment_text";
    public const string PAYMENT_LOADER = "payment_asset_loader";
    public const string BTN_OK = "btn_ok";
    public const string BTN_GEM = "btn_gem";
    public const string BTN_CANCEL = "btn_cancel";
    public const string FAILURE_KEY = "MOB196";
    public const double LOADER_TURN_PER_MS = 0.005;

    protected int _state;
    private IPaymentManager? _subscribed;

    public int state => _state;

    /// <summary>The products this popup sells.</summary>
    protected abstract IReadOnlyList<PaymentStruct> products { get; }

    /// <summary>Fills the whole view (offers and progress).</summary>
    public abstract void refresh();

    /// <summary>Shows the offers (state 0).</summary>
    public abstract void showPacks();

    /// <summary>Hides the offers while a purchase runs.</summary>
    public abstract void hidePacks();

    protected IPaymentManager? payments => _core?.getPaymentManager();

    /// <summary>Re-renders after a payment signal or a buy; the gem popups refresh in full.</summary>
    protected virtual void rerender() => refresh();

    /// <summary>True when one of the undelivered reference ids is one of this popup's products.</summary>
    public virtual bool isMyPack(IReadOnlyCollection<string>? p_pack_id) =>
        p_pack_id != null && products.Any(p => p.reference_id != null && p_pack_id.Contains(p.reference_id));

    /// <summary>The state at show: 0 with nothing undelivered, 3 when one of ours is, else 4.</summary>
    protected virtual int initialState()
    {
        var list = payments?.getProcessingPurchases();
        if (list == null || list.Count == 0) return STATE_DEFAULT;
        return isMyPack(list) ? STATE_WAITING_FOR_CONFIRMATION_FAZA_2 : STATE_WAITING_FOR_OTHER_PAYMENT;
    }

    protected void subscribePayments()
    {
        var pm = payments;
        if (pm == null) return;
        unsubscribePayments();
        _subscribed = pm;
        pm.getPurchaseSuccess().Add(onPurchaseSuccess_handler);
        pm.getPurchaseFailure().Add(onPurchaseFailure_handler);
        pm.getPingPaymentFailed().Add(onPingPaymentFailed_handler);
        pm.getPurchaseCompleted().Add(onPurchaseCompleted_handler);
        pm.getFetchDone().Add(onFetchDone_handler);
    }

    protected void unsubscribePayments()
    {
        var pm = _subscribed;
        _subscribed = null;
        if (pm == null) return;
        pm.getPurchaseSuccess().Remove(onPurchaseSuccess_handler);
        pm.getPurchaseFailure().Remove(onPurchaseFailure_handler);
        pm.getPingPaymentFailed().Remove(onPingPaymentFailed_handler);
        pm.getPurchaseCompleted().Remove(onPurchaseCompleted_handler);
        pm.getFetchDone().Remove(onFetchDone_handler);
    }

    /// <summary>The popup builds its own view; the asset set only brings its pictures.</summary>
    protected override void assetWrapperInitialized() { }

    /// <summary>Puts the spinner's texture on the loader.</summary>
    protected void setLoaderTexture()
    {
        if (find(PAYMENT_LOADER)?.skin is GuiTextureSkin skin) skin.texture ??= AssetTextures.registry()?.Get("loading_big");
    }

    public override void hide()
    {
        unsubscribePayments();
        base.hide();
    }

    public virtual void onPurchaseSuccess_handler()
    {
        if (_state == STATE_WAITING_FOR_OTHER_PAYMENT) return;
        _state = STATE_WAITING_FOR_CONFIRMATION_FAZA_1;
        rerender();
    }

    public virtual void onPurchaseFailure_handler()
    {
        _state = STATE_DEFAULT;
        rerender();
        showFailure();
    }

    public virtual void onPingPaymentFailed_handler()
    {
        _state = STATE_WAITING_FOR_CONFIRMATION_FAZA_2;
        rerender();
    }

    /// <summary>The core credits the confirmed ids; the popup only shows that the goods wait.</summary>
    public virtual void onPurchaseCompleted_handler(string p_confirmed_ids)
    {
        if (_state == STATE_WAITING_FOR_OTHER_PAYMENT) return;
        _state = STATE_PAYMENT_COMPLETED;
        rerender();
    }

    /// <summary>The store's prices are known: shown once.</summary>
    public virtual void onFetchDone_handler()
    {
        _subscribed?.getFetchDone().Remove(onFetchDone_handler);
        refresh();
    }

    /// <summary>The result popup with the failure text, on top.</summary>
    protected void showFailure() =>
        _core?.getPopupManager()?.showDialog(typeof(PaymentPopup), new Dictionary<string, object?> { [PaymentPopup.ERROR] = LocalizationManager.trans(FAILURE_KEY) }, true);

    /// <summary>Starts the purchase of the product: only from state 0; a refusal shows the failure.</summary>
    protected virtual void startPurchase(PaymentStruct product)
    {
        if (_state != STATE_DEFAULT) return;
        TunnorError.warning("PaymentTracking", GetType().Name + " make purchase " + product.store_id);
        if (payments?.makePurchase(product) == true) _state = STATE_WAITING_FOR_EXTERNAL_API_PAYMENT;
        else
        {
            _state = STATE_DEFAULT;
            showFailure();
        }
        rerender();
    }

    /// <summary>The view switch of the state: offers in 0, else the progress view with its text and button.</summary>
    public virtual void refreshPaymentProgress()
    {
        var progress = find(PAYMENT_PROGRESS);
        if (_state == STATE_DEFAULT)
        {
            showPacks();
            if (progress != null) progress.visible = false;
            return;
        }
        hidePacks();
        if (progress != null) progress.visible = true;
        PopupViewKit.setVisible(_prototypeInstance, BTN_OK, false);
        PopupViewKit.setVisible(_prototypeInstance, BTN_GEM, false);
        (string? key, bool loader, string? button) = _state switch
        {
            STATE_WAITING_FOR_EXTERNAL_API_PAYMENT => (null, true, null),
            STATE_WAITING_FOR_CONFIRMATION_FAZA_1 => ("MOB070", true, null),
            STATE_WAITING_FOR_CONFIRMATION_FAZA_2 => ("MOB071", true, BTN_OK),
            STATE_WAITING_FOR_OTHER_PAYMENT => ("MOB073", true, BTN_OK),
            _ => ((string?)"MOB216", false, (string?)BTN_GEM),
        };
        PopupViewKit.setText(_prototypeInstance, PAYMENT_TEXT, key == null ? "" : LocalizationManager.trans(key));
        PopupViewKit.setVisible(_prototypeInstance, PAYMENT_LOADER, loader);
        if (button != null) PopupViewKit.setVisible(_prototypeInstance, button, true);
    }

    /// <summary>The back key and the backdrop may close the popup only in states 0, 3 and 4.</summary>
    public virtual bool canCancel() => _state is STATE_DEFAULT or STATE_WAITING_FOR_CONFIRMATION_FAZA_2 or STATE_WAITING_FOR_OTHER_PAYMENT;

    public override void backMouseUp_handler(GuiMouseInput p_input)
    {
        if (p_input.target?.name == BLACK_SCREEN && canCancel()) hideDialog();
    }

    public override bool onSystemBackButton() => !canCancel() || handleSystemBackButton();

    protected override void update_protected(double ms)
    {
        base.update_protected(ms);
        purchaseFrame(ms);
    }

    /// <summary>The per-frame check: a purchase delivered elsewhere leads to 4, and 4 to 0 once nothing runs.</summary>
    protected virtual void purchaseFrame(double p_delta)
    {
        if (_state is STATE_WAITING_FOR_CONFIRMATION_FAZA_1 or STATE_WAITING_FOR_CONFIRMATION_FAZA_2)
        {
            var list = payments?.getProcessingPurchases();
            if (list == null || !isMyPack(list))
            {
                _state = list == null ? STATE_DEFAULT : STATE_WAITING_FOR_OTHER_PAYMENT;
                rerender();
            }
        }
        if (_state == STATE_WAITING_FOR_OTHER_PAYMENT && otherPurchaseOver())
        {
            _state = STATE_DEFAULT;
            rerender();
        }
        if (_state is >= STATE_WAITING_FOR_EXTERNAL_API_PAYMENT and <= STATE_WAITING_FOR_OTHER_PAYMENT && find(PAYMENT_LOADER)?.skin is GuiTextureSkin skin)
            skin.rotation += (float)(LOADER_TURN_PER_MS * p_delta);
    }

    /// <summary>
    /// The progress view of the purchase states, built in code: the reward origin, the state text, the turning loader
    /// and the OK and collect buttons (both hidden until a state shows them).
    /// </summary>
    protected static GuiElement progressView(GuiElement parent, float y, float width, float height, float textWidth, float buttonsY)
    {
        var progress = PopupViewKit.holder(parent, PAYMENT_PROGRESS, y, width, height);
        PopupViewKit.holder(progress, "rewardImage", 0, 10, 10).visible = true;
        PopupViewKit.text(progress, PAYMENT_TEXT, 0, 60, 1.6f, 0xFFFFFF, textWidth);
        PopupViewKit.holder(progress, PAYMENT_LOADER, 180, 128, 128).skin = new GuiTextureSkin();
        PopupViewKit.button(progress, BTN_OK, "btn_ok_text", 0, buttonsY, 280, 90).visible = false;
        PopupViewKit.button(progress, BTN_GEM, "btn_gem_text", 0, buttonsY, 280, 90).visible = false;
        return progress;
    }

    /// <summary>
    /// Starts a gem popup's purchase states: asks for the gem atlas, takes the start state, subscribes the payment
    /// handlers, sets the loader's picture and binds OK, collect and cancel to that closing.
    /// </summary>
    protected void startGemPurchases(Action close)
    {
        Assets.Resources.Pack.ResourceService.instance.getPackage(Assets.Embedded.ResourceId.GEM_POPUP).onComplete.addOnce(onGemsAtlasLoaded);
        _state = initialState();
        subscribePayments();
        setLoaderTexture();
        Ui.Button.create(find(BTN_OK), close, _core);
        Ui.Button.create(find(BTN_GEM), close, _core);
        Ui.Button.create(find(BTN_CANCEL), close, _core);
    }

    /// <summary>A gem popup's setup after the base one: zoomed to fit, state 0, its view built once; gives the store's gem products.</summary>
    protected List<PaymentStruct> setupGemProducts(Func<GuiElement> buildView)
    {
        setAutoZoom();
        var packs = payments?.getGemItems() ?? new List<PaymentStruct>();
        _state = STATE_DEFAULT;
        if (_prototypeInstance == null) setView(buildView());
        return packs;
    }

    /// <summary>Shows or hides each of the named elements of the view.</summary>
    protected void setVisible(IEnumerable<string> names, bool visible)
    {
        foreach (var name in names) PopupViewKit.setVisible(_prototypeInstance, name, visible);
    }

    /// <summary>Builds the gem pictures once their atlas is loaded.</summary>
    public virtual void onGemsAtlasLoaded(Assets.Resources.Pack.ResourceResponder responder)
    {
        if (!responder.success || responder.data is not Assets.Resources.Pack.AtlasPackage package || AssetTextures.registry() is not { } registry) return;
        Assets.Resources.TATextureHelper.createAtlas(registry, package);
        if (!isDisposed()) refresh();
    }

    /// <summary>Closes through the popup manager, or by itself where none is at hand.</summary>
    protected void closeThroughManager()
    {
        if (_core?.getPopupManager() is { } manager) manager.hideDialog(this);
        else hide();
    }

    /// <summary>True when the payment manager runs no purchase.</summary>
    protected virtual bool otherPurchaseOver() => payments?.getProcessingPurchase() == null;

    /// <summary>Adds the gems the core credited and no popup collected yet, flying them from the element's "rewardImage".</summary>
    protected void collectPaymentGems(string originName)
    {
        if (_core == null || _core.gemsFromPayments <= 0) return;
        int amount = _core.gemsFromPayments;
        addGems(originName, amount);
        _core.gemsFromPayments = 0;
    }

    /// <summary>
    /// Flies every item of the confirmed pack from the progress view and adds the gems the core credited: they take the
    /// place of the pack's own gem row, or fly as one more item when the pack lists none.
    /// </summary>
    protected void claimPackItems(int pack)
    {
        if (pack < 1 || _core == null) return;
        var rewards = PacksPopup.packsLoader(_core)?.getPackItems(pack) ?? new List<ItemDef>();
        bool gemsTaken = false;
        var origin = find(PAYMENT_PROGRESS);
        for (int i = 0; i < rewards.Count; i++)
        {
            if (origin != null) _rewardElem.Add(origin);
            if (_core.gemsFromPayments > 0 && rewards[i].type == ItemType.MATERIAL && rewards[i].object_id == ItemId.ITEM_GEM)
            {
                rewards[i] = new ItemDef(ItemId.ITEM_GEM, ItemType.MATERIAL, _core.gemsFromPayments);
                creditPackGems(_core.gemsFromPayments);
                gemsTaken = true;
            }
        }
        if (!gemsTaken && _core.gemsFromPayments > 0)
        {
            rewards.Add(new ItemDef(ItemId.ITEM_GEM, ItemType.MATERIAL, _core.gemsFromPayments));
            creditPackGems(_core.gemsFromPayments);
            if (origin != null) _rewardElem.Add(origin);
        }
        createRewardDrops(rewards, null);
        _core.gemsFromPayments = 0;
    }

    private void creditPackGems(int amount)
    {
        (_core?.getInventoryManager() as InventoryManager)?.addItem(ItemType.MATERIAL, ItemId.ITEM_GEM, amount);
        if (_core != null) _core.gemsFromPayments = 0;
    }

    /// <summary>Flies that many gems from the element's "rewardImage" and adds them.</summary>
    protected void addGems(string originName, int amount)
    {
        if (find(originName) is { } origin) _rewardElem.Add(origin);
        createRewardDrops(new List<ItemDef> { new(ItemId.ITEM_GEM, ItemType.MATERIAL, amount) }, null);
        (_core?.getInventoryManager() as InventoryManager)?.addItem(ItemType.MATERIAL, ItemId.ITEM_GEM, amount);
    }

    /// <summary>
    /// A collected gem drop: the gem lands where the reward element shows it on the popup decal layer and flies from
    /// there into the gem counter (or the bottom menu's target for it), marked as not coming from the mine.
    /// </summary>
    protected override void debrisDropLoaded_handler(Dictionary<string, object?> record)
    {
        if (isDisposed() || _core?.getDecalManagerPopup() is not { } layer) return;
        if (record.GetValueOrDefault("type") is not string type || record.GetValueOrDefault("id") is not int id || id != ItemId.ITEM_GEM || type != ItemType.MATERIAL) return;
        int amount = record.GetValueOrDefault("amount") as int? ?? 0;
        double x = record.GetValueOrDefault("x") as double? ?? 0, y = record.GetValueOrDefault("y") as double? ?? 0;
        var target = record.GetValueOrDefault("target") as GuiElement
            ?? (_core.getScreenManager() as Screens.ScreenManager)?.getDecalTargetElement(type, id);
        var decal = layer.createStaticDrops(ShopPictures.GEM, x, y, 2, 2);
        if (decal == null) return;
        try
        {
            layer.createDropsEnd(decal, new Game.Custom.LootItem(id, type, amount), 2, 2, ShopPictures.GEM, target, false);
        }
        catch (Exception)
        {
            TunnorError.warning("AbstractPopup.debrisDropLoaded_handler", GetType().Name, false);
        }
    }

    /// <summary>The gem shows the gem counter's own picture; other goods their table picture.</summary>
    protected override string? rewardPictureName(ItemDef reward) =>
        reward.type == ItemType.MATERIAL && reward.object_id == ItemId.ITEM_GEM ? ShopPictures.GEM : base.rewardPictureName(reward);

    protected GuiElement? find(string name) => _prototypeInstance?.name == name ? _prototypeInstance : _prototypeInstance?.getChildByName(name, true);
}
