/*
 * Gives typed access to the rows that pair a location with its replacement, reading each value
 * through its _index field. It only reports the cells: deciding whether a pair applies is left to
 * the caller.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "location_replaces" table: a location, the one shown in its place and how the pair is chosen.</summary>
public class LocationReplacesLoaderCSV : DefinitionLoaderCSVBaseClass, ILocationReplacesLoader
{
    private int _index_location_id = -1;
    private int _index_replace_id = -1;
    private int _index_active = -1;
    private int _index_preferred_location = -1;
    private int _index_ab_test = -1;

    /// <summary>
    /// The id is the key of the replacement row, not of a location.
    /// </summary>
    public int getLocationId(int id) => getValueInt(id, _index_location_id);
    public int getReplaceId(int id) => getValueInt(id, _index_replace_id);
    public int getActive(int id) => getValueInt(id, _index_active);
    public int getPreferredLocation(int id) => getValueInt(id, _index_preferred_location);
    public int getABTest(int id) => getValueInt(id, _index_ab_test);
}
