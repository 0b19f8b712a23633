using System.Text.Json.Nodes;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes;

/// <summary>The lower camp over the sample camp, with a stored building brought in for placement.</summary>
public static class CampScenes
{
    public const string LOWER_CAMP = "campLowerScreen-sample";
    public const string LOWER_CAMP_DEBRIS = "campLowerScreen-debris";

    public static void lowerCamp(Stage stage)
    {
        // the screen shows a frame later (behind the loading view) and then takes the data: a stored tent to place
        var core = FrameworkScenes.openScreen(stage, ScreenType.CAMP_LOWER, new Dictionary<string, object?> { ["objectId"] = 1, ["actionType"] = "storage" });
        var data = new CampSceneData();
        var inventory = new InventoryManager(data, data, JsonNode.Parse(CampSceneData.PROFILE)!.AsObject());
        if (core.screens?.getScreen(ScreenType.CAMP_LOWER) is CampLowerScreen screen)
            screen.bindServices(inventory, data, data, new[] { 2, 3, 4 }, new[] { 0, 0, 0 });
    }

    /// <summary>The sample camp on its second line with the debris popup open.</summary>
    public static void lowerCampDebris(Stage stage)
    {
        var core = FrameworkScenes.openScreen(stage, ScreenType.CAMP_LOWER, new Dictionary<string, object?>());
        var data = new CampSceneData();
        var inventory = new InventoryManager(data, data, JsonNode.Parse(CampSceneData.PROFILE)!.AsObject());
        if (core.screens?.getScreen(ScreenType.CAMP_LOWER) is CampLowerScreen screen)
        {
            screen.bindServices(inventory, data, data, new[] { 2, 3, 4 }, new[] { 0, 0, 0 });
            stage.Tweens.Delay(0.5, () =>
            {
                screen.setActiveBuildline(2, false);
                screen.highlightDebrisUnlock();
                screen.showDebrisPopup();
            });
        }
    }
}

