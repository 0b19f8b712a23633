using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Enums;
using Tunnor.Game.Production;
using Tunnor.Game.Screens.CampUpper;

namespace Tunnor.Game.Dev.Scenes.CampUpper;

/// <summary>
/// The sample camp of the scene "campUpperScreen": region 1 with all three production buildings (the
/// caravan delivering an item of 3600 s that arrives in 900 s, the kitchen's meal ready, the
/// metallurgist's workshop just obtained), a museum reward waiting and a wheel-of-fortune spin ready.
/// The production model is the game's, built from sample slot records over <see cref="SampleProductionTables"/>.
/// </summary>
public sealed class SampleCampUpperServices : CoreCampUpperServices
{
    public const int SAMPLE_ITEM = 1;
    public const double SAMPLE_DURATION = 3600;

    private readonly ProductionManager _production;

    public SampleCampUpperServices(Core core) : base(core)
    {
        double start = serverTime();
        var tables = new SampleProductionTables().allSlots()
            .item(SAMPLE_ITEM, "destination", (int)SAMPLE_DURATION, new[] { ("material", 1, 20, 40) })
            .item(2, "recipe", (int)SAMPLE_DURATION, new[] { ("material", 1, 5, 5) });
        var profile = new JsonObject
        {
            ["camp"] = new JsonObject { ["max_caravan"] = 1, ["max_pot"] = 1, ["max_anvils"] = 1 },
            ["caravans"] = new JsonArray(new JsonObject { ["dest_id"] = SAMPLE_ITEM, ["arrival"] = start + 900, ["cargo"] = 1 }),
            ["pots"] = new JsonArray(new JsonObject { ["pot_id"] = 1, ["pot_recipe_id"] = 2, ["finish"] = start - 10, ["cargo"] = 1 }),
            ["anvils"] = new JsonArray(new JsonObject { ["anvil_id"] = 1, ["alloy_id"] = 0 }),
        };
        profile["region"] = 1;
        _production = new ProductionManager();
        _production.init(tables, tables, null, null, null, null, null, null, profile);
        foreach (int building in new[] { AddonBuildingInstance.CARAVAN, AddonBuildingInstance.COOKING, AddonBuildingInstance.METALURG })
            _production.onAddAddonBuilding_handler(new JsonObject { ["type"] = ItemType.ADDON_BUILDING, ["object_id"] = building, ["amount"] = 1 });
        _production.onProductionScreenShow(ProductionType.TYPE_CARAVAN);
        _production.onProductionScreenShow(ProductionType.TYPE_KITCHEN);
    }

    public override int getLastRegion() => 1;
    public override bool hasItem(string type, int id, int amount) => type == ItemType.ADDON_BUILDING || base.hasItem(type, id, amount);
    public override ProductionManager? production => _production;
    public override double getProductionDuration(int producedItemDefId) => producedItemDefId == SAMPLE_ITEM ? SAMPLE_DURATION : 0;
    public override bool isMuseumWaitingConfirmation() => true;
    public override bool haveTreasures() => true;
    public override bool hasRunningVideoDefinition(string placement) => true;
    public override bool canShowVideo(string placement) => true;
}
