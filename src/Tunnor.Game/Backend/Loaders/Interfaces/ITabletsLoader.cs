namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "tablets" table; its operations come with its loader.</summary>
public interface ITabletsLoader : IBaseLoader, IItemNamesLoader
{
}
