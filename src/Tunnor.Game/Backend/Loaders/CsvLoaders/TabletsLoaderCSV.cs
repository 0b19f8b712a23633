/*
 * Reads the name key and picture of tablets. The picture goes through ChinaPicture.read, which
 * receives the China column before the general one, so the order of those two arguments matters.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "tablets" table: the pieces of the pantheons.</summary>
public class TabletsLoaderCSV : DefinitionLoaderCSVBaseClass, ITabletsLoader
{
    private int _index_name_loc = -1;
    private int _index_mobile_asset = -1;
    private int _index_mobile_asset_cn = -1;

    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    public string? getMobileAsset(int id) => ChinaPicture.read(this, id, _index_mobile_asset_cn, _index_mobile_asset);
}
