using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The override sub-table of the locations: the experience paid in a segmented region.</summary>
public class LocationsOverridesLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_region_id = -1;
    private int _index_override_reward_exp = -1;

    public int getRegionId(int id) => getValueInt(id, _index_region_id);
    public int getOverrideRewardExp(int id) => getValueInt(id, _index_override_reward_exp);
}
