namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "atlass" table; its operations come with its loader.</summary>
public interface IAtlasLoader : IBaseLoader
{
}
