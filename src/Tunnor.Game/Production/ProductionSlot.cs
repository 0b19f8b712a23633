namespace Tunnor.Game.Production;

/// <summary>
/// One production slot of a production building: its type ("caravan", "cooking", "metalurg"), its
/// state ("locked", "empty", "idle", "delivering", "delivered"), its arrival time in server seconds
/// and the definition id of the item it produces (0 for none).
/// </summary>
public sealed class ProductionSlot
{
    public const string STATE_LOCKED = "locked";
    public const string STATE_EMPTY = "empty";
    public const string STATE_IDLE = "idle";
    public const string STATE_DELIVERING = "delivering";
    public const string STATE_DELIVERED = "delivered";

    /// <summary>The states by priority: the index is the priority.</summary>
    public static readonly string[] STATES_BY_PRIORITY = { STATE_LOCKED, STATE_EMPTY, STATE_IDLE, STATE_DELIVERING, STATE_DELIVERED };

    private readonly string _type;
    private string _state;
    private double _arrival;
    private int _producedItem;

    public ProductionSlot(string type, string state = STATE_LOCKED, double arrival = 0, int producedItem = 0)
    {
        _type = type;
        _state = state;
        _arrival = arrival;
        _producedItem = producedItem;
    }

    public string getType() => _type;
    public string getState() => _state;
    public double getArrival() => _arrival;

    /// <summary>The definition id of the produced item (productions table), 0 for none.</summary>
    public int getProducedItem() => _producedItem;

    /// <summary>The state's priority, -1 for an unknown state.</summary>
    public static int priority(string? state) => Array.IndexOf(STATES_BY_PRIORITY, state);

    internal void set(string state, double arrival, int producedItem)
    {
        _state = state;
        _arrival = arrival;
        _producedItem = producedItem;
    }
}
