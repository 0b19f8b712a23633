/*
 * Keeps the buildings standing in the camp and a counter for each of six build lines that shows
 * how far its debris is cleared. At load readCamp turns the profile's two building lists into
 * CampBuilding objects, and initDebrisInstance fills the counters from two comma lists. Afterwards
 * buildings move between this list and the BUILDING items in storage, and refreshStats then
 * recalculates the energy limit and regeneration they give. A building can stand in two camp sets
 * at once; the data manager's campState names the active one, with 1 used when there is no data
 * manager.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Enums;

namespace Tunnor.Game.Inventory;

/// <summary>Camp buildings and debris.</summary>
public partial class InventoryManager
{
    /// <summary>
    /// Server ids in order of line position: index 0 is position 1, so line id 7 stands at position
    /// 5. The order also fixes which counter in _debrisInstance belongs to which line.
    /// </summary>
    public static readonly IReadOnlyList<int> DEBRIS_BUILDLINE_IDS = new[] { 1, 2, 3, 5, 7, 9 };
    public const int DEBRIS_BUILDLINE_COUNT = 6;
    /// <summary>
    /// Serves both as the width used to mirror slots and as the counter value of a line without
    /// debris.
    /// </summary>
    public const int DEBRIS_SLOTS_PER_LINE = 24;

    /// <summary>
    /// Becomes null on disposal, so methods test it before use. A building is listed once even when
    /// it stands in both camp sets.
    /// </summary>
    private List<CampBuilding>? _campBuildings = new();
    private int _maxBuild;
    /// <summary>
    /// One counter per line position, stored at position - 1. It rises as debris is removed, and
    /// DEBRIS_SLOTS_PER_LINE means the line is clear.
    /// </summary>
    private List<int> _debrisInstance = new() { 0, 0, 0, 0, 0, 0 };
    /// <summary>
    /// Raw comma lists from the profile, matched by index. The constructor must set both before it
    /// calls initDebrisInstance.
    /// </summary>
    private string? _lineIdsText;
    private string? _linesBlockedText;

    public virtual int maxBuild
    {
        get => _maxBuild;
        set => _maxBuild = value;
    }

    /// <summary>
    /// The "buildings" list belongs to the set named by camp_set and "inactive_b" to the other one.
    /// An instance id found in both lists gives one CampBuilding with two placements, because
    /// initCampBuilding looks it up before creating it.
    /// </summary>
    private void readCamp(JsonObject profile, JsonObject camp)
    {
        int active = ReflectUtil.stringToInt(textOf(profile["camp_set"]));
        int other = active == 1 ? 2 : 1;
        foreach (var (list, set) in new[] { ("buildings", active), ("inactive_b", other) })
            foreach (var e in listOf(camp[list]))
            {
                // An unknown line id gives index -1 and so position 0, which initCampBuilding
                // refuses to place though it still lists the building.
                int lineId = ReflectUtil.stringToInt(textOf(e?["line_id"]));
                initCampBuilding(ReflectUtil.stringToInt(textOf(e?["id"])), ReflectUtil.stringToInt(textOf(e?["def_id"])), set,
                    indexOfLine(lineId) + 1, ReflectUtil.stringToInt(textOf(e?["slot"])));
            }
        // A building whose every placement was on an unknown line is kept in storage, not lost.
        if (_campBuildings == null) return;
        // The copy made by ToList is needed because the loop removes entries from the list it was
        // taken from.
        foreach (var b in _campBuildings.Where(b => b.getCampState() == 0).ToList())
        {
            _campBuildings.Remove(b);
            addItem(ItemType.BUILDING, b.def_id, 1, false, true);
        }
    }

    private static int indexOfLine(int lineId)
    {
        for (int i = 0; i < DEBRIS_BUILDLINE_COUNT; i++) if (DEBRIS_BUILDLINE_IDS[i] == lineId) return i;
        return -1;
    }

    /// <summary>
    /// Finds or creates the building for this instance id, then adds one placement to it. Returns
    /// null only when the camp list or the definition tables are gone.
    /// </summary>
    public virtual CampBuilding? initCampBuilding(int instanceId, int defId, int campSet, int linePosition, int serverSlot)
    {
        if (_campBuildings == null || _definitions == null) return null;
        var building = getCampBuilding(instanceId);
        if (building == null)
        {
            building = new CampBuilding(_definitions, instanceId, defId);
            _campBuildings.Add(building);
        }
        if (linePosition < 1 || linePosition > DEBRIS_BUILDLINE_COUNT)
        {
            // The building stays listed without this placement. If no other placement follows,
            // readCamp moves it to storage.
            TunnorError.warning("InventoryManager.initCampBuilding", "building " + instanceId + " stands on an unknown build line; it is not placed in camp set " + campSet, false);
            return building;
        }
        int slot = serverSlot;
        // Odd positions count slots from the opposite end, so the left edge is mirrored and the
        // building's width taken off. A building 3 columns wide at server slot 0 lands at 24 - 0 -
        // 3 = 21. A negative slot is passed on unchanged.
        if (linePosition % 2 == 1 && slot >= 0) slot = DEBRIS_SLOTS_PER_LINE - slot - building.columns;
        building.addInstance(campSet, linePosition, slot);
        return building;
    }

    /// <summary>
    /// Returns the live list, so a caller that changes it changes the camp. After disposal it
    /// returns a new empty list.
    /// </summary>
    public virtual List<CampBuilding> getCampBuildings() => _campBuildings ?? new List<CampBuilding>();

    public virtual CampBuilding? getCampBuilding(int instanceId) => _campBuildings?.FirstOrDefault(b => b.instanceId == instanceId);

    /// <summary>
    /// Gives the first match when several buildings share the definition; getBuildingCount counts
    /// them all.
    /// </summary>
    public virtual CampBuilding? getCampBuildingById(int defId) => _campBuildings?.FirstOrDefault(b => b.def_id == defId);

    /// <summary>
    /// Takes the building out of the active set only. It becomes a storage item again once no set
    /// holds it, so a building that also stands in the other set stays listed and storage does not
    /// grow.
    /// </summary>
    public virtual void moveFromCampToStorage(CampBuilding building)
    {
        if (_campBuildings != null && _campBuildings.Contains(building))
        {
            building.removeInstance(_dataManager?.campState ?? 1);
            _dataManager?.removeBuilding(building.instanceId);
            // Must follow removeInstance, since the state tested here is what remains after that
            // removal.
            if (building.getCampState() == 0)
            {
                _campBuildings.Remove(building);
                addItem(ItemType.BUILDING, building.def_id, 1, false);
            }
        }
        refreshStats();
    }

    /// <summary>
    /// Pass takeFromStorage as false for a building that is already listed through the other camp
    /// set, since it has no stored copy to use up. When true and none is stored, nothing is placed.
    /// </summary>
    public virtual void moveFromStorageToCamp(CampBuilding building, bool takeFromStorage)
    {
        if (_campBuildings == null) return;
        if (takeFromStorage && !removeItem(ItemType.BUILDING, building.def_id, 1))
        {
            TunnorError.warning("InventoryManager.moveFromStorageToCamp", "building " + building.def_id + " is not in storage", false);
            return;
        }
        int active = _dataManager?.campState ?? 1;
        // The line and slot are read back from the building itself, so the caller must have given
        // it its place in the active set beforehand.
        building.addInstance(active, building.getLineId(active), building.getSlot(active));
        // Without this check a building known from the other set would be listed twice, and
        // refreshStats would add its storage and regeneration twice.
        if (!_campBuildings.Contains(building)) _campBuildings.Add(building);
        refreshStats();
    }

    /// <summary>Sells one stored building: it is taken from storage first; coins and the server action follow only then.</summary>
    public virtual bool sellBuilding(int defId, bool fromStorage)
    {
        if (_definitions == null) return false;
        if (!removeItem(ItemType.BUILDING, defId, 1))
        {
            TunnorError.warning("InventoryManager.sellBuilding", "building " + defId + " is not in storage", false);
            return false;
        }
        int price = _definitions.getBuildingSellPrice(defId);
        // The flag only chooses the type text sent to the server; the stored count has been
        // lowered in both cases.
        _dataManager?.sellItem(defId, fromStorage ? "building_s" : "building");
        addItem(ItemType.MATERIAL, ItemId.ITEM_COIN, price);
        return true;
    }

    /// <summary>
    /// Lists stored buildings and those standing only in the inactive set, narrowed by two groups
    /// of filter bits: energy effect and size. A group with no bit set counts as all of its bits,
    /// so a filter of SIZE3 alone gives three-row buildings of either effect.
    /// </summary>
    public virtual List<ShopItemStruct> getBuildings(int filter)
    {
        if ((filter & (BuildingFilter.MAX | BuildingFilter.REG)) == 0) filter |= BuildingFilter.MAX | BuildingFilter.REG;
        if ((filter & (BuildingFilter.SIZE2 | BuildingFilter.SIZE3 | BuildingFilter.SIZE4)) == 0) filter |= BuildingFilter.SIZE2 | BuildingFilter.SIZE3 | BuildingFilter.SIZE4;
        // A building must match one chosen effect and one chosen size. One with neither storage
        // nor regeneration, or with a row count other than 2, 3 or 4, is left out under any
        // filter.
        bool passes(int storage, int regen, int rows) =>
            (((filter & BuildingFilter.MAX) != 0 && storage != 0) || ((filter & BuildingFilter.REG) != 0 && regen != 0))
            && ((rows == 2 && (filter & BuildingFilter.SIZE2) != 0) || (rows == 3 && (filter & BuildingFilter.SIZE3) != 0) || (rows == 4 && (filter & BuildingFilter.SIZE4) != 0));
        var list = new List<ShopItemStruct>();
        if (_definitions == null) return list;
        foreach (var e in getItems(ItemType.BUILDING))
            if (passes(_definitions.getBuildingMaxStamina(e.id), _definitions.getBuildingStaminaReg(e.id), _definitions.getBuildingRows(e.id)))
                list.Add(new ShopItemStruct { id = e.id, item_type = ItemType.BUILDING });
        int active = _dataManager?.campState ?? 1;
        int inactive = active == 1 ? 2 : 1;
        // These entries carry the instance id and the other_camp_set flag, so the caller can place
        // the existing building instead of taking one from storage.
        foreach (var b in getCampBuildings())
            if (passes(b.storage, b.regen, b.rows) && b.getSlot(inactive) != -1 && b.getSlot(active) == -1)
                list.Add(new ShopItemStruct { id = b.def_id, item_type = ItemType.BUILDING, other_camp_set = true, item_id_instance = b.instanceId });
        return list;
    }

    /// <summary>
    /// A building standing in both camp sets counts once, because the list holds one object per
    /// instance.
    /// </summary>
    public virtual int getBuildingCount(int defId) => getCampBuildings().Count(b => b.def_id == defId) + getItemAmount(ItemType.BUILDING, defId);

    // ---- debris

    public virtual void initDebrisInstance()
    {
        // Lines that the profile does not name keep 0, which hasDebris reads as debris remaining.
        _debrisInstance = new List<int> { 0, 0, 0, 0, 0, 0 };
        if (string.IsNullOrEmpty(_lineIdsText)) return;
        var ids = _lineIdsText.Split(',');
        var blocked = (_linesBlockedText ?? "").Split(',');
        for (int i = 0; i < ids.Length; i++)
        {
            int index = indexOfLine(ReflectUtil.stringToInt(ids[i].Trim()));
            if (index < 0)
            {
                TunnorError.warning("InventoryManager.initDebrisInstance", "unknown build line id " + ids[i], false);
                continue;
            }
            // A blocked list shorter than the id list counts as 0 blocked, which makes the line
            // clear. With 5 blocked the counter becomes 24 - 5 = 19.
            int b = i < blocked.Length ? ReflectUtil.stringToInt(blocked[i].Trim()) : 0;
            _debrisInstance[index] = DEBRIS_SLOTS_PER_LINE - b;
        }
    }

    public virtual List<int> getDebrisInstance() => _debrisInstance;

    /// <summary>
    /// False only when all six counters equal 24.
    /// </summary>
    public virtual bool hasDebris() => _debrisInstance.Any(c => c != DEBRIS_SLOTS_PER_LINE);

    public virtual void removeDebris(int linePosition, string payment)
    {
        if (linePosition < 1 || linePosition > DEBRIS_BUILDLINE_COUNT)
        {
            TunnorError.warning("InventoryManager.removeDebris", "no build line at position " + linePosition, false);
            return;
        }
        // Positions start at 1 and the list at 0. One call clears one piece of debris.
        _debrisInstance[linePosition - 1]++;
        // Any payment text other than "gems" is sent as "standard". No cost is taken here, so the
        // caller has to handle payment.
        _dataManager?.unlockBuildline(getActiveBuildlineId(linePosition), payment == "gems" ? "gems" : "standard");
        addMechanicToken("unlock_line");
    }

    /// <summary>The server's id of the build line at a position (1 to 6); 0 for a position that names no line.</summary>
    public virtual int getActiveBuildlineId(int linePosition) =>
        linePosition >= 1 && linePosition <= DEBRIS_BUILDLINE_COUNT ? DEBRIS_BUILDLINE_IDS[linePosition - 1] : 0;

    /// <summary>A building not in the camp yet (instance id 0), made from its table row; null without tables.</summary>
    public virtual CampBuilding? newCampBuilding(int defId) => _definitions == null ? null : new CampBuilding(_definitions, 0, defId);

    /// <summary>True when every material of the price is held (amounts of the same material summed); an empty price is payable.</summary>
    public virtual bool canPay(List<Tunnor.Game.Structs.ItemDef>? price) =>
        price == null || price.GroupBy(r => r.object_id).All(g => getItemAmount(ItemType.MATERIAL, g.Key) >= g.Sum(r => r.amount));
}
