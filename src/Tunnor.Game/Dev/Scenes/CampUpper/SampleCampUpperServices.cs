using Tunnor.Game.App;
using Tunnor.Game.Enums;
using Tunnor.Game.Production;
using Tunnor.Game.Screens.CampUpper;

namespace Tunnor.Game.Dev.Scenes.CampUpper;

/// <summary>
/// The sample camp of the scene "campUpperScreen": region 1 with all three production buildings (the
/// caravan delivering an item of 3600 s that arrives in 900 s, the kitchen's meal ready, the
/// metallurgist's workshop just obtained), a museum reward waiting and a wheel-of-fortune spin ready.
/// </summary>
public sealed class SampleCampUpperServices : CoreCampUpperServices
{
    public const int SAMPLE_ITEM = 1;
    public const double SAMPLE_DURATION = 3600;

    private readonly ProductionManager _production;
    private readonly double _start;

    public SampleCampUpperServices(Core core) : base(core)
    {
        _start = serverTime();
        _production = new ProductionManager(_ => true);
        _production.setSlot("caravan", 0, ProductionSlot.STATE_DELIVERING, _start + 900, SAMPLE_ITEM);
        _production.setSlot("cooking", 0, ProductionSlot.STATE_DELIVERED, _start - 10, SAMPLE_ITEM);
        _production.setAddonBuildingState(AddonBuildingInstance.METALURG, AddonBuildingInstance.STATE_SPAWNED);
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
