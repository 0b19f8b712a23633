namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "regions" table; its operations come with its loader.</summary>
public interface IRegionsLoader : IBaseLoader
{
}
