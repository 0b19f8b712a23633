using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The sub-table "playboards_cards_rewards": one reward per card and region.</summary>
public class PlayboardCardRewardsLoaderCSV : RegionRewardsLoaderCSV, IPlayboardCardRewardsLoader
{
}
