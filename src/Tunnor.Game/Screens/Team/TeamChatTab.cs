using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Game.Managers.Teams.Chat;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Game.Structs.Team;
using Tunnor.Game.Ui;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Team;

/// <summary>
/// The team chat tab: the model's lines (the newest 70) in a scrolled list, the player's own marked; a text field with
/// its hint, a counter n/160 and the send button; the help-request button with the six-hour countdown; the chat-info
/// poll every 5 s while the tab is visible; the donations that waited for the player credited, claimed and shown.
///
/// Life cycle (on top of <see cref="TeamTab"/>):
/// <code>
/// constructor   pointer listeners; the no-input variant's state
/// invalidate    each showing: field made or cleared, poll listener, waiting donations (popup after 0.5 s, the poll
///               starting when it closes) or the first chat-info request, a new slider and send button, the lines
/// onTabHide     another tab shown: the lines' elements dropped (they are built again when shown)
/// dispose       field, send button, view, timers gone; the lines stay the model's
/// </code>
/// </summary>
public class TeamChatTab : TeamTab
{
    public const int MAX_CHARS = 160;
    public const int MAX_LINES = 70;
    public const double POLL_SECONDS = 5;
    public const double DONATIONS_DELAY_SECONDS = 0.5;
    public const double HELP_TICK_SECONDS = 1;
    public const string HUAWEI = "huawei";

    protected TextInput? _tiChatInput;
    protected TextInputWrapper? _tiChatInputWrapper;
    protected bool _showingMaterialsReceivedPopup;
    protected List<TeamChatMessageBase>? _messagesToShowOnInvalidate;
    protected int _scrollHeight;
    protected int _cardHeight;
    protected int _rightPartWidth;
    protected TweenSequence? _chatInfoUpdateTimer;
    protected Button? _buttonSend;
    private TweenSequence? _helpTick;
    private TweenSequence? _donationsDelay;
    private string _typed = "";

    public TeamChatTab(Core? core, GuiElement? tabView, ScreenAssetWrapper? assetWrapper) : base(core, tabView, assetWrapper)
    {
        find("team_chat_scrollable_part_holder")?.onMouseDown.Add(scrollMouseDown_handler);
        find("team_chat_request_holder")?.onMouseDown.Add(onRequestHelpBtn_handler);
        find("team_chat_msg_holder")?.onMouseDown.Add(onTeamChatMsgTextieldEnter);
        invalidateHuawei();
    }

    // ---- what tests and the screen read

    /// <summary>The lines the tab shows, oldest first (null before the first showing and after the team was left).</summary>
    public IReadOnlyList<TeamChatMessageBase>? lines => _messagesToShowOnInvalidate;
    public bool sendEnabled => _buttonSend?.getEnabled() ?? false;
    public bool pollPending => _chatInfoUpdateTimer is { IsCompleted: false };
    public int chatInfoRequests { get; private set; }
    public int rightPartWidth => _rightPartWidth;
    public int cardHeight => _cardHeight;
    public GuiElement? list => _list;
    public TextInputWrapper? getTiChatInputWrapper() => _tiChatInputWrapper;
    public string counterText => find("team_chat_msg_char_counter")?.model ?? "";
    public string helpButtonText => find("team_chat_request_txt")?.model ?? "";
    public string? helpButtonState => find("team_chat_request_holder")?.getState();

    private static string hint => LocalizationManager.trans("GUI3342");

    /// <summary>The text in the field (what the player typed, or the hint).</summary>
    public string chatText => _tiChatInputWrapper?.text ?? _tiChatInput?.text ?? _typed;

    /// <summary>Writes the field as the player's typing does, change signal included.</summary>
    public void typeText(string text)
    {
        setChatText(text);
        onChatChanged();
    }

    private void setChatText(string text)
    {
        _typed = text;
        if (_tiChatInputWrapper != null) _tiChatInputWrapper.text = text;
        else if (_tiChatInput != null) _tiChatInput.text = text;
    }

    private bool isVisibleTab => _tabPrototypeInstance?.parent?.getState() == "tab_chat";

    private Tunnor.Platform.Scene.Stage? delays => stage;

    private TweenSequence? delay(double seconds, Action action) => delays?.Tweens.Delay(seconds, () => { if (!_disposed) action(); });

    private static void stop(ref TweenSequence? t)
    {
        if (t is { IsCompleted: false } s)
        {
            s.RemoveCallbacks();
            s.Abort();
        }
        t = null;
    }

    // ---- the screen's calls

    public virtual void destroyScrollablesChat()
    {
        if (_scrollableSlider != null && !_scrollableSlider.isDisposed()) _scrollableSlider.dispose();
        _scrollableSlider = null;
    }

    public override void destroyScrollables() => destroyScrollablesChat();

    public virtual void initialAddMessages(List<TeamChatMessageBase>? messages)
    {
        if (messages == null) TunnorError.warning("TeamChatTab.initialAddMessages", "p_messages are null");
    }

    public virtual void hideTextInputs()
    {
        if (_tiChatInputWrapper != null) _tiChatInputWrapper.visible = false;
    }

    public virtual void restoreTextInputs()
    {
        if (_disposed) return;
        if (_tiChatInputWrapper == null) createTextInputs();
        if (_tiChatInputWrapper != null) _tiChatInputWrapper.visible = true;
        invalidateHuawei();
    }

    public virtual void createTextInputs()
    {
        if (find("team_chat_msg_txt") is not { } place) return;
        _tiChatInput = new TextInput(place);
        _tiChatInputWrapper = new TextInputWrapper(_core, _tiChatInput) { maxLength = MAX_CHARS, text = hint, enabled = true };
        _typed = hint;
        _tiChatInputWrapper.onEnter?.add(onEnter);
        _tiChatInputWrapper.onChange?.add(onChatChanged);
        _tiChatInputWrapper.visible = true;
        _tiChatInputWrapper.setRgbColor(1, 1, 1);
        invalidateCounterElement();
    }

    public virtual void clearTextInputs()
    {
        if (_tiChatInputWrapper == null) return;
        setChatText("");
        invalidateCounterElement();
    }

    public virtual void enableSendButton(bool enabled)
    {
        _buttonSend ??= Button.create(find("team_chat_msg_btn"), onSendBtn_handler, _core);
        _buttonSend.setEnabledWithGrayscale(enabled);
    }

    public virtual void initScrollablePartChatTab() => initScrollablePart("team_chat_scrollable_mask_wrapper", "team_chat_scrollable_part_holder");

    // ---- showing

    public virtual void invalidate()
    {
        if (find("team_chat_msg_txt") is { } place && !place.onMouseDown.Has(onTeamChatTxtfieldEnter)) place.onMouseDown.Add(onTeamChatTxtfieldEnter);
        if (_tiChatInputWrapper != null) clearTextInputs();
        else createTextInputs();
        var parsed = _teamManager?.getTeamDataHandler()?.getChatInfoParsedCallback();
        parsed?.removeAll();
        parsed?.add(chatInfoParsed);
        var waiting = _teamManager?.getTeamDataHandler()?.getDonationsSentToMe();
        if (waiting is { Count: > 0 } && !_showingMaterialsReceivedPopup)
        {
            _showingMaterialsReceivedPopup = true;
            stop(ref _donationsDelay);
            _donationsDelay = delay(DONATIONS_DELAY_SECONDS, showMaterialsReceivedInitialPopup);
            if (_donationsDelay == null) showMaterialsReceivedInitialPopup();
        }
        else getChatInfoOnInvalidate();
        if (_tiChatInputWrapper != null) _tiChatInputWrapper.visible = true;
        _list = find("team_chat_scrollable_holder");
        _scrollableHolderHeight = (int)Math.Floor(viewportHeight + 0.5) - 700;
        destroyScrollablesChat();
        if (_list != null)
        {
            _scrollableSlider = new SlideController2(_list, SlideController2.MODE_VERTICAL, 0);
            _scrollableSlider.setViewport(0, (int)Math.Floor(_list.preferredHeight + 0.5) + 200);
            _scrollableSlider.invalidateCallback.add(invalidateMessages);
            _scrollableSlider.updateFinishedCallback?.add(dragControlleronUpdateFinished);
        }
        _scrollHeight = 0;
        _buttonSend?.dispose();
        _buttonSend = null;
        _buttonSend = Button.create(find("team_chat_msg_btn"), onSendBtn_handler, _core);
        enableSendButton(_teamManager?.getTeamChat()?.isAuthenticated() ?? false);
        _messagesToShowOnInvalidate = _teamManager?.getTeamChat()?.getChatMessagesArray() ?? new List<TeamChatMessageBase>();
        addMessages(_messagesToShowOnInvalidate, true);
        foreach (var line in _messagesToShowOnInvalidate) line.invalidate();
        _scrollableSlider?.invalidate(false);
        invalidateHelpBtn(false);
        invalidateWidths();
        invalidateHuawei();
    }

    private float viewportRight => _core?.getUiCamera()?.getViewport() is { } vp ? vp.ScreenRight - vp.ScreenLeft : 2048;
    private float viewportHeight => _core?.getUiCamera()?.getViewport() is { } vp ? vp.ScreenBottom - vp.ScreenTop : 1536;

    public virtual void invalidateWidths()
    {
        bool notch = _core?.hasNotch() == true;
        int w = (int)Math.Floor(viewportRight + 0.5) - (notch ? 300 : 200);
        _rightPartWidth = w;
        var request = find("team_chat_request_holder");
        int r = (int)Math.Floor((request?.anchorX ?? 0) + (request?.preferredWidth ?? 0) + 0.5);
        void set(string name, int width, float? x)
        {
            if (find(name) is not { } e) return;
            e.preferredWidth = width;
            if (x is { } value) e.anchorX = value;
        }
        set("team_chat_scrollable_part_holder", w, notch ? 200 : 100);
        set("team_chat_scrollable_mask_wrapper", w, -25);
        set("team_chat_scrollable_holder", w, -25);
        set("team_chat_msg_holder", w - r, -100);
        set("team_chat_request", w - r, -100);
        // the field leaves the right end of its row to the counter and the send button
        set("team_chat_msg_txt", w - r - 480, null);
        // the input row and the help button sit under the list, right of the help button
        int rowY = _scrollableHolderHeight + 20;
        if (find("team_chat_bottom") is { } bottom)
        {
            bottom.anchorX = (notch ? 200 : 100) + r + 20;
            bottom.anchorY = rowY;
        }
        if (request != null)
        {
            request.anchorX = notch ? 200 : 100;
            request.anchorY = rowY;
        }
        _tiChatInputWrapper?.updatePositionDelayed();
    }

    // ---- the list of lines

    public virtual void addMessages(List<TeamChatMessageBase>? messages, bool isRefresh = false)
    {
        if (messages == null)
        {
            TunnorError.info("TeamChatTab.addMessages", "TEAMS ADD MESSAGES - are null");
            return;
        }
        if (_scrollableSlider == null)
        {
            TunnorError.info("TeamChatTab.addMessages", "TEAMS ADD MESSAGES - slider is null");
            return;
        }
        List<int> sizes;
        if (_scrollHeight == 0)
        {
            sizes = new List<int>();
            _scrollHeight = 1;
        }
        else sizes = _scrollableSlider.getElementsSizes() ?? new List<int>();
        _messagesToShowOnInvalidate ??= new List<TeamChatMessageBase>();
        foreach (var line in messages.ToArray())
        {
            if (!isRefresh)
            {
                _messagesToShowOnInvalidate.Add(line);
                if (_messagesToShowOnInvalidate.Count > MAX_LINES)
                {
                    int before = sizes.Count;
                    removeMessage(_messagesToShowOnInvalidate[0]);
                    sizes = _scrollableSlider?.getElementsSizes() ?? sizes;
                    if (sizes.Count == before && before > 0) sizes.RemoveAt(0);
                }
            }
            line.invalidate();
            var element = line.guiElement;
            if (line.senderId == Session.uid && element != null)
            {
                element.setState(TeamChatMessageBase.MY_MESSAGE_STATE);
                line.setElementWidth();
            }
            sizes.Add(element == null ? 0 : (int)Math.Floor(element.preferredHeight + 0.5));
        }
        if (_scrollableSlider == null) return;
        _scrollableSlider.setElementsSizes(sizes);
        _scrollableSlider.invalidate(false);
        scrollToLastMessage();
        _assetWrapper?.loadAssets();
    }

    public virtual void invalidateMessages(int index, bool hide, int anchor)
    {
        if (_list == null || _messagesToShowOnInvalidate == null || index < 0 || index >= _messagesToShowOnInvalidate.Count) return;
        var element = _messagesToShowOnInvalidate[index].guiElement;
        if (element == null) return;
        if (hide)
        {
            element.visible = false;
            _list.removeChild(element);
        }
        else
        {
            element.visible = true;
            if (element.parent != _list) _list.addChild(element);
            element.anchorY = anchor;
        }
        _cardHeight = (int)Math.Floor(element.preferredHeight + 0.5);
    }

    public virtual void scrollToLastMessage()
    {
        if (_list == null) return;
        // the lines differ in height (a request is taller than a text): the list ends where their sizes add up to,
        // and that end meets the bottom of the masked window (shorter than the scroll area), so the newest shows whole
        var sizes = _scrollableSlider?.getElementsSizes();
        int content = sizes is { Count: > 0 } ? _scrollableSlider!.getSizeForIndex(sizes.Count) : _cardHeight * (_messagesToShowOnInvalidate?.Count ?? 0);
        _list.anchorY = _scrollableHolderHeight - MASK_INSET - content;
        _scrollableSlider?.invalidate(false);
    }

    public virtual void updateMessage(TeamChatMessageBase? message)
    {
        if (_messagesToShowOnInvalidate == null)
        {
            TunnorError.warning("TeamChatTab.updateMessage", "messages to show on invalidate are null");
            return;
        }
        if (message?.chatMessageData is not { } data) return;
        _messagesToShowOnInvalidate = _teamManager?.getTeamChat()?.getChatMessagesArray() ?? _messagesToShowOnInvalidate;
        foreach (var line in _messagesToShowOnInvalidate)
        {
            if (line.chatMessageData?.k != data.k) continue;
            line.chatMessageData = data;
            line.updateMessage(data);
        }
    }

    public virtual void removeMessage(TeamChatMessageBase? message)
    {
        if (_list == null || _messagesToShowOnInvalidate == null || message == null) return;
        string? key = message.chatMessageData?.k;
        TeamChatMessageBase? last = null;
        foreach (var line in _messagesToShowOnInvalidate)
        {
            if (line.chatMessageData?.k != key) continue;
            last = line;
            if (line.guiPrepared && line.guiElement is { } element)
            {
                element.visible = false;
                _list.removeChild(element);
                _list.anchorY += element.preferredHeight;
                _scrollableSlider?.removeElement(element);
            }
            else if (_scrollableSlider?.getElementsSizes() is { Count: > 0 } sizes)
            {
                int i = _messagesToShowOnInvalidate.IndexOf(line);
                if (i >= 0 && i < sizes.Count) sizes.RemoveAt(i);
            }
        }
        if (last == null) return;
        _messagesToShowOnInvalidate.Remove(last);
        _scrollableSlider?.invalidate(false);
    }

    public virtual void removeMessages()
    {
        _list?.disposeChildren();
        _messagesToShowOnInvalidate = null;
    }

    public virtual void onTabHide()
    {
        if (_messagesToShowOnInvalidate == null) return;
        foreach (var line in _messagesToShowOnInvalidate) line.disposeGuiElement();
    }

    // ---- text field, counter, sending

    public virtual void onTeamChatTxtfieldEnter(GuiMouseInput? input)
    {
        if (input == null || (_tiChatInputWrapper == null && _tiChatInput == null)) return;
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
        if (_tiChatInputWrapper?.text is { } text) _typed = text;
        // the field holds no more than the counter counts, also where the host's field has no limit of its own
        if (chatText.Length > MAX_CHARS)
        {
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
        setChatText(TeamHelper.FilterOutUndesiredCharacters(chatText));
        if (_tiChatInputWrapper?.visible == false || chatText == "")
        {
            // the field lost what it held: the counter follows it
            invalidateCounterElement();
            return;
        }
        if (chatText == hint) return;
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
        stop(ref _chatInfoUpdateTimer);
        if (_tabPrototypeInstance != null && isVisibleTab) _chatInfoUpdateTimer = delay(POLL_SECONDS, getChatInfo);
    }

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

    // ---- received donations

    public virtual void showMaterialsReceivedInitialPopup()
    {
        _donationsDelay = null;
        var data = _teamManager?.getTeamDataHandler();
        showMaterialsReceivedPopup(data?.getDonationsSentToMe(), true);
        data?.setDonationsSentToMeToNull();
        _showingMaterialsReceivedPopup = false;
    }

    public virtual void showMaterialsReceivedPopup(List<TeamDonationDef>? donations, bool claim = false)
    {
        if (donations == null || donations.Count == 0) return;
        var list = donations.ToList();
        if (claim)
        {
            var inventory = _core?.getInventoryManager() as Tunnor.Game.Inventory.InventoryManager;
            var dataManager = _core?.getDataManager() as DataManager;
            foreach (var d in list)
            {
                inventory?.addReward("TeamMaterialsReceivedPopup.setupMaterials", d.type ?? "", d.objectId, d.amount);
                dataManager?.teamClaimRequestDonation(d.type, d.objectId, d.amount);
            }
        }
        _core?.getPopupManager()?.showDialog(typeof(TeamMaterialsReceivedPopup), new Dictionary<string, object?>
        {
            ["donations"] = list,
            ["callback"] = (Action)getChatInfoOnInvalidate,
        }, true);
    }

    // ---- the variant without text input

    public virtual void invalidateHuawei()
    {
        if (!Config.isPlatform(HUAWEI)) return;
        _tabPrototypeInstance?.setState("isHuawei");
        if (_tiChatInputWrapper != null)
        {
            _tiChatInputWrapper.enabled = false;
            _tiChatInputWrapper.visible = false;
        }
    }

    public override void dispose()
    {
        stop(ref _chatInfoUpdateTimer);
        stop(ref _helpTick);
        stop(ref _donationsDelay);
        _showingMaterialsReceivedPopup = false;
        if (_tiChatInputWrapper != null)
        {
            _tiChatInputWrapper.visible = false;
            _tiChatInputWrapper.dispose();
        }
        _tiChatInputWrapper = null;
        _tiChatInput = null;
        _buttonSend?.dispose();
        _buttonSend = null;
        var parsed = _teamManager?.getTeamDataHandler()?.getChatInfoParsedCallback();
        parsed?.remove(chatInfoParsed);
        // the lines' elements belong to the lines, not to the view that goes now
        if (_list != null) foreach (var child in _list.Children.ToArray()) _list.removeChild(child);
        base.dispose();
    }
}
