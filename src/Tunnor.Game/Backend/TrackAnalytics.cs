using System.Globalization;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend;

/// <summary>
/// Sends the energy held in the storage as the server task "track_analytics": over the player's usables
/// whose action is "add_stamina", the usable's value times the amount held.
/// </summary>
public class TrackAnalytics
{
    public const string ADD_STAMINA = "add_stamina";
    public const string STORAGE_ENERGY = "storage_energy";

    /// <param name="usablesHeld">the player's items of type "usable": id and amount held</param>
    /// <param name="usables">the usables table</param>
    /// <param name="track">the data manager's <c>trackAnalytics</c></param>
    public TrackAnalytics(IEnumerable<KeyValuePair<int, int>> usablesHeld, IUsablesLoader? usables, Action<IEnumerable<KeyValuePair<string, object?>>> track)
    {
        track(new Dictionary<string, object?> { [STORAGE_ENERGY] = storageEnergy(usablesHeld, usables).ToString(CultureInfo.InvariantCulture) });
    }

    public static long storageEnergy(IEnumerable<KeyValuePair<int, int>> usablesHeld, IUsablesLoader? usables)
    {
        long sum = 0;
        if (usables == null) return sum;
        foreach (var (id, amount) in usablesHeld)
            if (usables.getAction(id) == ADD_STAMINA) sum += (long)usables.getValue(id) * amount;
        return sum;
    }
}
