namespace Tunnor.Common.Shop;

/// <summary>
/// A shop row as the sale check sees it: whether it is hidden, the level it needs, the regions it is sold in (none:
/// every region), how many the player may hold or buy (below 1: no limit) and its price (material, amount).
/// </summary>
public sealed record SaleRow(bool Hidden, int Level, IReadOnlyCollection<int> Regions, int Limit, IReadOnlyList<(int Material, int Amount)> Price);
