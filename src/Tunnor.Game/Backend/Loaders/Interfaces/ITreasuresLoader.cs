namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "collections" table; its operations come with its loader.</summary>
public interface ITreasuresLoader : IBaseLoader
{
}
