using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Payment;

/// <summary>The shop's record of one sale or offer row; it asks the table its row came from for price, description and picture.</summary>
public class SaleItemStruct
{
    public SaleItemStruct(int id, IItemSaleLoader loader)
    {
        this.id = id;
        this.loader = loader;
    }

    public int id { get; }
    public IItemSaleLoader loader { get; }

    public List<ItemDef>? getRequirements() => loader.getRequirements(id);
    public string? getDesc() => loader.getDesc(id);
    public string? getMobileAsset() => loader.getMobileAsset(id);
}
