/*
 * Reads mystery-box pools by row id through the inherited string and int-list readers.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The sub-table "mystery_boxs_pools": named pools of items.</summary>
public class MysteryBoxPoolLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_name = -1;
    private int _index_type = -1;
    private int _index_items = -1;

    public string? getName(int id) => getValueString(id, _index_name);
    public string? getType(int id) => getValueString(id, _index_type);
    /// <summary>
    /// Returns item row ids, or null; the item loader is separate and not referenced here.
    /// </summary>
    public IReadOnlyList<int>? getItems(int id) => getValueVectorInt(id, _index_items);
}
