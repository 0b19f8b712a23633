namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "materials" table; its operations come with its loader.</summary>
public interface IMaterialsLoader : IBaseLoader, IItemNamesLoader
{
}
