using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "atlass" table: one map card per region and location filter.</summary>
public class AtlasLoaderCSV : DefinitionLoaderCSVBaseClass, IAtlasLoader
{
    public const string FILTER_FATHER = "father";
    public const string FILTER_REFRESH = "refresh";

    private int _index_mobile_asset = -1;
    private int _index_order_id = -1;
    private int _index_region_id = -1;
    private int _index_filter = -1;
    private int _index_name_loc = -1;
    private int _index_bg_graphics = -1;
    private int _index_quests = -1;

    public string? getMobileAsset(int id) => getValueString(id, _index_mobile_asset);
    public int getOrderId(int id) => getValueInt(id, _index_order_id);
    public int getRegionId(int id) => getValueInt(id, _index_region_id);
    public string? getFilter(int id) => getValueString(id, _index_filter);
    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    public string? getBgGraphics(int id) => getValueString(id, _index_bg_graphics);
    public string? getQuests(int id) => getValueString(id, _index_quests);

    /// <summary>
    /// The first card in key order of the filter: a "father" or "refresh" card whatever its
    /// region, any other card only for its own region; 0 when none qualifies.
    /// </summary>
    public int getByRegionFilter(int regionId, string? filter)
    {
        foreach (int id in getKeys())
        {
            if (getFilter(id) != filter) continue;
            if (filter == FILTER_FATHER || filter == FILTER_REFRESH || getRegionId(id) == regionId) return id;
        }
        return 0;
    }
}
