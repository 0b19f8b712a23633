namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "daily_rewards" table; its operations come with its loader.</summary>
public interface IDailyRewardsLoader : IBaseLoader
{
}
