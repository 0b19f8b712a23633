/*
 * Per-token lookups, each reading the token's row anew through the base class, with the token id
 * as row key and an index field as column.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "tokens" table: visibility, name, picture, story and quest of each token.</summary>
public class TokensLoaderCSV : DefinitionLoaderCSVBaseClass, ITokensLoader
{
    private int _index_visibility = -1;
    private int _index_name_loc = -1;
    private int _index_mobile_asset = -1;
    private int _index_mobile_asset_cn = -1;
    private int _index_event_id = -1;
    private int _index_desc = -1;
    private int _index_quest_id = -1;

    public int getVisibility(int id) => getValueInt(id, _index_visibility);
    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    /// <summary>
    /// Hands over both picture columns, the "_cn" one first, and leaves the choice between them to
    /// ChinaPicture.read, so neither column should be read directly for display.
    /// </summary>
    public string? getMobileAsset(int id) => ChinaPicture.read(this, id, _index_mobile_asset_cn, _index_mobile_asset);
    public int getEventId(int id) => getValueInt(id, _index_event_id);
    public int getQuestId(int id) => getValueInt(id, _index_quest_id);
    public string? getDesc(int id) => getValueString(id, _index_desc);
}
