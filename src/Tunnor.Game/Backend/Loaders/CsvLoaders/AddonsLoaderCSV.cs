/*
 * Gives typed access to addon rows, one getter per attribute. Most getters are a single cell read
 * through the base class. The two picture getters go through chinaFirst, which prefers the "_cn"
 * column and falls back to the plain one, so callers get one name and need not know which column
 * supplied it.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "addons" table: the layer, size, blocking and pictures of mine cell decorations.</summary>
public class AddonsLoaderCSV : DefinitionLoaderCSVBaseClass, IAddonsLoader
{
    private int _index_type = -1;
    private int _index_rows = -1;
    private int _index_columns = -1;
    private int _index_solid = -1;
    private int _index_animation_type = -1;
    private int _index_frames = -1;
    private int _index_frame_rate = -1;
    private int _index_mobile_asset = -1;
    private int _index_mobile_asset_cn = -1;
    private int _index_delay = -1;
    private int _index_spine_asset = -1;
    private int _index_spine_asset_cn = -1;

    public string? getType(int id) => getValueString(id, _index_type);
    public int getRows(int id) => getValueInt(id, _index_rows);
    public int getColumns(int id) => getValueInt(id, _index_columns);
    public string? getSolid(int id) => getValueString(id, _index_solid);
    public string? getAnimationType(int id) => getValueString(id, _index_animation_type);
    public int getFrames(int id) => getValueInt(id, _index_frames);
    public int getFrameRate(int id) => getValueInt(id, _index_frame_rate);
    public string? getMobileAsset(int id) => chinaFirst(id, _index_mobile_asset_cn, _index_mobile_asset);
    public int getDelay(int id) => getValueInt(id, _index_delay);
    public string? getSpineAsset(int id) => chinaFirst(id, _index_spine_asset_cn, _index_spine_asset);

    /// <summary>
    /// An empty "_cn" cell counts as missing, just like null. With "a_cn" and "a" in the two cells
    /// the result is "a_cn"; with an empty "_cn" cell it is "a". When both are blank, whatever the
    /// plain cell reads as is returned. The two column arguments are both ints, so swapping them
    /// compiles but reverses the preference.
    /// </summary>
    private string? chinaFirst(int id, int cn, int plain)
    {
        string? value = getValueString(id, cn);
        return string.IsNullOrEmpty(value) ? getValueString(id, plain) : value;
    }
}
