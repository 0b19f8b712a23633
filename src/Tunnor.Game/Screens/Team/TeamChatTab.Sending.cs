/*
 * Takes a chat line from the text field to the team chat, runs the help button's countdown and
 * keeps asking for chat info while the tab is visible. A press on the input row focuses the field,
 * a change goes through onChatChanged, which trims and recounts it, and onSendBtn_handler checks,
 * filters, clears and sends. The hint is ordinary text in the field, so chatText is compared with
 * it before it is treated as typed. The poll is a loop through the answer: getChatInfo asks,
 * chatInfoParsed starts the timer for the next getChatInfo.
 */
using Tunnor.Game.Screens.Popup.Team;

namespace Tunnor.Game.Screens.Team;

public partial class TeamChatTab
{
    // ---- text field, counter, sending

    public virtual void onTeamChatTxtfieldEnter(GuiMouseInput? input)
    {
        if (input == null || (_tiChatInputWrapper == null && _tiChatInput == null)) return;
        // The listener also sits on the holder of the whole row, so a press on one of these
        // buttons can arrive here; without this return it would wipe the hint and focus the field.
        if (input.target?.name is "team_chat_msg_btn" or "team_chat_msg_btn_lbl" or "team_chat_request_holder" or "team_chat_request_txt") return;
        if (chatText == hint)
        {
            setChatText("");
            invalidateCounterElement();
        }
        _tiChatInputWrapper?.setFocus();
    }

    public virtual void onTeamChatMsgTextieldEnter(GuiMouseInput? input) => onTeamChatTxtfieldEnter(input);

    public virtual void onChatChanged()
    {
        // _typed keeps the last text read, which chatText falls back on when neither field object
        // exists.
        if (_tiChatInputWrapper?.text is { } text) _typed = text;
        // the field holds no more than the counter counts, also where the host's field has no limit of its own
        if (chatText.Length > MAX_CHARS)
        {
            // A cut must not split a surrogate pair. With an emoji at indexes 159 and 160, index
            // 159 is a high surrogate, so 159 characters stay and the whole emoji goes; otherwise
            // 160 stay.
            int cut = char.IsHighSurrogate(chatText[MAX_CHARS - 1]) ? MAX_CHARS - 1 : MAX_CHARS;
            setChatText(chatText[..cut]);
        }
        if (find("team_chat_msg_txt") is { } place) place.model = "";
        invalidateCounterElement();
    }

    public virtual void invalidateCounterElement()
    {
        if (_tabPrototypeInstance == null || _disposed) return;
        if (find("team_chat_msg_char_counter") is not { } counter || (_tiChatInputWrapper == null && _tiChatInput == null)) return;
        string text = chatText;
        string max = MAX_CHARS.ToString(CultureInfo.InvariantCulture);
        // The hint counts as nothing typed, hence 0/160, but the button is enabled all the same:
        // onSendBtn_handler does its own comparison with the hint.
        if (text == hint)
        {
            counter.model = "0/" + max;
            enableSendButton(true);
            return;
        }
        counter.model = text.Length.ToString(CultureInfo.InvariantCulture) + "/" + max;
        enableSendButton(text.Length <= MAX_CHARS);
    }

    public virtual void onEnter() { }

    public virtual void onSendBtn_handler()
    {
        if ((_tiChatInputWrapper == null && _tiChatInput == null) || _buttonSend?.getEnabled() != true) return;
        if (chatText != hint && TeamHelper.NotAllowedInChat(chatText) is { Length: > 0 } notAllowed)
        {
            // nothing is dropped without a word: the line stays in the field and the notice names what cannot go
            showNotAllowedNotice(notAllowed);
            return;
        }
        // The filtered text is written back first because the tests below read chatText again; a
        // line that held only filtered characters ends as "" and is not sent.
        setChatText(TeamHelper.FilterOutUndesiredCharacters(chatText));
        if (_tiChatInputWrapper?.visible == false || chatText == "")
        {
            // the field lost what it held: the counter follows it
            invalidateCounterElement();
            return;
        }
        if (chatText == hint) return;
        // Copied before the field is cleared, since chatText reads the field itself.
        string line = chatText;
        setChatText("");
        if (TeamHelper.ChatMessageLengthIsOk(line)) _teamManager?.getTeamChat()?.sendMessage(line);
        invalidateCounterElement();
    }

    /// <summary>The text of the last notice of characters a line could not be sent with ("" before one).</summary>
    public string notAllowedNotice { get; private set; } = "";

    private readonly Tunnor.Game.Client.Utils.Signal.Signal0 _noticeClosed = new();

    protected virtual void showNotAllowedNotice(string notAllowed)
    {
        notAllowedNotice = TeamHelper.refusalText("GUI8701", notAllowed);
        hideTextInputs();
        // The signal is reused by each notice, so old listeners go first; otherwise
        // restoreTextInputs would be added once more per notice.
        _noticeClosed.removeAll();
        _noticeClosed.add(restoreTextInputs);
        _core?.getPopupManager()?.showDialog(typeof(TeamMinipopup), new TeamMinipopupData
        {
            headerText = LocalizationManager.trans("GUI3365"), text = notAllowedNotice, singleButton = true, singleButtonHandler = _noticeClosed,
        }, true);
    }

    // ---- help requests

    public virtual void invalidateHelpBtn(bool disable = false)
    {
        // Repeats itself through _helpTick once a second during the cooldown. The tick passes
        // false, so a true disable lasts only until the next tick. Leaving the team or hiding the
        // tab ends the loop at the return below, before a new timer is made.
        stop(ref _helpTick);
        if (_teamManager?.getCurrentTeam() == null || _tabPrototypeInstance == null || !isVisibleTab) return;
        var holder = find("team_chat_request_holder");
        var label = find("team_chat_request_txt");
        if (disable || !_teamManager.canRequestHelp())
        {
            holder?.setState("help_disabled");
            if (label != null) label.model = LocalizationManager.formatTime(_teamManager.getRequestHelpBtnCooldown());
            _helpTick = delay(HELP_TICK_SECONDS, () => invalidateHelpBtn(false));
            return;
        }
        holder?.setState("default");
        if (label != null) label.model = LocalizationManager.trans("GUI3264");
    }

    public virtual void onRequestHelpBtn_handler(GuiMouseInput? input)
    {
        // the six-hour pause between two requests holds on the client too: a press during it opens nothing
        if (_teamManager == null || !_teamManager.canRequestHelp()) return;
        _core?.getPopupManager()?.showDialog(typeof(TeamHelpSelectionPopup), new Dictionary<string, object?> { ["callback"] = (Action<int>)_teamManager.requestHelp });
        _core?.getSoundManager()?.playSound(ButtonBase.SOUND);
    }

    // ---- chat-info poll

    public virtual void chatInfoParsed()
    {
        // The five seconds run from the parsed answer, not from the request, so a slow answer
        // delays the next request instead of overlapping it.
        stop(ref _chatInfoUpdateTimer);
        if (_tabPrototypeInstance != null && isVisibleTab) _chatInfoUpdateTimer = delay(POLL_SECONDS, getChatInfo);
    }

    /// <summary>
    /// Null ends the poll quietly: the callers return without a request, so no answer comes to
    /// start the timer again.
    /// </summary>
    private int? teamIdForPoll()
    {
        if (_teamManager == null || _core == null || _core.isDisposed()) return null;
        return _teamManager.getCurrentTeam()?.teamId;
    }

    public virtual void getChatInfoOnInvalidate()
    {
        if (teamIdForPoll() is not { } teamId) return;
        var data = _teamManager!.getTeamDataHandler();
        bool claiming = (_core?.getDataManager() as DataManager)?.isWaitingForClaimTeamRequestDonationResponse() == true;
        // While a donation claim awaits its answer, the parser that leaves donations out is
        // chosen. Without a data handler the result is null, and requestChatInfo then sends
        // nothing.
        requestChatInfo(teamId, claiming ? data == null ? null : data.parseChatInfoWithoutDonations : data == null ? null : data.parseChatInfoAndDonations);
    }

    public virtual void getChatInfo()
    {
        _chatInfoUpdateTimer = null;
        if (teamIdForPoll() is not { } teamId) return;
        var data = _teamManager!.getTeamDataHandler();
        requestChatInfo(teamId, data == null ? null : data.parseChatInfoWithoutDonations);
    }

    protected virtual void requestChatInfo(int teamId, Action<System.Text.Json.Nodes.JsonObject?>? handler)
    {
        chatInfoRequests++;
        if (handler == null) return;
        _core?.getBackendManagers()?.getServerApi()?.getChatInfo(teamId, answer => handler(answer));
    }
}
