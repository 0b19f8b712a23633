/*
 * Reads the level rows that GlobalContractsRegionsLoaderCSV assembles into level records, one cell
 * per getter.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The sub-table "global_contracts_regions_levels": the level ladder rows of the contract regions.</summary>
public class GlobalContractsRegionLevelsLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_level_id = -1;
    private int _index_amount = -1;
    private int _index_floor_order_id = -1;
    private int _index_beacon_id = -1;

    public int getLevelID(int id) => getValueInt(id, _index_level_id);
    public int getAmount(int id) => getValueInt(id, _index_amount);
    /// <summary>
    /// One cell can hold several ids although the column field is named in the singular. Null is
    /// possible and is passed on into the level record.
    /// </summary>
    public IReadOnlyList<int>? getFloorOrderIDs(int id) => getValueVectorInt(id, _index_floor_order_id);
    public IReadOnlyList<int>? getBeaconIDs(int id) => getValueVectorInt(id, _index_beacon_id);
}
