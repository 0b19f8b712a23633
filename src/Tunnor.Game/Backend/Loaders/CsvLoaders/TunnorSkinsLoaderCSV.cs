/*
 * Skin data is read from the table at each call, with the skin id as row key and an index field as
 * column. getAllFreeTunnorSkins is the one method that scans the whole table, using isFree as its
 * test.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "tunnor_skins" table: names, pictures, animation and idle data of the hero's skins.</summary>
public class TunnorSkinsLoaderCSV : DefinitionLoaderCSVBaseClass, ITunnorSkinsLoader
{
    private int _index_name = -1;
    private int _index_name_loc = -1;
    private int _index_free = -1;
    private int _index_mobile_asset = -1;
    private int _index_spine_asset = -1;
    private int _index_spine_skin = -1;
    private int _index_support_idle_animation = -1;
    private int _index_support_tired_animation = -1;
    private int _index_idle_animation_delay = -1;
    private int _index_tired_animation_delay = -1;
    private int _index_order_id = -1;

    public string? getName(int id) => getValueString(id, _index_name);
    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    /// <summary>
    /// Only the value 1 counts as free; 0 or any other number means the skin is not free.
    /// </summary>
    public bool isFree(int id) => getValueInt(id, _index_free) == 1;
    public string? getMobileAsset(int id) => getValueString(id, _index_mobile_asset);
    public string? getSpineAsset(int id) => getValueString(id, _index_spine_asset);
    public string? getSpineSkin(int id) => getValueString(id, _index_spine_skin);
    /// <summary>
    /// The result can be null, unlike the list from getAllFreeTunnorSkins, so callers must check it
    /// before looping.
    /// </summary>
    public IReadOnlyList<string>? getSupportIdleAnimation(int id) => getValueVectorString(id, _index_support_idle_animation);
    public IReadOnlyList<string>? getSupportTiredAnimation(int id) => getValueVectorString(id, _index_support_tired_animation);

    /// <summary>
    /// Builds a new list at each call, in the order of getKeys, so a caller may change it freely.
    /// It is empty when no skin is free.
    /// </summary>
    public List<int> getAllFreeTunnorSkins()
    {
        var free = new List<int>();
        foreach (int id in getKeys())
        {
            if (isFree(id)) free.Add(id);
        }
        return free;
    }

    public int getTiredAnimationDelay(int id) => getValueInt(id, _index_tired_animation_delay);
    public int getIdleAnimationDelay(int id) => getValueInt(id, _index_idle_animation_delay);
    public int getOrderId(int id) => getValueInt(id, _index_order_id);
}
