using Tunnor.Game.Utils;
using System.Globalization;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Sounds;
using Tunnor.Game.Structs.Team;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Game.Managers.Teams.Chat;

/// <summary>An application to the player's team, which the leader accepts or denies.</summary>
public class TeamChatMessageJoinRequest : TeamChatMessageBase
{
    public const string PROTOTYPE = "assets/team/team_scrollable_join_request_message_prototype.xml";
    public const string HOLDER = "team_message_join_request_holder";
    public const string TEXT = "team_message_join_request_txt";
    public const string INFO = "team_message_join_request_info_txt";
    public const string ACCEPT_BTN = "team_message_join_request_accept_btn";
    public const string ACCEPT_LBL = "team_message_join_request_accept_lbl";
    public const string DENY_BTN = "team_message_join_request_deny_btn";
    public const string DENY_LBL = "team_message_join_request_deny_lbl";
    public const string DATA_HOLDER = "join_data_holder";

    private bool _handlersBound;
    private bool _answered;

    public TeamChatMessageJoinRequest(TeamChatMessageData data, TeamsServices? services = null) : base(data, services) { }

    protected override void prepareGuiElement()
    {
        if (createElement(PROTOTYPE) == null) return;
        var request = messageData.joinRequestData;
        if (isOwn) setOwnState();
        else
        {
            fitted(child(SENDER_NAME), TeamHelper.plain(request?.name));
            showSenderLogo(request?.playerLogo ?? 0);
        }
        setTimestamp();
        if (child(DATA_HOLDER) is { } data) data.userData = new Dictionary<string, object> { ["playerId"] = request?.playerId ?? 0 };
        setElementWidth();
        if (child(TEXT) is { } text)
        {
            text.preferredWidth = _contentWidth / 3f;
            fitted(text, messageData.m ?? "");
        }
        fitted(child(INFO), LocalizationManager.trans("GUI3348"));
    }

    /// <summary>Builds when needed and listens to the releases of the line and of its two buttons.</summary>
    public override void invalidate()
    {
        ensureBuilt();
        if (_handlersBound || _guiElement == null) return;
        _handlersBound = true;
        _guiElement.onMouseUp.Add(onTeamJoinRequestPlayerDetail_handler);
        child(DENY_BTN)?.onMouseUp.Add(_ => { if (!DragController.isDragging()) onTeamJoinRequestDenyBtn_handler(); });
        child(ACCEPT_BTN)?.onMouseUp.Add(_ => { if (!DragController.isDragging()) onTeamJoinRequestAcceptBtn_handler(); });
    }

    public override void setElementWidth()
    {
        base.setElementWidth();
        if (child(HOLDER) is { } holder) holder.preferredWidth = _contentWidth;
    }

    public override void disposeGuiElement()
    {
        _handlersBound = false;
        base.disposeGuiElement();
    }

    /// <summary>A release on the line (not on its buttons) opens the applicant's details.</summary>
    public virtual void onTeamJoinRequestPlayerDetail_handler(GuiMouseInput input)
    {
        if (DragController.isDragging()) return;
        if (input.target?.name is ACCEPT_BTN or ACCEPT_LBL or DENY_BTN or DENY_LBL) return;
        if (messageData.joinRequestData is not { } r) return;
        var profile = new TeamPlayerDef(r.playerId, r.playerLogo, r.name, r.level, r.score, "XX", 0, 0);
        _services.popups()?.showDialog(typeof(TeamPlayerDetailPopup), new Dictionary<string, object?>
        {
            ["playerData"] = profile, ["editedCallback"] = null, ["invitePlayerCallback"] = null,
        }, true);
        _services.playSound(SoundManager.SND_BTN);
    }

    /// <summary>Only a chat user id with "_" names a sender; the lines built from applications have none.</summary>
    protected override string readSenderId() => secondPiece(messageData.uid) ?? "";


    public int applicantId => messageData.joinRequestData?.playerId ?? 0;

    /// <summary>
    /// Accepts the application, unless the applicant's join cooldown still runs: then the warning with the remaining
    /// time is shown and nothing is accepted. Returns whether it was accepted.
    /// </summary>
    public virtual bool onTeamJoinRequestAcceptBtn_handler()
    {
        var manager = teams;
        var request = messageData.joinRequestData;
        if (manager == null || request == null || _answered) return false;
        if (manager.joinCooldownRemainingTime(request.teamLeftAt) < 1)
        {
            // answered once: a second tap on the same line (before the list drops it) sends nothing again
            _answered = true;
            manager.acceptJoinRequest(request.playerId);
            return true;
        }
        _services.popups()?.showDialog(typeof(TeamMinipopup), new Dictionary<string, object?>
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
            _services.popups()?.hideDialog(popup);
            return;
        }
        label?.setText(LocalizationManager.trans("GUI3499") + "\n" + LocalizationManager.formatTime(remaining));
    }

    public virtual void onTeamJoinRequestDenyBtn_handler()
    {
        if (_answered || messageData.joinRequestData is not { } request) return;
        _answered = true;
        teams?.denyJoinRequest(request.playerId);
    }

    /// <summary>Whether the leader accepted or denied from this line.</summary>
    public bool answered => _answered;

    public string applicantText => (messageData.joinRequestData?.score ?? 0).ToString(CultureInfo.InvariantCulture);
}
