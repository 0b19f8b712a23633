using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Game.Managers.LocationReplaces;

/// <summary>
/// Which location a player meets in place of another: the "location_replaces" table over the locations the
/// player has played (the profile's "loc_prog"). Made and initialised once by the core in its start-up; nothing
/// changes it afterwards.
/// </summary>
public class LocationReplacesManager : IGameManagerInstance
{
    private Dictionary<int, int> _replaces = new();

    /// <summary>The mapped ids (for tests and the developer console).</summary>
    public IReadOnlyDictionary<int, int> replaces => _replaces;

    /// <summary>
    /// Builds the map: a pair the player played both of goes to the preferred location; one played side keeps the
    /// player on it; an unplayed active pair replaces the location (an A/B pair only for odd player ids, the others
    /// keep the original). A second active unplayed row for one location stops the walk with a warning.
    /// </summary>
    public virtual void init(LocationReplacesServices services)
    {
        _replaces = new Dictionary<int, int>();
        var table = services.table;
        if (table == null) return;
        var played = playedIds(services.playedEntries);
        bool odd = ReflectUtil.stringToIntDef(services.playerId ?? Session.uid, 0) % 2 == 1;
        var activeSeen = new HashSet<int>();
        foreach (int row in table.getKeys())
        {
            int l = table.getLocationId(row), r = table.getReplaceId(row);
            bool lPlayed = played.Contains(l), rPlayed = played.Contains(r);
            if (lPlayed && rPlayed)
            {
                int preferred = table.getPreferredLocation(row);
                _replaces[l] = preferred;
                _replaces[r] = preferred;
            }
            else if (lPlayed) _replaces[r] = l;
            else if (rPlayed) _replaces[l] = r;
            else
            {
                if (table.getActive(row) != 1) continue;
                if (!activeSeen.Add(l))
                {
                    // a table fault, not the player's: the game goes on with what was mapped so far
                    TunnorError.warning("LocationReplacesManager.init", "duplicate active setup for location_id: " + l, false);
                    return;
                }
                if (table.getABTest(row) != 1 || odd) _replaces[l] = r;
                else _replaces[r] = l;
            }
        }
    }

    /// <summary>The id to use in place of <paramref name="locationId"/>; itself when not replaced.</summary>
    public virtual int getReplaceID(int locationId) => _replaces.TryGetValue(locationId, out int id) ? id : locationId;

    public virtual void dispose() { }

    /// <summary>The ids of the "loc_prog" entries (a single entry counts as a list of one), truncated to whole numbers.</summary>
    public static HashSet<int> playedIds(JsonNode? entries)
    {
        var ids = new HashSet<int>();
        IEnumerable<JsonNode?> list = entries switch
        {
            JsonArray a => a,
            JsonObject o => new[] { o },
            _ => Array.Empty<JsonNode?>(),
        };
        foreach (var e in list)
            if (e is JsonObject o && double.TryParse(PHP.textOf(o["id"]), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double id))
                ids.Add((int)Math.Truncate(id));
        return ids;
    }
}
