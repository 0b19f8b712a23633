using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>
/// A sub-table of info pages (order, text key, picture) that a row of its owner lists in an "infos" cell;
/// <see cref="pagesOf"/> builds a row's pages in cell order once and hands the same pages out after.
/// </summary>
public abstract class InfoPagesLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_order_id = -1;
    private int _index_desc = -1;
    private int _index_asset = -1;

    private readonly Dictionary<int, GlobalContractInfoDef> _pages = new();

    public int getOrderID(int id) => getValueInt(id, _index_order_id);
    public string? getDesc(int id) => getValueString(id, _index_desc);
    public string? getAsset(int id) => getValueString(id, _index_asset);

    /// <summary>The pages of the owner's row <paramref name="ownerId"/>, whose "infos" cell <paramref name="pageIds"/> reads.</summary>
    public GlobalContractInfoDef pagesOf(int ownerId, Func<IReadOnlyList<int>?> pageIds)
    {
        if (_pages.TryGetValue(ownerId, out var known)) return known;
        var items = new List<GlobalContractInfoItemDef>();
        if (pageIds() is { } ids)
            foreach (int i in ids) items.Add(new GlobalContractInfoItemDef(getOrderID(i), getDesc(i), getAsset(i)));
        var info = new GlobalContractInfoDef(items);
        _pages[ownerId] = info;
        return info;
    }
}
