namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>A table of items that gives each item's name key and picture asset (used by the registry's item lookups).</summary>
public interface IItemNamesLoader
{
    string? getNameLoc(int id);

    string? getMobileAsset(int id);
}
