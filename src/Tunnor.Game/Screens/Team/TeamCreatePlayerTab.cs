using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Screens.Popup.Team;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Team;

/// <summary>
/// The tab of a player without a team member profile: a name field with its hint, a logo (drawn at random from the
/// member logos until the player chooses one) and the create button. A valid name is confirmed in a mini popup, then
/// the team model checks that it is free and creates the profile; success moves the screen to the join tab, failure
/// keeps the tab with a notice.
///
/// Life cycle (on top of <see cref="TeamTab"/>): idle → (create, confirmed) → waiting → (the model's success or failure
/// signal, or no answer within <see cref="ANSWER_TIMEOUT_SECONDS"/>, which counts as a failure) → idle.
/// </summary>
public class TeamCreatePlayerTab : TeamTab
{
    public const int LOGO_SIZE = 195;
    /// <summary>How long a sent form waits for the model's answer: the queue's whole re-send schedule, as the answer may come from a re-post.</summary>
    public const double ANSWER_TIMEOUT_SECONDS = DataManager.ANSWER_SCHEDULE_SECONDS;

    protected TextInput? _tiPlayerName;
    protected TextInputWrapper? _tiPlayerNameWrapper;
    protected int _selectedPlayerPictureId = -1;
    protected readonly Signal0 _createPlayerConfirmed = new();
    protected readonly Signal0 _createPlayerNo = new();
    protected readonly Signal0 _restoreTextInputsHandler = new();
    protected bool _waitingForCreatePlayerResponse;
    private TweenSequence? _answerTimeout;

    /// <summary>The random choice of the first logo (an index below the count); tests give their own.</summary>
    public Func<int, int> randomIndex { get; set; } = count => Random.Shared.Next(count);

    public TeamCreatePlayerTab(Core? core, GuiElement? tabView, ScreenAssetWrapper? assetWrapper) : base(core, tabView, assetWrapper)
    {
        _restoreTextInputsHandler.add(restoreTextInputs);
        bind("create_player_name_bg", onPlayerNameTxtfieldEnter);
        bind("create_player_logo_change_btn", onChangeLogo_handler);
        bind("create_btn_confirm", createBtn_handler);
    }

    private void bind(string name, Action<GuiMouseInput> handler)
    {
        if (find(name) is { } e) e.onMouseDown.Add(handler);
    }

    public int selectedPlayerPictureId => _selectedPlayerPictureId;
    public bool waitingForCreatePlayerResponse => _waitingForCreatePlayerResponse;
    public TextInputWrapper? nameField => _tiPlayerNameWrapper;

    private static string hint => LocalizationManager.trans("GUI3226");

    protected TeamScreen? teamScreen => TeamScreen.of(_core);

    public virtual void invalidate()
    {
        _tabPrototypeInstance?.setState("create_player");
        if (_tiPlayerNameWrapper == null) createTextInputs();
        if (_tiPlayerNameWrapper != null) _tiPlayerNameWrapper.visible = true;
        if (_selectedPlayerPictureId < 1)
        {
            var ids = _teamManager?.getListOfPossiblePlayerPictureIDs();
            if (ids is { Count: > 0 }) _selectedPlayerPictureId = ids[randomIndex(ids.Count)];
        }
        var logo = find("create_player_logo");
        string asset = logoAsset(_selectedPlayerPictureId);
        if (teamScreen is { } screen) screen.addLogoToElementById(asset, logo, LOGO_SIZE);
    }

    /// <summary>The name as typed in the field.</summary>
    public string typedName => _tiPlayerNameWrapper?.text ?? _tiPlayerName?.text ?? "";

    /// <summary>The member-name rules: allowed letters and digits, no space, 3 to 20 long after trimming, not the hint.</summary>
    public static bool isValidName(string? name) =>
        TeamHelper.NameMemberStringCharsAreOk(name) && TeamHelper.PlayerNameStringLengthIsOk(name) && name != hint;

    /// <summary>The question or notice the create button opened last; a press while it waits or shows opens no second one.</summary>
    private Tunnor.Game.Screens.Popup.AbstractPopup? _asked;

    public virtual void createBtn_handler(GuiMouseInput? input)
    {
        if (_waitingForCreatePlayerResponse) return;
        // a double tap reaches the button again before its popup is on screen
        if (_asked != null && (_core?.getPopupManager() as Tunnor.Game.Screens.Popup.PopupManager)?.getDialogsByClass(typeof(TeamMinipopup))?.Contains(_asked) == true) return;
        string name = typedName;
        if (isValidName(name))
        {
            if (_tiPlayerNameWrapper != null) _tiPlayerNameWrapper.visible = false;
            _createPlayerConfirmed.add(createBtnConfirmed_handler);
            _createPlayerNo.add(createBtnNo_handler);
            hideTextInputs();
            _asked = _core?.getPopupManager()?.showDialog(typeof(TeamMinipopup), new TeamMinipopupData
            {
                headerText = LocalizationManager.trans("GUI3374"), text = name, yesHandler = _createPlayerConfirmed, noHandler = _createPlayerNo, singleButton = false,
            }, true);
            return;
        }
        hideTextInputs();
        _asked = _core?.getPopupManager()?.showDialog(typeof(TeamMinipopup), new TeamMinipopupData
        {
            headerText = LocalizationManager.trans("GUI3360"), text = TeamHelper.refusalText("GUI3362", TeamHelper.NotAllowedInMemberName(name == hint ? "" : name)), singleButton = true, singleButtonHandler = _restoreTextInputsHandler,
        }, true);
    }

    public virtual void createBtnNo_handler()
    {
        _createPlayerConfirmed.remove(createBtnConfirmed_handler);
        _createPlayerNo.remove(createBtnNo_handler);
        _restoreTextInputsHandler.dispatch();
    }

    public virtual void createBtnConfirmed_handler()
    {
        _createPlayerConfirmed.remove(createBtnConfirmed_handler);
        _createPlayerNo.remove(createBtnNo_handler);
        if (_waitingForCreatePlayerResponse) return;
        _waitingForCreatePlayerResponse = true;
        fitted(_tabPrototypeInstance, "create_btn_confirm_lbl", LocalizationManager.trans("GUI3363"));
        string name = typedName;
        _teamManager?.getMemberCreateSuccess()?.add(onMemberSuccessCreate);
        _teamManager?.getMemberCreateFail()?.add(onMemberFailCreate);
        startAnswerTimeout();
        _teamManager?.verifyFreePlayerName(name, _selectedPlayerPictureId);
    }

    private void startAnswerTimeout()
    {
        stopAnswerTimeout();
        if (stage is { } s) _answerTimeout = s.Tweens.Delay(ANSWER_TIMEOUT_SECONDS, answerTimedOut);
    }

    private void stopAnswerTimeout()
    {
        if (_answerTimeout is { IsCompleted: false } t)
        {
            t.RemoveCallbacks();
            t.Abort();
        }
        _answerTimeout = null;
    }

    /// <summary>No answer came: the creation counts as failed (the player may try again).</summary>
    public virtual void answerTimedOut()
    {
        _answerTimeout = null;
        if (_waitingForCreatePlayerResponse && !_disposed) onMemberFailCreate();
    }

    private void stopListening()
    {
        _teamManager?.getMemberCreateSuccess()?.remove(onMemberSuccessCreate);
        _teamManager?.getMemberCreateFail()?.remove(onMemberFailCreate);
        stopAnswerTimeout();
    }

    public virtual void onMemberSuccessCreate()
    {
        stopListening();
        _waitingForCreatePlayerResponse = false;
        var screen = teamScreen;
        screen?.setScreenState(TeamScreen.TAB_JOIN_TEAM);
        screen?.invalidateScreen();
    }

    public virtual void onMemberFailCreate()
    {
        stopListening();
        _waitingForCreatePlayerResponse = false;
        var screen = teamScreen;
        screen?.setScreenState(TeamScreen.CREATE_PLAYER);
        screen?.invalidateScreen();
        fitted(_tabPrototypeInstance, "create_btn_confirm_lbl", LocalizationManager.trans("GUI0098"));
        _core?.getPopupManager()?.showDialog(typeof(TeamMinipopup), new TeamMinipopupData
        {
            headerText = LocalizationManager.trans("GUI3360"), text = LocalizationManager.trans("GUI3361"), singleButton = true, singleButtonHandler = _restoreTextInputsHandler,
        }, true);
    }

    public virtual void onPlayerNameTxtfieldEnter(GuiMouseInput? input)
    {
        if (input == null || _tiPlayerNameWrapper == null) return;
        if (_tiPlayerNameWrapper.text == hint || _tiPlayerName?.text == hint) _tiPlayerNameWrapper.text = "";
        _tiPlayerNameWrapper.setFocus();
    }

    public virtual void onChangeLogo_handler(GuiMouseInput? input)
    {
        _core?.getPopupManager()?.showDialog(typeof(TeamPlayerLogoSelectionPopup), new Dictionary<string, object?>
        {
            ["selectedId"] = _selectedPlayerPictureId, ["playerMode"] = true, ["callback"] = (Action<int>)setPlayerLogo,
        }, true);
        _core?.getSoundManager()?.playSound(ButtonBase.SOUND);
    }

    public virtual void setPlayerLogo(int logoId)
    {
        if (_disposed) return;
        if (logoId > 0) _selectedPlayerPictureId = logoId;
        invalidate();
    }

    public virtual void restoreTextInputs()
    {
        if (_disposed) return;
        if (_tiPlayerNameWrapper == null) createTextInputs();
        if (_tiPlayerNameWrapper != null) _tiPlayerNameWrapper.visible = true;
    }

    public virtual void createTextInputs()
    {
        if (find("create_player_name_txt") is not { } place) return;
        _tiPlayerName = new TextInput(place);
        _tiPlayerNameWrapper = new TextInputWrapper(_core, _tiPlayerName)
        {
            text = hint,
            enabled = true,
            visible = true,
        };
        _tiPlayerNameWrapper.setRgbColor(1, 1, 1);
    }

    public virtual void hideTextInputs()
    {
        if (_tiPlayerNameWrapper != null) _tiPlayerNameWrapper.visible = false;
    }

    public override void dispose()
    {
        stopListening();
        hideTextInputs();
        _tiPlayerNameWrapper?.dispose();
        _tiPlayerNameWrapper = null;
        _tiPlayerName?.dispose();
        _tiPlayerName = null;
        foreach (var n in new[] { "create_player_name_bg", "create_player_logo_change_btn", "create_btn_confirm" }) find(n)?.onMouseDown.RemoveAll();
        _restoreTextInputsHandler.removeAll();
        base.dispose();
    }
}
