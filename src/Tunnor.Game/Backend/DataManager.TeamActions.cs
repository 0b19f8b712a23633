/*
 * Sends the player's team actions to the server as tasks and hands out the signals that report on
 * them. Each action builds a DataStackTask whose text lists the task name and arguments, and whose
 * typed elements hold the same values. Actions that need a team id and at most one further number
 * share the two teamTask helpers; the others build their task themselves. Edits of the member or
 * team go through scheduleDefault, the remaining actions through scheduleAtOnce. The methods
 * return nothing, so a caller that needs the outcome should listen to the matching signal before
 * it acts.
 */
using Tunnor.Common.Tasks;
using Tunnor.Game.Client.Utils.Signal;
using static Tunnor.Common.Tasks.TaskShapes;

namespace Tunnor.Game.Backend;

/// <summary>Team actions: the own team profile, teams, applications, invitations, help requests and donations.</summary>
public partial class DataManager
{
    /// <summary>
    /// These getters return the signal object itself, so listeners added by a caller sit on the
    /// manager's own signal. The type parameters give the values a listener must accept.
    /// </summary>
    public Signal2<string, string> getPlayerCreateCallback() => _playerCreateCallback;
    public Signal0 getTeamRemoveNotificationCallback() => _teamRemoveNotificationCallback;
    public Signal1<bool> getTeamAcceptApplicationCallback() => _acceptApplicationCallback;
    public Signal1<int> getRejectApplicationCallback() => _rejectApplicationCallback;
    public Signal1<int> getSendRequestCallback() => _sendRequestCallback;
    public Signal0 getTeamEditMemberCallback() => _teamEditMember_callback;
    public Signal0 getTeamEditMemberNameFreeCallback() => _teamEditMemberNameFree_callback;
    public Signal0 getTeamEditMemberNamePaidCallback() => _teamEditMemberNamePaid_callback;
    public Signal1<int> getTeamCreateCallback() => _teamCreate_callback;
    public Signal0 getTeamEditCallback() => _teamEdit_callback;
    public Signal0 getTeamKickMemberCallback() => _teamKickMember_callback;
    public Signal0 getTeamDeleteCallback() => _teamDelete_callback;
    public Signal1<bool> getTeamJoinCallback() => _teamJoin_callback;
    public Signal0 getTeamLeaveCallback() => _teamLeave_callback;
    public Signal0 getTeamSendInvitationCallback() => _teamSendInvitation_callback;
    public Signal1<bool> getTeamAcceptInvitationCallback() => _teamAcceptInvitation_callback;

    /// <summary>
    /// Becomes true in teamClaimRequestDonation. That method does not check it, so a caller that
    /// wants one claim at a time has to ask here first.
    /// </summary>
    public bool isWaitingForClaimTeamRequestDonationResponse() => _waitingForClaimTeamRequestDonationResponse;

    /// <summary>
    /// Writes a missing text as the word "null", so the part keeps its place between the commas.
    /// Only the task text uses this; the element gets the real null.
    /// </summary>
    private static string t(string? v) => v ?? "null";

    public virtual void teamCreateMemeber(string? name, int logoId) =>
        scheduleAtOnce(new DataStackTask<TeamCreateMember>(TaskNames.TEAM_CREATE_MEMBER + "," + t(name) + "," + s(logoId))
            .element(TeamCreateMember.name, name).element(TeamCreateMember.logo_id, logoId));

    /// <summary>
    /// Name and logo are sent together, so a caller changing one must pass the current value of the
    /// other as well. The two methods below send a name alone.
    /// </summary>
    public virtual void teamEditMemeber(string? name, int logoId) =>
        scheduleDefault(new DataStackTask<TeamEditMember>(TaskNames.TEAM_EDIT_MEMBER + "," + t(name) + "," + s(logoId))
            .element(TeamEditMember.name, name).element(TeamEditMember.logo_id, logoId));

    /// <summary>
    /// The free and the paid name change carry the same single value and differ only in the task
    /// name and shape, so the caller has to choose the right one.
    /// </summary>
    public virtual void teamEditMemeberNameFree(string? name) =>
        scheduleDefault(new DataStackTask<TeamChangeMemberNameFree>(TaskNames.TEAM_CHANGE_MEMBER_NAME_FREE + "," + t(name)).element(TeamChangeMemberNameFree.name, name));

    public virtual void teamEditMemeberNamePaid(string? name) =>
        scheduleDefault(new DataStackTask<TeamChangeMemberName>(TaskNames.TEAM_CHANGE_MEMBER_NAME + "," + t(name)).element(TeamChangeMemberName.name, name));

    public virtual void teamCreate(string? name, string? description, bool open, int minLevel, int logoId)
    {
        // The flag travels as a number, 1 for open and 0 for closed, in both the text and the
        // element.
        int isOpen = open ? 1 : 0;
        scheduleAtOnce(new DataStackTask<TeamCreate>(TaskNames.TEAM_CREATE + "," + t(name) + "," + t(description) + "," + s(isOpen) + "," + s(minLevel) + "," + s(logoId)).element(TeamCreate.name, name).element(TeamCreate.description, description).element(TeamCreate.is_open, isOpen)
            .element(TeamCreate.min_level, minLevel).element(TeamCreate.logo_id, logoId));
    }

    public virtual void teamEdit(int teamId, string? name, string? description, bool open, int minLevel, int logoId)
    {
        int isOpen = open ? 1 : 0;
        // The text and the elements list the values in the same order, starting with the team id
        // that teamCreate does not have. A new value has to be added to both.
        scheduleDefault(new DataStackTask<TeamEdit>(TaskNames.TEAM_EDIT + "," + s(teamId) + "," + t(name) + "," + t(description) + "," + s(isOpen) + "," + s(minLevel) + "," + s(logoId)).element(TeamEdit.team_id, teamId).element(TeamEdit.name, name).element(TeamEdit.description, description).element(TeamEdit.is_open, isOpen)
            .element(TeamEdit.min_level, minLevel).element(TeamEdit.logo_id, logoId));
    }

    /// <summary>
    /// The field argument fixes TTask, and with it the task name: passing TeamJoin.team_id builds a
    /// TeamJoin task. The name therefore cannot drift away from the field.
    /// </summary>
    private void teamTask<TTask>(TaskField<TTask> team, int teamId) where TTask : IGameTaskShape =>
        scheduleAtOnce(new DataStackTask<TTask>(TTask.Name + "," + s(teamId)).element(team, teamId));

    /// <summary>
    /// Both fields must belong to the same task shape, or the call does not compile. The second
    /// value is a long, so that int ids and the long request id of teamDonateRequest can share this
    /// method.
    /// </summary>
    private void teamTask<TTask>(TaskField<TTask> team, int teamId, TaskField<TTask> field, long value) where TTask : IGameTaskShape =>
        scheduleAtOnce(new DataStackTask<TTask>(TTask.Name + "," + s(teamId) + "," + s(value)).element(team, teamId).element(field, value));

    public virtual void teamDelete(int teamId) => teamTask(TeamDelete.team_id, teamId);
    public virtual void teamJoin(int teamId) => teamTask(TeamJoin.team_id, teamId);
    public virtual void teamLeave(int teamId) => teamTask(TeamLeave.team_id, teamId);
    public virtual void teamSendApplication(int teamId) => teamTask(TeamSendApplication.team_id, teamId);
    /// <summary>
    /// The team id comes first and the member second, in the call and in the task text. Both are
    /// plain numbers, so the compiler does not notice if a caller swaps them.
    /// </summary>
    public virtual void teamAcceptApplication(int teamId, int memberId) => teamTask(TeamAcceptApplication.team_id, teamId, TeamAcceptApplication.member_id, memberId);
    public virtual void teamRejectApplication(int teamId, int memberId) => teamTask(TeamRejectApplication.team_id, teamId, TeamRejectApplication.member_id, memberId);
    /// <summary>
    /// The player's id is sent in the member_id field, as it is for cancelling an invitation,
    /// kicking and transferring leadership.
    /// </summary>
    public virtual void teamSendInvitation(int teamId, int playerId) => teamTask(TeamSendInvitation.team_id, teamId, TeamSendInvitation.member_id, playerId);
    public virtual void teamCancelInvitation(int teamId, int playerId) => teamTask(TeamCancelInvitation.team_id, teamId, TeamCancelInvitation.member_id, playerId);
    /// <summary>
    /// Answering an invitation needs only the team id, whereas answering an application also names
    /// the member concerned.
    /// </summary>
    public virtual void teamAcceptInvitation(int teamId) => teamTask(TeamAcceptInvitation.team_id, teamId);
    public virtual void teamRejectInvitation(int teamId) => teamTask(TeamRejectInvitation.team_id, teamId);
    public virtual void teamKickMember(int teamId, int playerId) => teamTask(TeamKick.team_id, teamId, TeamKick.member_id, playerId);
    public virtual void teamTransferLeadership(int teamId, int playerId) => teamTask(TeamTransferLeadership.team_id, teamId, TeamTransferLeadership.member_id, playerId);
    public virtual void teamSendRequest(int teamId, int defId) => teamTask(TeamSendRequest.team_id, teamId, TeamSendRequest.def_id, defId);
    public virtual void teamDonateRequest(int teamId, long requestId) => teamTask(TeamDonateRequest.team_id, teamId, TeamDonateRequest.request_id, requestId);

    /// <summary>
    /// Built by hand because the teamTask helpers begin with a team id, and a notification is
    /// identified by its own id alone.
    /// </summary>
    public virtual void teamRemoveNotification(long notificationId) =>
        scheduleAtOnce(new DataStackTask<TeamRemoveNotification>(TaskNames.TEAM_REMOVE_NOTIFICATION + "," + s(notificationId)).element(TeamRemoveNotification.id, notificationId));

    /// <summary>Claims one received donation; the waiting flag is set before the task is built and cleared by its answer.</summary>
    public virtual void teamClaimRequestDonation(string? type, int objectId, int amount)
    {
        // Raised first, so code that runs during scheduling already sees the claim as pending.
        _waitingForClaimTeamRequestDonationResponse = true;
        scheduleAtOnce(new DataStackTask<TeamClaimRequestDonation>(TaskNames.TEAM_CLAIM_REQUEST_DONATION + "," + t(type) + "," + s(objectId) + "," + s(amount))
            .element(TeamClaimRequestDonation.type, type).element(TeamClaimRequestDonation.object_id, objectId).element(TeamClaimRequestDonation.amount, amount));
    }
}
