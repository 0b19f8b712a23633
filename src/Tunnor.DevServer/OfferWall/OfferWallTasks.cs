using System.Text.Json.Nodes;
using Tunnor.DevServer.State;

namespace Tunnor.DevServer.OfferWall;

/// <summary>
/// Offer-wall rewards on the server's side. A reward the server prepares ("OfferWall:WasPrepared" sent to the
/// client with its id and gems) is kept in the player's record; "OfferWall:Claim" with that id pays its gems once
/// and forgets it. An unknown or already claimed id answers "ERROR" and changes nothing.
/// </summary>
public static class OfferWallTasks
{
    public const string PreparedKey = "offerwall_prepared";
    public const string Command = "OfferWall:WasPrepared";
    public const string Claim = "OfferWall:Claim";
    private const int Gems = 2;

    public static void Register(DevServerContext server)
    {
        server.TaskHandlers[Claim] = (player, task, answer) =>
        {
            string id = task["id"]?.InnerText.Trim() ?? "";
            var prepared = player.Profile[PreparedKey] as JsonArray;
            var entry = prepared?.OfType<JsonObject>().FirstOrDefault(p => (string?)p["id"] == id && id.Length > 0);
            if (entry == null)
            {
                answer["result"] = "ERROR";
                answer["desc"] = "no prepared offer wall reward with that id";
                return;
            }
            prepared!.Remove(entry);
            ProfileItems.Add(player.Profile, "materials", Gems, ProfileRewards.Int(entry["amount"]));
        };
    }

    /// <summary>Keeps a prepared reward for the player (the client command that announces it is sent beside).</summary>
    public static void Prepare(JsonObject profile, JsonObject command)
    {
        if ((string?)command["name"] != Command || command["data"] is not JsonObject data) return;
        string? id = data["id"] is JsonValue v ? (v.TryGetValue(out string? s) ? s : v.ToJsonString()) : null;
        int amount = ProfileRewards.Int(data["amount"]);
        if (string.IsNullOrEmpty(id) || amount <= 0) return;
        if (profile[PreparedKey] is not JsonArray prepared) profile[PreparedKey] = prepared = new JsonArray();
        if (prepared.OfType<JsonObject>().Any(p => (string?)p["id"] == id)) return;
        prepared.Add(new JsonObject { ["id"] = id, ["amount"] = amount });
    }
}
