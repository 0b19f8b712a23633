using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The sub-table "playboards_cards_rewards": one reward per card and region.</summary>
public class PlayboardCardRewardsLoaderCSV : DefinitionLoaderCSVBaseClass, IPlayboardCardRewardsLoader
{
    private int _index_object_id = -1;
    private int _index_type = -1;
    private int _index_amount = -1;
    private int _index_region_id = -1;

    public int getObjectId(int id) => getValueInt(id, _index_object_id);
    public string? getType(int id) => getValueString(id, _index_type);
    public int getAmount(int id) => getValueInt(id, _index_amount);
    public int getRegionId(int id) => getValueInt(id, _index_region_id);
}
