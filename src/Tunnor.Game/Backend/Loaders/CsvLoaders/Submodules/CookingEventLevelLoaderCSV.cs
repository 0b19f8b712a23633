/*
 * Reads the score levels of cooking events and owns the loader of their reward rows. A level
 * yields reward row ids, which the caller resolves with the loader from getLevelRewardsLoader.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The sub-table "cooking_events_levels": score levels, with their rewards "cooking_events_levels_rewards".</summary>
public class CookingEventLevelLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_rewards = -1;
    private int _index_score_req = -1;
    private int _index_level_id = -1;

    private readonly CookingEventLevelRewardLoaderCSV _levelRewardsLoader;

    public CookingEventLevelLoaderCSV()
    {
        _levelRewardsLoader = addSubmodule(new CookingEventLevelRewardLoaderCSV(), "cooking_events_levels_rewards");
    }

    public CookingEventLevelRewardLoaderCSV getLevelRewardsLoader() => _levelRewardsLoader;
    /// <summary>
    /// These are row ids for the reward loader, not object ids; the list can be null.
    /// </summary>
    public IReadOnlyList<int>? getRewardIds(int id) => getValueVectorInt(id, _index_rewards);
    public int getReqScore(int id) => getValueInt(id, _index_score_req);
    public int getLevelId(int id) => getValueInt(id, _index_level_id);
}
