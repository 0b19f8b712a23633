namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "events_reward" sub-table: the rewards paid when a story is finished, each for every region or for one segmented region.</summary>
public class StoriesRewardsLoaderCSV : RegionRewardsLoaderCSV
{
}
