using System.Globalization;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Game.Managers.Teams.Chat;

/// <summary>An application to the player's team, which the leader accepts or denies.</summary>
public class TeamChatMessageJoinRequest : TeamChatMessageBase
{
    public TeamChatMessageJoinRequest(TeamChatMessageData data, Core? core = null) : base(data, core) { }

    /// <summary>Only a chat user id with "_" names a sender; the lines built from applications have none.</summary>
    protected override string readSenderId() => secondPiece(messageData.uid) ?? "";

    private TeamsManager? teams => (_core?.getGameManagers() as GameManagers)?.getTeamsManager();

    public int applicantId => messageData.joinRequestData?.playerId ?? 0;

    /// <summary>
    /// Accepts the application, unless the applicant's join cooldown still runs: then the warning with the remaining
    /// time is shown and nothing is accepted. Returns whether it was accepted.
    /// </summary>
    public virtual bool onTeamJoinRequestAcceptBtn_handler()
    {
        var manager = teams;
        var request = messageData.joinRequestData;
        if (manager == null || request == null) return false;
        if (manager.joinCooldownRemainingTime(request.teamLeftAt) < 1)
        {
            manager.acceptJoinRequest(request.playerId);
            return true;
        }
        _core?.getPopupManager()?.showDialog(typeof(TeamMinipopup), new Dictionary<string, object?>
        {
            ["headerText"] = LocalizationManager.trans("GUI3497"), ["text"] = "", ["singleButton"] = true,
            ["updateCallback"] = new Action<AbstractPopup, GUITextLabel?>(onUpdateAcceptRequestWarningPopup),
        }, true);
        return false;
    }

    /// <summary>The warning's countdown of the applicant's wait; closes the warning when the wait is over.</summary>
    public virtual void onUpdateAcceptRequestWarningPopup(AbstractPopup popup, GUITextLabel? label)
    {
        int remaining = teams?.joinCooldownRemainingTime(messageData.joinRequestData?.teamLeftAt ?? 0) ?? 0;
        if (remaining < 1)
        {
            _core?.getPopupManager()?.hideDialog(popup);
            return;
        }
        label?.setText(LocalizationManager.trans("GUI3499") + "\n" + LocalizationManager.formatTime(remaining));
    }

    public virtual void onTeamJoinRequestDenyBtn_handler()
    {
        if (messageData.joinRequestData is { } request) teams?.denyJoinRequest(request.playerId);
    }

    public string applicantText => (messageData.joinRequestData?.score ?? 0).ToString(CultureInfo.InvariantCulture);
}
