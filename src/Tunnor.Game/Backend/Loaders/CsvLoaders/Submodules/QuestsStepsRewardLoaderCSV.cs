using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "quests_steps_reward" sub-table: the rewards of quest steps (no region).</summary>
public class QuestsStepsRewardLoaderCSV : ItemRewardsLoaderCSV
{
}
