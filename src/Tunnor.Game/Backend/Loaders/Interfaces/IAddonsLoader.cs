namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "addons" table; its operations come with its loader.</summary>
public interface IAddonsLoader : IBaseLoader
{
}
