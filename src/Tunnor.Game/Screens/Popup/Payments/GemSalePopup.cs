using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Assets.Resources;
using Tunnor.Game.Assets.Resources.Pack;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Game.Managers.SpecialWeeks;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Screens.Popup.Payments;

/// <summary>
/// The gem sale of a running gem-sale week: up to three gem products of the player's price level side by side
/// (the base count crossed out, the bonus and the new total, the ribbon on the third), the time left in the week,
/// and a button to the whole gem shop. It runs the purchase states of the shop popups; every closing button
/// collects the gems confirmed purchases credited, the back key closes it in every state.
/// </summary>
public class GemSalePopup : ShopPurchasePopup
{
    public const string VIEW = "assets/popups/special_week_gem_sale_prototype.xml";
    public const string TITLE_KEY = "SPP961";
    public const string OPEN_SHOP_KEY = "GUI3151";
    public const string RIBBON_KEY = "GUI3149";
    public const float TILE_WIDTH = 420;
    public const float TILE_GAP = 30;

    public static readonly double[] emulator_fake_prices = GemsPopup.emulator_fake_prices;

    /// <summary>The slot of the first, second and third product on sale.</summary>
    public readonly string[] _gemSalePositions = { "Left", "Right", "Middle" };

    /// <summary>The ribbon text of each slot: only the third has one.</summary>
    public readonly string[] ribbonTexts;

    private List<PaymentStruct> _packs = new();

    public GemSalePopup()
    {
        ribbonTexts = new[] { "", "", LocalizationManager.transToUpperCase(RIBBON_KEY) };
    }

    protected override IReadOnlyList<PaymentStruct> products => _packs;

    public override string? getViewResourceId() => VIEW;

    /// <summary>The player's price level, which picks the window of the sale.</summary>
    public static int priceLevel(Core? core) => core?.services.screens.gemSalePriceLevel(core) ?? -1;

    /// <summary>The running gem-sale week, or none.</summary>
    public static SpecialWeeksInstance? gemSale(Core? core) => core?.services.screens.gemSale(core);

    /// <summary>The tiles filled by the last refresh, by slot.</summary>
    public readonly Dictionary<string, PaymentStruct> filledSlots = new();

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = "GemSalePopup";
        _packs = setupGemProducts(buildView);
    }

    private GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(nameof(backMouseUp_handler));
        var body = PopupViewKit.body(view, 1500, 860);
        PopupViewKit.text(body, "name_label", 0, 16, 2f, 0xFFE7A0);
        PopupViewKit.text(body, "timerLabel", 0, 92, 1.3f, 0xFFFFFF);
        var main = PopupViewKit.holder(body, "payment_main", 180, 1400, 560);
        // on screen the third product stands in the middle
        string[] order = { "Left", "Middle", "Right" };
        for (int i = 0; i < order.Length; i++)
        {
            var tile = new GuiElement("gemPack" + order[i]) { anchorX = (i - 1) * (TILE_WIDTH + TILE_GAP), preferredWidth = TILE_WIDTH, preferredHeight = 540 };
            tile.anchorAlign = GuiAlign.TOP_CENTER;
            tile.pivotAlign = GuiAlign.TOP_CENTER;
            tile.setSkinById(PopupViewKit.PANEL_SKIN);
            tile.skin ??= new GuiTextureSkin();
            main.addChild(tile);
            PopupViewKit.holder(tile, "gem_picture", 40, 200, 160).skin = new GuiTextureSkin();
            var flag = PopupViewKit.holder(tile, "popup_label_flag", -20, 260, 50);
            flag.visible = false;
            flag.setSkinById(PopupViewKit.BUTTON_SKIN);
            PopupViewKit.text(flag, "ribbon", 0, 8, 1.1f, 0xFFFFFF);
            PopupViewKit.text(tile, "crossedGemCount", 0, 214, 1.2f, 0xB0B0B0);
            PopupViewKit.holder(tile, "crossedGemCountLine", 232, 80, 3).setSkinById(PopupViewKit.SHADE_SKIN);
            PopupViewKit.text(tile, "bonusGemsAmount", 0, 262, 1.2f, 0x9CFF7A);
            var icon = PopupViewKit.holder(tile, "gemIcon", 298, (float)GemsPopup.GEM_ICON_WIDTH, 60);
            icon.anchorX = -110;
            icon.skin = new Tunnor.Game.Assets.Skins.AssetSkin();
            PopupViewKit.text(tile, "gemCount", 40, 310, 1.8f, 0xFFFFFF);
            PopupViewKit.text(tile, "gemPrice", 0, 380, 1.4f, 0xFFE7A0);
            PopupViewKit.button(tile, "btnBuy" + order[i], "btnBuyLabel", 0, 440, 260, 84);
        }
        PopupViewKit.button(body, "btnOpenGemShop", "btnOpenGemLabel", 0, 740, 420, 90);
        progressView(body, 160, 1200, 560, 1100, 380).visible = false;
        PopupViewKit.closeButton(body, BTN_CANCEL, 700, -30);
        return view;
    }

    public override void show()
    {
        delayCall(0.2, refresh);
        startGemPurchases(onClose);
        Button.create(find("btnOpenGemShop"), enterGemShop, _core);
        refresh();
        base.show();
    }

    public override void showPacks() => setVisible(new[] { "payment_main", "btnOpenGemShop", "timerLabel" }, true);

    public override void hidePacks() => setVisible(new[] { "payment_main", "btnOpenGemShop", "timerLabel" }, false);

    /// <summary>Fills the view: the titles, the sale's tiles in state 0 while the week runs, then the progress view.</summary>
    public override void refresh()
    {
        if (isDisposed() || _core == null || _core.isDisposed()) return;
        PopupViewKit.setText(_prototypeInstance, "name_label", LocalizationManager.transToUpperCase(TITLE_KEY));
        PopupViewKit.setText(_prototypeInstance, "btn_ok_text", LocalizationManager.transToUpperCase(GemsPopup.OK_KEY));
        PopupViewKit.setText(_prototypeInstance, "btn_gem_text", LocalizationManager.transToUpperCase(GemsPopup.COLLECT_KEY));
        PopupViewKit.setText(_prototypeInstance, "btnOpenGemLabel", LocalizationManager.transToUpperCase(OPEN_SHOP_KEY));
        if (_state == STATE_DEFAULT && gemSale(_core) is { } sale)
        {
            var ids = sale.getInfoByPriceCategory(priceLevel(_core));
            int created = 0;
            for (int i = 0; i < _packs.Count && created < _gemSalePositions.Length; i++)
            {
                int place = ids.IndexOf(_packs[i].def_id);
                if (place < 0) continue;
                createPackAt(_packs[i], place, created, i);
                created++;
            }
        }
        refreshPaymentProgress();
        _assetWrapper?.loadAssets();
    }

    /// <summary>Fills the tile of that slot with the product, whose position among the gem products gives its picture and fake price.</summary>
    public virtual void createPackAt(PaymentStruct p_paymentStruct, int p_saleGemIndex, int p_createdGemSales, int p_imageIndex)
    {
        string slot = _gemSalePositions[p_createdGemSales];
        var tile = find("gemPack" + slot);
        if (tile == null) return;
        filledSlots[slot] = p_paymentStruct;
        var products = GemsPopup.productsLoader(_core);
        int gems = products?.getGems(p_paymentStruct.def_id) ?? 0;
        int bonus = products?.getMobileBonusGems(p_paymentStruct.def_id) ?? 0;
        PopupViewKit.setText(tile, "btnBuyLabel", LocalizationManager.trans(GemsPopup.BUY_KEY));
        if (tile.getChildByName("crossedGemCount", true) is { } crossed)
        {
            crossed.setState(GemsPopup.GEM_STATE_SALE);
            crossed.model = gems.ToString(CultureInfo.InvariantCulture);
            if (tile.getChildByName("crossedGemCountLine", true) is { } line && crossed.skin is GuiFontSkin font) line.preferredWidth = font.getMinWidth();
        }
        if (tile.getChildByName("bonusGemsAmount", true) is { } bonusLabel)
        {
            bonusLabel.setState(GemsPopup.GEM_STATE_SALE);
            bonusLabel.model = "+" + bonus.ToString(CultureInfo.InvariantCulture) + " " + LocalizationManager.transToUpperCase(GemsPopup.BONUS_KEY);
        }
        PopupViewKit.setText(tile, "gemCount", (gems + bonus).ToString(CultureInfo.InvariantCulture));
        if (ribbonTexts[p_createdGemSales].Length > 0)
        {
            if (tile.getChildByName("popup_label_flag", true) is { } flag)
            {
                flag.setState(GemsPopup.GEM_STATE_SALE);
                flag.visible = true;
            }
            PopupViewKit.setText(tile, "ribbon", ribbonTexts[p_createdGemSales]);
        }
        var product = p_paymentStruct;
        Button.create(find("btnBuy" + slot), () => buyGemPack(product), _core);
        string? price = GemsPopup.priceText(payments?.getStoreItem(p_paymentStruct.store_id), p_imageIndex);
        if (price != null) PopupViewKit.setText(tile, "gemPrice", price);
        GemsPopup.showGemIcon(tile.getChildByName("gemIcon", true), _core, _assetWrapper);
        ShopPictures.set(tile.getChildByName("gem_picture", true), "gem_gem" + (p_imageIndex + 1));
    }

    public virtual void buyGemPack(PaymentStruct p_paymentStruct) => buy(p_paymentStruct);

    /// <summary>Starts the purchase of that product.</summary>
    public virtual void buy(PaymentStruct p_paymentStruct) => startPurchase(p_paymentStruct);

    /// <summary>Collects the credited gems and closes.</summary>
    public virtual void onClose()
    {
        collectPaymentGems(PAYMENT_PROGRESS);
        closeThroughManager();
    }

    /// <summary>Collects, closes and opens the whole gem shop on top.</summary>
    public virtual void enterGemShop()
    {
        onClose();
        _core?.getPopupManager()?.showDialog(typeof(GemsPopup), new Dictionary<string, object?>(), true);
    }

    /// <summary>The back key closes the popup in every state (a running purchase goes on).</summary>
    public override bool onSystemBackButton() => handleSystemBackButton();

    /// <summary>The purchase check, where an empty undelivered list or an empty purchase in progress count as nothing pending.</summary>
    protected override void purchaseFrame(double p_delta)
    {
        if (_state is STATE_WAITING_FOR_CONFIRMATION_FAZA_1 or STATE_WAITING_FOR_CONFIRMATION_FAZA_2 && payments?.getProcessingPurchases() is { Count: 0 })
        {
            _state = STATE_DEFAULT;
            rerender();
        }
        base.purchaseFrame(p_delta);
    }

    protected override bool otherPurchaseOver() => string.IsNullOrEmpty(payments?.getProcessingPurchase());

    protected override void update_protected(double ms)
    {
        base.update_protected(ms);
        refreshGemSale();
    }

    /// <summary>While the week runs: the time left to its end.</summary>
    public virtual void refreshGemSale()
    {
        if (gemSale(_core) is not { } sale) return;
        long left = (long)Math.Round(sale.time_finish - ServerTime.getTimestamp(), MidpointRounding.AwayFromZero);
        PopupViewKit.setText(_prototypeInstance, "timerLabel", LocalizationManager.formatTime(left));
    }

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?>();
}
