namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "npcs" table: the characters of camp, cities and mines.</summary>
public interface INpcsLoader : IBaseLoader
{
    int getRows(int id);
    int getColumns(int id);
    int getPickChild(int id);

    /// <summary>Every entry kept (zeros included), aligned with <see cref="getPickAmount"/>.</summary>
    IReadOnlyList<int>? getPickToken(int id);

    /// <summary>Every entry kept (zeros included), aligned with <see cref="getPickToken"/>.</summary>
    IReadOnlyList<int>? getPickAmount(int id);

    string? getMobileAsset(int id);
    string? getMobileSoundAsset(int id);
    int getEventId(int id);
    string? getIdleText(int id);
    string? getOrientation(int id);
    string? getSpineAsset(int id);
    bool getRemote(int id);
    string? getNameLoc(int id);
}
