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

    public static void lowerCamp(Stage stage)
    {
        var core = FrameworkScenes.openScreen(stage, ScreenType.CAMP_LOWER, new Dictionary<string, object?>());
        var data = new CampSceneData();
        var inventory = new InventoryManager(data, data, JsonNode.Parse(CampSceneData.PROFILE)!.AsObject());
        if (core.screens?.getScreen(ScreenType.CAMP_LOWER) is CampLowerScreen screen)
        {
            screen.bindServices(inventory, data, data, new[] { 2, 3, 4 }, new[] { 0, 0, 0 });
            screen.setData(new Dictionary<string, object?> { ["objectId"] = 1, ["actionType"] = "storage" });
            screen.refreshBuildings();
        }
    }
}
