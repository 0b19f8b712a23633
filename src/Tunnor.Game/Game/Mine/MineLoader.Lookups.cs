using Tunnor.Game.Client.Utils;
using Tunnor.Game.Client.Utils.ErrorLog;
using System.Text.Json.Nodes;

namespace Tunnor.Game.Game.Mine;

/// <summary>Look-ups of beacon, teleport, entrance, exit and hint definitions in the floor layout.</summary>
public partial class MineLoader
{
    private JsonObject? find(string holder, string key, string idKey, int id)
    {
        foreach (var e in MineJson.list(getFloorJSON() ?? _floorJson, holder, key))
            if (e is JsonObject o && MineJson.@int(o, idKey) == id) return o;
        return null;
    }

    public virtual JsonObject? getBeacon(int beaconId) => find("beacons", "beacon", "beacon_id", beaconId);
    public virtual JsonObject? getTeleport(int teleportId) => find("teleports", "teleport", "teleport_id", teleportId);
    public virtual JsonObject? getEntrance(int entranceId) => find("entrances", "entrance", "entrance_id", entranceId);
    public virtual JsonObject? getExit(int exitId) => find("exits", "exit", "exit_id", exitId);
    public virtual JsonObject? getHint(int hintId) => find("hints", "hint", "hint_id", hintId);

    /// <summary>The beacon's "actions"."action" as a list, or null.</summary>
    public virtual List<JsonNode?>? getBeaconActions(int beaconId)
    {
        var beacon = getBeacon(beaconId);
        if (beacon?["actions"] is not JsonObject actions || !actions.ContainsKey("action")) return null;
        return MineJson.list(actions["action"]);
    }

    /// <summary>The first part of the beacon whose "part_id" equals <paramref name="partId"/>, or null.</summary>
    public virtual JsonObject? getBeaconPart(int beaconId, int partId)
    {
        foreach (var e in MineJson.list(getBeacon(beaconId), "parts", "part"))
            if (e is JsonObject o && MineJson.@int(o, "part_id") == partId) return o;
        return null;
    }

    /// <summary>True when one of the beacon's actions has the layer "vision"; an unknown beacon is reported.</summary>
    public virtual bool hasBeaconFocus(int beaconId)
    {
        if (getBeacon(beaconId) == null)
        {
            TunnorError.warning("MineLoader.hasBeaconFocus beacon == null", beaconId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return false;
        }
        return (getBeaconActions(beaconId) ?? new()).Any(a => MineJson.str(a, "layer") == "vision");
    }
}
