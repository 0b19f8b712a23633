namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "map_filters" table: named location categories per region.</summary>
public interface IMapFiltersLoader : IBaseLoader
{
    List<int> getKeys();
    string? getFilter(int id);
    int getRegionId(int id);
    string? getNameLoc(int id);
}
