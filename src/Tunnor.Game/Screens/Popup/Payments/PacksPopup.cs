using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Inventory;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Screens.Popup.Payments;

/// <summary>
/// The offer of the one active pack, sold for real money with the purchase states of the shop popups. A
/// pack bought at most once shows its name, contents, price (with the undiscounted price) and the time the
/// offer has left; a rebuyable pack shows three cards and returns to its offer after each claim. The offer
/// closes by itself when it runs out in state 0. Closing claims a pack the core confirmed meanwhile.
/// </summary>
public class PacksPopup : ShopPurchasePopup
{
    public const string VIEW = "assets/popups/packs_popup_prototype.xml";
    public const string VIEW_REBUYABLE = "assets/popups/packs_rebuyable_popup_prototype.xml";
    public const int MAX_ITEMS = 5;
    public const string EMULATOR_PRICE = "49.99 USD";
    public const double EMULATOR_UNDISCOUNTED = 99.99;

    private PaymentStruct? _paymentPack;
    private int _pack;
    private bool _rebuyable;
    private Action<int>? _packConfirmed;

    /// <summary>The packs table.</summary>
    public static IPacksLoader? packsLoader(Core? core) => core?.services.screens.packsLoader(core);

    protected override IReadOnlyList<PaymentStruct> products => _paymentPack == null ? Array.Empty<PaymentStruct>() : new[] { _paymentPack };

    public bool rebuyable => _rebuyable;
    public int confirmedPack => _pack;

    public override string? getViewResourceId() => _rebuyable ? VIEW_REBUYABLE : VIEW;

    public override void setup(Core? p_core, object? p_data)
    {
        _paymentPack = p_core?.getPaymentManager()?.getPackItems().FirstOrDefault();
        _rebuyable = _paymentPack != null && (packsLoader(p_core)?.getMaxBuyCount(_paymentPack.def_id) ?? 0) > 1;
        base.setup(p_core, p_data);
        _name = "PacksPopup";
        setAutoZoom();
        _state = STATE_DEFAULT;
        if (_prototypeInstance == null) setView(buildView());
    }

    private GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(nameof(backMouseUp_handler));
        var body = PopupViewKit.body(view, 1500, 800);
        PopupViewKit.text(body, "name_label", 0, 34, 2f, 0xFFE7A0);
        var main = PopupViewKit.holder(body, "payment_main", 100, 1440, 660);
        PopupViewKit.text(main, "packGetLabel", 0, 0, 1.4f, 0xFFFFFF);
        if (_rebuyable)
        {
            var question = PopupViewKit.button(main, "btn_question", "btn_question_text", -660, -90, 70, 70);
            PopupViewKit.setText(question, "btn_question_text", "?");
            PopupViewKit.holder(main, "cardList", 60, 1400, 460);
        }
        else
        {
            PopupViewKit.holder(main, "items", 60, 1400, 340);
            PopupViewKit.text(main, "packPrice", -200, 430, 1.8f, 0xFFE7A0);
            var discount = PopupViewKit.holder(main, "pack_discount_wrapper", 440, 300, 40);
            discount.anchorX = 200;
            PopupViewKit.text(discount, "packDiscount", 0, 0, 1.3f, 0xB0B0B0);
            var glass = PopupViewKit.holder(main, "sand_glass", 500, 40, 40);
            glass.anchorX = -120;
            glass.skin = new GuiTextureSkin();
            PopupViewKit.text(main, "packTimer", 40, 500, 1.3f, 0xFFFFFF);
        }
        PopupViewKit.button(main, "btn_buy", "btn_buy_text", 0, 560, 300, 90);
        var progress = PopupViewKit.holder(body, PAYMENT_PROGRESS, 100, 1200, 660);
        progress.visible = false;
        PopupViewKit.holder(progress, "rewardImage", 0, 10, 10);
        PopupViewKit.text(progress, PAYMENT_TEXT, 0, 60, 1.6f, 0xFFFFFF, 1100);
        PopupViewKit.holder(progress, PAYMENT_LOADER, 200, 128, 128).skin = new GuiTextureSkin();
        PopupViewKit.button(progress, BTN_OK, "btn_ok_text", 0, 480, 280, 90).visible = false;
        PopupViewKit.button(progress, BTN_GEM, "btn_gem_text", 0, 480, 280, 90).visible = false;
        PopupViewKit.closeButton(body, BTN_CANCEL, 700, -30);
        return view;
    }

    public override void show()
    {
        int id = _paymentPack?.def_id ?? 0;
        _state = _paymentPack != null && _core?.getPackManager()?.isMaxBought(id) == true ? STATE_PAYMENT_COMPLETED : initialState();
        subscribePayments();
        if (_core != null)
        {
            _packConfirmed = onPackConfirmed;
            _core.onPackConfirmed().Add(_packConfirmed);
        }
        setLoaderTexture();
        Button.create(find("btn_buy"), onBuyPack, _core);
        Button.create(find(BTN_OK), onClose, _core);
        Button.create(find(BTN_GEM), onClaim, _core);
        Button.create(find(BTN_CANCEL), onClose, _core);
        if (_rebuyable)
        {
            Button.create(find("btn_question"), onQuestion, _core);
            var list = find("cardList");
            if (list != null)
                for (int i = 0; i < 3; i++)
                {
                    var card = refreshCard(i == 2);
                    card.anchorX = i * 460;
                    list.addChild(card);
                }
        }
        else if (find("sand_glass")?.skin is GuiTextureSkin glass) glass.rotation = (float)(Math.PI / 10);
        refresh();
        base.show();
    }

    public override void hide()
    {
        if (_core != null && _packConfirmed != null) _core.onPackConfirmed().Remove(_packConfirmed);
        _packConfirmed = null;
        unsubscribePayments();
        var pm = _core?.getPackManager();
        if (pm != null && pm.getViewedPackCount() <= 1 && _core?.getActiveScreen() != ScreenType.MINE) _core?.getBottomMenu()?.GetComponent<BottomMenu>()?.animateMineButton();
        base.hide();
    }

    /// <summary>The core confirmed a pack while the popup was open.</summary>
    public virtual void onPackConfirmed(int p_pack_id)
    {
        if (!isDisposed()) _pack = p_pack_id;
    }

    protected override void rerender() => refreshPaymentProgress();

    public override void showPacks()
    {
        foreach (var name in new[] { "payment_main", "bg", "name" }) PopupViewKit.setVisible(_prototypeInstance, name, true);
    }

    public override void hidePacks()
    {
        foreach (var name in new[] { "payment_main", "bg", "name" }) PopupViewKit.setVisible(_prototypeInstance, name, false);
    }

    public override void refresh()
    {
        if (isDisposed()) return;
        // Without a pack product (a pack without a store id) there is nothing to read or sell.
        var table = _paymentPack == null ? null : packsLoader(_core);
        int id = _paymentPack?.def_id ?? 0;
        double discount = table?.getDiscount(id) ?? 0;
        var store = _paymentPack == null ? null : payments?.getStoreItem(_paymentPack.store_id);
        string title = _rebuyable ? LocalizationManager.trans("SPP442") : table?.getNameLoc(id) is { } nameKey ? LocalizationManager.trans(nameKey) : "";
        if (Session.tester) title += "(" + id.ToString(CultureInfo.InvariantCulture) + ")";
        PopupViewKit.setText(_prototypeInstance, "name_label", title);
        PopupViewKit.setText(_prototypeInstance, "btn_ok_text", LocalizationManager.transToUpperCase("MOB103"));
        PopupViewKit.setText(_prototypeInstance, "btn_gem_text", LocalizationManager.transToUpperCase("MOB218"));
        PopupViewKit.setText(_prototypeInstance, "btn_buy_text", store?.getPriceString() ?? LocalizationManager.trans("MOB001"));
        PopupViewKit.setText(_prototypeInstance, "packGetLabel", LocalizationManager.trans(_rebuyable ? "SPP11" : "MOB086"));
        if (!_rebuyable && _paymentPack != null)
        {
            if (store == null && !Config.isEmulator)
                TunnorError.warning("PacksPopup.refresh", "Cannot find StoreItemDef with ID " + _paymentPack?.store_id + " for pack with ID " + id);
            fillPrice(_prototypeInstance, store, discount);
            fillItems(find("items"), id, false);
        }
        refreshPaymentProgress();
        _assetWrapper?.loadAssets();
    }

    private void fillPrice(GuiElement? root, StoreItemDef? store, double discount)
    {
        var (price, undiscounted) = priceTexts(store, discount, Config.isEmulator);
        PopupViewKit.setText(root, "packPrice", price);
        PopupViewKit.setVisible(root, "pack_discount_wrapper", undiscounted != null);
        if (undiscounted != null) PopupViewKit.setText(root, "packDiscount", undiscounted);
    }

    /// <summary>
    /// The price and the undiscounted price of a pack ("9.98 USD"); none for no discount, and none for a
    /// discount of 100 or more, which leaves nothing to divide by (a data fault, reported).
    /// </summary>
    public static (string price, string? undiscounted) priceTexts(StoreItemDef? store, double discount, bool emulator)
    {
        string price;
        double full;
        string currency;
        if (store != null)
        {
            price = store.getPriceString() ?? "";
            full = discount is > 0 and < 100 ? Math.Round(store.priceAmount / (100 - discount) * 100 * 100, MidpointRounding.AwayFromZero) / 100 : 0;
            currency = string.IsNullOrEmpty(store.priceCurrencyCode) ? "USD" : store.priceCurrencyCode.ToUpperInvariant();
        }
        else if (emulator)
        {
            price = EMULATOR_PRICE;
            full = EMULATOR_UNDISCOUNTED;
            currency = "USD";
        }
        else
        {
            price = "";
            full = 0;
            currency = "USD";
        }
        if (discount >= 100)
        {
            TunnorError.warning("PacksPopup.priceTexts", "a discount of " + discount.ToString(CultureInfo.InvariantCulture) + " leaves no undiscounted price");
            return (price, null);
        }
        // No discount, or no price to start from: nothing to cross out.
        if (discount <= 0 || full <= 0) return (price, null);
        return (price, full.ToString("0.##", CultureInfo.InvariantCulture) + " " + currency);
    }

    /// <summary>The amount text of a content item: "N x" when shown, else empty.</summary>
    public static string amountText(ItemDef item, bool card) =>
        (item.amount > 1 || (card ? item.type != ItemType.BUILDING : item.type == ItemType.TUNNOR_SKIN)) ? item.amount.ToString(CultureInfo.InvariantCulture) + " x" : "";

    /// <summary>Whole hours of a usable's value in seconds, cut towards zero.</summary>
    public static long hoursOf(int seconds) => seconds / 3600;

    /// <summary>The horizontal anchor of a building's footprint of those rows and columns.</summary>
    public static double footprintAnchor(int rows, int columns) => gridStep(rows) * (4 - columns) * 0.5 - 10;

    /// <summary>The picture width of a building of those rows and columns.</summary>
    public static double buildingWidth(int rows, int columns) => columns * (rows == 2 ? 95 : rows == 3 ? 79 : 60);

    private static double gridStep(int rows) => rows == 2 ? 97 : rows == 3 ? 81 : 62;

    private const float ITEM_GAP = 10;

    /// <summary>The width of one content box on a card: 240 at most, narrower so that all of them fit the card.</summary>
    private static float cardItemWidth(float holderWidth, int count) =>
        count <= 1 ? Math.Min(240, holderWidth) : Math.Min(240, (holderWidth - (count - 1) * ITEM_GAP) / count);

    /// <summary>Writes the pack's contents (at most five) into the container.</summary>
    private void fillItems(GuiElement? container, int packId, bool card)
    {
        if (container == null) return;
        foreach (var child in container.Children.ToArray()) container.removeChild(child);
        var items = (packId > 0 ? packsLoader(_core)?.getPackItems(packId) : null) ?? new List<ItemDef>();
        var loaders = _core?.getLoadersManager();
        // A card's boxes share its width and sit centred in it; the offer's own row keeps its fixed boxes.
        int shown = Math.Min(items.Count, MAX_ITEMS);
        float width = card ? cardItemWidth(container.preferredWidth, shown) : 260;
        float left = card ? (container.preferredWidth - (shown * width + (shown - 1) * ITEM_GAP)) / 2 : 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (i == MAX_ITEMS)
            {
                TunnorError.warning("PackScreen.refresh", "There is more than 5 items in the pack " + packId, false);
                break;
            }
            var item = items[i];
            var e = new GuiElement("item" + i) { anchorX = left + i * (width + ITEM_GAP), preferredWidth = width, preferredHeight = card ? 150 : 320, mouseEnabled = false };
            container.addChild(e);
            var icon = new GuiElement("packItemIcon") { anchorY = 20, preferredWidth = 120, preferredHeight = 120, mouseEnabled = false };
            icon.anchorAlign = GuiAlign.TOP_CENTER;
            icon.pivotAlign = GuiAlign.TOP_CENTER;
            var iconSkin = new Assets.Skins.AssetSkin();
            icon.skin = iconSkin;
            e.addChild(icon);
            string? pictureId = loaders?.getObjectMobileAsset(item.object_id, item.type, "PackScreen.refresh(2)");
            // Picture names come from downloaded tables: only plain names under the pictures folder are loaded.
            if (_assetWrapper != null && !string.IsNullOrEmpty(pictureId) && Backend.Loaders.ResourcePath.isSafe(pictureId))
                iconSkin.attachAsset(_assetWrapper.createAsset(pictureId), card ? 72 : icon.preferredWidth);
            if (!card)
            {
                string? key = loaders?.getObjectNameLoc(item.object_id, item.type, "PackScreen.refresh(2)");
                string name = key == null ? "" : LocalizationManager.trans(key);
                PopupViewKit.text(e, "packItemName", 0, 150, 1.1f, 0xFFFFFF).model = name.Length > 30 ? name[..27] + "..." : name;
            }
            string amount = amountText(item, card);
            string value = "";
            if (item.type == ItemType.USABLE && loaders?.getUsablesLoader() is { } usables && usables.getValue(item.object_id) >= 1)
            {
                int v = usables.getValue(item.object_id);
                if (usables.getAction(item.object_id) == "add_stamina") value = v.ToString(CultureInfo.InvariantCulture);
                else amount = (amount + " " + LocalizationManager.trans("MOB146", new object?[] { hoursOf(v) })).Trim();
            }
            float line = card ? 100 : 200;
            GuiElement? amountLabel = amount.Length > 0 ? PopupViewKit.text(e, "rewardAmount", 0, line, 1.3f, 0xFFE7A0) : null;
            GuiElement? valueLabel = value.Length > 0 ? PopupViewKit.text(e, "rewardValue", 0, line, 1.3f, 0x9CFF7A) : null;
            amountAndValueLine(amountLabel, amount, valueLabel, value, width);
        }
    }

    /// <summary>
    /// The amount and the value of a content item on one line of its box, side by side and centred together; each
    /// shrinks to its half of the box when its text is wider (the text label's rule). One alone takes the whole box.
    /// </summary>
    public static void amountAndValueLine(GuiElement? amount, string amountText, GuiElement? value, string valueText, float boxWidth)
    {
        const float GAP = 12;
        float share = amount != null && value != null ? (boxWidth - GAP) / 2 : boxWidth;
        foreach (var (label, text) in new[] { (amount, amountText), (value, valueText) })
        {
            if (label == null) continue;
            label.model = text;
            label.preferredWidth = share;
            label.preferredHeight = 50;
            _ = new GUITextLabel(label, text);
            label.preferredWidth = Math.Min(share, label.skin?.getMinWidth() is > 0 and var w ? w : share);
        }
        if (amount != null && value != null) PopupViewKit.besideCentred(amount, value, GAP);
    }

    /// <summary>A card of the rebuyable offer: the pack's price and contents; the last is shown as done.</summary>
    public virtual GuiElement refreshCard(bool p_done)
    {
        var card = new GuiElement("card") { preferredWidth = 440, preferredHeight = 440 };
        card.setSkinById(PopupViewKit.PANEL_SKIN);
        card.skin ??= new GuiTextureSkin();
        var store = _paymentPack == null ? null : payments?.getStoreItem(_paymentPack.store_id);
        PopupViewKit.text(card, "packPrice", -80, 330, 1.5f, 0xFFE7A0);
        var wrapper = PopupViewKit.holder(card, "pack_discount_wrapper", 336, 200, 40);
        wrapper.anchorX = 110;
        PopupViewKit.text(wrapper, "packDiscount", 0, 0, 1.1f, 0xB0B0B0);
        var items = PopupViewKit.holder(card, "items", 40, 420, 260);
        fillPrice(card, store, packsLoader(_core)?.getDiscount(_paymentPack?.def_id ?? 0) ?? 0);
        fillItems(items, _paymentPack?.def_id ?? 0, true);
        card.setState(p_done ? "done" : "default");
        if (p_done) card.alpha = 0.6f;
        return card;
    }

    public virtual void onBuyPack() => startPurchase(_paymentPack!);

    protected override void startPurchase(PaymentStruct product)
    {
        if (_paymentPack == null) return;
        base.startPurchase(product);
    }

    /// <summary>Flies every item of the confirmed pack and adds the gems the core credited.</summary>
    public virtual void claimPack() => claimPackItems(_pack);

    /// <summary>Claims and closes.</summary>
    public virtual void onClose()
    {
        claimPack();
        closeThroughManager();
    }

    /// <summary>Claims; the single pack closes, a rebuyable pack returns to its offer.</summary>
    public virtual void onClaim()
    {
        claimPack();
        if (!_rebuyable)
        {
            closeThroughManager();
            return;
        }
        _pack = 0;
        _state = STATE_DEFAULT;
        refreshPaymentProgress();
    }

    public virtual void onQuestion() => _core?.showWarning(LocalizationManager.trans("SPP443"));

    protected override bool otherPurchaseOver() => base.otherPurchaseOver() && (payments?.getRemainingTimeForPackBuyable() ?? -1) < 0;

    protected override void update_protected(double ms)
    {
        var active = _core?.getPackManager()?.getActivePacks();
        if (_paymentPack != null && active is { Count: > 0 })
        {
            long left = active[0].getRemainingTime();
            if (left < 1)
            {
                if (_state == STATE_DEFAULT)
                {
                    onClose();
                    return;
                }
            }
            else if (!_rebuyable) PopupViewKit.setText(_prototypeInstance, "packTimer", LocalizationManager.formatTime(left));
        }
        int before = _state;
        if (_state == STATE_DEFAULT && (payments?.getRemainingTimeForPackBuyable() ?? 0) > 0) _state = STATE_WAITING_FOR_OTHER_PAYMENT;
        base.update_protected(ms);
        if (_state != before) refresh();
    }

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?>();
}
