namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "regions" table: name, music and camp skin of each region, looked up by region number.</summary>
public interface IRegionsLoader : IBaseLoader
{
    List<int> getKeys();

    /// <summary>The region number of a row.</summary>
    int getRegionId(int id);

    string? getName(int regionId);
    IReadOnlyList<string>? getMusic(int regionId);
    IReadOnlyList<string>? getCampMusic(int regionId);
    string? getIconMobileAsset(int regionId);
    int getSkinId(int regionId);
}
