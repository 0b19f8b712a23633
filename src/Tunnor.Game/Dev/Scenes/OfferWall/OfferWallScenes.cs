/*
 * Opens the offer-wall claim popup on top of the upper camp. open prepares the sample tables,
 * atlases and popup art, builds a core with a small inventory, shows the camp screen, and leaves
 * the popup to the callback of loaders.load, since it is to appear over loaded tables.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Hud;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.OfferWall;

/// <summary>The claim of offer-wall gems over the sample tables: 30 gems for the reward "ow-sample-1"; OK credits the scene's player.</summary>
public static class OfferWallScenes
{
    public static void register(SceneRegistry registry) =>
        registry.Register(nameof(OfferWallClaimPopup), "the claim of 30 gems the server prepared for the offer wall", open);

    private static void open(Stage stage)
    {
        var (content, loaders) = Mine.MineFloorScene.prepare(stage, null);
        Hud.HudScene.loadHudAtlases(stage);
        var files = FrameworkScenes.loadPopupArt(stage);
        SceneKit.install(stage);
        CampUpper.CampUpperScene.fitInterfaceToWindow(stage);
        var core = new SceneCore(stage, static c => new Assets.Screens.PopupAssetWrapper(c)) { loaders = loaders, embededAssets = files };
        // the reward card's view, as the game's embedded files give it
        string card = Path.Combine(content, Assets.Embedded.ResourceId.PopupReward2XML);
        // Put into the embedded data before the popup is opened; without the file or an
        // EmbeddedData instance the step is passed over.
        if (File.Exists(card)) Assets.Embedded.EmbeddedData.instance?.addData(Assets.Embedded.ResourceId.PopupReward2XML, File.ReadAllText(card));
        core.sceneInventory = new InventoryManager(new LoadersInventoryDefinitions(loaders), new HudSampleDataManager(),
            JsonNode.Parse("""{ "level": 5, "exp": 0, "camp_set": 1, "materials": { "item": [ { "def_id": 2, "amount": 20 } ] } }""")!.AsObject());
        core.showScreen(Enums.ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false);
        // Keeps a language that is already chosen and falls back to English only when there is
        // none.
        LocalizationManager.setLang(LocalizationManager.getLang() ?? "EN");
        loaders.load(() =>
        {
            var skins = new Assets.Screens.PopupAssetWrapper(core);
            // The popup skins are initialized just once, and before showDialog; a wrapper that
            // reports itself ready is left alone.
            if (!skins.isInitialized()) skins.initialize(() => { });
            core.popups!.showDialog(typeof(OfferWallClaimPopup), OfferWallClaimPopup.sampleSceneData(), true);
        });
    }
}
