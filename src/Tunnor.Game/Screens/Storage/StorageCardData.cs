using Tunnor.Game.Inventory;

namespace Tunnor.Game.Screens.Storage;

/// <summary>A storage card's user data: the entry it shows, its id and (on building cards) whether it stands in the other camp layout.</summary>
public sealed class StorageCardData
{
    public StorageCardData(ShopItemStruct item, bool otherCampSet = false)
    {
        this.item = item;
        objectId = item.id;
        other_camp_set = otherCampSet;
    }

    public ShopItemStruct item { get; }
    public int objectId { get; }
    public bool other_camp_set { get; }
}
