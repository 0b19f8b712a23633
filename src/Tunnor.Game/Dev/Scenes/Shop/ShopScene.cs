using System.Text.Json.Nodes;
using Tunnor.Game.Dev.Hud;
using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Shop;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Shop;

/// <summary>
/// The shop over the sample tables and a sample player (level 3, coins, gems, wood and blossoms): the tab
/// of the scene data, purchases credited at once, their "sale" actions listed in the log.
/// </summary>
public static class ShopScene
{
    public const string PROFILE = """
        { "level": 3, "exp": 0, "camp_set": 1, "stamina": 20, "stamina_reg": 0, "stamina_time": 0,
          "materials": { "item": [ { "def_id": 1, "amount": 500 }, { "def_id": 2, "amount": 60 }, { "def_id": 3, "amount": 25 }, { "def_id": 4, "amount": 2 }, { "def_id": 5, "amount": 7 } ] },
          "usables": { "item": [ { "def_id": 1, "amount": 2 } ] } }
        """;

    /// <summary>The "sale" actions queued by the scene's purchases.</summary>
    public static List<string> sales => s_salesFlow.Value;
    private static readonly Tunnor.Platform.Threading.FlowLocal<List<string>> s_salesFlow = new(new(), () => new());

    /// <summary>"shopScreen" on its sample tab, and "shopScreen-" + tab for every other tab.</summary>
    public static void register(SceneRegistry registry)
    {
        registry.Register(ScreenType.SHOP, "the shop over the sample tables and a sample player", stage => build(stage, ShopScreen.sampleSceneData()));
        foreach (var tab in ShopScreen.TABS)
            registry.Register(ScreenType.SHOP + "-" + tab, "the shop's " + tab + " tab over the sample tables",
                stage => build(stage, new Dictionary<string, object?> { ["activeTab"] = tab }));
    }

    public static void build(Stage stage, object? data)
    {
        var (content, loaders) = MineFloorScene.prepare(stage, null);
        ShopArt.packagedRoot = content;
        // the shop's views, as the game's start-up puts them into the embedded resources
        foreach (var view in new[] { ShopScreen.VIEW, ShopScreen.BUILDING_CARD, ShopScreen.USABLE_CARD, ShopScreen.EXTRAS_CARD, ShopScreen.MATERIAL_SELL_CARD,
                     Tunnor.Game.Assets.Embedded.ResourceId.SHOP_BUY_PROTOTYPE_XML })
            if (File.Exists(Path.Combine(content, view))) Tunnor.Game.Assets.Embedded.EmbeddedData.instance?.addData(view, File.ReadAllText(Path.Combine(content, view)));
        // the language the game runs in (the scene list's choice), English when none is chosen
        string lang = LocalizationManager.getLang() ?? "EN";
        LocalizationManager.setLang(lang);
        // the shop shows at once and is shown anew once the tables and texts are in
        var core = open(stage, loaders, data);
        void reopen() => core.showScreen(ScreenType.SHOP, data, false, true);
        loaders.load(() => LocalizationManager.load(loaders.getLocalizationLoaders(), lang, () =>
        {
            LocalizationManager.initLangData();
            reopen();
        }, false, _ => reopen()), _ => reopen());
    }

    private static SceneCore open(Stage stage, LoadersManager loaders, object? data)
    {
        SceneKit.install(stage);
        var core = new SceneCore(stage);
        var profile = JsonNode.Parse(PROFILE)!.AsObject();
        // the special offers open from level 20: the offer tab's player has reached it
        if (data is IDictionary<string, object?> d && d.TryGetValue("activeTab", out var tab) && tab as string == ShopScreen.TAB_OFFER) profile["level"] = ShopScreen.OFFER_MIN_LEVEL;
        var inventory = new InventoryManager(new LoadersInventoryDefinitions(loaders), new HudSampleDataManager(), profile);
        if (core.screens?.getScreen(ScreenType.SHOP) is ShopScreen shop)
            shop.services = new ShopServices
            {
                inventory = inventory,
                loaders = loaders,
                sales = loaders.getSalesLoader(),
                offers = loaders.getOffersLoader(),
                offersManager = new Game.Managers.Offers.OffersManager(),
                buildings = loaders.getBuildingsLoader(),
                usables = loaders.getUsablesLoader(),
                materials = loaders.getMaterialsLoader(),
                extras = loaders.getExtrasLoader(),
                contentVersion = loaders.getConfigsLoader()?.getContentVer() ?? 0,
                purchaseFromShop = (id, special) => sales.Add("sale," + id + "," + (special ? "special" : "standard")),
            };
        core.showScreen(ScreenType.SHOP, data);
        return core;
    }
}
