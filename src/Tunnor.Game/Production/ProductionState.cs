namespace Tunnor.Game.Production;

/// <summary>The slot states and their priorities (a higher priority stands for its building).</summary>
public static class ProductionState
{
    public const string STATE_LOCKED = "locked";
    public const string STATE_EMPTY = "empty";
    public const string STATE_IDLE = "idle";
    public const string STATE_DELIVERING = "delivering";
    public const string STATE_DELIVERED = "delivered";

    public static readonly IReadOnlyDictionary<string, int> statePriority = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        [STATE_LOCKED] = 0,
        [STATE_EMPTY] = 1,
        [STATE_IDLE] = 2,
        [STATE_DELIVERING] = 3,
        [STATE_DELIVERED] = 4,
    };

    /// <summary>The priority of a state; -1 for an unknown one.</summary>
    /// <remarks>The camp asks for every slot's each frame, so it is a switch rather than a look-up in the table above.</remarks>
    public static int priority(string? state) => state switch
    {
        STATE_LOCKED => 0,
        STATE_EMPTY => 1,
        STATE_IDLE => 2,
        STATE_DELIVERING => 3,
        STATE_DELIVERED => 4,
        _ => -1,
    };
}
