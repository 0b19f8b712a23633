namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "extras" table (item type "extension", sale type "extra").</summary>
public interface IExtrasLoader : IBaseLoader, IItemNamesLoader
{
    int getHideTablet(int id);
}
