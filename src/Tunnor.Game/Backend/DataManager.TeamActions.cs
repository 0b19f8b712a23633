using Tunnor.Game.Client.Utils.Signal;

namespace Tunnor.Game.Backend;

/// <summary>Team actions: the own team profile, teams, applications, invitations, help requests and donations.</summary>
public partial class DataManager
{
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

    public bool isWaitingForClaimTeamRequestDonationResponse() => _waitingForClaimTeamRequestDonationResponse;

    private static string t(string? v) => v ?? "null";

    public virtual void teamCreateMemeber(string? name, int logoId) =>
        scheduleAtOnce(new DataStackTask("team_create_member," + t(name) + "," + s(logoId)).action("team_create_member")
            .element("name", name).element("logo_id", logoId));

    public virtual void teamEditMemeber(string? name, int logoId) =>
        scheduleDefault(new DataStackTask("team_edit_member," + t(name) + "," + s(logoId)).action("team_edit_member")
            .element("name", name).element("logo_id", logoId));

    public virtual void teamEditMemeberNameFree(string? name) =>
        scheduleDefault(new DataStackTask("team_change_member_name_free," + t(name)).action("team_change_member_name_free").element("name", name));

    public virtual void teamEditMemeberNamePaid(string? name) =>
        scheduleDefault(new DataStackTask("team_change_member_name," + t(name)).action("team_change_member_name").element("name", name));

    public virtual void teamCreate(string? name, string? description, bool open, int minLevel, int logoId)
    {
        int isOpen = open ? 1 : 0;
        scheduleAtOnce(new DataStackTask("team_create," + t(name) + "," + t(description) + "," + s(isOpen) + "," + s(minLevel) + "," + s(logoId))
            .action("team_create").element("name", name).element("description", description).element("is_open", isOpen)
            .element("min_level", minLevel).element("logo_id", logoId));
    }

    public virtual void teamEdit(int teamId, string? name, string? description, bool open, int minLevel, int logoId)
    {
        int isOpen = open ? 1 : 0;
        scheduleDefault(new DataStackTask("team_edit," + s(teamId) + "," + t(name) + "," + t(description) + "," + s(isOpen) + "," + s(minLevel) + "," + s(logoId))
            .action("team_edit").element("team_id", teamId).element("name", name).element("description", description).element("is_open", isOpen)
            .element("min_level", minLevel).element("logo_id", logoId));
    }

    private void teamTask(string action, int teamId) =>
        scheduleAtOnce(new DataStackTask(action + "," + s(teamId)).action(action).element("team_id", teamId));

    private void teamTask(string action, int teamId, string name, long value) =>
        scheduleAtOnce(new DataStackTask(action + "," + s(teamId) + "," + s(value)).action(action).element("team_id", teamId).element(name, value));

    public virtual void teamDelete(int teamId) => teamTask("team_delete", teamId);
    public virtual void teamJoin(int teamId) => teamTask("team_join", teamId);
    public virtual void teamLeave(int teamId) => teamTask("team_leave", teamId);
    public virtual void teamSendApplication(int teamId) => teamTask("team_send_application", teamId);
    public virtual void teamAcceptApplication(int teamId, int memberId) => teamTask("team_accept_application", teamId, "member_id", memberId);
    public virtual void teamRejectApplication(int teamId, int memberId) => teamTask("team_reject_application", teamId, "member_id", memberId);
    public virtual void teamSendInvitation(int teamId, int playerId) => teamTask("team_send_invitation", teamId, "member_id", playerId);
    public virtual void teamCancelInvitation(int teamId, int playerId) => teamTask("team_cancel_invitation", teamId, "member_id", playerId);
    public virtual void teamAcceptInvitation(int teamId) => teamTask("team_accept_invitation", teamId);
    public virtual void teamRejectInvitation(int teamId) => teamTask("team_reject_invitation", teamId);
    public virtual void teamKickMember(int teamId, int playerId) => teamTask("team_kick", teamId, "member_id", playerId);
    public virtual void teamTransferLeadership(int teamId, int playerId) => teamTask("team_transfer_leadership", teamId, "member_id", playerId);
    public virtual void teamSendRequest(int teamId, int defId) => teamTask("team_send_request", teamId, "def_id", defId);
    public virtual void teamDonateRequest(int teamId, long requestId) => teamTask("team_donate_request", teamId, "request_id", requestId);

    public virtual void teamRemoveNotification(long notificationId) =>
        scheduleAtOnce(new DataStackTask("team_remove_notification," + s(notificationId)).action("team_remove_notification").element("id", notificationId));

    /// <summary>Claims one received donation; the waiting flag is set before the task is built and cleared by its answer.</summary>
    public virtual void teamClaimRequestDonation(string? type, int objectId, int amount)
    {
        _waitingForClaimTeamRequestDonationResponse = true;
        scheduleAtOnce(new DataStackTask("team_claim_request_donation," + t(type) + "," + s(objectId) + "," + s(amount)).action("team_claim_request_donation")
            .element("type", type).element("object_id", objectId).element("amount", amount));
    }
}
