using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The China-edition picture rule: the "_cn" cell wins when it is present and not empty.</summary>
internal static class ChinaPicture
{
    public static string? read(DefinitionLoaderCSVBaseClass table, int id, int chinaColumn, int plainColumn)
    {
        // an absent row is reported once, by the plain read
        if (!table.exists(id)) return table.getValueString(id, plainColumn);
        string? china = table.getValueString(id, chinaColumn);
        return string.IsNullOrEmpty(china) ? table.getValueString(id, plainColumn) : china;
    }
}
