using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.Game.Managers.Achievements;

namespace Tunnor.Desktop.Playthrough;

// What else the server keeps of the player, beside the items and the camp: quests with their steps, achievements,
// stories, the event pass and the team. Each is written the same way for both sides and compared after every step.
public sealed partial class PlaythroughScript
{
    /// <summary>The differences between the client and the server beyond the player's items and camp, one line each.</summary>
    private List<string> KeptDifferences(JsonObject profile, int serverTeam)
    {
        var lines = new List<string>();
        void compare(string what, string client, string server)
        {
            if (client != server) lines.Add($"{what}: client {client}, server {server}");
        }
        compare("quests", ClientQuests(), QuestsOf(profile));
        compare("achievements", Achievements(core!.getAchievementManager() as AchievementManager), Achievements(ServerAchievements(profile)));
        compare("confirmed collections", ClientConfirmedCollections(), string.Join(",", ConfirmedCollectionsOf(profile)));
        // the stories begun: every story the server keeps a record of the client holds as begun, and every story the
        // client holds as begun by its start quest the server keeps (a premium story without a start quest the client
        // lists as begun from the table, whether bought or not)
        var table = core.getLoadersManager()?.getStoriesLoader();
        // (a bought premium story waits for its start quest; an offered seasonal one too, but that one has no record)
        var instances = (core.getStoriesManager() as Tunnor.Game.Quests.StoriesManager)?.getStoryInstances() ?? new();
        var begun = instances.Where(st => !st.waiting_for_start_quest || (table?.getPremium(st.id) ?? 0) == 1).Select(st => st.id).ToHashSet();
        var running = instances.Where(st => !st.waiting_for_start_quest).Select(st => st.id).ToHashSet();
        var kept = (profile["events"] as JsonArray ?? new()).OfType<JsonObject>().Select(e => (int)Number(e["event"]?["def_id"]))
            .Concat(Items(profile["events_region"]).Select(e => (int)Number(e["event_id"]))).Where(i => i > 0).ToHashSet();
        var missing = kept.Where(id => !begun.Contains(id)).Concat(running.Where(id => (table?.getStartQuest(id) ?? 0) > 0 && !kept.Contains(id))).Distinct().Order().ToList();
        if (missing.Count > 0)
            lines.Add("stories: client " + string.Join(",", begun.Order()) + ", server " + string.Join(",", kept.Order()) + " (they differ on " + string.Join(",", missing) + ")");
        var pass = core.getGameManagers()?.getEventPassManager();
        if (pass != null && pass.getEventId() > 0)
            compare("event pass experience, premium", pass.getTotalXp() + ", " + (pass.isPremium() ? 1 : 0),
                (int)Number(profile["eventpass_xp"]) + ", " + ((int)Number(profile["eventpass_premium"]) == 1 ? 1 : 0));
        var team = core.getGameManagers()?.getTeamsManager()?.getCurrentTeam()?.teamId ?? 0;
        compare("team", team.ToString(CultureInfo.InvariantCulture), serverTeam.ToString(CultureInfo.InvariantCulture));
        return lines;
    }

    /// <summary>The client's player with what else it keeps: its quests, achievements, begun stories and team.</summary>
    private PlayerView FullClientView()
    {
        var view = ClientView();
        view.Values["quests"] = ClientQuests();
        view.Values["achievements"] = Achievements(core!.getAchievementManager() as AchievementManager);
        view.Values["collections"] = ClientConfirmedCollections();
        var table = core.getLoadersManager()?.getStoriesLoader();
        view.Values["stories"] = string.Join(",", ((core.getStoriesManager() as Tunnor.Game.Quests.StoriesManager)?.getStoryInstances() ?? new())
            .Where(st => !st.waiting_for_start_quest || (table?.getPremium(st.id) ?? 0) == 1).Select(st => st.id).Distinct().Order());
        view.Values["team"] = ClientTeam().ToString(CultureInfo.InvariantCulture);
        return view;
    }

    private int ClientTeam() => core?.getGameManagers()?.getTeamsManager()?.getCurrentTeam()?.teamId ?? 0;

    private static IEnumerable<JsonObject> Items(JsonNode? list) => list?["item"] switch
    {
        JsonArray a => a.OfType<JsonObject>(),
        JsonObject o => new[] { o },
        _ => Enumerable.Empty<JsonObject>(),
    };

    /// <summary>The achievements the client would read from the server's record at a login now.</summary>
    private AchievementManager ServerAchievements(JsonObject profile)
    {
        var achievements = new AchievementManager();
        achievements.init(new AchievementsServices
        {
            table = core!.getLoadersManager()?.getAchievementsLoader(), login = profile, lastRegion = () => (int)Number(profile["region"]), stories = core.getStoriesManager(),
        });
        return achievements;
    }

    /// <summary>Each achievement as "id:level/progress", with "c" when confirmed and "d" when done, in id order.</summary>
    private static string Achievements(AchievementManager? m) => m == null ? "none" : string.Join(" ", m.getItems().Values.OrderBy(a => a.id)
        .Select(a => string.Create(CultureInfo.InvariantCulture, $"{a.id}:{a.level}/{a.progress}{(a.isConfirmed ? "c" : "")}{(a.isCompleted ? "d" : "")}")));

    /// <summary>The server's quests written as <see cref="ClientQuests"/> writes the client's.</summary>
    private static string QuestsOf(JsonObject profile)
    {
        var active = (profile["quests_a"] as JsonArray ?? new JsonArray()).OfType<JsonObject>()
            .Select(e => (id: (int)Number(e["def_id"]), step: (int)Number(e["step"]))).OrderBy(e => e.id).Select(e => e.id + ":" + e.step);
        var text = profile["quests_f"]?.ToString() ?? "";
        var finished = text.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(t => int.TryParse(t.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0)
            .Where(id => id > 0).Distinct().Order();
        return "active " + string.Join(" ", active) + "; finished " + string.Join(" ", finished);
    }
}
