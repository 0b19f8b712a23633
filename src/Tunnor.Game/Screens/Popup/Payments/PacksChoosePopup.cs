using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Assets.Resources;
using Tunnor.Game.Assets.Resources.Pack;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Screens.Popup.Payments;

/// <summary>
/// The choice of one of three packs the server offers at once, each with its picture, discount, description, buy
/// limit, price, gems and contents, and the time the offer has left. A buy starts the purchase and hands over to
/// the pack choice progress popup; opened while a pack purchase is still pending, it hands over at once.
///
/// Lifecycle: <c>setup</c> (the packs of the data) → <c>show</c> (the gem atlas asked for; filled, or handed over
/// while the pack-buy lock runs) → frames (the offer's time; it closes when the offer runs out) → <c>hide</c>.
/// </summary>
public class PacksChoosePopup : AbstractPopup
{
    public const string VIEW = "assets/popups/packs_popup_choose_prototype.xml";
    public const int PACKS = 3;
    public const string EMULATOR_PRICE = "49.99 USD";
    public const float PACK_WIDTH = 560;
    /// <summary>The width of the pack's contents row, and the widest slot one item gets in it.</summary>
    public const float ITEMS_WIDTH = PACK_WIDTH - 40;
    public const float ITEM_SLOT_WIDTH = 260;
    public const float ITEM_ICON_WIDTH = 150;
    public const float ITEM_SHIFT = 63;

    protected List<PaymentStruct> _paymentPacks = new();

    /// <summary>The pack products shown, entry i in "pack" + i.</summary>
    public IReadOnlyList<PaymentStruct> paymentPacks => _paymentPacks;

    protected IPaymentManager? payments => _core?.getPaymentManager();

    public override string? getViewResourceId() => VIEW;

    public override void setup(Core? p_core, object? p_dialogData)
    {
        base.setup(p_core, p_dialogData);
        _name = "PacksChoosePopup";
        setAutoZoom();
        _paymentPacks = (DataFields.get(p_dialogData, "packs") as IEnumerable<PaymentStruct>)?.ToList() ?? new List<PaymentStruct>();
        if (_prototypeInstance == null) setView(buildView());
    }

    /// <summary>The popup builds its own view; the asset set only brings its pictures.</summary>
    protected override void assetWrapperInitialized() { }

    private GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(nameof(backMouseUp_handler));
        var body = PopupViewKit.body(view, PACKS * PACK_WIDTH + 120, 1000);
        var header1 = PopupViewKit.holder(body, "gem_header_1", -70, 200, 200);
        header1.anchorX = -360;
        header1.skin = new GuiTextureSkin();
        var header2 = PopupViewKit.holder(body, "gem_header_2", -70, 200, 200);
        header2.anchorX = 360;
        header2.skin = new GuiTextureSkin();
        PopupViewKit.text(body, "duration", 0, 60, 1.4f, 0xFFFFFF);
        for (int i = 0; i < PACKS; i++)
        {
            var pack = PopupViewKit.holder(body, "pack" + i, 120, PACK_WIDTH - 20, 840);
            pack.anchorX = (i - 1) * PACK_WIDTH;
            var packBody = PopupViewKit.holder(pack, "pack_body", 0, PACK_WIDTH - 20, 840);
            packBody.setSkinById(PopupViewKit.PANEL_SKIN);
            packBody.skin ??= new GuiTextureSkin();
            // each pack carries its own name
            PopupViewKit.text(packBody, "title", 0, 24, 1.6f, 0xFFE7A0, PACK_WIDTH - 60);
            var picture = PopupViewKit.holder(packBody, "gem_picture", 80, 200, 200);
            picture.anchorX = -120;
            picture.skin = new GuiTextureSkin();
            PopupViewKit.text(packBody, "discount", 120, 110, 2f, 0xFF7A5C);
            PopupViewKit.text(packBody, "gem_count", 120, 190, 1.8f, 0xFFFFFF);
            PopupViewKit.text(packBody, "desc", 0, 300, 1.1f, 0xFFFFFF, PACK_WIDTH - 80);
            PopupViewKit.holder(packBody, "items", 360, PACK_WIDTH - 40, 260);
            // the limit and the price stand above the buy button
            PopupViewKit.text(packBody, "limit", 0, 628, 1.1f, 0xB0B0B0);
            PopupViewKit.text(packBody, "price", 0, 668, 1.4f, 0xFFE7A0);
            var buy = PopupViewKit.button(pack, "buyButton", "buyButtonLabel", 0, 740, 300, 84);
            buy.mouseUp = i switch { 0 => nameof(onBuyPack1), 1 => nameof(onBuyPack2), _ => nameof(onBuyPack3) };
            PopupViewKit.setText(buy, "buyButtonLabel", LocalizationManager.trans("MOB001"));
            var bought = PopupViewKit.holder(pack, "bought", 740, 300, 84);
            bought.setSkinById(PopupViewKit.SHADE_SKIN);
            PopupViewKit.text(bought, "boughtLabel", 0, 16, 1.4f, 0xFFFFFF).model = LocalizationManager.transToUpperCase("SPP755");
            bought.visible = false;
        }
        var close = PopupViewKit.closeButton(body, "btn_close", PACKS * PACK_WIDTH / 2 + 20, -30);
        close.mouseUp = nameof(onClose);
        return view;
    }

    public override void show()
    {
        ResourceService.instance.getPackage(ResourceId.GEM_POPUP).onComplete.addOnce(onGemsAtlasLoaded);
        if ((payments?.getRemainingTimeForPackBuyable() ?? 0) < 1)
        {
            refresh();
            base.show();
            return;
        }
        // a pack purchase started less than two minutes ago has not ended: its progress is shown instead
        base.show();
        hideDialog();
        _core?.getPopupManager()?.showDialog(typeof(PacksChooseProgressPopup),
            new Dictionary<string, object?> { [PacksChooseProgressPopup.PACK] = null, [PacksChooseProgressPopup.REOPEN_PACKS] = _paymentPacks });
    }

    /// <summary>Builds the gem pictures once their atlas is loaded.</summary>
    public virtual void onGemsAtlasLoaded(ResourceResponder responder)
    {
        if (!responder.success || responder.data is not AtlasPackage package || AssetTextures.registry() is not { } registry) return;
        TATextureHelper.createAtlas(registry, package);
        if (!isDisposed()) refreshPictures();
    }

    private void refreshPictures()
    {
        ShopPictures.set(find("gem_header_1"), "gem_gem1");
        ShopPictures.set(find("gem_header_2"), "gem_gem3");
        for (int i = 0; i < PACKS; i++) ShopPictures.set(find("pack" + i)?.getChildByName("gem_picture", true), "gem_gem4");
    }

    /// <summary>Fills every pack of the list into its element.</summary>
    public virtual void refresh()
    {
        if (isDisposed()) return;
        refreshPictures();
        var table = PacksPopup.packsLoader(_core);
        for (int i = 0; i < _paymentPacks.Count && i < PACKS; i++)
        {
            var element = find("pack" + i);
            if (element == null) continue;
            var product = _paymentPacks[i];
            int id = product.def_id;
            bool bought = _core?.getPackManager()?.isMaxBought(id) == true;
            PopupViewKit.setVisible(element, "buyButton", !bought);
            PopupViewKit.setVisible(element, "bought", bought);
            if (element.getChildByName("pack_body", false) is { } packBody)
            {
                float dim = bought ? 0.7f : 1f;
                packBody.alpha = packBody.red = packBody.green = packBody.blue = dim;
            }
            // a pack without a discount shows none (never "-0%")
            double discount = table?.getDiscount(id) ?? 0;
            PopupViewKit.setVisible(element, "discount", discount > 0);
            PopupViewKit.setText(element, "discount", discount > 0 ? discountText(discount) : "");
            PopupViewKit.setText(element, "desc", table?.getDesc(id) is { } desc ? LocalizationManager.trans(desc) : "");
            PopupViewKit.setText(element, "title", table?.getNameLoc(id) is { } name ? LocalizationManager.trans(name) : "");
            PopupViewKit.setText(element, "limit", LocalizationManager.trans("GUI3000") + ": " + (table?.getMaxBuyCount(id) ?? 0).ToString(CultureInfo.InvariantCulture));
            var store = payments?.getStoreItem(product.store_id);
            PopupViewKit.setText(element, "price", store?.getPriceString() ?? (Config.isEmulator ? EMULATOR_PRICE : ""));
            fillItems(element, table?.getPackItems(id) ?? new List<ItemDef>());
        }
        _assetWrapper?.loadAssets();
    }

    /// <summary>"-" and the discount as a plain number, then "%" (30 reads -30%, 12.5 reads -12.5%).</summary>
    public static string discountText(double discount) => "-" + discount.ToString("0.##########", CultureInfo.InvariantCulture) + "%";

    /// <summary>The amount text of a content item: a system item's amount with separators, else "N x" from 1 on.</summary>
    public static string amountText(ItemDef item) =>
        item.type == ItemType.SYSTEM ? GameHelper.formatNumber(item.amount) : item.amount >= 1 ? item.amount.ToString(CultureInfo.InvariantCulture) + " x" : "";

    /// <summary>The pack's contents, every one listed: its gems go to the gem count, each other item gets its own element.</summary>
    protected virtual void fillItems(GuiElement pack, List<ItemDef> items)
    {
        var container = pack.getChildByName("items", true);
        if (container == null) return;
        // the gem picture and count stand only for a pack that holds gems
        int gems = items.Where(i => i.type == ItemType.MATERIAL && i.object_id == ItemId.ITEM_GEM).Sum(i => i.amount);
        PopupViewKit.setVisible(pack, "gem_picture", gems > 0);
        PopupViewKit.setVisible(pack, "gem_count", gems > 0);
        if (gems == 0) PopupViewKit.setText(pack, "gem_count", "");
        foreach (var child in container.Children.ToArray()) container.removeChild(child);
        var loaders = _core?.getLoadersManager();
        int n = items.Count(i => !(i.type == ItemType.MATERIAL && i.object_id == ItemId.ITEM_GEM));
        // every item is listed: the row narrows to fit them all inside the pack
        float width = n == 0 ? 0 : Math.Min(ITEM_SLOT_WIDTH, ITEMS_WIDTH / n);
        int k = 0;
        foreach (var item in items)
        {
            if (item.type == ItemType.MATERIAL && item.object_id == ItemId.ITEM_GEM)
            {
                PopupViewKit.setText(pack, "gem_count", GameHelper.formatNumber(item.amount));
                continue;
            }
            var e = new GuiElement("packItem") { anchorX = (k - (n - 1) / 2f) * width, preferredWidth = width, preferredHeight = 300, mouseEnabled = false, visible = true };
            e.anchorAlign = GuiAlign.TOP_CENTER;
            e.pivotAlign = GuiAlign.TOP_CENTER;
            container.addChild(e);
            k++;
            fillItem(e, item, loaders, width);
        }
    }

    private void fillItem(GuiElement e, ItemDef item, LoadersManager? loaders, float slot)
    {
        var icon = new GuiElement("packItemIcon") { anchorY = 0, preferredWidth = iconWidth(slot), preferredHeight = 150, mouseEnabled = false };
        icon.anchorAlign = GuiAlign.TOP_CENTER;
        icon.pivotAlign = GuiAlign.TOP_CENTER;
        var iconSkin = new AssetSkin();
        icon.skin = iconSkin;
        e.addChild(icon);
        var wrapper = PopupViewKit.holder(e, "rewardGraphicsWrapper", 200, 60, 50);
        var graphics = new GuiElement("rewardGraphics") { preferredWidth = 40, preferredHeight = 40, mouseEnabled = false, visible = false };
        graphics.skin = new GuiTextureSkin();
        wrapper.addChild(graphics);
        string? pictureId = loaders?.getObjectMobileAsset(item.object_id, item.type, "PackScreen.refresh(2)");
        double pictureWidth = 245;
        if (item.type == ItemType.BUILDING && loaders?.getBuildingsLoader() is { } buildings)
        {
            int rows = buildings.getRows(item.object_id), columns = buildings.getColumns(item.object_id);
            pictureWidth = PacksPopup.buildingWidth(rows, columns);
            var grid = PopupViewKit.holder(e, "grid" + rows, 160, 4 * 20, 20);
            if (rows is 2 or 3 or 4)
            {
                grid.anchorX = (float)PacksPopup.footprintAnchor(rows, columns);
                for (int i = 0; i < 4; i++)
                {
                    var cell = new GuiElement("g" + i) { anchorX = i * 20, preferredWidth = 18, preferredHeight = 18, mouseEnabled = false, visible = columns > i };
                    cell.setSkinById(PopupViewKit.SHADE_SKIN);
                    grid.addChild(cell);
                }
            }
            else
            {
                e.removeChild(grid);
                TunnorError.error("PacksPopup.refresh", "Invalid rows for building " + item.object_id);
            }
            string state = buildings.getMaxStamina(item.object_id) > 0 ? "storage" : "regen";
            graphics.setState(state);
            graphics.visible = true;
            wrapper.preferredWidth = 93.8f;
            wrapper.preferredHeight = 49;
            int max = buildings.getMaxStamina(item.object_id);
            setItemValue(e, GameHelper.formatNumber(max >= 1 ? max : buildings.getStaminaReg(item.object_id)));
        }
        else icon.anchorY += 20;
        // picture names come from downloaded tables: only plain names under the pictures folder are loaded
        if (_assetWrapper != null && !string.IsNullOrEmpty(pictureId) && Backend.Loaders.ResourcePath.isSafe(pictureId))
            iconSkin.attachAsset(_assetWrapper.createAsset(pictureId), Math.Min(pictureWidth, icon.preferredWidth));
        string amount = amountText(item);
        if (item.type == ItemType.USABLE && loaders?.getUsablesLoader() is { } usables && usables.getValue(item.object_id) >= 1)
        {
            int v = usables.getValue(item.object_id);
            if (usables.getAction(item.object_id) == "add_stamina")
            {
                graphics.setState("energy");
                graphics.visible = true;
                wrapper.preferredWidth = 46.4f;
                wrapper.preferredHeight = 56;
                setItemValue(e, GameHelper.formatNumber(v));
            }
            else amount = amount + " " + LocalizationManager.trans("MOB146", new object?[] { GameHelper.formatNumber(PacksPopup.hoursOf(v)) });
        }
        if (amount.Length > 0) PopupViewKit.text(e, "rewardAmount", 0, 160, slot < 120 ? 0.9f : 1.2f, 0xFFE7A0, slot).model = amount;
        if (e.getChildByName("rewardValue", false) == null) e.anchorX += itemShift(slot);
    }

    /// <summary>An item's picture width in a slot: 150, narrower in a narrow slot so neighbours keep apart.</summary>
    public static float iconWidth(float slot) => Math.Min(ITEM_ICON_WIDTH, Math.Max(1, slot - 10));

    /// <summary>
    /// How far an item without a value text moves right: 63, or less where its slot has less room beside its picture,
    /// so that it never reaches its neighbour's picture nor the pack's edge.
    /// </summary>
    public static float itemShift(float slot) => Math.Min(ITEM_SHIFT, (slot - iconWidth(slot)) / 2);

    private static void setItemValue(GuiElement e, string value)
    {
        if (value.Length == 0) return;
        PopupViewKit.text(e, "rewardValue", 20, 205, 1.1f, 0x9CFF7A).model = value;
    }

    public virtual void onClose(GuiMouseInput? p_input) => hideDialog();

    public virtual void onBuyPack1(GuiMouseInput? p_input) => buyEntry(0);
    public virtual void onBuyPack2(GuiMouseInput? p_input) => buyEntry(1);
    public virtual void onBuyPack3(GuiMouseInput? p_input) => buyEntry(2);

    private void buyEntry(int index)
    {
        if (index < _paymentPacks.Count) buyPack(_paymentPacks[index]);
    }

    /// <summary>Starts the purchase: accepted, the progress popup follows; refused, the failure is shown and the choice stays.</summary>
    public virtual void buyPack(PaymentStruct p_pack)
    {
        TunnorError.warning("PaymentTracking", "PacksChoosePopup make purchase " + p_pack.store_id);
        if (payments?.makePurchase(p_pack) == true)
        {
            hideDialog();
            _core?.getPopupManager()?.showDialog(typeof(PacksChooseProgressPopup),
                new Dictionary<string, object?> { [PacksChooseProgressPopup.PACK] = p_pack, [PacksChooseProgressPopup.REOPEN_PACKS] = _paymentPacks });
        }
        else
            _core?.getPopupManager()?.showDialog(typeof(PaymentPopup), new Dictionary<string, object?> { [PaymentPopup.ERROR] = LocalizationManager.trans(ShopPurchasePopup.FAILURE_KEY) }, true);
    }

    /// <summary>A tap on the backdrop closes the popup.</summary>
    public override void backMouseUp_handler(GuiMouseInput p_input)
    {
        if (p_input.target?.name == BLACK_SCREEN) hideDialog();
    }

    /// <summary>The time the offer has left; once it runs out the popup closes.</summary>
    protected override void update_protected(double ms)
    {
        base.update_protected(ms);
        var active = _core?.getPackManager()?.getActivePacks();
        if (_paymentPacks.Count == 0 || active is not { Count: > 0 }) return;
        long left = active[0].getRemainingTime();
        if (left < 1)
        {
            hideDialog();
            return;
        }
        PopupViewKit.setText(_prototypeInstance, "duration", LocalizationManager.trans("GUI3001") + " " + LocalizationManager.formatTime(left));
    }

    protected GuiElement? find(string name) => _prototypeInstance?.name == name ? _prototypeInstance : _prototypeInstance?.getChildByName(name, true);

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["packs"] = new List<PaymentStruct>() };
}
