namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "achievements_levels_reward" sub-table: the rewards of an achievement level, each for every region or for one segmented region.</summary>
public class AchievementsLevelsRewardLoaderCSV : RegionRewardsLoaderCSV
{
}
