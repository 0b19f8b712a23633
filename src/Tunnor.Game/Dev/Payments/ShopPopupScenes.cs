using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Payments;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Payments;

/// <summary>
/// The shop popups over the content's payment tables and texts: "GemsPopup" (the gem shop with the sample
/// gem products, on top of the camp) and "PaymentPopup-" + mode for each mode of the payment result popup.
/// </summary>
public sealed class ShopPopupScenes : ISceneProvider
{
    public const string GEMS = "GemsPopup";
    public const string PAYMENT = "PaymentPopup-";
    public const string PACKS = "PacksPopup";
    public const string OFFER_WALL = "offer-wall";

    /// <summary>The registry the shop popups find the scene's offer wall in.</summary>
    private sealed class OfferWallManagers(Game.Managers.OfferWall.OfferWallManager manager) : Game.Managers.GameManagers
    {
        public override Game.Managers.OfferWall.OfferWallManager? getOfferWallManager() => manager;
    }

    /// <summary>The settings of the scene's stage, where the badge's seen marks go.</summary>
    private sealed class StageSettings(Stage stage) : Storage.PersistentStorageService
    {
        private Storage.ISettingsStore? _store;
        public override Storage.ISettingsStore storage => _store ??= new Storage.PlatformSettingsStore(STORE_NAME, stage.Host.Preferences);
    }

    /// <summary>The gem shop over a core whose offer wall is enabled by a stand-in service, with a promotion running and its badge on.</summary>
    private static void offerWall(Stage stage)
    {
        var core = open(stage, typeof(GemsPopup), static () => new Dictionary<string, object?>());
        double start = ServerTime.getTimestamp();
        double now = start;
        var manager = new Game.Managers.OfferWall.OfferWallManager
        {
            service = static () => new OfferWall.StandInOfferWallService(),
            configAllows = static () => true,
            tutorialFinished = static () => true,
            priceLevel = static () => 0,
            now = () => now,
            storage = new StageSettings(stage),
        };
        core._gameManagers = new OfferWallManagers(manager);
        core.loaders!.load(() =>
        {
            manager.init(new Game.Managers.OfferWall.OfferWallServices { table = core.loaders.getOfferWallLoader(), popups = core.getPopupManager() });
            now = start + 2;
            manager.update();
            (core.popups?.getVisiblePopups()?.OfType<GemsPopup>().FirstOrDefault())?.refresh();
        });
    }

    public void RegisterScenes(SceneRegistry registry)
    {
        registry.Register(GEMS, "the gem shop with the sample gem products and their prices", stage => open(stage, typeof(GemsPopup), static () => new Dictionary<string, object?>()));
        registry.Register(OFFER_WALL, "the gem shop with the offer wall's entry, its badge and the running promotion's time left (a stand-in offer-wall service)", offerWall);
        registry.Register(PACKS, "the offer of the sample starter pack (bought once)", stage => open(stage, typeof(PacksPopup), static () => new Dictionary<string, object?>(), 1));
        registry.Register(PACKS + "-rebuyable", "the offer of the sample miner pack (bought up to three times)", stage => open(stage, typeof(PacksPopup), static () => new Dictionary<string, object?>(), 2));
        registry.Register(nameof(GemSalePopup), "the gem sale of the sample week for price level 1 (three products)", stage =>
        {
            var week = new Game.Managers.SpecialWeeks.SpecialWeeksInstance { type = "gem_sale", info = "1,2,3,4,5", time_finish = (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 3 * 86400 + 3723 };
            open(stage, typeof(GemSalePopup), static () => new Dictionary<string, object?>(), prepare: services =>
            {
                services.screens.gemSale = _ => week;
                services.screens.gemSalePriceLevel = _ => 1;
            });
        });
        registry.Register(nameof(PacksChoosePopup), "the choice of the three packs of the sample miner bundle", stage =>
            open(stage, typeof(PacksChoosePopup), static () => null, packs: new[] { 2, 3, 4 }));
        registry.Register(nameof(PacksChooseProgressPopup), "the progress of an own purchase of the sample miner pack, waiting for delivery", stage =>
            open(stage, typeof(PacksChooseProgressPopup), static () => null, packs: new[] { 2, 3, 4 }, undelivered: "P2"));
        registry.Register(nameof(PacksChooseProgressPopup) + "-nopack", "the progress without a pack while the pack-buy lock runs", stage =>
            open(stage, typeof(PacksChooseProgressPopup), static () => null, packs: new[] { 2, 3, 4 }, packLock: 90));
        // the sample data is made when the scene opens, in the texts it loaded (the error mode's message)
        // the names only: the scene list is made before the window's first frame, the texts are not needed for it
        foreach (var mode in PaymentPopup.sampleModeNames)
            registry.Register(PAYMENT + mode, "the payment result popup: " + mode, stage => open(stage, typeof(PaymentPopup), () => PaymentPopup.sampleModes()[mode]));
    }

    /// <param name="prepare">sets what the popup reads of the scene core's services before it opens</param>
    private static SceneCore open(Stage stage, Type popup, Func<object?> sampleData, int pack = 1, int[]? packs = null, string? undelivered = null, int packLock = 0,
        Action<Tunnor.Game.App.GameServices>? prepare = null)
    {
        // the tables (item names and pictures), the HUD sheets (the gem) and the popups' pictures, as in the game
        var (content, loaders) = Scenes.Mine.MineFloorScene.prepare(stage, null);
        Dev.Hud.HudScene.loadHudAtlases(stage);
        var files = FrameworkScenes.loadPopupArt(stage);
        // the reward cards' view (the result popup lists what arrived)
        string card = Path.Combine(content, Assets.Embedded.ResourceId.PopupReward2XML);
        if (File.Exists(card)) Tunnor.Game.Assets.Embedded.EmbeddedData.instance?.addData(Assets.Embedded.ResourceId.PopupReward2XML, File.ReadAllText(card));
        SceneKit.install(stage);
        Scenes.CampUpper.CampUpperScene.fitInterfaceToWindow(stage);
        var core = new SceneCore(stage, static c => new Assets.Screens.PopupAssetWrapper(c)) { loaders = loaders, embededAssets = files };
        ServerTime.setTimestamp(DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        var tables = new ContentPaymentTables(stage.Host.Files.Paths.Packaged);
        core.services.screens.productsLoader = _ => tables;
        core.services.screens.packsLoader = _ => tables;
        prepare?.Invoke(core.services);
        var packManager = new Packs.PackManagerServerApi(tables, null, null, null) { viewPackAction = _ => { } };
        packManager.init(new System.Text.Json.Nodes.JsonObject());
        var active = (packs ?? new[] { pack }).Select(id => (System.Text.Json.Nodes.JsonNode)new System.Text.Json.Nodes.JsonObject { ["def_id"] = id, ["viewed"] = 0 }).ToArray();
        packManager.serverApiActivePack_completed(new System.Text.Json.Nodes.JsonObject { ["records"] = new System.Text.Json.Nodes.JsonArray(active) });
        core._packManager = packManager;
        var payments = new ScenePaymentManager(packManager, tables) { packLock = packLock };
        if (undelivered != null) payments.undelivered.Add(undelivered);
        core._paymentManager = payments;
        // the pack popups open with the products of the packs on offer
        if (popup == typeof(PacksChoosePopup)) sampleData = () => new Dictionary<string, object?> { ["packs"] = payments.getPackItems() };
        else if (popup == typeof(PacksChooseProgressPopup))
            sampleData = () => new Dictionary<string, object?>
            {
                [PacksChooseProgressPopup.PACK] = undelivered == null ? null : payments.getPackItems().FirstOrDefault(),
                [PacksChooseProgressPopup.REOPEN_PACKS] = payments.getPackItems(),
            };
        core.showScreen(Enums.ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false);
        // the language the game runs in (the scene list's choice), English when none is chosen
        string lang = LocalizationManager.getLang() ?? "EN";
        LocalizationManager.setLang(lang);
        // the popup opens with the texts and fills in the item names and pictures once the tables are in
        AbstractPopup? shown = null;
        bool tablesIn = false;
        void open()
        {
            // the popup skins of the game (its panel) are in before the popup builds its view
            var skins = new Assets.Screens.PopupAssetWrapper(core);
            if (!skins.isInitialized()) skins.initialize(() => { });
            shown = core.popups!.showDialog(popup, sampleData(), true);
            if (tablesIn) refreshShown();
        }
        void refreshShown()
        {
            (shown as ShopPurchasePopup)?.refresh();
            (shown as PacksChoosePopup)?.refresh();
        }
        loaders.load(() =>
        {
            tablesIn = true;
            refreshShown();
        });
        LocalizationManager.load(new List<Backend.Loaders.Interfaces.ILocalizationsLoader> { new ContentLocalizationLoader(stage.Host.Files.Paths.Packaged) }, lang,
            open, true, _ => open());
        return core;
    }
}
