namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "atlass" table: the map cards of the map overview.</summary>
public interface IAtlasLoader : IBaseLoader
{
    List<int> getKeys();
    string? getMobileAsset(int id);
    int getOrderId(int id);
    int getRegionId(int id);
    string? getFilter(int id);
    string? getNameLoc(int id);
    string? getBgGraphics(int id);
    string? getQuests(int id);

    /// <summary>The card of a region and filter, or 0.</summary>
    int getByRegionFilter(int regionId, string? filter);
}
