namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "tiles" table; its operations come with its loader.</summary>
public interface ITilesLoader : IBaseLoader
{
}
