using System.Text.Json.Nodes;
using Tunnor.Game.Dev.Hud;
using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Game.Managers.TieredOffers;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Shop;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Offers;

/// <summary>
/// The tiered offer screen over the sample tiered offer and a sample player of level 22 with 220 gems: the first
/// tier is eligible; a purchase is charged and credited at once, its "buy_tiered_offer" action listed in the log.
/// </summary>
public static class TieredOfferScene
{
    public const string PROFILE = """
        { "level": 22, "exp": 0, "camp_set": 1, "stamina": 20, "stamina_reg": 0, "stamina_time": 0,
          "materials": { "item": [ { "def_id": 1, "amount": 500 }, { "def_id": 2, "amount": 220 } ] } }
        """;

    /// <summary>The actions queued by the scene's purchases and views.</summary>
    public static List<string> actions => s_actionsFlow.Value;
    private static readonly Tunnor.Platform.Threading.FlowLocal<List<string>> s_actionsFlow = new(new(), () => new());

    public static void register(SceneRegistry registry) =>
        registry.Register(ScreenType.TIERED_OFFER, "the sample tiered offer (three tiers) for a level-22 player with 220 gems", build);

    public static void build(Stage stage)
    {
        var (content, loaders) = MineFloorScene.prepare(stage, null);
        ShopArt.packagedRoot = content;
        foreach (var view in new[] { TieredOfferScreen.VIEW, TieredOfferScreen.CARD, TieredOfferScreen.TOKEN_SIDE, TieredOfferScreen.TOKEN_BOTTOM, TieredOfferScreen.USABLE_SIDE,
                     TieredOfferScreen.USABLE_BOTTOM, TieredOfferScreen.BUILDING_SIDE, Tunnor.Game.Assets.Embedded.ResourceId.SHOP_BUY_PROTOTYPE_XML })
            if (File.Exists(Path.Combine(content, view))) Tunnor.Game.Assets.Embedded.EmbeddedData.instance?.addData(view, File.ReadAllText(Path.Combine(content, view)));
        // the language the game runs in (the scene list's choice), English when none is chosen
        string lang = LocalizationManager.getLang() ?? "EN";
        LocalizationManager.setLang(lang);
        ServerTime.setTimestamp(DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        HudScene.loadHudAtlases(stage);
        SceneKit.install(stage);
        var core = new SceneCore(stage) { loaders = loaders };
        var inventory = new InventoryManager(new LoadersInventoryDefinitions(loaders), new HudSampleDataManager(), JsonNode.Parse(PROFILE)!.AsObject());
        var manager = new TieredOffersManager();
        var services = new TieredOfferServices
        {
            manager = manager,
            loaders = loaders,
            inventory = inventory,
            revalidate = () => manager.revalidate(loaders.getTieredOffersLoader(), inventory.getLevel(), 1, true),
            queueBuy = (offer, tier) => actions.Add("buy_tiered_offer," + offer + "," + tier),
            queueView = offer => actions.Add("view_tiered_offer," + offer),
            showGemScreen = () => actions.Add("gem shop"),
            back = () => actions.Add("back"),
        };
        if (core.screens?.getScreen(ScreenType.TIERED_OFFER) is TieredOfferScreen screen) screen.services = services;
        // the screen is shown once the tables (the offer) and the texts are in
        void open()
        {
            services.revalidate();
            core.showScreen(ScreenType.TIERED_OFFER, new Dictionary<string, object?>(), false, true);
        }
        loaders.load(() => LocalizationManager.load(loaders.getLocalizationLoaders(), lang, () =>
        {
            LocalizationManager.initLangData();
            open();
        }, false, _ => open()), _ => open());
    }
}
