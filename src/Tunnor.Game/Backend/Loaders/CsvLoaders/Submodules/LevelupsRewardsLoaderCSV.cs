namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "levelups_reward" sub-table: the items paid on reaching a level.</summary>
public class LevelupsRewardsLoaderCSV : ItemRewardsLoaderCSV
{
}
