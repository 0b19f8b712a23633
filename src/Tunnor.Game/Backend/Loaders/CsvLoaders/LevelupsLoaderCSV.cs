using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "levelups" table with its reward sub-table "levelups_reward"; its last row is the maximum level.</summary>
public class LevelupsLoaderCSV : DefinitionLoaderCSVBaseClass, ILevelupsLoader
{
    private int _index_xp = -1;
    private int _index_reward = -1;

    private int _max_key = -1;

    private readonly LevelupsRewardsLoaderCSV _levelupsRewardsLoaderCSV;

    public LevelupsLoaderCSV()
    {
        _levelupsRewardsLoaderCSV = addSubmodule(new LevelupsRewardsLoaderCSV(), "levelups_reward");
    }

    public int getXp(int level)
    {
        if (_max_key == -1)
        {
            var keys = getKeys();
            // before processing there are no keys yet: find the largest level on a later call
            if (keys.Count == 0) return 0;
            _max_key = keys.Max();
        }
        return level < _max_key ? getValueInt(level, _index_xp) : 0;
    }

    public List<ItemDef>? getRewards(int level)
    {
        var ids = getValueVectorInt(level, _index_reward);
        if (ids == null || ids.Count == 0) return null;
        return _levelupsRewardsLoaderCSV.toItemDefs(ids);
    }
}
