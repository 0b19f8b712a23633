namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "packs" table; its operations come with its loader.</summary>
public interface IPacksLoader : IBaseLoader
{
}
