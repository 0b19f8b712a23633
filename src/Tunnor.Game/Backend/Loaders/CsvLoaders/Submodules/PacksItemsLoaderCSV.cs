namespace Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;

/// <summary>The "packs_items" sub-table: the items of a pack, with the client and platform they are for.</summary>
public class PacksItemsLoaderCSV : ItemRewardsLoaderCSV
{
    public const string PLATFORM_ALL = "all";
    public const string PLATFORM_MOBILE = "mobile";

    private int _index_portal = -1;
    private int _index_platform = -1;

    public int getPortal(int id) => getValueInt(id, _index_portal);
    public string? getPlatform(int id) => getValueString(id, _index_platform);

    /// <summary>True for an item of this client: portal 0 and platform "all" or "mobile".</summary>
    public bool isForMobile(int id)
    {
        if (getPortal(id) != 0) return false;
        string? platform = getPlatform(id);
        return platform == PLATFORM_ALL || platform == PLATFORM_MOBILE;
    }
}
