using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Assets.Resources;
using Tunnor.Game.Assets.Resources.Pack;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Assets.Skins;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Game.Managers.SpecialWeeks;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Screens.Popup.Payments;

/// <summary>
/// The gem shop: up to five gem products in a row of tiles with their counts, store prices and pictures,
/// the gem sale of a running gem-sale week for the player's price level, and the purchase states of the
/// shop popups. Its closing buttons collect the gems confirmed purchases credited.
/// </summary>
public partial class GemsPopup : ShopPurchasePopup
{
    public const string VIEW = "assets/popups/gems_popup_prototype.xml";
    public const int MAX_TILES = 5;
    public const string TITLE_KEY = "MOB041";
    public const string BUY_KEY = "MOB001";
    public const string OK_KEY = "MOB103";
    public const string COLLECT_KEY = "MOB218";
    public const string BONUS_KEY = "GUI3152";
    public const string GEM_STATE_SALE = "gemSale";
    public const float TILE_WIDTH = 330;
    public const float TILE_GAP = 20;
    public const string MASK_WRAPPER = "scrollable_mask_wrapper";
    /// <summary>The width the gems' own picture is drawn at beside a product's count.</summary>
    public const double GEM_ICON_WIDTH = 104;
    /// <summary>The gem atlas's texture, released when the shop hides.</summary>
    public const string GEM_ATLAS_TEXTURE = "gem_popup";

    public static readonly double[] emulator_fake_prices = { 4.99, 9.99, 19.99, 49.99, 99.99 };

    private List<PaymentStruct> _packs = new();

    protected override IReadOnlyList<PaymentStruct> products => _packs;

    public override string? getViewResourceId() => VIEW;

    /// <summary>The player's price level, which picks the window of a gem sale.</summary>
    public Func<Core?, int> priceLevel { get; set; } = static core => core?.getGameManagers()?.getPriceLevelManager()?.getPriceLevel() ?? -1;

    /// <summary>The products table that gives the gem counts and bonuses.</summary>
    public static Backend.Loaders.Interfaces.IProductsLoader? productsLoader(Core? core) => core?.services.screens.productsLoader(core);

    /// <summary>The running gem-sale week, or none.</summary>
    public Func<Core?, SpecialWeeksInstance?> gemSale { get; set; } = static core =>
        core?.getGameManagers()?.getSpecialWeeksManager()?.getSpecialWeekGemSale();

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = "GemsPopup";
        _packs = setupGemProducts(buildView);
    }

    private GuiElement buildView()
    {
        var view = PopupViewKit.backdrop(nameof(backMouseUp_handler));
        var body = PopupViewKit.body(view, 1860, 760);
        PopupViewKit.text(body, "name_label", 0, 34, 2f, 0xFFE7A0);
        var main = PopupViewKit.holder(body, "payment_main", 130, 1780, 520);
        // the row is seen through its wrapper, which clips what is dragged beyond the panel
        var wrapper = PopupViewKit.holder(main, MASK_WRAPPER, 0, MAX_TILES * (TILE_WIDTH + TILE_GAP), 520);
        wrapper.masking = true;
        wrapper.mouseEnabled = true;
        var row = PopupViewKit.holder(wrapper, "scrollable_holder", 0, MAX_TILES * (TILE_WIDTH + TILE_GAP), 520);
        row.mouseEnabled = true;
        row.mouseDown = nameof(scrollMouseDown_handler);
        for (int i = 0; i < MAX_TILES; i++)
        {
            var tile = new GuiElement("gemPack" + i) { anchorX = i * (TILE_WIDTH + TILE_GAP), preferredWidth = TILE_WIDTH, preferredHeight = 500, visible = false };
            tile.setSkinById(PopupViewKit.PANEL_SKIN);
            tile.skin ??= new GuiTextureSkin();
            row.addChild(tile);
            PopupViewKit.holder(tile, "gem_picture", 30, 200, 160).skin = new GuiTextureSkin();
            var icon = PopupViewKit.holder(tile, "gemIcon", 206, (float)GEM_ICON_WIDTH, 60);
            icon.anchorX = -100;
            icon.skin = new AssetSkin();
            PopupViewKit.text(tile, "gemCount", 40, 220, 1.8f, 0xFFFFFF);
            PopupViewKit.text(tile, "crossedGemCount", 0, 196, 1.1f, 0xB0B0B0).visible = false;
            var line = PopupViewKit.holder(tile, "crossedGemCountLine", 208, 80, 3);
            line.setSkinById(PopupViewKit.SHADE_SKIN);
            line.visible = false;
            PopupViewKit.text(tile, "bonusGemsAmount", 0, 272, 1.1f, 0x9CFF7A).visible = false;
            PopupViewKit.text(tile, "gemPrice", 0, 318, 1.4f, 0xFFE7A0);
            var buy = PopupViewKit.button(tile, "btnBuy" + i, "btnBuyLabel", 0, 390, 240, 84);
            buy.mouseDown = nameof(buyMouseDown_handler);
        }
        buildOfferWall(row);
        var progress = progressView(body, 130, 1200, 520, 1100, 380);
        progress.visible = false;
        progress.mouseEnabled = true;
        progress.mouseUp = nameof(onPaymentProgressMouseUp_handler);
        PopupViewKit.closeButton(body, BTN_CANCEL, 870, -30);
        return view;
    }

    public override void show()
    {
        delayCall(0.2, refresh);
        // the offer wall is readied for this popup's placement before its entry can be tapped
        (offerWall(_core)?.service() ?? Tunnor.Game.NativeExtension.StaticNativeExtension.instance.offerWallExtension())
            ?.initPlacement(Game.Managers.OfferWall.OfferWallManager.PLACEMENT_GEMS_POPUP);
        startGemPurchases(onClose);
        for (int i = 0; i < MAX_TILES; i++)
        {
            int index = i;
            Button.create(find("btnBuy" + i), () => buy(index), _core);
        }
        refresh();
        base.show();
    }

    public override void hide()
    {
        hideOfferWall();
        unsubscribePayments();
        // the gem atlas is loaded again when a shop next opens
        AssetTextures.registry()?.Dispose(GEM_ATLAS_TEXTURE);
        _dragController?.disposeWithoutDispatch();
        _dragController = null;
        base.hide();
    }

    public override void showPacks() => setVisible(new[] { "payment_main", "bg", "name" }, true);

    public override void hidePacks() => setVisible(new[] { "payment_main", "bg", "name" }, false);

    /// <summary>Fills the view: titles, the offers in state 0 with the gem sale, then the progress view.</summary>
    public override void refresh()
    {
        if (isDisposed() || _core == null || _core.isDisposed()) return;
        PopupViewKit.setText(_prototypeInstance, "name_label", LocalizationManager.transToUpperCase(TITLE_KEY));
        PopupViewKit.setText(_prototypeInstance, "btn_ok_text", LocalizationManager.transToUpperCase(OK_KEY));
        PopupViewKit.setText(_prototypeInstance, "btn_gem_text", LocalizationManager.transToUpperCase(COLLECT_KEY));
        if (_state == STATE_DEFAULT)
        {
            var loader = productsLoader(_core);
            for (int i = 0; i < MAX_TILES; i++)
            {
                var tile = find("gemPack" + i);
                if (tile == null) continue;
                // A tile without a product is not offered.
                tile.visible = i < _packs.Count;
                if (i >= _packs.Count) continue;
                var product = _packs[i];
                PopupViewKit.setText(tile, "btnBuyLabel", LocalizationManager.trans(BUY_KEY));
                PopupViewKit.setText(tile, "gemCount", (loader?.getGems(product.def_id) ?? 0).ToString(CultureInfo.InvariantCulture));
                PopupViewKit.setVisible(tile, "crossedGemCount", false);
                PopupViewKit.setVisible(tile, "crossedGemCountLine", false);
                PopupViewKit.setVisible(tile, "bonusGemsAmount", false);
                string? price = priceText(payments?.getStoreItem(product.store_id), i);
                if (price != null) PopupViewKit.setText(tile, "gemPrice", price);
                ShopPictures.set(tile.getChildByName("gem_picture", true), "gem_gem" + (i + 1));
                showGemIcon(tile.getChildByName("gemIcon", true), _core, _assetWrapper);
            }
            if (gemSale(_core) is { } sale) applyGemSale(sale);
            refreshOfferWall();
            fitToEntries();
        }
        refreshPaymentProgress();
        _assetWrapper?.loadAssets();
    }

    /// <summary>
    /// The gems' own picture (material 2's mobile asset, from the pictures folder) on the element, drawn at a width
    /// of 104; nothing without the asset set or a plain picture name.
    /// </summary>
    public static void showGemIcon(GuiElement? icon, Core? core, ScreenAssetWrapper? assets)
    {
        if (icon == null || assets == null) return;
        string? id = gemAsset(core);
        if (string.IsNullOrEmpty(id) || !Backend.Loaders.ResourcePath.isSafe(id)) return;
        if (icon.skin is not AssetSkin skin) icon.skin = skin = new AssetSkin();
        skin.attachAsset(assets.createAsset(id), GEM_ICON_WIDTH);
    }

    /// <summary>The picture name of the gems (material 2's mobile asset); the core's materials table unless a test gives another.</summary>
    public static Func<Core?, string?> gemAsset { get => s_gemAssetFlow.Value; set => s_gemAssetFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<Core?, string?>> s_gemAssetFlow = new(static core => core?.getLoadersManager()?.getMaterialsLoader()?.getMobileAsset(Enums.ItemId.ITEM_GEM));

    /// <summary>The panel is as wide as the tiles it offers (the products and the offer wall's entry), centred.</summary>
    public virtual void fitToEntries()
    {
        int entries = Math.Min(MAX_TILES, _packs.Count) + (find(OFFER_WALL)?.visible == true ? 1 : 0);
        float width = Math.Max(1, entries) * (TILE_WIDTH + TILE_GAP) - TILE_GAP;
        if (find("scrollable_holder") is { } row) row.preferredWidth = width;
        if (find(MASK_WRAPPER) is { } wrapper) wrapper.preferredWidth = width;
        if (find("payment_main") is { } main) main.preferredWidth = width;
        float bodyWidth = Math.Max(MIN_BODY_WIDTH, width + 80);
        if (find(POPUP_BODY) is { } body) body.preferredWidth = bodyWidth;
        // the close button keeps to the panel's top right corner
        if (find(BTN_CANCEL) is { } cancel) cancel.anchorX = bodyWidth / 2 - 60;
    }

    /// <summary>The narrowest panel: room for the title and the close button.</summary>
    public const float MIN_BODY_WIDTH = 1000;

    /// <summary>The store's price; without one on emulator builds the fake price of the position in USD, else none (the view's own stays).</summary>
    public static string? priceText(StoreItemDef? item, int position)
    {
        if (item != null) return item.getPriceString();
        if (!Config.isEmulator || position < 0 || position >= emulator_fake_prices.Length) return null;
        return emulator_fake_prices[position].ToString("0.00", CultureInfo.InvariantCulture) + " USD";
    }

    /// <summary>Marks the products of the sale's window for the player: the base count crossed out, the bonus, and the sum.</summary>
    public virtual void applyGemSale(SpecialWeeksInstance sale)
    {
        var ids = sale.getInfoByPriceCategory(priceLevel(_core));
        var products = productsLoader(_core);
        for (int i = 0; i < Math.Min(MAX_TILES, _packs.Count); i++)
        {
            var tile = find("gemPack" + i);
            if (tile == null || !ids.Contains(_packs[i].def_id)) continue;
            int gems = products?.getGems(_packs[i].def_id) ?? 0;
            int bonus = products?.getMobileBonusGems(_packs[i].def_id) ?? 0;
            var crossed = tile.getChildByName("crossedGemCount", true);
            if (crossed != null)
            {
                crossed.visible = true;
                crossed.setState(GEM_STATE_SALE);
                crossed.model = gems.ToString(CultureInfo.InvariantCulture);
            }
            // the strike line spans the crossed-out number
            if (tile.getChildByName("crossedGemCountLine", true) is { } line)
            {
                line.visible = true;
                if (crossed?.skin is GuiFontSkin font) line.preferredWidth = font.getMinWidth();
            }
            var bonusLabel = tile.getChildByName("bonusGemsAmount", true);
            if (bonusLabel != null)
            {
                bonusLabel.visible = true;
                bonusLabel.setState(GEM_STATE_SALE);
                bonusLabel.model = "+" + bonus.ToString(CultureInfo.InvariantCulture) + " " + LocalizationManager.transToUpperCase(BONUS_KEY);
            }
            PopupViewKit.setText(tile, "gemCount", (gems + bonus).ToString(CultureInfo.InvariantCulture));
        }
    }

    private DragController? _dragController;

    /// <summary>The live drag of the row of tiles, if any.</summary>
    public DragController? dragController => _dragController;

    /// <summary>
    /// Drags the row of tiles sideways: the list spans -10 to 400 per product plus 400, seen through the row's
    /// parent from its x anchor over the row's width; a drag releases a pushed buy button.
    /// </summary>
    public virtual void scrollMouseDown_handler(GuiMouseInput p_input)
    {
        _dragController?.disposeWithoutDispatch();
        _dragController = null;
        var list = find("scrollable_holder");
        var stage = _core?.stage ?? (HasNode ? Node.Stage : null);
        if (list == null || stage == null) return;
        int parentX = (int)Math.Floor((list.parent?.anchorX ?? 0) + 0.5);
        float zoom = _core?.getUiCamera()?.getViewport()?.Scale ?? 1;
        int entries = _packs.Count + (find(OFFER_WALL)?.visible == true ? 1 : 0);
        var c = DragController.initializeDrag(stage, list, -10, 400 * entries + 400, parentX, (int)Math.Floor(list.preferredWidth + 0.5), zoom,
            (int)Math.Floor(p_input.contextX + 0.5));
        c.onDragging.Add(() => restorePushedButton());
        c.setSoundEnabled(_core?.getSoundManager());
        _dragController = c;
    }

    /// <summary>Starts the purchase of the product at that position; positions without a product are ignored.</summary>
    public virtual void buy(int p_index)
    {
        if (_state != STATE_DEFAULT || DragController.isDragging()) return;
        if (p_index < 0 || p_index >= Math.Min(MAX_TILES, _packs.Count)) return;
        restorePushedButton();
        startPurchase(_packs[p_index]);
    }

    public virtual void buyMouseDown_handler(GuiMouseInput p_input)
    {
        if (p_input.dispatcher is { } element) pushButton(element);
    }

    public virtual void mouseUp_handler(GuiMouseInput p_input) => restorePushedButton();

    /// <summary>Taps on the progress view are swallowed.</summary>
    public virtual void onPaymentProgressMouseUp_handler(GuiMouseInput p_input) { }

    /// <summary>Closes without collecting.</summary>
    public virtual void backMouse_handler(GuiMouseInput p_input) => _core?.getPopupManager()?.hideDialog(this);

    /// <summary>Collects the credited gems and closes.</summary>
    public virtual void onClose()
    {
        collectPaymentGems(PAYMENT_PROGRESS);
        closeThroughManager();
    }

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?>();
}
