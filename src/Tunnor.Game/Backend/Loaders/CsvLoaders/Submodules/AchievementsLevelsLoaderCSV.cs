/*
 * Reads achievement levels by row id and joins them with their rewards. The reward loader is
 * supplied through the constructor, and getRewards uses it to turn the ids in the reward cell into
 * items; toLevelDef then packs the level's cells and those items into one object.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "achievements_levels" sub-table: the levels of achievements, with rewards from the level reward sub-table.</summary>
public class AchievementsLevelsLoaderCSV : DefinitionLoaderCSVBaseClass
{
    private int _index_level_id = -1;
    private int _index_name = -1;
    private int _index_amount = -1;
    private int _index_fb_points = -1;
    private int _index_reward = -1;

    private readonly AchievementsLevelsRewardLoaderCSV _rewardsLoader;

    public AchievementsLevelsLoaderCSV(AchievementsLevelsRewardLoaderCSV rewardsLoader)
    {
        _rewardsLoader = rewardsLoader;
    }

    public int getLevelId(int id) => getValueInt(id, _index_level_id);
    public string? getName(int id) => getValueString(id, _index_name);
    public int getAmount(int id) => getValueInt(id, _index_amount);
    public int getFbPoints(int id) => getValueInt(id, _index_fb_points);

    /// <summary>A new list of the level's rewards in list order.</summary>
    public List<ItemDef> getRewards(int id)
    {
        var ids = getValueVectorInt(id, _index_reward);
        // A missing cell gives an empty list, so callers can loop without a null check.
        return ids == null ? new List<ItemDef>() : _rewardsLoader.toItemDefs(ids);
    }

    /// <summary>
    /// Reads the cells again on each call and keeps no copy of the result.
    /// </summary>
    public AchievementLevelDef toLevelDef(int id) => new(getLevelId(id), getName(id), getAmount(id), getFbPoints(id), getRewards(id));
}
