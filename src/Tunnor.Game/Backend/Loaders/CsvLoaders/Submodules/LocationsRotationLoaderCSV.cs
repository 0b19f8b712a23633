using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The rotation sub-table of the locations: the levels a rotating location can take.</summary>
public class LocationsRotationLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_level = -1;
    private int _index_progress = -1;
    private int _index_chance = -1;

    public int getLevel(int id) => getValueInt(id, _index_level);
    public int getProgress(int id) => getValueInt(id, _index_progress);
    public int getChance(int id) => getValueInt(id, _index_chance);
}
