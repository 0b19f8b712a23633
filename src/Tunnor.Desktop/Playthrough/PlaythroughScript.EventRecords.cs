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
    private void AddClientEventRecords(PlayerView view)
    {
        var managers = core?.getGameManagers();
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
        // the levels claimed on each track of the running pass, by their place in the pass's level list
        var pass = managers?.getEventPassManager();
        var levels = pass != null && pass.isEventPassActive() ? pass.getEventPass()?.levels : null;
        view.Values["eventpass/claimed"] = levels == null ? "none" : Claimed(
            levels.Select((l, i) => (i + 1, l.recurrent == 0 && l.rewards.Any(r => r.premium < 1 && r.claimed > 0))).Where(x => x.Item2).Select(x => x.Item1),
            levels.Select((l, i) => (i + 1, l.recurrent == 0 && l.rewards.Any(r => r.premium >= 1 && r.claimed > 0))).Where(x => x.Item2).Select(x => x.Item1));
        // (no cooking game is open on the client between steps: a round is ended by the step that starts it)
        var cooking = managers?.getCookingEventManager();
        view.Values["cooking"] = cooking?.getActiveCookingEvent() == null ? "none"
            : Cooking(cooking.getScore(), cooking.getClaimedRewards() ?? new(), cooking.getCookingCooldown() > 0, 0,
                cooking.getCurrentSpinCount(), cooking.getClaimedTickets());
    }

    /// <summary>Adds the server's event records (its record of the player at this moment) to its view.</summary>
    private void AddServerEventRecords(PlayerView view, JsonObject profile, double now)
    {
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
        view.Values["eventpass/claimed"] = RunningEvent(profile, "eventpass_id", now) < 1 ? "none"
            : Claimed(Ids(profile["eventpass_rewards"]), Ids(profile["eventpass_rewards_premium"]));
        // the cooking record, as a new player's starts when the event has none yet
        var c = profile["cooking_event"] as JsonObject ?? new JsonObject();
        view.Values["cooking"] = RunningEvent(profile, "cooking_event_id", now) < 1 ? "none"
            : Cooking((int)Number(c["score"]), (c["claimed_rewards"]?.ToString() ?? "").Split(',').ToList(), Number(c["last_cooking_game"]) + CookingCooldown(profile, now) > now,
                (int)Number(c["has_game_in_progress"]), (int)Number(c["death_token_progress"]), (int)Number(c["claimed_tickets"]));
    }

    // (each side takes the start of a round from its own clock when it learns of it, a moment apart: the comparison
    // holds whether the next free round waits, and the start times themselves within a few seconds)
    private static string Cooking(int score, List<string> claimed, bool coolingDown, int open, int deathTokens, int tickets) =>
        string.Create(CultureInfo.InvariantCulture, $"score {score}, claimed [{string.Join(",", claimed.Select(x => x.Trim()).Where(x => x.Length > 0))}], cooling down {(coolingDown ? "yes" : "no")}, open {open}, death-token progress {deathTokens}, tickets {tickets}");

    /// <summary>The seconds between free rounds of the cooking event the server's record runs now, 0 for none.</summary>
    private int CookingCooldown(JsonObject profile, double now)
    {
        int id = RunningEvent(profile, "cooking_event_id", now);
        return id < 1 ? 0 : core?.getLoadersManager()?.getCookingEventLoader()?.getCookingCooldown(id) ?? 0;
    }

    /// <summary>The start of the last cooking round on both sides, when they lie more than a few seconds apart.</summary>
    private IEnumerable<string> EventTimeDifferences(JsonObject profile)
    {
        var cooking = core?.getGameManagers()?.getCookingEventManager();
        if (cooking?.getActiveCookingEvent() == null) yield break;
        double client = cooking.getLastCookingTime(), server = Number((profile["cooking_event"] as JsonObject)?["last_cooking_game"]);
        if (Math.Abs(client - server) > 3)
            yield return string.Create(CultureInfo.InvariantCulture, $"cooking's last round started: client {client}, server {server}");
    }

    /// <summary>The event of the given kind of the first story the server's record holds as running now, 0 for none.</summary>
    private static int RunningEvent(JsonObject profile, string kind, double now) =>
        (profile["events"] as JsonArray ?? new()).OfType<JsonObject>().Select(e => e["event"])
            .Where(e => Number(e?["started"]) <= now && now <= Number(e?["finished"]) && Number(e?[kind]) > 0)
            .Select(e => (int)Number(e?[kind])).FirstOrDefault();

    private static string Claimed(IEnumerable<int> free, IEnumerable<int> premium) =>
        "free " + string.Join(",", free.Distinct().Order()) + "; premium " + string.Join(",", premium.Distinct().Order());

    private static IEnumerable<int> Ids(JsonNode? list) => (list?.ToString() ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries)
        .Select(t => int.TryParse(t.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0).Where(i => i > 0);

    private static string Slot(int slot, int item, string state) => string.Create(CultureInfo.InvariantCulture, $"{slot}:{item}:{state}");

    private static string Pair(int id, int a, int b) => string.Create(CultureInfo.InvariantCulture, $"{id}: {a}, {b}");
}
