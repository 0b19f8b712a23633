namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "extras" table; its operations come with its loader.</summary>
public interface IExtrasLoader : IBaseLoader, IItemNamesLoader
{
}
