namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "backgrounds" table; its operations come with its loader.</summary>
public interface IBackgroundsLoader : IBaseLoader
{
}
