using System.Text.Json.Nodes;
using Tunnor.DevServer;

namespace Tunnor.Desktop.Playthrough;

/// <summary>
/// The second player of the playthrough, on the same stand-in server: a player record of its own whose team actions
/// go through the server's team tasks (the answers the server gives any client), driven by the playthrough's steps.
/// </summary>
public sealed class PlaythroughMate(DevServerHost server)
{
    public const string PLAYER_ID = "9100080";
    public const string NAME = "PlaythroughMate";
    public const string TEAM_NAME = "Playthrough Diggers";

    public int TeamId { get; private set; }

    private static string Result(JsonObject answer) => (string?)answer["result"] ?? "none";

    /// <summary>Makes the mate's player, its team profile and an open team; the refusal, or null.</summary>
    public string? MakeTeam()
    {
        var teams = server.Context.Teams;
        teams.AddRealPlayer(PLAYER_ID, 12);
        // what a mate who has played a while holds: coins (a team costs some), lamp oil and frost shards to donate
        lock (server.Context.State.Sync)
        {
            var player = server.Context.State.AccountById(PLAYER_ID);
            if (Tunnor.DevServer.State.ProfileItems.Held(player.Profile, "tokens", 1) < 1)
            {
                Tunnor.DevServer.State.ProfileItems.Add(player.Profile, "materials", 1, 5000);
                Tunnor.DevServer.State.ProfileItems.Add(player.Profile, "tokens", 1, 50);
                Tunnor.DevServer.State.ProfileItems.Add(player.Profile, "tokens", 3, 50);
                server.Context.State.Save(player);
            }
        }
        if (server.Context.State.Teams.Member(PLAYER_ID) == null && Result(teams.CreateMember(PLAYER_ID, NAME, 2)) is not "OK" and var r) return "its team profile: " + r;
        var made = teams.CreateTeam(PLAYER_ID, TEAM_NAME, true);
        if (Result(made) != "OK") return "its team: " + made.ToJsonString();
        TeamId = server.Context.State.Teams.Member(PLAYER_ID)?.TeamId ?? 0;
        return TeamId > 0 ? null : "it has no team after making one";
    }

    /// <summary>Donates to the newest open help request of the player; the refusal, or null.</summary>
    public string? DonateTo(string playerId)
    {
        long id;
        lock (server.Context.State.Sync)
            id = server.Context.State.Teams.Team(TeamId)?.Requests.Where(r => r.PlayerId == playerId).OrderByDescending(r => r.CreatedAt).Select(r => r.Id).FirstOrDefault() ?? 0;
        if (id == 0) return "no help request of player " + playerId;
        var answer = server.Context.Teams.Donate(PLAYER_ID, TeamId, id);
        if (Result(answer) == "OK") return null;
        var request = server.Context.State.Teams.Team(TeamId)?.Requests.FirstOrDefault(r => r.Id == id);
        var mate = server.Context.State.Find(PLAYER_ID)?.Profile;
        return answer.ToJsonString() + $" (request {request?.DefId} wants {request?.Donate}; the mate holds materials {mate?["materials"]?.ToJsonString()}, tokens {mate?["tokens"]?.ToJsonString()})";
    }
}
