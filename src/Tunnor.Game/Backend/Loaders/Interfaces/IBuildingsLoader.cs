namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "buildings" table; its operations come with its loader.</summary>
public interface IBuildingsLoader : IBaseLoader, IItemNamesLoader, IItemBadgesLoader
{
}
