namespace Tunnor.Common.Rolls;

/// <summary>
/// One loot entry that a loot area gives a cell: the cell (column <see cref="X"/>, row <see cref="Y"/>),
/// the item type and id, the rolled amount and the level coefficient (0 none, NaN unreadable).
/// <see cref="FromChest"/> marks an artifact drawn from a chest's pieces.
/// </summary>
public sealed record AreaDrop(int X, int Y, string? Type, int Id, int Amount, double Coef, bool FromChest);
