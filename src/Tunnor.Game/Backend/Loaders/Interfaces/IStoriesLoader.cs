namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "events" table; its operations come with its loader.</summary>
public interface IStoriesLoader : IBaseLoader
{
}
