using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "artifacts" table: name, picture, collection, place found and event-pass experience of each piece.</summary>
public class ArtifactsLoaderCSV : DefinitionLoaderCSVBaseClass, IArtifactsLoader
{
    /// <summary>A <c>found_in</c> text that starts with this names a map filter.</summary>
    public const string FILTER_PREFIX = "_";

    private int _index_name_loc = -1;
    private int _index_mobile_asset = -1;
    private int _index_mobile_asset_cn = -1;
    private int _index_col_id = -1;
    private int _index_found_in = -1;
    private int _index_eventpass_xp = -1;

    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    public string? getMobileAsset(int id) => ChinaPicture.read(this, id, _index_mobile_asset_cn, _index_mobile_asset);
    public int getColId(int id) => getValueInt(id, _index_col_id);
    public string? getFoundIn(int id) => getValueString(id, _index_found_in);
    public int getEventPassXP(int id) => getValueInt(id, _index_eventpass_xp);
}
