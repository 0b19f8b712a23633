/*
 * Runs the form that founds or edits a team, from filling its fields to acting on the model's
 * answer. setup reads the mode and starting values, show waits a moment before callShow makes the
 * popup and its native fields visible, and the level, type and logo handlers change the values
 * that the submit sends. onCreateTeamPopup_handler checks the texts and the price, listens to the
 * success and fail signals of its mode, then hands the form to the team model. Success, failure
 * and time-out all pass through answered, which ends the wait; hide drops the listeners, the timer
 * and the restore signal.
 */
using Tunnor.Game.Assets;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Game.Managers.Teams;
using Tunnor.Game.Inventory;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Tweens;

namespace Tunnor.Game.Screens.Popup.Team;

/// <summary>
/// The form that founds a team or, for its leader, changes it (data: "isEditing"): name and description fields, open
/// or closed, the minimum level in steps of ten within the player's level, the logo and, when founding, the price in
/// coins. A valid form goes to the team model; the popup waits for its answer and closes on success (a new team's
/// price then leaves the coins) or reports the failure and stays open.
///
/// Life cycle (on top of <see cref="AbstractPopup"/>):
/// <code>
/// setup    fields, level, type, logo; the price and "too_expensive" when founding
/// show     the fields' restore signal; visible 0.3 s later
/// waiting  from a valid submit until the model answers, at most <see cref="ANSWER_TIMEOUT_SECONDS"/>: submit and close refused
/// hide     the restore signal emptied; the fields hidden
/// </code>
/// </summary>
public class TeamCreateTeamPopup : TeamPopup
{
    public new const string PROTOTYPE_NAME = "TeamCreateTeamPopup";
    public new const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public const string VIEW = "assets/popups/team_create_team_popup_prototype.xml";
    public const double SHOW_DELAY = 0.3;
    /// <summary>How long a sent form waits for the model's answer: the queue's whole re-send schedule, as the answer may come from a re-post.</summary>
    public const double ANSWER_TIMEOUT_SECONDS = Backend.DataManager.ANSWER_SCHEDULE_SECONDS;
    public const int LOGO_SIZE = 330;

    protected bool _isEditing;
    protected bool _isOpen = true;
    protected int _reqLvl;
    /// <summary>
    /// -1 means no logo is chosen. It stays -1 when founding if the team model offers no logos.
    /// </summary>
    protected int _selectedLogoId = -1;
    protected int _creationCost;
    /// <summary>
    /// Set by a valid submit and cleared only in answered. While it is true, a second submit and
    /// the close button are ignored, so one request has one set of listeners.
    /// </summary>
    protected bool _waitingForResponse;
    protected TextInput? _tiTeamName;
    protected TextInputWrapper? _tiTeamNameWrapper;
    protected TextInput? _tiTeamDesc;
    protected TextInputWrapper? _tiTeamDescWrapper;
    /// <summary>
    /// Handed to each notice as its button handler, so that closing the notice brings the native
    /// fields back. hide empties it and sets it to null.
    /// </summary>
    protected Signal0? _restoreTextInputsHandler = new();
    private TweenSequence? _answerTimeout;

    public override Prototype getPrototype(Prototype? prototype = null) =>
        base.getPrototype(PrototypeBinder.captureLevel(this, prototype, typeof(TeamCreateTeamPopup)));

    public override void bindPrototype(Prototype prototype)
    {
        base.bindPrototype(prototype);
        PrototypeBinder.bindLevel(this, prototype, typeof(TeamCreateTeamPopup));
    }

    public override string? getViewResourceId() => VIEW;

    // ---- what tests read

    public bool isEditing => _isEditing;
    public bool isOpen => _isOpen;
    public int reqLvl => _reqLvl;
    public int selectedLogoId => _selectedLogoId;
    public int creationCost => _creationCost;
    public bool waitingForResponse => _waitingForResponse;
    public string buttonLabel => find("team_create_team_popup_btn_label")?.model?.Trim() ?? "";
    public string? buttonState => find("team_create_team_popup_btn")?.getState();
    public string levelText => find("team_create_team_popup_lvl_lbl")?.model?.Trim() ?? "";
    public string typeText => find("team_create_team_popup_type_lbl")?.model?.Trim() ?? "";

    /// <summary>
    /// The wrapper's text wins over the bare input's, in the same order as setField writes them;
    /// with neither field built the text is empty, not null.
    /// </summary>
    public string nameText => _tiTeamNameWrapper?.text ?? _tiTeamName?.text ?? "";
    public string descriptionText => _tiTeamDescWrapper?.text ?? _tiTeamDesc?.text ?? "";

    /// <summary>Writes the name field as the player's typing does.</summary>
    public void typeName(string text)
    {
        if (_tiTeamNameWrapper != null) _tiTeamNameWrapper.text = text;
        else if (_tiTeamName != null) _tiTeamName.text = text;
        // Called by hand so that the label is hidden whether or not the write itself raises
        // onChange; a second call changes nothing.
        onTeamNameChanged();
    }

    /// <summary>Writes the description field as the player's typing does.</summary>
    public void typeDescription(string text)
    {
        if (_tiTeamDescWrapper != null) _tiTeamDescWrapper.text = text;
        else if (_tiTeamDesc != null) _tiTeamDesc.text = text;
        onTeamDescChanged();
    }

    /// <summary>
    /// Checks the root itself before searching its descendants, and gives null while there is no
    /// view instance, which is why the callers use null-conditional access.
    /// </summary>
    private GuiElement? find(string name) => _prototypeInstance?.name == name ? _prototypeInstance : _prototypeInstance?.getChildByName(name, true);

    /// <summary>
    /// Writes the value to the element's model as well as to a text label, because buttonLabel,
    /// levelText and typeText read it back from the model. A view without the element is skipped
    /// silently.
    /// </summary>
    private void text(string element, string value)
    {
        if (find(element) is { } e)
        {
            e.model = value;
            addTextLabel(new GUITextLabel(e, value));
        }
    }

    private InventoryManager? inventory => _core?.getInventoryManager() as InventoryManager;

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        // Only a boxed true selects editing; missing data, null or a value of another type means
        // founding.
        _isEditing = DataFields.get(p_data, "isEditing") is true;
        // Without a team model the price is 0, so tooExpensive answers false. The price is read
        // once here, and the same number is shown, compared with the coins and later taken.
        _creationCost = _teamManager?.getCreationCost() ?? 0;
        _reqLvl = _teamManager?.getTeamMinLevel() ?? 0;
        _isOpen = true;
        find("team_create_popup_team_name_holder")?.onMouseDown.Add(onTeamNameTxtfieldEnter);
        find("team_create_popup_team_desc_holder")?.onMouseDown.Add(onTeamDescriptionTxtfieldEnter);
        if (find("team_create_popup_team_name_ti_holder") is { } namePlace)
        {
            _tiTeamName = new TextInput(namePlace);
            // Built invisible: the field must not appear during the show delay, so callShow turns
            // it on through restoreTextInputs.
            _tiTeamNameWrapper = new TextInputWrapper(p_core, _tiTeamName) { enabled = true, visible = false };
            _tiTeamNameWrapper.setRgbColor(1, 1, 1);
            _tiTeamNameWrapper.onChange?.add(onTeamNameChanged);
        }
        if (find("team_create_popup_team_desc_ti_holder") is { } descPlace)
        {
            _tiTeamDesc = new TextInput(descPlace);
            _tiTeamDescWrapper = new TextInputWrapper(p_core, _tiTeamDesc) { enabled = true, visible = false };
            _tiTeamDescWrapper.setAlignment("UpperLeft");
            _tiTeamDescWrapper.setLineType(TextInputWrapperLineType.MultiLineSubmit);
            _tiTeamDescWrapper.setRgbColor(1, 1, 1);
            _tiTeamDescWrapper.onChange?.add(onTeamDescChanged);
        }
        var team = _teamManager?.getCurrentTeam();
        if (_isEditing && team != null)
        {
            // Kept as the selection if setLogo, called at the end of setup, finds no offered logos
            // and returns early.
            _selectedLogoId = team.teamPictureId;
            _reqLvl = team.levelReq;
            _isOpen = team.isOpen;
            setField(_tiTeamNameWrapper, _tiTeamName, team.teamName ?? "");
            setField(_tiTeamDescWrapper, _tiTeamDesc, team.teamDescription ?? "");
            text("team_create_team_popup_btn_label", LocalizationManager.trans("GUI3237"));
        }
        else
        {
            // The prompts are ordinary field text, not a separate placeholder. The enter handlers
            // compare the field with the same translation keys to know whether to clear it, so the
            // keys must change in both places.
            setField(_tiTeamNameWrapper, _tiTeamName, LocalizationManager.trans("GUI3249"));
            setField(_tiTeamDescWrapper, _tiTeamDesc, LocalizationManager.trans("GUI3255"));
            text("team_create_team_popup_btn_material_amount", _creationCost.ToString(CultureInfo.InvariantCulture));
            text("team_create_team_popup_btn_label", LocalizationManager.trans("GUI3234"));
            if (tooExpensive()) find("team_create_team_popup_btn")?.setState("too_expensive");
        }
        text("team_create_team_popup_title", LocalizationManager.trans(_isEditing ? "GUI8005" : "GUI8006"));
        text("team_create_team_popup_lvl_title", LocalizationManager.trans("GUI3232"));
        text("team_create_team_popup_type_title", LocalizationManager.trans("GUI3229"));
        _name = "TeamCreateTeamPopup";
        // Comes after the mode and the team's values are read: null asks setLogo for a default,
        // which is the current team's logo when editing and a random offered one when founding.
        setLogo(null);
    }

    private static void setField(TextInputWrapper? wrapper, TextInput? input, string value)
    {
        if (wrapper != null) wrapper.text = value;
        else if (input != null) input.text = value;
    }

    /// <summary>Founding costs more coins than the player owns.</summary>
    public bool tooExpensive() => !_isEditing && (inventory?.getItemAmount(ItemType.MATERIAL, ItemId.ITEM_COIN) ?? 0) < _creationCost;

    /// <summary>
    /// Prepares the view but leaves base.show to callShow, so the popup is not visible until
    /// SHOW_DELAY has passed.
    /// </summary>
    public override void show()
    {
        _restoreTextInputsHandler?.add(restoreTextInputs);
        if (_isEditing) _prototypeInstance?.setState("isEditing");
        invalidate();
        delayCall(SHOW_DELAY, callShow);
    }

    public virtual void callShow()
    {
        // The popup may have been disposed during the delay; showing it then would bring back a
        // closed popup and its fields.
        if (isDisposed()) return;
        base.show();
        // the native fields show with the popup (a popup queued behind another shows none)
        restoreTextInputs();
    }

    public override void hide()
    {
        // A notice that is still open holds this same signal object, so setting the field to null
        // would not be enough; emptying it keeps the notice's button from showing the fields of a
        // hidden popup.
        _restoreTextInputsHandler?.removeAll();
        _restoreTextInputsHandler = null;
        stopAnswerTimeout();
        // Closing may come before an answer; without this the model's signals would keep calling a
        // hidden popup.
        unsubscribe();
        base.hide();
    }

    /// <summary>
    /// Changes only the visibility; the typed texts stay in the wrappers and are there again after
    /// restoreTextInputs.
    /// </summary>
    public override void hideTextInputs()
    {
        if (_tiTeamNameWrapper != null) _tiTeamNameWrapper.visible = false;
        if (_tiTeamDescWrapper != null) _tiTeamDescWrapper.visible = false;
    }

    public override void restoreTextInputs()
    {
        if (_tiTeamNameWrapper != null) _tiTeamNameWrapper.visible = true;
        if (_tiTeamDescWrapper != null) _tiTeamDescWrapper.visible = true;
    }

    public virtual void invalidate()
    {
        // When editing, the fields already hold the team's own texts, so the labels at the same
        // place are hidden at once instead of on the first change.
        if (_isEditing)
        {
            if (find("team_create_popup_team_name") is { } n) n.visible = false;
            if (find("team_create_popup_team_desc") is { } d) d.visible = false;
        }
        text("team_create_team_popup_lvl_lbl", _reqLvl.ToString(CultureInfo.InvariantCulture));
        text("team_create_team_popup_type_lbl", LocalizationManager.trans(_isOpen ? "GUI3230" : "GUI3481"));
    }

    // ---- logo

    public virtual void setLogo(int? logoId)
    {
        // Null and every negative id become -1, "choose for me"; 0 is a valid id and is kept.
        int id = logoId is { } v && v >= 0 ? v : -1;
        var offered = _teamManager?.getListOfPossibleTeamPictureIDs() ?? Array.Empty<int>();
        // The team's present logo is the default only if it is still offered. With logo 7 and
        // offers 1, 2 and 3, id stays -1 and one of the three is drawn at random below; with 7
        // among the offers it is kept.
        if (_isEditing && _teamManager?.getCurrentTeam() is { } team && id == -1 && offered.Contains(team.teamPictureId)) id = team.teamPictureId;
        if (id < 0)
        {
            // Nothing to draw from: the earlier selection stays, which is -1 when founding and the
            // team's own logo when editing.
            if (offered.Count == 0) return;
            id = offered[Random.Shared.Next(offered.Count)];
            // An offered id can itself be negative; it is recorded as the selection, but no
            // picture is looked up for it.
            if (id < 0)
            {
                _selectedLogoId = id;
                return;
            }
        }
        string? asset = _core?.getLoadersManager()?.getTeamLogosLoader()?.getMobileAsset(id);
        // The picture is placed only while the team screen is a TeamScreen, but the selection is
        // stored either way, so the submit does not depend on the drawing.
        if (_core?.getScreenManager()?.getScreen(ScreenType.TEAM) is TeamScreen)
            TeamScreen.addLogoToElementById(_core, _assetWrapper, asset, find("team_detail_logo"), LOGO_SIZE);
        _selectedLogoId = id;
    }

    public virtual void onChangeLogo_handler(GuiMouseInput? input)
    {
        // The native fields are hidden while the selection popup is open. setTeamLogo, passed to
        // it as the callback, shows them again.
        hideTextInputs();
        _core?.getPopupManager()?.showDialog(typeof(TeamPlayerLogoSelectionPopup), new Dictionary<string, object?>
        {
            ["playerMode"] = false, ["callback"] = (Action<int>)setTeamLogo, ["selectedId"] = _selectedLogoId,
        }, true);
        _core?.getSoundManager()?.playSound(ButtonBase.SOUND);
    }

    public virtual void setTeamLogo(int logoId)
    {
        // A negative id leaves the logo unchanged, where setLogo would pick a default for it; the
        // fields come back in both cases.
        if (logoId >= 0) setLogo(logoId);
        restoreTextInputs();
    }

    public virtual void onTeamLogoSelectBtn_handler(GuiMouseInput? input)
    {
        restoreTextInputs();
        _prototypeInstance?.setState("default");
    }

    // ---- level and type

    public virtual void onLvlLeft_handler(GuiMouseInput? input)
    {
        // Tests the level before the step, so it stops at the minimum as long as the level is a
        // whole number of steps above it: with minimum 10 and steps of 10, 30 goes to 20, then 10,
        // and stays there.
        if ((_teamManager?.getTeamMinLevel() ?? 0) < _reqLvl) _reqLvl -= TeamsManager.TEAM_LEVEL_STEP;
        invalidate();
    }

    public virtual void onLvlRight_handler(GuiMouseInput? input)
    {
        // Tests the level after the step, so the requirement never passes the player's own level
        // by this button: at player level 34, 20 becomes 30, and 40 is refused.
        if ((inventory?.getLevel() ?? 0) >= _reqLvl + TeamsManager.TEAM_LEVEL_STEP) _reqLvl += TeamsManager.TEAM_LEVEL_STEP;
        invalidate();
    }

    public virtual void onTypeLeft_handler(GuiMouseInput? input)
    {
        // There are only two types, so a step in either direction is the same toggle, and the
        // right arrow calls this handler too.
        _isOpen = !_isOpen;
        invalidate();
    }

    public virtual void onTypeRight_handler(GuiMouseInput? input) => onTypeLeft_handler(input);

    // ---- fields

    public virtual void onTeamNameTxtfieldEnter(GuiMouseInput? input)
    {
        // Clears the field only while it still holds the untouched prompt; a name the player has
        // typed survives a new tap.
        if (nameText == LocalizationManager.trans("GUI3249")) setField(_tiTeamNameWrapper, _tiTeamName, "");
        _tiTeamNameWrapper?.setFocus();
    }

    public virtual void onTeamDescriptionTxtfieldEnter(GuiMouseInput? input)
    {
        if (descriptionText == LocalizationManager.trans("GUI3255")) setField(_tiTeamDescWrapper, _tiTeamDesc, "");
        _tiTeamDescWrapper?.setFocus();
    }

    public virtual void onTeamNameChanged()
    {
        if (find("team_create_popup_team_name") is { } label) label.visible = false;
    }

    public virtual void onTeamDescChanged()
    {
        if (find("team_create_popup_team_desc") is { } label)
        {
            label.visible = false;
            // The hidden label still receives the text, so its model follows the field with each
            // change.
            label.model = descriptionText;
        }
    }

    // ---- submit and answers

    private void notice(string header, string body) =>
        _core?.getPopupManager()?.showDialog(typeof(TeamMinipopup), new TeamMinipopupData
        {
            headerText = LocalizationManager.trans(header), text = LocalizationManager.trans(body), singleButton = true, singleButtonHandler = _restoreTextInputsHandler,
        }, true);

    /// <summary>
    /// Takes a finished body text, where notice takes translation keys for both header and body,
    /// because the refusal names the offending characters and so is built at run time.
    /// </summary>
    private void refusal(string body) =>
        _core?.getPopupManager()?.showDialog(typeof(TeamMinipopup), new TeamMinipopupData
        {
            headerText = LocalizationManager.trans("GUI3365"), text = body, singleButton = true, singleButtonHandler = _restoreTextInputsHandler,
        }, true);

    public virtual void onCreateTeamPopup_handler(GuiMouseInput? input)
    {
        string name = nameText, description = descriptionText;
        if (_waitingForResponse || _teamManager == null) return;
        bool nameOk = TeamHelper.NameStringCharsAreOk(name) && TeamHelper.TeamNameStringLengthIsOk(name);
        bool descriptionOk = TeamHelper.DescriptionStringCharsAreOk(description) && TeamHelper.TeamDescriptionStringLengthIsOk(description);
        // One refusal at a time, the name first: if both texts are bad, the player hears about the
        // description only after the name has been put right.
        if (!nameOk || !descriptionOk)
        {
            // the notice says which rule the text broke and which characters broke it
            refusal(nameOk ? TeamHelper.refusalText("GUI3366", TeamHelper.NotAllowedInDescription(description))
                : TeamHelper.refusalText("GUI8702", TeamHelper.NotAllowedInTeamName(name)));
            return;
        }
        // founding needs the coins: the form does not send what the server would refuse
        if (tooExpensive())
        {
            find("team_create_team_popup_btn")?.setState("too_expensive");
            notice("GUI3367", "GUI8004");
            return;
        }
        text("team_create_team_popup_btn_label", LocalizationManager.trans(_isEditing ? "GUI3364" : "GUI3363"));
        // Only the pair of signals for this mode is listened to, and before the request goes out,
        // so an answer given inside the call to the model is not missed.
        if (_isEditing)
        {
            _teamManager.getTeamEditSuccess()?.add(onSuccessEdit);
            _teamManager.getTeamEditFail()?.add(onFailEdit);
        }
        else
        {
            _teamManager.getTeamCreateSuccess()?.add(onSuccessCreate);
            _teamManager.getTeamCreateFail()?.add(onFailCreate);
        }
        // Must be set before verifyFreeTeamName: if the model answered within that call, answered
        // would clear the flag first, and setting it afterwards would lock the form until the
        // popup closes.
        _waitingForResponse = true;
        stopAnswerTimeout();
        _answerTimeout = delayCall(ANSWER_TIMEOUT_SECONDS, answerTimedOut);
        _teamManager.verifyFreeTeamName(name, description, _isOpen, _reqLvl, _selectedLogoId, _isEditing);
    }

    /// <summary>
    /// Removes all four listeners whatever the mode, so callers need not know which pair was added.
    /// </summary>
    private void unsubscribe()
    {
        _teamManager?.getTeamCreateSuccess()?.remove(onSuccessCreate);
        _teamManager?.getTeamCreateFail()?.remove(onFailCreate);
        _teamManager?.getTeamEditSuccess()?.remove(onSuccessEdit);
        _teamManager?.getTeamEditFail()?.remove(onFailEdit);
    }

    /// <summary>
    /// The common end of a wait, run first by each outcome. Afterwards another answer to the same
    /// submit finds no listener, the time-out is gone, and the form accepts a submit or a close
    /// again.
    /// </summary>
    private void answered()
    {
        unsubscribe();
        stopAnswerTimeout();
        _waitingForResponse = false;
    }

    private void stopAnswerTimeout()
    {
        if (_answerTimeout is { IsCompleted: false } t)
        {
            // The callbacks are taken off before the abort, so that ending the sequence early
            // cannot be reported as a time-out.
            t.RemoveCallbacks();
            t.Abort();
        }
        _answerTimeout = null;
    }

    /// <summary>No answer came: the wait ends as a failure, and the form can be sent again or closed.</summary>
    public virtual void answerTimedOut()
    {
        // Cleared first because this runs inside the sequence's own callback: onFailEdit and
        // onFailCreate reach stopAnswerTimeout through answered, which would otherwise try to
        // abort the sequence that is calling it.
        _answerTimeout = null;
        if (!_waitingForResponse) return;
        TunnorError.warning("TeamCreateTeamPopup.answerTimedOut", "no answer from the team model");
        if (_isEditing) onFailEdit();
        else onFailCreate();
    }

    public virtual void onSuccessCreate()
    {
        answered();
        // The coins leave the inventory only now, after the model confirmed the team, so a failed
        // founding costs nothing. If they cannot be removed, a warning is logged and the popup
        // closes all the same, since the team already exists.
        if (inventory?.removeItem(ItemType.MATERIAL, ItemId.ITEM_COIN, _creationCost) != true)
            TunnorError.warning("TeamCreateTeamPopup.onSuccessCreate", "the creation price could not be taken from the coins");
        hideDialog();
    }

    public virtual void onSuccessEdit()
    {
        answered();
        hideDialog();
    }

    public virtual void onFailCreate()
    {
        // Ending the wait and restoring the button label make the form ready for another try with
        // the entered texts still in place.
        answered();
        text("team_create_team_popup_btn_label", LocalizationManager.trans("GUI3234"));
        notice("GUI3367", "GUI3361");
    }

    public virtual void onFailEdit()
    {
        answered();
        text("team_create_team_popup_btn_label", LocalizationManager.trans("GUI3237"));
        notice("GUI3365", "GUI3361");
    }

    public override void backMouseUp_handler(GuiMouseInput input)
    {
        // Closing is refused during a wait so that the popup is still there to take the price or
        // report the failure. The wait always ends, at the latest with the time-out, so the player
        // is not locked in.
        if (_waitingForResponse) return;
        if (input?.target?.name is not ("black_screen" or "btn_close")) return;
        base.backMouseUp_handler(input);
    }
}
