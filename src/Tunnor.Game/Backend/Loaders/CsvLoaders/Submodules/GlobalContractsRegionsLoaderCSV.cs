/*
 * Reads a contract's settings for one region by row id and builds its ladder of levels. Most
 * getters return a single cell; getLevels instead takes the ids in the levels cell and asks the
 * level loader given to the constructor for the fields of those rows.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The sub-table "global_contracts_regions": a contract as played in one region.</summary>
public class GlobalContractsRegionsLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_region_id = -1;
    private int _index_material_id = -1;
    private int _index_change_material_id = -1;
    private int _index_change_rate = -1;
    private int _index_change_stack = -1;
    private int _index_location_id = -1;
    private int _index_npc_id = -1;
    private int _index_levels = -1;
    private int _index_mobile_asset = -1;
    private int _index_ticket_material_id = -1;

    /// <summary>
    /// Supplied from outside, not registered here with addSubmodule, so its rows must be loaded
    /// before getLevels is called.
    /// </summary>
    private readonly GlobalContractsRegionLevelsLoaderCSV _levelsLoader;

    public GlobalContractsRegionsLoaderCSV(GlobalContractsRegionLevelsLoaderCSV levelsLoader)
    {
        _levelsLoader = levelsLoader;
    }

    public int getRegionID(int id) => getValueInt(id, _index_region_id);
    public int getMaterialID(int id) => getValueInt(id, _index_material_id);
    public int getChangeMaterialID(int id) => getValueInt(id, _index_change_material_id);
    public int getChangeRate(int id) => getValueInt(id, _index_change_rate);
    public int getChangeStack(int id) => getValueInt(id, _index_change_stack);
    public int getLocationID(int id) => getValueInt(id, _index_location_id);
    public int getNpcID(int id) => getValueInt(id, _index_npc_id);
    public string? getMobileAsset(int id) => getValueString(id, _index_mobile_asset);
    public int getTicketMaterialId(int id) => getValueInt(id, _index_ticket_material_id);

    /// <summary>New level records for the ids of the row's levels cell, in cell order.</summary>
    public List<GlobalContractLevelDef> getLevels(int id)
    {
        var list = new List<GlobalContractLevelDef>();
        var ids = getValueVectorInt(id, _index_levels);
        // A missing cell gives an empty list, never null.
        if (ids == null) return list;
        // The ids are rows of the level table, not level numbers: a cell listing 4 and 9 gives two
        // records, from row 4 and then row 9. Nothing is sorted or deduplicated, so the cell's
        // order is the ladder's order.
        foreach (int l in ids)
            list.Add(new GlobalContractLevelDef(_levelsLoader.getLevelID(l), _levelsLoader.getAmount(l), _levelsLoader.getFloorOrderIDs(l), _levelsLoader.getBeaconIDs(l)));
        return list;
    }
}
