namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>The "sales" table: the rows of the in-game shop.</summary>
public interface ISalesLoader : IBaseLoader
{
    List<int> getKeys();
    int getShopId(int id);
    int getHide(int id);
    int getEventId(int id);

    /// <summary>The comma-separated regions a story row is meant for, as raw text.</summary>
    string? getEventRegionId(int id);

    int getLevel(int id);
    int getOrderId(int id);
    string? getType(int id);
    int getObjectId(int id);
    int getObjectLevel(int id);
    string? getReqType(int id);
    int getReqObject(int id);
    int getVersionId(int id);
    int getAmount(int id);

    /// <summary>The first sale in key order priced in the material (for the region, or any with -1), or 0.</summary>
    int getSaleIdWithMaterialPrice(int materialId, int regionId);

    /// <summary>True when the region's number is one of the row's event regions.</summary>
    bool isForRegion(int id, int regionId);
}
