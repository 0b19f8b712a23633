namespace Tunnor.Game.Screens.Production;

/// <summary>One flying reward of a collected production: its item, start point, amount and 1-based number (odd ones fly left).</summary>
public sealed record RewardDrop(string type, double x, double y, int id, int amount, int offset);
