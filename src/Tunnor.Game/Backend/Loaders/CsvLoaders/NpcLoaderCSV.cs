/*
 * Reads an NPC's row through the _index fields and returns mostly plain cells. The picture and the
 * skeletal animation each have a "_cn" column beside the plain one, and chinaFirst settles which
 * of the two is used. What picking the NPC up yields stands in two parallel lists, one of tokens
 * and one of amounts.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "npcs" table: animation, picture, size, facing, texts, story and pick-up loot of every NPC.</summary>
public class NpcLoaderCSV : DefinitionLoaderCSVBaseClass, INpcsLoader
{
    private int _index_event_id = -1;
    private int _index_orientation = -1;
    private int _index_remote = -1;
    private int _index_name_loc = -1;
    private int _index_idle_text = -1;
    private int _index_rows = -1;
    private int _index_columns = -1;
    private int _index_pick_token = -1;
    private int _index_pick_amount = -1;
    private int _index_pick_child = -1;
    private int _index_mobile_asset = -1;
    private int _index_mobile_asset_cn = -1;
    private int _index_mobile_sound_asset = -1;
    private int _index_spine_asset = -1;
    private int _index_spine_asset_cn = -1;

    public int getRows(int id) => getValueInt(id, _index_rows);
    public int getColumns(int id) => getValueInt(id, _index_columns);
    public int getPickChild(int id) => getValueInt(id, _index_pick_child);
    /// <summary>
    /// Zeros are kept here and in the amounts so that entries can be matched by position. With
    /// tokens 5,0,7 and amounts 1,0,3, dropping the zeros of just one list would shift 7 away from
    /// its 3.
    /// </summary>
    public IReadOnlyList<int>? getPickToken(int id) => getValueVectorInt(id, _index_pick_token, removeZero: false);
    public IReadOnlyList<int>? getPickAmount(int id) => getValueVectorInt(id, _index_pick_amount, removeZero: false);
    public string? getMobileAsset(int id) => chinaFirst(id, _index_mobile_asset_cn, _index_mobile_asset);
    public string? getMobileSoundAsset(int id) => getValueString(id, _index_mobile_sound_asset);
    public int getEventId(int id) => getValueInt(id, _index_event_id);
    public string? getIdleText(int id) => getValueString(id, _index_idle_text);
    public string? getOrientation(int id) => getValueString(id, _index_orientation);
    public string? getSpineAsset(int id) => chinaFirst(id, _index_spine_asset_cn, _index_spine_asset);
    /// <summary>
    /// Any number other than 0 counts as true, including negative ones.
    /// </summary>
    public bool getRemote(int id) => getValueInt(id, _index_remote) != 0;
    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);

    /// <summary>
    /// Null and empty both count as no "_cn" value, and the answer is then the plain cell, which
    /// may itself be null.
    /// </summary>
    private string? chinaFirst(int id, int cn, int plain)
    {
        string? value = getValueString(id, cn);
        return string.IsNullOrEmpty(value) ? getValueString(id, plain) : value;
    }
}
