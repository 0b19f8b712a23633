using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Tunnor.DevServer.Teams;

namespace Tunnor.DevServer.Api;

/// <summary>
/// The team endpoints ("teams/…", team calls with "X-PLAYER-ID"), answered from the team store for the player of
/// the session. Every answer holds "records".
/// </summary>
public static class TeamApiEndpoints
{
    public const int RECOMMENDED = 10;
    public const int LEADERBOARD = 50;

    public static WebApplication MapTeamApi(this WebApplication app)
    {
        static JsonObject Records(params JsonNode?[] records) => ApiRequest.Success(new JsonObject { [ApiReply.RECORDS] = new JsonArray(records) });
        static JsonObject List(IEnumerable<JsonNode> records) => Records(records.ToArray());
        static TeamStore Store(ApiRequest r) => r.Server.State.Teams;
        static TeamTasks Tasks(ApiRequest r) => r.Server.Teams.Tasks;
        static int IntQuery(ApiRequest r, string name) =>
            int.TryParse(r.Query(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

        ApiRoutes.Get(app, "teams/my", r =>
        {
            var store = Store(r);
            var me = store.Member(r.Player.PlayerId);
            var record = new JsonObject();
            if (me != null)
            {
                record["me"] = TeamAnswers.Member(store, Tasks(r), me);
                if (store.Team(me.TeamId) is { } team) record["team"] = TeamAnswers.Team(store, Tasks(r), team, true);
                if (me.LastRequestAt > 0) record["request"] = new JsonObject { ["lastRequestAt"] = TeamAnswers.UtcText(me.LastRequestAt) };
                record["requestCooldowns"] = new JsonArray(me.RequestCooldowns.Select(c => (JsonNode)new JsonObject { ["defId"] = c.Key, ["lastRequestAt"] = TeamAnswers.UtcText(c.Value) }).ToArray());
                record["donations"] = new JsonArray(me.Donations.Select(d => (JsonNode)new JsonObject { ["objectId"] = d.ObjectId, ["type"] = d.Type, ["amount"] = d.Amount }).ToArray());
                record["notifications"] = new JsonArray(me.Notices.Select(n => (JsonNode)new JsonObject { ["id"] = n.Id, ["type"] = n.Type, ["team_name"] = n.TeamName }).ToArray());
            }
            return Records(record);
        }, team: true);
        ApiRoutes.Get(app, "teams/detail", r =>
            Store(r).Team(IntQuery(r, "team_id")) is { } t ? Records(TeamAnswers.Team(Store(r), Tasks(r), t, true)) : Records(), team: true);
        ApiRoutes.Get(app, "teams/search", r =>
        {
            string text = (r.Query("search") ?? "").Trim();
            if (text.Length == 0) return Records();
            return List(Store(r).Teams.Values.Where(t => t.Name.Contains(text, StringComparison.OrdinalIgnoreCase)).OrderBy(t => t.Id)
                .Select(t => (JsonNode)TeamAnswers.Team(Store(r), Tasks(r), t, false)));
        }, team: true);
        ApiRoutes.Get(app, "teams/recommended", r =>
        {
            var store = Store(r);
            int level = Tasks(r).Level(r.Player.PlayerId), limit = Tasks(r).MemberLimit(r.Player);
            int mine = store.Member(r.Player.PlayerId)?.TeamId ?? 0;
            return List(store.Teams.Values.Where(t => t.Id != mine && t.MinLevel <= level && t.Members.Count < limit)
                .OrderByDescending(t => store.Score(t)).ThenBy(t => t.Id).Take(RECOMMENDED).Select(t => (JsonNode)TeamAnswers.Team(store, Tasks(r), t, false)));
        }, team: true);
        ApiRoutes.Get(app, "teams/is-team-name-unique", r =>
            Records(new JsonObject { ["is_unique"] = Tunnor.Common.Teams.TeamNameRules.IsValidTeamName(r.Query("name")) && !Tasks(r).TeamNameTaken(r.Query("name") ?? ""), ["name"] = r.Query("name") ?? "" }), team: true);
        ApiRoutes.Get(app, "teams/is-member-name-unique", r =>
            // a name the rules refuse is never free: the game asks before it sends the creation or rename
            Records(new JsonObject { ["is_unique"] = Tunnor.Common.Teams.TeamNameRules.IsValidMemberName(r.Query("name")) && !Tasks(r).MemberNameTaken(r.Query("name") ?? ""), ["name"] = r.Query("name") ?? "" }), team: true);
        ApiRoutes.Get(app, "teams/my-applications", r =>
        {
            var store = Store(r);
            string me = r.Player.PlayerId;
            return List(store.Teams.Values.SelectMany(t => t.Applications.Where(a => a.PlayerId == me).Select(a => (JsonNode)new JsonObject
            {
                ["team_id"] = t.Id, ["player_id"] = long.Parse(me, CultureInfo.InvariantCulture), ["created_at"] = TeamAnswers.UtcText(a.CreatedAt),
                ["team"] = new JsonObject { ["score"] = store.Score(t), ["min_level"] = t.MinLevel, ["name"] = t.Name, ["logo_id"] = t.LogoId },
            })));
        }, team: true);
        ApiRoutes.Get(app, "teams/my-invitations", r =>
            List(Store(r).Teams.Values.Where(t => t.Invitations.Contains(r.Player.PlayerId))
                .Select(t => (JsonNode)new JsonObject { ["team"] = TeamAnswers.Team(Store(r), Tasks(r), t, false) })), team: true);
        ApiRoutes.Get(app, "teams/invitations", r =>
            Store(r).Team(IntQuery(r, "team_id")) is { } t && t.Members.Contains(r.Player.PlayerId)
                ? List(t.Invitations.Select(id => (JsonNode)new JsonObject { ["player_id"] = long.Parse(id, CultureInfo.InvariantCulture) }))
                : Records(), team: true);
        ApiRoutes.Get(app, "teams/team-leaderboard", r =>
        {
            var store = Store(r);
            string country = r.Query("country") ?? "";
            var ranked = store.Teams.Values.Where(t => InCountry(country, t.Country)).OrderByDescending(store.Score).ThenBy(t => t.Id).ToList();
            int mine = store.Member(r.Player.PlayerId)?.TeamId ?? 0;
            return Records(new JsonObject
            {
                ["leaderboard"] = new JsonArray(ranked.Take(LEADERBOARD).Select(t => (JsonNode)TeamAnswers.Team(store, Tasks(r), t, false)).ToArray()),
                ["my_rank"] = mine == 0 ? -1 : ranked.FindIndex(t => t.Id == mine),
            });
        }, team: true);
        ApiRoutes.Get(app, "teams/member-leaderboard", r =>
        {
            var store = Store(r);
            string country = r.Query("country") ?? "";
            var ranked = store.Members.Values.Where(m => InCountry(country, m.Country)).OrderByDescending(m => m.Score).ThenBy(m => m.PlayerId, StringComparer.Ordinal).ToList();
            return Records(new JsonObject
            {
                ["leaderboard"] = new JsonArray(ranked.Take(LEADERBOARD).Select(m => (JsonNode)TeamAnswers.Member(store, Tasks(r), m)).ToArray()),
                ["my_rank"] = ranked.FindIndex(m => m.PlayerId == r.Player.PlayerId),
            });
        }, team: true);
        ApiRoutes.Get(app, "teams/get-firebase-token", r =>
            ApiRequest.Success(new JsonObject { [ApiReply.RECORDS] = new JsonObject { ["token"] = r.Server.Teams.ChatTokens.Issue(r.Player.PlayerId, r.Server.UnixTime) } }), team: true);
        ApiRoutes.Get(app, "teams/chat-info", r =>
        {
            var store = Store(r);
            string me = r.Player.PlayerId;
            var team = store.Team(IntQuery(r, "team_id"));
            if (team == null || !team.Members.Contains(me)) return Records();
            r.Server.Teams.Mates.Advance(team.Id);
            return Records(TeamAnswers.ChatInfo(store, Tasks(r), team, store.Member(me)));
        }, team: true);
        return app;
    }

    /// <summary>Whether a list for the country holds a team or member of that country: "global" (or none) holds all.</summary>
    public static bool InCountry(string country, string? of) =>
        country.Length == 0 || country == GLOBAL || string.Equals(country, of, StringComparison.OrdinalIgnoreCase);

    public const string GLOBAL = "global";
}
