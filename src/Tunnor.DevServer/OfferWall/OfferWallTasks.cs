using System.Text.Json.Nodes;
using Tunnor.Common.Tasks;
using Tunnor.Common.Tasks.Answers;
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
    /// <summary>Offers a sample player completes on the provider's wall (id and gems), each the next time the wall closes; never sent.</summary>
    public const string OffersKey = "server_offer_wall_offers";
    public const string Command = "OfferWall:WasPrepared";
    public const string Claim = TaskNames.OFFER_WALL_CLAIM;
    private const int Gems = 2;

    public static void Register(DevServerContext server)
    {
        server.TaskHandlers[Claim] = (player, task, answer) =>
        {
            string id = task[TaskFields.ID]?.InnerText.Trim() ?? "";
            var prepared = player.Profile[PreparedKey] as JsonArray;
            var entry = prepared?.OfType<JsonObject>().FirstOrDefault(p => (string?)p["id"] == id && id.Length > 0);
            if (entry == null)
            {
                TaskAnswer.Refuse(answer, "no prepared offer wall reward with that id");
                return;
            }
            prepared!.Remove(entry);
            ProfileItems.Add(player.Profile, "materials", Gems, ProfileRewards.Int(entry["amount"]));
        };
    }

    /// <summary>
    /// The provider's word that the player came back from its wall ("close"): the first offer the player completed
    /// there becomes a prepared reward, announced by the client command on the next batch's answer. Each offer is
    /// prepared once; without one left nothing happens.
    /// </summary>
    public static void WallClosed(DevPlayer player)
    {
        if (player.Profile[OffersKey] is not JsonArray offers || offers.Count == 0 || offers[0] is not JsonObject offer) return;
        offers.RemoveAt(0);
        var command = new JsonObject { ["name"] = Command, ["data"] = new JsonObject { ["id"] = offer["id"]?.DeepClone(), ["amount"] = offer["amount"]?.DeepClone() } };
        int before = (player.Profile[PreparedKey] as JsonArray)?.Count ?? 0;
        Prepare(player.Profile, command);
        if (((player.Profile[PreparedKey] as JsonArray)?.Count ?? 0) > before) player.PendingClientCommands.Add(command);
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
