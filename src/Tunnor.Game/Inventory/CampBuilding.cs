/*
 * Holds a building's size and stamina figures, copied from the definitions at construction, and
 * its place in each camp set. Membership is a bit mask, while line and slot are kept per set, so
 * addInstance and removeInstance change all three together.
 */
namespace Tunnor.Game.Inventory;

/// <summary>A building placed in one or both camp sets.</summary>
public class CampBuilding
{
    public const int CAMP_STATE_1 = 1;
    public const int CAMP_STATE_2 = 2;

    public int instanceId;
    public int def_id;
    public int columns;
    public int rows;
    public int regen;
    public int storage;
    public int badge_mark;

    private int _campState;
    private readonly Dictionary<int, int> _line_ids = new() { [CAMP_STATE_1] = 0, [CAMP_STATE_2] = 0 };
    /// <summary>
    /// Slot -1 means not placed, as slot 0 could be a real position.
    /// </summary>
    private readonly Dictionary<int, int> _slots = new() { [CAMP_STATE_1] = -1, [CAMP_STATE_2] = -1 };

    public CampBuilding(IInventoryDefinitions buildings, int instanceId, int defId)
    {
        this.instanceId = instanceId;
        def_id = defId;
        columns = buildings.getBuildingColumns(defId);
        rows = buildings.getBuildingRows(defId);
        regen = buildings.getBuildingStaminaReg(defId);
        storage = buildings.getBuildingMaxStamina(defId);
        badge_mark = buildings.getBuildingBadgeMark(defId);
    }

    public virtual void addInstance(int campSet, int linePosition, int slot)
    {
        // The test keeps a repeated add from counting the bit twice, so adding again just moves
        // the building. Pass one set at a time: sets 1 and 2 together give state 3.
        if ((_campState & campSet) == 0) _campState += campSet;
        _line_ids[campSet] = linePosition;
        _slots[campSet] = slot;
    }

    public virtual void removeInstance(int campSet)
    {
        if ((_campState & campSet) != 0) _campState -= campSet;
        _line_ids[campSet] = -1;
        _slots[campSet] = -1;
    }

    /// <summary>
    /// Every bit of the mask must be present: state 1 fails for mask 3.
    /// </summary>
    public virtual bool hasCampState(int mask) => (_campState & mask) == mask;

    public virtual int getSlot(int campSet) => _slots.GetValueOrDefault(campSet, -1);

    public virtual int getLineId(int campSet) => _line_ids.GetValueOrDefault(campSet, 0);

    public virtual int getCampState() => _campState;
}
