namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "eventpasss_levels" table; its operations come with its loader.</summary>
public interface IEventPassLevelsLoader : IBaseLoader
{
}
