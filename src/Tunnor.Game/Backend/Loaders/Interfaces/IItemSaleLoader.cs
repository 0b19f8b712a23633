using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.Interfaces;

/// <summary>What the shop reads of an offer or sale row without knowing its table: description, picture and price.</summary>
public interface IItemSaleLoader
{
    string? getDesc(int id);
    string? getMobileAsset(int id);

    /// <summary>The row's price in materials, built once and shared; null when it names none.</summary>
    List<ItemDef>? getRequirements(int id);
}
