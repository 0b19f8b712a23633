using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "quests_reward" sub-table: the rewards of finished quests, by region.</summary>
public class QuestsRewardLoaderCSV : RegionRewardsLoaderCSV
{
}
