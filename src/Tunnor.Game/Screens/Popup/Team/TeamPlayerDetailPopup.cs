using Tunnor.Game.Assets;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.Teams;
using Tunnor.Game.Structs.Team;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup.Team;

/// <summary>
/// A player's card: name, level, score, logo, the player's team and an info bubble. On the own card the player renames
/// the own profile (free once, then for gems, always after a confirmation) and changes the own logo; on another
/// player's card a player who may invite invites that player or cancels the invitation. Data: "playerData" (the
/// player's <see cref="TeamPlayerDef"/>), "editedCallback" (the new own logo id on close), "invitePlayerCallback" and
/// "inviteCancelationPlayerCallback" (a player id); the three functions may be absent.
///
/// Life cycle (on top of <see cref="AbstractPopup"/>):
/// <code>
/// setup     flags from the data; the own team's invitations asked for
/// show      visible and filled 0.3 s later (callShow)
/// editing   rename click → field → confirm → (yes) waiting → success or failure → not editing
/// waiting   a rename or logo change awaits the server: no rename, logo click or closing; it ends with the model's
///           answer or after <see cref="WAIT_TIMEOUT_SECONDS"/> without one (the rename then counts as refused)
/// hide      editedCallback after a logo change; listeners removed
/// </code>
/// </summary>
public partial class TeamPlayerDetailPopup : TeamPopup
{
    public new const string PROTOTYPE_NAME = "TeamPlayerDetailPopup";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public const string VIEW = "assets/popups/team_player_detail_popup_prototype.xml";
    public const double SHOW_DELAY = 0.3;
    /// <summary>How long a rename or logo change may wait for the server before the card gives up waiting.</summary>
    public const double WAIT_TIMEOUT_SECONDS = 20;

    protected TeamPlayerDef? _playerData;
    protected bool _playerHasTeam;
    protected bool _isMe;
    protected bool _canInvite;
    protected bool _canCancelInvite;
    protected bool _isEditing;
    protected bool _waitingForServer;
    protected int _selectedPlayerPictureId;
    protected bool _myLogoWasEdited;
    protected Action<int>? _logoEditedCallback;
    protected Action<int>? _invitePlayerCallback;
    protected Action<int>? _inviteCancelationPlayerCallback;
    protected string _playerName = "";
    protected string _originalPlayerName = "";
    protected TextInput? _tiPlayerName;
    protected TextInputWrapper? _tiPlayerNameWrapper;
    protected GUITextLabel? _playerNameLabel;
    protected Button? _editNameButton;
    protected Button? _editLogoButton;
    protected readonly Signal0 _restoreTextInputsHandler = new();
    protected readonly Signal0 _editedPlayerNameConfirmedCallback = new();
    protected readonly Signal0 _editedPlayerNameNoCallback = new();
    private TweenSequence? _waitTimeout;
    private bool _closed;
    private bool _inviteBound;
    private bool _cancelBound;
    private bool _waitingForRename;

    public override Prototype getPrototype(Prototype? prototype = null) =>
        base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(TeamPlayerDetailPopup)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(TeamPlayerDetailPopup));
    }

    public override string? getViewResourceId() => VIEW;

    public bool isMe => _isMe;
    public bool canInvite => _canInvite;
    public bool canCancelInvite => _canCancelInvite;
    public bool isEditing => _isEditing;
    public bool waitingForServer => _waitingForServer;
    public string playerName => _playerName;
    public int selectedPlayerPictureId => _selectedPlayerPictureId;
    public TextInputWrapper? nameField => _tiPlayerNameWrapper;

    private GuiElement? find(string name) => _prototypeInstance?.name == name ? _prototypeInstance : _prototypeInstance?.getChildByName(name, true);

    private static int uid() => int.TryParse(Session.uid, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 0;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _name = "TeamPlayerDetailPopup";
        _playerData = DataFields.get(p_data, "playerData") as TeamPlayerDef;
        _logoEditedCallback = DataFields.get(p_data, "editedCallback") as Action<int>;
        _invitePlayerCallback = DataFields.get(p_data, "invitePlayerCallback") as Action<int>;
        _inviteCancelationPlayerCallback = DataFields.get(p_data, "inviteCancelationPlayerCallback") as Action<int>;
        _playerHasTeam = _playerData != null && _playerData.teamId != 0;
        _playerName = _originalPlayerName = _playerData?.playerName ?? "";
        _teamManager?.getInvitesSentByMyTeam();
        _teamManager?.getInvitesSentByMyTeamRetrievedCallback()?.add(invalidateInviteStateAndButton);
        _isMe = _playerData != null && _playerData.playerId.ToString(CultureInfo.InvariantCulture) == Session.uid;
        if (_isMe || _playerHasTeam || _playerData == null)
        {
            _canInvite = false;
            _canCancelInvite = false;
        }
        else
        {
            _canInvite = _teamManager?.currentPlayerCanInvite() ?? false;
            _canCancelInvite = _canInvite && (_teamManager?.invitationCanBeCanceled(_playerData.playerId) ?? false);
        }
        _selectedPlayerPictureId = 0;
        _restoreTextInputsHandler.add(restoreTextInputs);
    }

    public override void show()
    {
        _assetWrapper?.loadAssets();
        delayCall(SHOW_DELAY, callShow);
    }

    public virtual void callShow()
    {
        if (_closed || isDisposed() || _playerData == null) return;
        _playerNameLabel = addTextLabel(new GUITextLabel(find("team_player_detail_name"), TeamHelper.plain(_playerName)));
        setText("team_player_detail_level", _playerData.playerLevel.ToString(CultureInfo.InvariantCulture));
        setText("team_player_detail_score", _playerData.playerScore.ToString(CultureInfo.InvariantCulture));
        label("info_bubble_text_header", LocalizationManager.trans("GUI3353"));
        for (int i = 1; i <= 6; i++) label("info_bubble_text_" + i, LocalizationManager.trans("GUI" + (3449 + i).ToString(CultureInfo.InvariantCulture)));
        addLogoToElementById(_playerData.playerPictureId, find("team_player_detail_logo"), 270);
        createTextInputs();
        invalidatePrototypeStates();
        if (_playerHasTeam) _teamManager?.getTeamById(_playerData.teamId, teamDataRetrieved);
        if (_isMe)
        {
            _editLogoButton = Button.create(find("team_player_edit_logo_button"), showSelectLogoPopup, _core);
            _editNameButton = Button.create(find("team_player_detail_name_change_btn"), onEditNameHandler, _core);
            find("team_player_edit_logo_button")?.onMouseOut.RemoveAll();
            find("team_player_detail_name_change_btn")?.onMouseOut.RemoveAll();
            find("team_player_detail_name_change_confirm_btn")?.onMouseDown.Add(onConfirmNameChangeHandler);
            _selectedPlayerPictureId = _playerData.playerPictureId;
            label("team_player_edit_logo_button_label", LocalizationManager.trans("GUI3237"));
        }
        bindInviteButtons();
        _assetWrapper?.loadAssets();
        base.show();
    }

    private void setText(string name, string text)
    {
        if (find(name) is { } e) e.model = text;
    }

    private void label(string name, string text)
    {
        if (find(name) is { } e) addTextLabel(new GUITextLabel(e, text));
    }

    /// <summary>Each of the two invitation buttons carries at most one press handler.</summary>
    private void bindInviteButtons()
    {
        if (_canInvite && !_inviteBound && find("team_player_detail_invite_btn") is { } invite)
        {
            invite.onMouseDown.Add(onInvitePlayerHandler);
            _inviteBound = true;
        }
        if (_canCancelInvite && !_cancelBound && find("team_player_detail_cancel_invite_btn") is { } cancel)
        {
            cancel.onMouseDown.Add(onInviteCancelationPlayerHandler);
            _cancelBound = true;
        }
    }

    public virtual void setTextInputsEnabled(bool enabled)
    {
        if (_tiPlayerNameWrapper == null) return;
        _tiPlayerNameWrapper.visible = enabled;
        _tiPlayerNameWrapper.enabled = enabled;
    }

    public virtual void createTextInputs()
    {
        if (_prototypeInstance == null || find("team_player_detail_name_editing") is not { } place) return;
        _tiPlayerName = new TextInput(place);
        _tiPlayerNameWrapper = new TextInputWrapper(_core, _tiPlayerName) { text = _playerName, enabled = true };
        _tiPlayerNameWrapper.onChange?.add(onPlayerNameChanged);
        _tiPlayerNameWrapper.visible = true;
        _tiPlayerNameWrapper.setRgbColor(1, 1, 1);
        _tiPlayerNameWrapper.setAlignment("MiddleCenter");
    }

    public virtual void onPlayerNameChanged() { }

    public override void hideTextInputs()
    {
        if (_tiPlayerNameWrapper != null) _tiPlayerNameWrapper.visible = false;
    }

    public override void restoreTextInputs()
    {
        if (_prototypeInstance == null) return;
        if (_tiPlayerNameWrapper != null)
        {
            setTextInputsEnabled(true);
            return;
        }
        createTextInputs();
        invalidatePrototypeStates();
    }

    public virtual void invalidatePrototypeStates()
    {
        var view = _prototypeInstance;
        if (view == null) return;
        view.setState("default");
        if (!_playerHasTeam) view.setState("no_team");
        if (_isMe) view.setState("is_me");
        if (_isEditing) view.setState("is_editing");
        if (_canInvite) view.setState("can_invite");
        if (_canCancelInvite) view.setState("can_cancel_invite");
        setTextInputsEnabled(_isEditing);
    }

    /// <summary>The view states set by the last refresh, in order (for tests).</summary>
    public List<string> states()
    {
        var list = new List<string> { "default" };
        if (!_playerHasTeam) list.Add("no_team");
        if (_isMe) list.Add("is_me");
        if (_isEditing) list.Add("is_editing");
        if (_canInvite) list.Add("can_invite");
        if (_canCancelInvite) list.Add("can_cancel_invite");
        return list;
    }

    // ---- closing

    public override void backMouseUp_handler(GuiMouseInput input)
    {
        if (_waitingForServer) return;
        if (input?.target is not GuiElement e || (e.name != BLACK_SCREEN && e.name != "btn_close")) return;
        base.backMouseUp_handler(input);
    }

    public override bool handleSystemBackButton()
    {
        if (_waitingForServer) return true;
        return base.handleSystemBackButton();
    }

    public override void hide()
    {
        if (!_closed)
        {
            _closed = true;
            if (_myLogoWasEdited) _logoEditedCallback?.Invoke(_selectedPlayerPictureId);
            _teamManager?.getInvitesSentByMyTeamRetrievedCallback()?.remove(invalidateInviteStateAndButton);
            stopRenameListening();
            stopWaitTimeout();
            if (_core?.getDataManager() is DataManager data) data.getTeamEditMemberCallback().remove(logoEditFinished);
            _tiPlayerNameWrapper?.dispose();
            _tiPlayerNameWrapper = null;
        }
        base.hide();
    }

    /// <summary>The data its named scene opens with: another player's card (a player without a team).</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?>
    {
        ["playerData"] = new TeamPlayerDef(9000002, 2, "Mira", 12, 340, "XX", 0, 0), ["editedCallback"] = null, ["invitePlayerCallback"] = null,
    };
}
