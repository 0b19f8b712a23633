using Tunnor.Game.App;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Structs.Team;

namespace Tunnor.Game.Game.Managers.Teams;

/// <summary>
/// The team chat model as far as the team model drives it. The chat service of this edition does nothing, so the
/// chat keeps no room: it records which team room it would be in and the answered application lines.
/// Lifecycle: made by the team manager's <c>init</c> (and again after a team reset), disposed with the manager.
/// </summary>
public class TeamChat
{
    private readonly Core? _core;
    private Signal1<int>? _joinRequestAccepted = new();
    private Signal1<int>? _joinRequestDenied = new();

    public TeamChat(Core? core) => _core = core;

    /// <summary>The team whose room the chat is in; 0 for none.</summary>
    public int roomTeamId { get; private set; }

    /// <summary>Whether the chat was started (a profile existed, or a team was created or joined).</summary>
    public bool started { get; private set; }

    public bool disposed { get; private set; }

    /// <summary>Fired with the applicant's player id when the leader accepted an application.</summary>
    public Signal1<int>? getJoinRequestAcceptedCallback() => _joinRequestAccepted;

    /// <summary>Fired with the applicant's player id when the leader denied an application.</summary>
    public Signal1<int>? getJoinRequestDeniedCallback() => _joinRequestDenied;

    public virtual void startOfTheAppTeamChatInit()
    {
        started = true;
        var team = (_core?.getGameManagers() as GameManagers)?.getTeamsManager()?.getCurrentTeam();
        if (team != null) roomTeamId = team.teamId;
    }

    public virtual void initializeChat(string? token = null) => startOfTheAppTeamChatInit();

    public virtual void joinTeamChatInit(TeamDef? team)
    {
        started = true;
        if (team != null) roomTeamId = team.teamId;
    }

    public virtual void handleTeamExit() => roomTeamId = 0;

    public virtual void acceptJoinRequest(int playerId) => _joinRequestAccepted?.dispatch(playerId);

    public virtual void denyJoinRequest(int playerId) => _joinRequestDenied?.dispatch(playerId);

    /// <summary>The request ids the player donated to from this chat.</summary>
    public List<long> donationsSent { get; } = new();

    public virtual void donateHelpRequestSent(long requestId) => donationsSent.Add(requestId);

    public virtual void logout() => roomTeamId = 0;

    public virtual void dispose(bool reset = false)
    {
        disposed = true;
        roomTeamId = 0;
        _joinRequestAccepted?.removeAll();
        _joinRequestDenied?.removeAll();
        _joinRequestAccepted = null;
        _joinRequestDenied = null;
    }
}
