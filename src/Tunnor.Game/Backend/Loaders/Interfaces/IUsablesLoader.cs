namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "usables" table: items the player eats for energy or production speed-up.</summary>
public interface IUsablesLoader : IBaseLoader, IItemNamesLoader, IItemBadgesLoader
{
    string? getAction(int id);
    int getValue(int id);
}
