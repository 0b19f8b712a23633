namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "panteons" table: the pantheons that tablets fill.</summary>
public interface IPanteonLoader : IBaseLoader
{
    List<int> getKeys();
    string? getCategory(int id);
    int getOrderId(int id);
    int getLastQuest(int id);
    string? getName(int id);
    string? getNameLoc(int id);
    string? getDesc(int id);
    string? getMobileDesc(int id);

    /// <summary>The tablet ids as the raw comma-separated text.</summary>
    string? getPieces(int id);

    string? getMobileAsset(int id);
    string? getBadgeAsset(int id);
}
