using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Production;

namespace Tunnor.Desktop.Playthrough;

// The event records the server keeps beside the player's items: the crafting fair's slots with what they craft, its
// progress and claimed steps, and the cooking event's score, claimed levels and unfinished game. Both sides are written
// the same way into the player's view, so every comparison (the restart's included) covers them.
public sealed partial class PlaythroughScript
{
    /// <summary>Adds the client's event records to its view of the player.</summary>
    private static void AddClientEventRecords(PlayerView view)
    {
        var managers = core?.getGameManagers() as Tunnor.Game.Game.Managers.GameManagers;
        var slots = managers?.getProductionManager()?.getSlots(ProductionType.TYPE_CRAFTING_EVENT) ?? new();
        view.Values["crafting/slots"] = string.Join(" ", slots.Select(s => s.getState() switch
        {
            ProductionState.STATE_DELIVERING => Slot(s.getIndexId() + 1, s.getItemId(), "crafting"),
            ProductionState.STATE_DELIVERED => Slot(s.getIndexId() + 1, s.getItemId(), "done"),
            _ => null,
        }).OfType<string>().Order(StringComparer.Ordinal));
        var crafting = managers?.getCraftingEventManager();
        view.Values["crafting/progress"] = crafting?.getActiveCraftingEvent() is { } e
            ? Pair(e.def_id, crafting.getCraftingEventProgress(), crafting.getCraftingEventRewardsClaimed())
            : "none";
        // (no cooking game is open on the client between steps: a round is ended by the step that starts it)
        var cooking = managers?.getCookingEventManager();
        view.Values["cooking"] = cooking?.getActiveCookingEvent() == null ? "none"
            : Cooking(cooking.getScore(), cooking.getClaimedRewards() ?? new(), cooking.getLastCookingTime(), 0,
                cooking.getCurrentSpinCount(), cooking.getClaimedTickets());
    }

    /// <summary>Adds the server's event records (its record of the player at this moment) to its view.</summary>
    private void AddServerEventRecords(PlayerView view, JsonObject profile)
    {
        double now = _server.Context.Now().ToUnixTimeMilliseconds() / 1000.0;
        var slots = new List<string>();
        foreach (var r in (profile["craftings"] as JsonArray ?? new()).OfType<JsonObject>()
                     .GroupBy(r => (int)Number(r["production_slot_id"])).Select(g => g.Last()))
        {
            int item = (int)Number(r["production_id"]);
            if (item < 1 || (int)Number(r["unloaded"]) == 1) continue;
            slots.Add(Slot((int)Number(r["production_slot_id"]), item, Number(r["finish"]) > now ? "crafting" : "done"));
        }
        view.Values["crafting/slots"] = string.Join(" ", slots.Order(StringComparer.Ordinal));
        // the fair's counters count for the event they name; another event's start again at 0
        int running = RunningEvent(profile, "crafting_event_id", now);
        view.Values["crafting/progress"] = running < 1 ? "none"
            : (int)Number(profile["crafting_event_id"]) == running
                ? Pair(running, (int)Number(profile["crafting_event_progress"]), (int)Number(profile["crafting_event_claimed_rewards"]))
                : Pair(running, 0, 0);
        // the cooking record, as a new player's starts when the event has none yet
        var c = profile["cooking_event"] as JsonObject ?? new JsonObject();
        view.Values["cooking"] = RunningEvent(profile, "cooking_event_id", now) < 1 ? "none"
            : Cooking((int)Number(c["score"]), (c["claimed_rewards"]?.ToString() ?? "").Split(',').ToList(), (int)Number(c["last_cooking_game"]),
                (int)Number(c["has_game_in_progress"]), (int)Number(c["death_token_progress"]), (int)Number(c["claimed_tickets"]));
    }

    private static string Cooking(int score, List<string> claimed, int lastGame, int open, int deathTokens, int tickets) =>
        string.Create(CultureInfo.InvariantCulture, $"score {score}, claimed [{string.Join(",", claimed.Select(x => x.Trim()).Where(x => x.Length > 0))}], last game {lastGame}, open {open}, death-token progress {deathTokens}, tickets {tickets}");

    /// <summary>The event of the given kind of the first story the server's record holds as running now, 0 for none.</summary>
    private static int RunningEvent(JsonObject profile, string kind, double now) =>
        (profile["events"] as JsonArray ?? new()).OfType<JsonObject>().Select(e => e["event"])
            .Where(e => Number(e?["started"]) <= now && now <= Number(e?["finished"]) && Number(e?[kind]) > 0)
            .Select(e => (int)Number(e?[kind])).FirstOrDefault();

    private static string Slot(int slot, int item, string state) => string.Create(CultureInfo.InvariantCulture, $"{slot}:{item}:{state}");

    private static string Pair(int id, int a, int b) => string.Create(CultureInfo.InvariantCulture, $"{id}: {a}, {b}");
}
