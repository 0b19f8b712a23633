namespace Tunnor.Game.Game.Managers.TileFinder;

/// <summary>
/// The player's side of the tile finder: the time of the last activation, the locations where it was
/// activated, and its cooldown, speed-up price and undug-cell threshold. The finder is charged when the
/// server time is at least the last use plus the cooldown.
/// Lifecycle: created and initialised once by the game-manager registry after the player state and the
/// definition tables are loaded; lives as long as the core. It sends nothing: the popup queues the server
/// actions and updates it.
/// </summary>
public class TileFinderManager : IGameManagerInstance
{
    private int _lastUsed;
    private List<int>? _locations;
    private int _speedupCost;
    private int _threshold;
    private int _cooldown;

    public virtual void dispose() { }

    /// <summary>Stores the values; the location texts are read in order, empty or repeated ids skipped.</summary>
    public virtual void init(TileFinderServices services)
    {
        _lastUsed = services.lastUsedTime;
        _speedupCost = services.speedupCost;
        _cooldown = services.cooldown;
        _threshold = services.threshold;
        _locations = new List<int>();
        foreach (var text in services.locations)
        {
            if (string.IsNullOrWhiteSpace(text)) continue;
            if (!int.TryParse(text.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id)) continue;
            if (!_locations.Contains(id)) _locations.Add(id);
        }
    }

    /// <summary>The locations where the finder was activated, in the order added.</summary>
    public IReadOnlyList<int> locations => (IReadOnlyList<int>?)_locations ?? Array.Empty<int>();

    public virtual bool wasActivatedInLocation(int locationId) => _locations?.Contains(locationId) ?? false;

    public virtual void removeFromLocation(int locationId) => _locations?.Remove(locationId);

    public virtual void activateInLocation(int locationId)
    {
        _locations ??= new List<int>();
        if (!_locations.Contains(locationId)) _locations.Add(locationId);
    }

    public virtual double getLastUsedTime() => _lastUsed;

    /// <summary>Stores the time truncated towards zero to whole seconds.</summary>
    public virtual void setLastUsedTime(double time) => _lastUsed = (int)Math.Truncate(time);

    /// <summary>True when the finder has recharged at <paramref name="serverTime"/>.</summary>
    public virtual bool isCharged(double serverTime) => serverTime >= _lastUsed + (double)_cooldown;

    public int threshold => _threshold;
    public int speedupCost => _speedupCost;
    public int cooldown => _cooldown;
}
