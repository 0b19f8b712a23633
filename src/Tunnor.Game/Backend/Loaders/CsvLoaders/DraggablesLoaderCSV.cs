/*
 * Describes the draggable objects of the game: their pictures, sounds, colours, stamina and what a
 * player may do with them. Frames, columns and rows are constants rather than table cells, so they
 * are the same for each id. Region overrides sit in a sub-table: getOverridesIds gives the
 * override ids of a draggable, and the two override getters resolve each of them to a region and a
 * replacement draggable. Choosing the override that fits the player's region is left to the
 * caller.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "draggables" table: light emitters, mirrors, filters and movable blocks, with region overrides.</summary>
public class DraggablesLoaderCSV : DefinitionLoaderCSVBaseClass, IDraggablesLoader
{
    private int _index_mobile_asset = -1;
    /// <summary>
    /// Optional in effect: an empty cell falls back to the common picture in mobile_asset.
    /// </summary>
    private int _index_mobile_asset_cn = -1;
    private int _index_mobile_sound_asset = -1;
    private int _index_color_light = -1;
    private int _index_stamina = -1;
    private int _index_moveable = -1;
    private int _index_manipulate = -1;
    private int _index_rotate = -1;
    private int _index_type = -1;
    private int _index_color_filter = -1;
    private int _index_overrides = -1;

    private readonly DraggablesOverridesLoaderCSV _overridesLoader;

    public DraggablesLoaderCSV()
    {
        _overridesLoader = addSubmodule(new DraggablesOverridesLoaderCSV(), "draggables_overrides");
    }

    /// <summary>
    /// The "_cn" picture takes precedence whenever its cell is filled. With "a" in mobile_asset and
    /// "b" in mobile_asset_cn the result is "b"; with an empty "_cn" cell it is "a".
    /// </summary>
    public string? getMobileAsset(int id)
    {
        string? cn = getValueString(id, _index_mobile_asset_cn);
        return string.IsNullOrEmpty(cn) ? getValueString(id, _index_mobile_asset) : cn;
    }

    public string? getMobileSoundAsset(int id) => getValueString(id, _index_mobile_sound_asset);
    public int getColorLight(int id) => getValueInt(id, _index_color_light);

    /// <summary>Draggables are still pictures.</summary>
    public int getFrames(int id) => 0;

    public int getStamina(int id) => getValueInt(id, _index_stamina);
    public string? getMoveable(int id) => getValueString(id, _index_moveable);
    public string? getManipulate(int id) => getValueString(id, _index_manipulate);
    public string? getRotate(int id) => getValueString(id, _index_rotate);
    public string? getType(int id) => getValueString(id, _index_type);
    public int getColorFilter(int id) => getValueInt(id, _index_color_filter);

    /// <summary>Draggables cover one cell.</summary>
    public int getColumns(int id) => 1;

    /// <summary>Draggables cover one cell.</summary>
    public int getRows(int id) => 1;

    public IReadOnlyList<int>? getOverridesIds(int id) => getValueVectorInt(id, _index_overrides);
    /// <summary>
    /// Takes an id from getOverridesIds, not a draggable id. Both are plain ints, so the compiler
    /// will not catch a mix-up.
    /// </summary>
    public int getOverridesRegionId(int overrideId) => _overridesLoader.getRegionId(overrideId);
    public int getOverridesOverrideDragId(int overrideId) => _overridesLoader.getOverrideDragId(overrideId);
}
