/*
 * Per-usable lookups by row id; the effect is split over two columns, a text from getAction and a
 * number from getValue, and this class only reports them without applying them.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "usables" table: name, picture, badge and the effect ("add_stamina", "speedup_ctrl") of each usable.</summary>
public class UsablesLoaderCSV : DefinitionLoaderCSVBaseClass, IUsablesLoader
{
    /// <summary>
    /// Must match the text in the action column exactly, since C# string comparison with == is
    /// case-sensitive.
    /// </summary>
    public const string ACTION_ADD_STAMINA = "add_stamina";
    public const string ACTION_SPEEDUP_CTRL = "speedup_ctrl";

    private int _index_name_loc = -1;
    private int _index_mobile_asset = -1;
    private int _index_mobile_asset_cn = -1;
    private int _index_action = -1;
    private int _index_value = -1;
    private int _index_badge_mark = -1;

    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    /// <summary>
    /// Passes the "_cn" column and the plain one to ChinaPicture.read, which decides between them.
    /// </summary>
    public string? getMobileAsset(int id) => ChinaPicture.read(this, id, _index_mobile_asset_cn, _index_mobile_asset);
    public string? getAction(int id) => getValueString(id, _index_action);
    public int getValue(int id) => getValueInt(id, _index_value);
    public int getBadgeMark(int id) => getValueInt(id, _index_badge_mark);
}
