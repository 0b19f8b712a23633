/*
 * Looks up text settings by name. getValueForKey scans the rows, compares each key cell with the
 * requested name and returns the value of the first match.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "china_constraintss" table: named settings of the China content gate, as text.</summary>
public class ChinaConstraintsLoaderCSV : DefinitionLoaderCSVBaseClass, IChinaConstraintsLoader
{
    private int _index_key = -1;
    private int _index_value = -1;

    public string? getKey(int id) => getValueString(id, _index_key);
    public string? getValue(int id) => getValueString(id, _index_value);

    /// <summary>
    /// Matching is case-sensitive. Null with a warning means that no row has the key; a found row
    /// returns its cell as read, without a warning.
    /// </summary>
    public string? getValueForKey(string key)
    {
        foreach (int id in getKeys())
        {
            if (string.Equals(getKey(id), key, StringComparison.Ordinal)) return getValue(id);
        }
        DefinitionsReport.warning("ChinaConstrainsLoaderCSV.getValueForKey", "Key not found: " + key);
        return null;
    }
}
