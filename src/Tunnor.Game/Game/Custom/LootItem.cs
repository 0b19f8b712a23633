namespace Tunnor.Game.Game.Custom;

/// <summary>What a drop shows of the item it carries: its object id and type (for its name) and its amount.</summary>
public sealed record LootItem(int object_id, string type, int amount, string? name = null);
