/*
 * Reads the name and number of an attribute row, which PassiveExtensionLevelsLoaderCSV gathers
 * into a map.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "extensions_levels_attributes" sub-table: one named number of an extension level.</summary>
public class PassiveExtensionLevelAttributesLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_attribute_type = -1;
    private int _index_attribute_value = -1;

    public string? getAttributeType(int id) => getValueString(id, _index_attribute_type);
    /// <summary>
    /// A double, so the map can hold fractions.
    /// </summary>
    public double getAttributeValue(int id) => getValueNumber(id, _index_attribute_value);
}
