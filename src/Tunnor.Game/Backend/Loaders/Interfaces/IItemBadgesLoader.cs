namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>A table of items that gives each item's badge mark (used by the registry's item lookups).</summary>
public interface IItemBadgesLoader
{
    int getBadgeMark(int id);
}
