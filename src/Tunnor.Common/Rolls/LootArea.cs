namespace Tunnor.Common.Rolls;

/// <summary>
/// One loot area of a floor layout, already read from its JSON: the region it belongs to (0 every
/// region), its number, the item, the kind ("chest" draws a treasure piece from <see cref="Pieces"/>),
/// how many of its cells get loot (0 all), the amount range, the level coefficient and its cells
/// ("row,column" pairs, each number -1 when unreadable).
/// </summary>
public sealed record LootArea(
    int RegionId,
    int AreaId,
    int ObjectId,
    string? Type,
    int Random,
    int Min,
    int Max,
    double Coef,
    IReadOnlyList<(int Row, int Column)> Tiles,
    IReadOnlyList<int> Pieces);
