/*
 * Reads extension levels and builds a name-to-number map from a level's attribute rows. The caller
 * passes in the attribute loader; after its rows are copied, the private helper fills in the
 * required names.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Enums;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "extensions_levels" sub-table: a level number and its attribute rows.</summary>
public class PassiveExtensionLevelsLoaderCSV : DefinitionLoaderCSVBaseClass
{
    public const string MANDATORY_CONTEXT = "Extension mandatory attribute missing";

    private int _index_attributes = -1;
    private int _index_level = -1;

    public int getLevel(int id) => getValueInt(id, _index_level);

    /// <summary>A new map of the level's attributes (a later row of one name wins), with the two mandatory ones defaulted and reported.</summary>
    public Dictionary<string, double> getAttributes(int id, PassiveExtensionLevelAttributesLoaderCSV attributes)
    {
        // Ordinal comparison keeps names that differ only in case as separate keys.
        var map = new Dictionary<string, double>(StringComparer.Ordinal);
        var rows = getValueVectorInt(id, _index_attributes);
        if (rows != null)
        {
            foreach (int row in rows)
            {
                string? name = attributes.getAttributeType(row);
                if (name == null)
                {
                    DefinitionsReport.warning("PassiveExtensionLevelsLoaderCSV.getAttributes", attributes.getCurrentFile() + ": row " + row + " has no attribute_type; skipped (extension_level_def_id: " + id + ")");
                    // A null key would make the dictionary throw, so the row is reported and left
                    // out.
                    continue;
                }
                map[name] = attributes.getAttributeValue(row);
            }
        }
        // Runs after the loop so that values from the table take precedence. A level without
        // attribute rows ends with 100 and 0 for these two names, and two errors reported.
        mandatory(map, ExtensionAttribute.BONUS_PERCENTS, 100, id);
        mandatory(map, ExtensionAttribute.CHANCE, 0, id);
        return map;
    }

    private static void mandatory(Dictionary<string, double> map, string name, double fallback, int id)
    {
        // A value that is present is kept, even if it is 0.
        if (map.ContainsKey(name)) return;
        DefinitionsReport.error(MANDATORY_CONTEXT, "attribute: " + name + " extension_level_def_id: " + id);
        map[name] = fallback;
    }
}
