namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "eventpasss_levels_rewards" table; its operations come with its loader.</summary>
public interface IEventPassLevelRewardsLoader : IBaseLoader
{
}
