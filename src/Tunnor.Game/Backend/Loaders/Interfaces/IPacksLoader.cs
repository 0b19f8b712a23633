using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "packs" table: real-money bundles of items.</summary>
public interface IPacksLoader : IBaseLoader
{
    List<int> getKeys();
    int getDuration(int id);
    int getMaxBuyCount(int id);

    /// <summary>A new list of the pack's items for this client, in list order; null when there are none.</summary>
    List<ItemDef>? getPackItems(int id);

    string? getAppleInappId(int id);
    string? getGoogleInappId(int id);
    string? getSamsungInappId(int id);
    string? getAmazonInappId(int id);
    double getDiscount(int id);
    string? getNameLoc(int id);
    string? getDesc(int id);
    string? getMobileAsset(int id);
    int getBundleId(int id);
}
