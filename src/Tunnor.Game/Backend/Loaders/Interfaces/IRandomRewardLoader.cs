namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "random_rewards" table; its operations come with its loader.</summary>
public interface IRandomRewardLoader : IBaseLoader
{
}
