using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>Collects the rows of one dialog of a content table in their order.</summary>
internal static class PopupContentOrder
{
    public static List<int> collect(DefinitionLoaderCSVBaseClass table, List<int> keys, int contentId, int contentColumn, int orderColumn)
    {
        var rows = new List<(int order, int id)>();
        foreach (int id in keys)
        {
            if (table.getValueInt(id, contentColumn) == contentId) rows.Add((table.getValueInt(id, orderColumn), id));
        }
        rows.Sort();
        return rows.ConvertAll(r => r.id);
    }
}
