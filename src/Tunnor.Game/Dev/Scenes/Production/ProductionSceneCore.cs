using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Hud;
using Tunnor.Game.Inventory;
using Tunnor.Game.Map;
using Tunnor.Game.Production;
using Tunnor.Game.Quests;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Dev.Scenes.Production;

/// <summary>The scene core of the production scenes: the sample tables, and a production model, inventory and stories over a sample player.</summary>
public sealed class ProductionSceneCore : SceneCore
{
    private ProductionManager? _production;
    private InventoryManager? _inventory;
    private StoriesManager? _stories;

    // the confirmations open with the views and pictures the game ships for them, the gem beside a speed-up's price
    public ProductionSceneCore(Stage stage, LoadersManager tables) : base(stage, static c => new Tunnor.Game.Assets.Screens.PopupAssetWrapper(c)) => loaders = tables;

    /// <summary>The model over the profile (made anew at every call).</summary>
    public void makeModel(string profileJson)
    {
        var profile = JsonNode.Parse(profileJson)!.AsObject();
        _inventory = new InventoryManager(new LoadersInventoryDefinitions(loaders!), new HudSampleDataManager(), profile);
        _stories = new StoriesManager(loaders!.getStoriesLoader(), profile, q => profile["quests_f"]?.ToString().Split(',').Contains(q.ToString(System.Globalization.CultureInfo.InvariantCulture)) == true);
        _production = new ProductionManager();
        _production.init(loaders.getProductionLoader(), loaders.getProductionSlotLoader(), loaders.getTokensLoader(), null, _inventory, null, null, null, profile);
    }

    public override ProductionManager? getProductionManager() => _production;
    public override Tunnor.Game.Inventory.IInventoryManager? getInventoryManager() => _inventory;
    public override IStoriesManager? getStoriesManager() => _stories;
    public override bool isTutorialFinished() => true;
}
