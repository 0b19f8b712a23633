using System.Globalization;
using System.Text.Json.Nodes;

namespace Tunnor.DevServer.Teams;

/// <summary>The shapes of the teams REST answers: member and team objects, times as UTC texts.</summary>
public static class TeamAnswers
{
    /// <summary>A server time (Unix seconds) as the UTC text the answers carry ("2020-05-17 08:30:00").</summary>
    public static string UtcText(long seconds) =>
        DateTimeOffset.FromUnixTimeSeconds(seconds).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    private static JsonNode Id(string playerId) =>
        long.TryParse(playerId, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) ? JsonValue.Create(n) : JsonValue.Create(playerId);

    public static JsonObject Member(TeamStore store, TeamTasks tasks, TeamMemberRecord m)
    {
        var team = store.Team(m.TeamId);
        return new JsonObject
        {
            ["player_id"] = Id(m.PlayerId), ["logo_id"] = m.LogoId, ["name"] = m.Name, ["level"] = tasks.Level(m.PlayerId), ["score"] = m.Score,
            ["country"] = m.Country, ["team_id"] = m.TeamId, ["team_left_at"] = m.TeamLeftAt,
            ["badge"] = team != null && team.LeaderId == m.PlayerId ? "leader" : "member", ["nameChanged"] = m.NameChanged,
        };
    }

    public static JsonObject Team(TeamStore store, TeamTasks tasks, TeamRecord t, bool withMembers)
    {
        var o = new JsonObject
        {
            ["id"] = t.Id, ["logo_id"] = t.LogoId, ["name"] = t.Name, ["description"] = t.Description, ["member_count"] = t.Members.Count,
            ["country"] = t.Country, ["is_open"] = t.IsOpen ? 1 : 0, ["min_level"] = t.MinLevel, ["score"] = store.Score(t),
        };
        if (withMembers)
        {
            var members = new JsonArray();
            foreach (var id in t.Members)
                if (store.Member(id) is { } m) members.Add(Member(store, tasks, m));
            o["members"] = members;
        }
        return o;
    }

    /// <summary>The chat-info record of a team for one of its members: open help requests, applications, and the
    /// member's unclaimed donations.</summary>
    public static JsonObject ChatInfo(TeamStore store, TeamTasks tasks, TeamRecord team, TeamMemberRecord? me) => new()
    {
        ["requests"] = new JsonArray(team.Requests.Select(q => (JsonNode)new JsonObject
        {
            ["id"] = q.Id, ["regionId"] = q.RegionId, ["defId"] = q.DefId, ["playerId"] = Id(q.PlayerId), ["createdAt"] = UtcText(q.CreatedAt),
            ["donatedAmount"] = q.Progress, ["donorIds"] = string.Join(",", q.Donors),
        }).ToArray()),
        ["applications"] = new JsonArray(team.Applications.Where(x => store.Member(x.PlayerId) != null).Select(x =>
        {
            var m = store.Member(x.PlayerId)!;
            return (JsonNode)new JsonObject
            {
                ["player_id"] = Id(x.PlayerId), ["team_id"] = team.Id, ["created_at"] = UtcText(x.CreatedAt),
                ["member"] = new JsonObject { ["score"] = m.Score, ["level"] = tasks.Level(m.PlayerId), ["name"] = m.Name, ["logo_id"] = m.LogoId, ["team_left_at"] = m.TeamLeftAt },
            };
        }).ToArray()),
        ["donations"] = new JsonArray((me?.Donations ?? new()).Select(d => (JsonNode)new JsonObject { ["objectId"] = d.ObjectId, ["type"] = d.Type, ["amount"] = d.Amount }).ToArray()),
    };
}
