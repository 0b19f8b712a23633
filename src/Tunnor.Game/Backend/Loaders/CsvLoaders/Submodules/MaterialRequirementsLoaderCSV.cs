using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Enums;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>Base of the price sub-tables: each row is an amount of one material.</summary>
public abstract class MaterialRequirementsLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_material_id = -1;
    private int _index_amount = -1;

    public int getMaterialId(int id) => getValueInt(id, _index_material_id);
    public int getAmount(int id) => getValueInt(id, _index_amount);

    /// <summary>One "material" item per listed row, in list order; null when the list is missing or empty.</summary>
    public List<ItemDef>? toItemDefs(IReadOnlyList<int>? ids)
    {
        if (ids == null || ids.Count == 0) return null;
        var list = new List<ItemDef>(ids.Count);
        foreach (int id in ids) list.Add(new ItemDef(getMaterialId(id), ItemType.MATERIAL, getAmount(id)));
        return list;
    }
}
