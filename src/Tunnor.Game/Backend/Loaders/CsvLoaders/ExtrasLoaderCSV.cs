using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "extras" table: name and picture of each extra (no China-edition picture) and whether the shop hides it.</summary>
public class ExtrasLoaderCSV : DefinitionLoaderCSVBaseClass, IExtrasLoader
{
    private int _index_name_loc = -1;
    private int _index_mobile_asset = -1;
    private int _index_hide_tablet = -1;

    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    public string? getMobileAsset(int id) => getValueString(id, _index_mobile_asset);
    public int getHideTablet(int id) => getValueInt(id, _index_hide_tablet);
}
