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
public partial class TeamChatTab : TeamTab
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
}
