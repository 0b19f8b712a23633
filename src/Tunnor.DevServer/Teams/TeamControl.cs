using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Common.Tasks;
using Tunnor.Common.Tasks.Answers;

namespace Tunnor.DevServer.Teams;

/// <summary>
/// Test control of the teams: acts as any simulated player or as a second real player by running a team task for
/// them through the same rules as a queued task, and reads the kept teams and members.
/// </summary>
public sealed class TeamControl
{
    private readonly DevServerContext _server;
    private readonly TeamTasks _tasks;

    internal TeamControl(DevServerContext server, TeamTasks tasks)
    {
        _server = server;
        _tasks = tasks;
        Mates = new TeamMateSimulation(server, this);
        // the rooms' recent lines are kept with the players, so a restart keeps the chat
        ChatRooms = new TeamChatRooms(server.State.LoadChatLines(),
            (room, m) => server.State.SaveChatLine(room, m.Seq, m.Uid, m.Text, m.Seconds, TeamChatRooms.KEPT_LINES));
    }

    /// <summary>The simulated members that keep a seeded team's chat and help requests alive.</summary>
    public TeamMateSimulation Mates { get; }

    private TeamStore Store => _server.State.Teams;

    /// <summary>Runs a team task for the player; returns its answer ("result" "OK" or "ERROR", and the task's fields).</summary>
    /// <summary>The chat tokens handed out by "teams/get-firebase-token".</summary>
    public TeamChatTokens ChatTokens { get; } = new();

    /// <summary>The stand-in chat service's rooms and sessions.</summary>
    public TeamChatRooms ChatRooms { get; }

    /// <summary>A text written to the team's room by one of its members (a simulated mate); false for a non-member.</summary>
    public bool Say(string playerId, int teamId, string text)
    {
        string room = "team_" + teamId.ToString(CultureInfo.InvariantCulture) + "_general";
        lock (_server.State.Sync)
            if (!TeamChatRooms.IsOpenTo(Store, room, playerId)) return false;
        return ChatRooms.Post(room, playerId, text, _server.UnixTime) != null;
    }

    public JsonObject Act(string playerId, string action, params (string Name, object Value)[] fields)
    {
        var answer = TaskAnswer.Accepted(action);
        lock (_server.State.Sync)
        {
            var player = _server.State.Find(playerId);
            var values = fields.ToDictionary(f => f.Name, f => Convert.ToString(f.Value, CultureInfo.InvariantCulture), StringComparer.Ordinal);
            _tasks.Run(playerId, player, action, name => values.GetValueOrDefault(name), answer);
            if (player != null) _server.State.Save(player);
        }
        return answer;
    }

    /// <summary>Makes (or finds) a second real account with that id and level, as a developer login would.</summary>
    public void AddRealPlayer(string playerId, int level)
    {
        lock (_server.State.Sync)
        {
            var p = _server.State.AccountById(playerId);
            p.Profile["level"] = level;
            _server.State.Save(p);
        }
    }

    public JsonObject CreateMember(string playerId, string name, int logoId = 1) => Act(playerId, TaskNames.TEAM_CREATE_MEMBER, (TaskFields.NAME, name), (TaskFields.LOGO_ID, logoId));
    public JsonObject CreateTeam(string playerId, string name, bool open, int minLevel = 0, int logoId = 1) =>
        Act(playerId, TaskNames.TEAM_CREATE, (TaskFields.NAME, name), (TaskFields.DESCRIPTION, ""), (TaskFields.IS_OPEN, open ? 1 : 0), (TaskFields.MIN_LEVEL, minLevel), (TaskFields.LOGO_ID, logoId));
    public JsonObject Join(string playerId, int teamId) => Act(playerId, TaskNames.TEAM_JOIN, (TaskFields.TEAM_ID, teamId));
    public JsonObject Apply(string playerId, int teamId) => Act(playerId, TaskNames.TEAM_SEND_APPLICATION, (TaskFields.TEAM_ID, teamId));
    public JsonObject Invite(string playerId, int teamId, string memberId) => Act(playerId, TaskNames.TEAM_SEND_INVITATION, (TaskFields.TEAM_ID, teamId), (TaskFields.MEMBER_ID, memberId));
    public JsonObject AcceptApplication(string playerId, int teamId, string memberId) => Act(playerId, TaskNames.TEAM_ACCEPT_APPLICATION, (TaskFields.TEAM_ID, teamId), (TaskFields.MEMBER_ID, memberId));
    public JsonObject Kick(string playerId, int teamId, string memberId) => Act(playerId, TaskNames.TEAM_KICK, (TaskFields.TEAM_ID, teamId), (TaskFields.MEMBER_ID, memberId));
    public JsonObject Leave(string playerId, int teamId) => Act(playerId, TaskNames.TEAM_LEAVE, (TaskFields.TEAM_ID, teamId));
    public JsonObject AskForHelp(string playerId, int teamId, int defId) => Act(playerId, TaskNames.TEAM_SEND_REQUEST, (TaskFields.TEAM_ID, teamId), (TaskFields.DEF_ID, defId));
    public JsonObject Donate(string playerId, int teamId, long requestId) => Act(playerId, TaskNames.TEAM_DONATE_REQUEST, (TaskFields.TEAM_ID, teamId), (TaskFields.REQUEST_ID, requestId));

    /// <summary>The simulated mate the chat demonstrations fill a team with, and the two who apply to it.</summary>
    public const string CHAT_MATE = "9100001";

    /// <summary>The level of the simulated players a chat demonstration seeds.</summary>
    public const int SIMULATED_LEVEL = 30;
    public static readonly string[] CHAT_APPLICANTS = { "9100002", "9100003" };

    /// <summary>
    /// Fills a team for a chat demonstration: the simulated mate applies and the leader accepts it, it asks for help
    /// (kind 1) and writes a line; two more simulated players apply. What is there already is not added again. From
    /// then on the team's simulated members keep its chat and help requests alive (<see cref="Mates"/>).
    /// False when the team is unknown, the player does not lead it, or the mate could not join.
    /// </summary>
    public bool SeedChat(string leaderId, int teamId)
    {
        var team = Team(teamId);
        if (team == null || team.LeaderId != leaderId) return false;
        (string Id, string Name, int Logo)[] simulated = { (CHAT_MATE, "MiraLantern", 2), (CHAT_APPLICANTS[0], "OskarFlint", 3), (CHAT_APPLICANTS[1], "YunEmber", 4) };
        foreach (var (id, name, logo) in simulated)
            if (Member(id) == null && !TaskAnswer.IsAccepted(CreateMember(id, name, logo))) return false;
        // the simulated players are seasoned diggers: a team's minimum level keeps none of them out
        lock (_server.State.Sync)
        {
            foreach (var (id, _, _) in simulated)
                if (Store.Member(id) is { } m) m.Level = Math.Max(m.Level, SIMULATED_LEVEL);
            Store.Save();
        }
        if (Member(CHAT_MATE)?.TeamId != teamId)
        {
            Apply(CHAT_MATE, teamId);
            if (!TaskAnswer.IsAccepted(AcceptApplication(leaderId, teamId, CHAT_MATE)) || Member(CHAT_MATE)?.TeamId != teamId) return false;
            AskForHelp(CHAT_MATE, teamId, 1);
            Say(CHAT_MATE, teamId, "Hello! Could somebody spare some coins?");
        }
        foreach (var id in CHAT_APPLICANTS)
            if (Member(id) is { TeamId: 0 }) Apply(id, teamId);
        Mates.Keep(teamId);
        return true;
    }

    /// <summary>The chat mate donates to the player's newest open help request; false when there is none or it was refused.</summary>
    public bool MateDonates(string playerId, int teamId)
    {
        long requestId;
        lock (_server.State.Sync)
        {
            var request = Store.Team(teamId)?.Requests.Where(r => r.PlayerId == playerId).OrderByDescending(r => r.CreatedAt).FirstOrDefault();
            if (request == null) return false;
            requestId = request.Id;
        }
        return TaskAnswer.IsAccepted(Donate(CHAT_MATE, teamId, requestId));
    }

    /// <summary>Ends the player's join cooldown now (for demonstrations that join again right after leaving).</summary>
    public void ClearJoinCooldown(string playerId)
    {
        lock (_server.State.Sync)
        {
            if (Store.Member(playerId) is { } m) m.TeamLeftAt = 0;
            Store.Save();
        }
    }

    public TeamRecord? Team(int id)
    {
        lock (_server.State.Sync) return Store.Team(id);
    }

    public TeamRecord? TeamNamed(string name)
    {
        lock (_server.State.Sync) return Store.Teams.Values.FirstOrDefault(t => t.Name == name);
    }

    public TeamMemberRecord? Member(string playerId)
    {
        lock (_server.State.Sync) return Store.Member(playerId);
    }

    public int Score(TeamRecord team)
    {
        lock (_server.State.Sync) return Store.Score(team);
    }

    /// <summary>The whole team store as text.</summary>
    public string Snapshot()
    {
        lock (_server.State.Sync) return Store.Snapshot();
    }

    internal TeamTasks Tasks => _tasks;
}
