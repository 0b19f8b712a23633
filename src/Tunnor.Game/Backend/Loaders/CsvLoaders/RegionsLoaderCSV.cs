using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>
/// The "regions" table. Apart from <see cref="getRegionId"/>, every operation takes a
/// region number and reads the first row (in key order) that carries it.
/// </summary>
public class RegionsLoaderCSV : DefinitionLoaderCSVBaseClass, IRegionsLoader
{
    private int _index_name = -1;
    private int _index_music = -1;
    private int _index_camp_music = -1;
    private int _index_region_id = -1;
    private int _index_skin_id = -1;
    private int _index_icon_mobile_asset = -1;

    public int getRegionId(int id) => getValueInt(id, _index_region_id);

    /// <summary>The row of a region number: the first row in key order whose region_id is the number, else 0.</summary>
    public int getId(int regionId)
    {
        foreach (int id in getKeys())
        {
            if (getValueInt(id, _index_region_id) == regionId) return id;
        }
        return 0;
    }

    public string? getName(int regionId) => getValueString(getId(regionId), _index_name);
    public IReadOnlyList<string>? getMusic(int regionId) => getValueVectorString(getId(regionId), _index_music);
    public IReadOnlyList<string>? getCampMusic(int regionId) => getValueVectorString(getId(regionId), _index_camp_music);
    public string? getIconMobileAsset(int regionId) => getValueString(getId(regionId), _index_icon_mobile_asset);
    public int getSkinId(int regionId) => getValueInt(getId(regionId), _index_skin_id);
}
