using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The price lists of an offer or sale table by row id: built on first request and kept, a null list included.</summary>
internal sealed class SalePrices
{
    private readonly Dictionary<int, List<ItemDef>?> _cache = new();

    public List<ItemDef>? get(int id, Func<IReadOnlyList<int>?> requirements, MaterialRequirementsLoaderCSV sub)
    {
        if (_cache.TryGetValue(id, out var known)) return known;
        _cache[id] = null;
        var list = sub.toItemDefs(requirements());
        _cache[id] = list;
        return list;
    }
}
