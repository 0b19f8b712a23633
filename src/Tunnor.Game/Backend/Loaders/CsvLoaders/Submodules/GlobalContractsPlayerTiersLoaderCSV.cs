/*
 * Reads player tiers by row id, giving the bounds as ints and the name key and asset as text.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The sub-table "global_contracts_player_tiers": tiers by donation percentile.</summary>
public class GlobalContractsPlayerTiersLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_name_loc = -1;
    private int _index_min_range = -1;
    private int _index_max_range = -1;
    private int _index_asset = -1;

    public int getMinRange(int id) => getValueInt(id, _index_min_range);
    /// <summary>
    /// Both bounds are returned as read; whether they are inclusive is decided by the code that
    /// compares them.
    /// </summary>
    public int getMaxRange(int id) => getValueInt(id, _index_max_range);
    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    public string? getAsset(int id) => getValueString(id, _index_asset);
}
