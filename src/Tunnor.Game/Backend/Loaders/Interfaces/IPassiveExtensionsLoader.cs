namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "extensions" table; its operations come with its loader.</summary>
public interface IPassiveExtensionsLoader : IBaseLoader, IItemNamesLoader
{
}
