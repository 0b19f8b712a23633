using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>Base of the sub-tables of items by object id, type and amount: one item per row.</summary>
public abstract class ItemRewardsLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_object_id = -1;
    private int _index_type = -1;
    private int _index_amount = -1;

    public int getObjectId(int id) => getValueInt(id, _index_object_id);
    public string? getType(int id) => getValueString(id, _index_type);
    public int getAmount(int id) => getValueInt(id, _index_amount);

    /// <summary>The row as an item (with the row's region where the table has one).</summary>
    public virtual ItemDef toItemDef(int id) => new(getObjectId(id), getType(id) ?? "", getAmount(id));

    /// <summary>One item per listed row, in list order.</summary>
    public List<ItemDef> toItemDefs(IEnumerable<int> ids)
    {
        var list = new List<ItemDef>();
        foreach (int id in ids) list.Add(toItemDef(id));
        return list;
    }
}
