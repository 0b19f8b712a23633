namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "achievements" table; its operations come with its loader.</summary>
public interface IAchievementsLoader : IBaseLoader
{
}
