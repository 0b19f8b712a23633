namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "usables" table; its operations come with its loader.</summary>
public interface IUsablesLoader : IBaseLoader, IItemNamesLoader, IItemBadgesLoader
{
}
