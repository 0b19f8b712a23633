namespace Tunnor.Game.Structs;

/// <summary>A contract as played in one region, with its levels ordered by level number.</summary>
public class GlobalContractRegionDef
{
    public int region_id { get; }
    public int material_id { get; }
    public int change_material_id { get; }
    public int change_stack { get; }
    public int change_rate { get; }
    public int location_id { get; }
    public int npc_id { get; }
    public string? mobile_asset { get; }
    public int ticket_material_id { get; }
    public List<GlobalContractLevelDef> levels { get; }

    public GlobalContractRegionDef(int regionId, int materialId, int changeMaterialId, int changeRate, int changeStack, int locationId,
        int npcId, string? mobileAsset, int ticketMaterialId, List<GlobalContractLevelDef> levels)
    {
        region_id = regionId;
        material_id = materialId;
        change_material_id = changeMaterialId;
        change_rate = changeRate;
        change_stack = changeStack;
        location_id = locationId;
        npc_id = npcId;
        mobile_asset = mobileAsset;
        ticket_material_id = ticketMaterialId;
        this.levels = levels;
        // a stable sort: levels of equal number keep their listed order
        var sorted = levels.OrderBy(l => l.level_id).ToList();
        levels.Clear();
        levels.AddRange(sorted);
    }

    public static int sortLevelsByLevelID(GlobalContractLevelDef a, GlobalContractLevelDef b) => a.level_id < b.level_id ? -1 : 1;

    /// <summary>The share of the ladder reached with the donated progress, 0 to 1; every level has an equal share. NaN without levels.</summary>
    public double getGlobalProgress(double progress)
    {
        if (levels.Count == 0) return double.NaN;
        double before = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            int amount = levels[i].amount;
            if (progress < before + amount) return ((progress - before) / amount + i) / levels.Count;
            before += amount;
        }
        return 1;
    }
}
