namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "collections_reward" sub-table: the rewards of a completed collection, each for every region or for one segmented region.</summary>
public class TreasuresRewardLoaderCSV : RegionRewardsLoaderCSV
{
}
