/*
 * Runs the rename on the player's own card, from the edit click to the server's answer.
 * onEditNameHandler opens the field, onConfirmNameChangeHandler checks the typed name and asks in
 * a TeamMinipopup, and that dialog's yes signal leads to editPlayerNameConfirm, which sends the
 * request. While the card stays open, the wait ends through nameSuccesfullyEdited,
 * nameFailedToEdit or waitTimedOut. The flag _waitingForServer and the wait timer are shared with
 * the logo change; _waitingForRename tells the two waits apart.
 */
namespace Tunnor.Game.Screens.Popup.Team;

public partial class TeamPlayerDetailPopup
{
    // ---- renaming

    public virtual void onEditNameHandler()
    {
        if (_waitingForServer)
        {
            invalidatePrototypeStates();
            return;
        }
        // The flag must be set before the refresh, which shows the field only while _isEditing is
        // true. The text then starts again from _playerName, dropping what an earlier attempt left
        // in the field.
        _isEditing = true;
        invalidatePrototypeStates();
        if (_tiPlayerNameWrapper != null) _tiPlayerNameWrapper.text = _playerName;
    }

    /// <summary>The name as typed in the field.</summary>
    public string typedName => _tiPlayerNameWrapper?.text ?? _tiPlayerName?.text ?? "";

    /// <summary>The key of the refusal of a typed name, or null when it may go to the confirmation.</summary>
    public static string? renameRefusal(string? typed, string? original)
    {
        // The comparison is exact and comes first: "Mira" against "Mira" gives GUI3500, while
        // "mira" goes on to the character and length checks.
        if (typed == original) return "GUI3500";
        if (!TeamHelper.NameMemberStringCharsAreOk(typed) || !TeamHelper.PlayerNameStringLengthIsOk(typed)) return "GUI3362";
        return null;
    }

    public virtual void onConfirmNameChangeHandler(GuiMouseInput? input)
    {
        if (_waitingForServer) return;
        string typed = typedName;
        if (renameRefusal(typed, _originalPlayerName) is { } refusal)
        {
            showError(refusal, refusal == "GUI3362" ? TeamHelper.NotAllowedInMemberName(typed) : "");
            return;
        }
        // Both signals are fields reused for each confirmation, so the yes and the no handler each
        // take both subscriptions off again.
        _editedPlayerNameConfirmedCallback.add(editPlayerNameConfirm);
        _editedPlayerNameNoCallback.add(editPlayerNameNo);
        // Without a team manager the rename counts as paid, and without a config the price shown
        // is 0. A free rename gets a text label and no gem look.
        bool free = _teamManager?.canChangePlayerNameForFree() ?? false;
        int price = _core?.getLoadersManager()?.getConfigsLoader()?.getTeamsMemberNameChangePrice() ?? 0;
        _core?.getPopupManager()?.showDialog(typeof(TeamMinipopup), new TeamMinipopupData
        {
            headerText = LocalizationManager.trans("GUI3374"), text = typed, yesHandler = _editedPlayerNameConfirmedCallback, noHandler = _editedPlayerNameNoCallback,
            singleButton = false, yesText = free ? LocalizationManager.trans("GUI2298") : price.ToString(CultureInfo.InvariantCulture), gemButton = !free,
        }, true);
    }

    private void showError(string key, string notAllowed = "")
    {
        // The field hidden here comes back through _restoreTextInputsHandler, to which setup added
        // restoreTextInputs.
        hideTextInputs();
        _core?.getPopupManager()?.showDialog(typeof(TeamMinipopup), new TeamMinipopupData
        {
            headerText = LocalizationManager.trans("GUI3360"), text = TeamHelper.refusalText(key, notAllowed), singleButton = true, singleButtonHandler = _restoreTextInputsHandler,
        }, true);
    }

    public virtual void editPlayerNameConfirm()
    {
        _editedPlayerNameConfirmedCallback.remove(editPlayerNameConfirm);
        _editedPlayerNameNoCallback.remove(editPlayerNameNo);
        string typed = typedName;
        _isEditing = false;
        invalidatePrototypeStates();
        // Listeners, waiting flags and timer are in place before editPlayerName is called, so even
        // an answer given during that call finds them.
        _teamManager?.getMemberNameEditFail()?.add(nameFailedToEdit);
        _teamManager?.getMemberNameEditSuccess()?.add(nameSuccesfullyEdited);
        _waitingForRename = true;
        setEditingNameWaitingForServerState(true);
        startWaitTimeout();
        _teamManager?.editPlayerName(typed);
    }

    public virtual void editPlayerNameNo()
    {
        // _isEditing stays true and the field keeps its text, so after a no the player goes on
        // editing where they left off.
        _editedPlayerNameConfirmedCallback.remove(editPlayerNameConfirm);
        _editedPlayerNameNoCallback.remove(editPlayerNameNo);
        setTextInputsEnabled(true);
    }

    public virtual void setEditingNameWaitingForServerState(bool waiting)
    {
        if (waiting)
        {
            _waitingForServer = true;
            find("team_player_detail_name_change_icon")?.setState("waiting_for_server");
            _editNameButton?.setEnabledWithGrayscale(false);
        }
        else
        {
            _waitingForServer = false;
            invalidatePrototypeStates();
            _editNameButton?.setEnabledWithGrayscale(true);
        }
    }

    private void stopRenameListening()
    {
        _teamManager?.getMemberNameEditFail()?.remove(nameFailedToEdit);
        _teamManager?.getMemberNameEditSuccess()?.remove(nameSuccesfullyEdited);
        _waitingForRename = false;
    }

    public virtual void nameFailedToEdit()
    {
        // Listeners and timer go before the _closed check, so they are released even when the card
        // is already closed.
        stopRenameListening();
        stopWaitTimeout();
        if (_closed) return;
        hideTextInputs();
        setEditingNameWaitingForServerState(false);
        // The refresh in the call above sets the field's visibility from _isEditing, so it is
        // hidden once more before the dialog opens.
        hideTextInputs();
        _core?.getPopupManager()?.showDialog(typeof(TeamMinipopup), new TeamMinipopupData
        {
            headerText = LocalizationManager.trans("GUI3360"), text = LocalizationManager.trans("GUI3361"), singleButton = true,
        }, true);
    }

    public virtual void nameSuccesfullyEdited()
    {
        stopRenameListening();
        stopWaitTimeout();
        if (_closed) return;
        setEditingNameWaitingForServerState(false);
        // The success signal carries no name, so the accepted one is read from the field. With no
        // field typedName would be "", hence the guard that keeps _playerName.
        if (_tiPlayerNameWrapper != null || _tiPlayerName != null) _playerName = typedName;
        _originalPlayerName = _playerName;
        _playerNameLabel?.setText(TeamHelper.plain(_playerName));
    }

    private void startWaitTimeout()
    {
        stopWaitTimeout();
        _waitTimeout = delayCall(WAIT_TIMEOUT_SECONDS, waitTimedOut);
    }

    private void stopWaitTimeout()
    {
        if (_waitTimeout is { IsCompleted: false } t)
        {
            // Callbacks come off before the abort, so waitTimedOut is no longer attached when the
            // sequence ends.
            t.RemoveCallbacks();
            t.Abort();
        }
        _waitTimeout = null;
    }

    /// <summary>The server never answered: a rename counts as refused, a logo change as done.</summary>
    public virtual void waitTimedOut()
    {
        _waitTimeout = null;
        if (!_waitingForServer) return;
        TunnorError.warning("TeamPlayerDetailPopup.waitTimedOut", "no answer from the server");
        if (_waitingForRename) nameFailedToEdit();
        else logoEditFinished();
    }
}
