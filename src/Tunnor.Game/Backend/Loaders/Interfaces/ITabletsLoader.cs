namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "tablets" table (item type "tablet"): name and picture of each tablet.</summary>
public interface ITabletsLoader : IBaseLoader, IItemNamesLoader
{
}
