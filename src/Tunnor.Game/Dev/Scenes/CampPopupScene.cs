using System.Text.Json.Nodes;
using Tunnor.Game.Dev.Hud;
using Tunnor.Game.Inventory;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes;

/// <summary>What the popup scenes over the upper camp stand on: the sample tables and art, a scene core, and the sample player's camp under the popup.</summary>
public static class CampPopupScene
{
    /// <summary>The sample tables, the HUD and popup art, the GUI skins and the interface fitted to the window, and a scene core over them.</summary>
    public static (SceneCore core, LoadersManager loaders) prepare(Stage stage)
    {
        var (_, loaders) = Mine.MineFloorScene.prepare(stage, null);
        Hud.HudScene.loadHudAtlases(stage);
        var files = FrameworkScenes.loadPopupArt(stage);
        SceneKit.install(stage);
        CampUpper.CampUpperScene.fitInterfaceToWindow(stage);
        var core = new SceneCore(stage, static c => new Assets.Screens.PopupAssetWrapper(c)) { loaders = loaders, embededAssets = files };
        return (core, loaders);
    }

    /// <summary>The player's items of the profile (a JSON text), the server clock set to now, and the upper camp shown.</summary>
    public static InventoryManager showCamp(SceneCore core, LoadersManager loaders, string profile)
    {
        var inventory = new InventoryManager(new LoadersInventoryDefinitions(loaders), new HudSampleDataManager(), JsonNode.Parse(profile)!.AsObject());
        core.sceneInventory = inventory;
        ServerTime.setTimestamp(DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        core.showScreen(Enums.ScreenType.CAMP_UPPER, new Dictionary<string, object?>(), false);
        return inventory;
    }
}
