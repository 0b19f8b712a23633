/*
 * Moves the player between screens and puts up what can cover them: loading views, the connection
 * indicator, the error view and the input lock. Screen changes go through showScreen to the screen
 * manager, while the back key asks the popup manager first. Server, network, version and support
 * errors meet in showErrorView, which sets _isError; that flag cuts the per-frame update short and
 * keeps the connection indicator away. A language change ends either in a restart or in new texts
 * loaded in place and the active screen shown again. The managers are filled in during start-up,
 * so the methods here test them for null before use.
 */
using Tunnor.Game.NativeExtension;
using Tunnor.Game.NativeExtension.Services;
using Tunnor.Game.Screens.Popup.Loading;
using Tunnor.Game.Shell.Stage;
using Tunnor.Game.Ui;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.App;

// Navigation, the loading views, the error views and the back key.
public partial class Core
{
    public virtual void showScreen(string id, object? data = null, bool loading = true, bool force = false, bool initialLoading = false)
    {
        // While the gate is on, the download popup sees the request first; when it answers true
        // the request is dropped here and no screen changes.
        if (downloadGate && Screens.Login.ChinaDownloadDataPopup.intercept(this, id)) return;
        _screenManager?.showScreen(id, data, loading, force, initialLoading);
        // a pack that became new away from the upper camp is offered when the camp has shown
        if (id == Enums.ScreenType.CAMP_UPPER && (_screenManager as Screens.ScreenManager)?.getScreen(id) is { } camp) camp.onShowEnd.addOnce(showNewPacks);
    }

    /// <summary>
    /// Shows a city by the data's "city_id" and remembers it as the last city; the switch is forced when
    /// the city screen currently holds another city.
    /// </summary>
    public virtual void showCityScreen(object? data, bool loading = true)
    {
        // The city is remembered before the switch is asked for, so lastCity changes even when
        // showScreen returns early at the download gate.
        int cityId = Tunnor.Game.Utils.GameHelper.getIntFromJSON(data, "city_id");
        getRegionsManager().lastCity = cityId;
        // Going from city 3 to city 5 keeps the same screen id, so the id alone would look like no
        // change; comparing currentCityId with the wanted id turns force on. From another screen
        // type, or for the same city, force stays false.
        bool force = getActiveScreen() == Enums.ScreenType.CITY
            && _screenManager?.getScreen(Enums.ScreenType.CITY) is Screens.CityScreen city && city.currentCityId != cityId;
        showScreen(Enums.ScreenType.CITY, data, loading, force);
    }

    /// <summary>Whether the upper camp screen waits for the player's agreement to the additional download.</summary>
    public bool downloadGate { get; set; } = true;

    public virtual string? getActiveScreen() => _screenManager?.getActiveScreen();

    public virtual bool isBackPossible() => _screenManager?.isBackPossible() ?? false;

    public virtual bool back(bool loading = true)
    {
        // A step back in the middle of a screen change is refused, and the caller learns from
        // false that nothing happened.
        if (isChangingScreen) return false;
        return _screenManager?.back(loading) ?? false;
    }

    /// <summary>The back key: a visible popup first, then the screen, then the exit dialog.</summary>
    public virtual bool onSystemBackButton()
    {
        // An open popup uses up the key: true is returned whatever the popup does with it, so the
        // screen below does not react to the same press.
        if (_popupManager != null && _popupManager.isVisiblePopup())
        {
            _popupManager.onSystemBackButton();
            return true;
        }
        if (_screenManager != null && _screenManager.onSystemBackButton()) return true;
        // Without a popup manager the key is reported as not handled, since the
        // NEED_TO_SHOW_DIALOG answer could not be shown either.
        if (_popupManager == null) return false;
        var app = StaticNativeExtension.instance.appExtension();
        // The listener is attached before the dialog opens, so that an answer given at once is
        // still heard.
        app.onExitSignal.addOnce(onExitResult);
        app.showExitDialog();
        return true;
    }

    /// <summary>Opens the game's own exit popup when the store's dialog asks for it.</summary>
    public static Type? exitGamePopupClass { get => s_exitGamePopupClassFlow.Value; set => s_exitGamePopupClassFlow.Value = value; }
    /// <summary>
    /// Starts as ExitGamePopup. With null set through exitGamePopupClass, a NEED_TO_SHOW_DIALOG
    /// answer opens nothing.
    /// </summary>
    private static readonly Tunnor.Platform.Threading.FlowLocal<Type?> s_exitGamePopupClassFlow = new(typeof(Screens.Popup.ExitGamePopup));

    /// <summary>
    /// Answer of the exit dialog opened by onSystemBackButton: EXITING closes the application,
    /// NEED_TO_SHOW_DIALOG falls back to the game's popup, and other results leave the game
    /// running.
    /// </summary>
    public virtual void onExitResult(ExitResult result)
    {
        if (result == ExitResult.EXITING) StaticNativeExtension.instance.appExtension().exitApplication();
        else if (result == ExitResult.NEED_TO_SHOW_DIALOG && exitGamePopupClass != null) _popupManager?.showDialog(exitGamePopupClass, new Dictionary<string, object?>(), false);
    }

    /// <summary>
    /// The list is made when first asked for; until then the dispatches in showLoading and
    /// hideSwitchLoading go nowhere.
    /// </summary>
    public CallbackList<bool> getShowingLoadingSignal() => _showingLoadingSignal ??= new CallbackList<bool>();

    public CallbackList<bool> getChangingScreenSignal() => _changingScreenSignal ??= new CallbackList<bool>();

    public virtual bool isChangingScreen
    {
        get => _isChangingScreen;
        // The field is written before the dispatch, so a listener that reads isChangingScreen sees
        // the new value. Setting the same value again dispatches again.
        set
        {
            _isChangingScreen = value;
            _changingScreenSignal?.Dispatch(value);
        }
    }

    /// <summary>
    /// Covers only the popup shown between screens. The first loading view does not count here,
    /// although showLoading dispatches true for both.
    /// </summary>
    public virtual bool isShowingLoading() => _switchScreenLoading != null;

    public virtual ILoadingSnapshot getLoadingSnapshot() => _loadingSnapshot ??= LoadingSnapshotFactory.createLoadingSnapshot();

    /// <summary>
    /// Shows one of two views: the start-up view when initialLoading is true, otherwise a
    /// LoadingPopup that receives the callback and its parameters in its data dictionary. Both ways
    /// end with the loading signal.
    /// </summary>
    public virtual void showLoading(Action<object?>? callback = null, object? callbackParams = null, bool initialLoading = false)
    {
        log("Core.showLoading");
        if (initialLoading)
        {
            _initialLoading?.show(callback, callbackParams);
        }
        else
        {
            // The earlier popup is hidden and disposed before a new one is made, so the core holds
            // at most one and isShowingLoading follows the newest.
            if (_switchScreenLoading != null)
            {
                _popupManager?.hideDialog(_switchScreenLoading);
                _switchScreenLoading.dispose();
                _switchScreenLoading = null;
            }
            var data = new Dictionary<string, object?> { ["callbackParams"] = callbackParams, ["callback"] = callback };
            _switchScreenLoading = _popupManager?.showDialog(typeof(LoadingPopup), data, true);
        }
        _showingLoadingSignal?.Dispatch(true);
    }

    public virtual void hideSwitchLoading()
    {
        // The check is made after the delay, not before it. When two calls overlap, the first
        // callback clears the field and the second returns early, so false is dispatched once.
        delay(0.1, () =>
        {
            if (_switchScreenLoading == null || _popupManager == null) return;
            _popupManager.hideDialog(_switchScreenLoading);
            _switchScreenLoading.dispose();
            _switchScreenLoading = null;
            _showingLoadingSignal?.Dispatch(false);
        });
    }

    public virtual void hideIntroLoading()
    {
        // Runs later, from the progress counter or from the delay, so the core may be disposed by
        // then. The container becomes visible before the loading view hides, which leaves no gap
        // between them.
        void done()
        {
            if (isDisposed() || _coreNode == null) return;
            if (_container != null && !_container.Visible) _container.Visible = true;
            _initialLoading?.hide();
        }
        // With a progress counter the view goes when the counter reports its finish; without one a
        // delay of 0.1 stands in for it.
        if (_loadingProgress != null) _loadingProgress.finish(done);
        else delay(0.1, done);
    }

    public virtual void showNoConnectionIndicator()
    {
        // The error view replaces the indicator, so nothing is shown once _isError is set.
        if (_isError) return;
        // Hiding only plays an animation, so the same indicator is used again at the next loss of
        // connection until showErrorView disposes it.
        _connectionIndicator ??= NoConnectionIndicator.create(this);
        if (_coreNode != null) _coreNode.AddChild(_connectionIndicator.Node);
        _connectionIndicator.showAnimation();
    }

    public virtual void hideNoConnectionIndicator() => _connectionIndicator?.hideAnimation();

    // ---- error views ----

    public virtual ErrorView showErrorView()
    {
        // A second error gets the view that is already up. The callers then chain their setters on
        // it, so the later title, text and callback replace the earlier ones.
        if (_isError && _errorView != null) return _errorView;
        _connectionIndicator?.Node.Dispose();
        _connectionIndicator = null;
        // Set before dialogs, loaders and sounds are stopped, so that a call to
        // showNoConnectionIndicator made from one of them returns at once.
        _isError = true;
        _popupManager?.hideAllDialogs();
        _loadersManager?.stopLoading();
        _errorView?.Node.Dispose();
        _soundManager?.stopMusic();
        _soundManager?.stopSounds();
        _errorView = ErrorView.create(this);
        if (_coreNode != null && _container != null)
        {
            if (_initialLoading != null) _initialLoading.visible = false;
            // The error view hangs on the core node beside the container, so hiding the container
            // removes the game from sight but not the view.
            _container.Visible = false;
            _coreNode.Visible = true;
            // Locks held by interrupted work would otherwise stay and keep the player from
            // pressing the view's button.
            enableMouse(MouseLock.REMOVE_ALL_LOCKS);
            _coreNode.AddChild(_errorView.Node);
        }
        if (consoleAllowed()) onAttachConsoleAfterError?.Dispatch();
        return _errorView;
    }

    /// <summary>"UID: " + player id + " | DID: " + device id + " | EID: " + error key.</summary>
    public virtual string developerInfo(string? errorKey) =>
        "UID: " + Session.uid + " | DID: " + (stage?.Host.Device.DeviceId ?? "") + " | EID: " + errorKey;

    public virtual void serverError(string? textForPlayer, string? textForConsole, int errorCode = 0, string? errorKey = null)
    {
        TunnorError.info("[SERVER ERROR] " + textForConsole);
        TunnorError.network("[SERVER ERROR] " + textForConsole);
        // A 404 is shown as a missing connection: both texts reach the logs, but the player sees
        // the IOError_handler view instead of textForPlayer.
        if (errorCode == 404)
        {
            IOError_handler();
            return;
        }
        showErrorView().setTitle(LocalizationManager.trans("MOB166")).setDesc(textForPlayer).setDeveloperMessage(textForConsole)
            .setDeveloperInfo(developerInfo(errorKey)).setCallback(restart);
        TunnorError.warning("Core.serverError", textForConsole);
    }

    public virtual void error(string? description, string? errorKey, string? developerMessage = null)
    {
        showErrorView().setTitle(LocalizationManager.trans("MOB166")).setDesc(description).setDeveloperMessage(developerMessage ?? "")
            .setDeveloperInfo(developerInfo(errorKey)).setCallback(restart);
    }

    public virtual void IOError_handler()
    {
        showErrorView().setTitle(LocalizationManager.trans("MOB204")).showNoConnectionIcon().setCallback(restart);
    }

    public virtual void errorNewServerVersion()
    {
        showErrorView().setTitle(LocalizationManager.trans("MOB167")).showGameUpdatedIcon().setCallback(restart);
    }

    /// <summary>Replaces the mobile configuration's in-app update value (tests); none reads the configuration table.</summary>
    public Func<int>? inappUpdate => services.factories.inappUpdate;

    /// <summary>The mobile configuration's in-app update value: 1 when the store update may be skipped (restart shown).</summary>
    public virtual int getInappUpdate() => inappUpdate?.Invoke() ?? _loadersManager?.getConfigMobileLoader()?.getInappUpdate() ?? 0;

    public virtual void errorNewClientVersion()
    {
        var view = showErrorView().setTitle(LocalizationManager.trans("MOB168")).showGameUpdatedIcon().setCallback(gotoAppstoreUpdate, false);
        // Only the value 1 keeps the restart button. Another value, including the 0 used when no
        // configuration is loaded, leaves the player with no way on from this view through that
        // button.
        if (getInappUpdate() != 1) view.restartBtnVisible(false);
    }

    /// <summary>
    /// The button gets its own caption here and opens the support mail instead of restarting.
    /// </summary>
    public virtual void errorSupport()
    {
        showErrorView().setTitle(LocalizationManager.trans("MOB165")).restartBtnDesc(LocalizationManager.trans("MOB169")).setCallback(openSupportCallback);
    }

    public virtual void errorTeamsServerWarning()
    {
        log("TEAMS CORE ERROR TEAMS SERVER WARNING!");
        getGameManagers()?.getTeamsManager()?.resetScreen();
    }

    public virtual void onTunnorErrorHandler(string errorKey, string message)
    {
        string trimmed = GameHelper.trimStackMessage(message, 10) ?? "";
        var lines = trimmed.Split('\n');
        // Keeps the first two lines for the player: "A\nB\nC" becomes "A\nB", and a single line
        // stays as it is. The warning below also gets the longer trimmed text.
        string shortMessage = lines.Length >= 2 ? lines[0] + "\n" + lines[1] : trimmed;
        TunnorError.warning("Core.onTunnorErrorHandler", shortMessage, true, trimmed);
        error(LocalizationManager.trans("CLMA09"), errorKey, shortMessage);
    }

    /// <summary>
    /// With reset false only the mail is opened and the game goes on.
    /// </summary>
    public virtual void openSupport(bool reset = true)
    {
        openSupportCallback();
        if (reset) restart();
    }

    public virtual void openSupportCallback() => GameHelper.mailto(SUPPORT_EMAIL, "???" + Session.uid, "");

    // ---- language ----

    public virtual void changeLang(string? lang)
    {
        if (lang == null || lang == LocalizationManager.getLang()) return;
        _popupManager?.hideAllDialogs();
        // In these two cases the texts are not loaded here; the restart brings the new language
        // in. Otherwise they are loaded in place and changeLang_loaded goes on, or the error view
        // opens on failure.
        if (LocalizationManager.changeLang(lang) || string.IsNullOrEmpty(Session.cdn_root))
        {
            restart();
            return;
        }
        if (_popupManager != null) showLoading();
        var loaders = _loadersManager?.getLocalizationLoaders() ?? new List<Tunnor.Game.Backend.Loaders.Interfaces.ILocalizationsLoader>();
        LocalizationManager.load(loaders, lang, changeLang_loaded, true, err => error("localization: " + err, TunnorError.getErrorKey(), err));
    }

    /// <summary>
    /// The language data is set up first because the refreshes after it read their texts from it.
    /// </summary>
    public virtual void changeLang_loaded()
    {
        if (isDisposed()) return;
        LocalizationManager.initLangData();
        _topMenu?.GetComponent<TopMenu>()?.refreshLocalizations();
        _mapManager?.refreshLocalizations();
        // the texts the views took from their keys when they were built (the bottom and top menus' labels) follow too
        if (getCoreNode() is { } node) refreshKeyedTexts(node);
        // The screen id does not change, so force is needed to have the active screen shown anew
        // with the new texts.
        var active = _screenManager?.getActiveScreen();
        if (active != null) _screenManager!.showScreen(active, null, true, true, false);
    }

    private static void refreshKeyedTexts(Tunnor.Platform.Scene.Node node)
    {
        foreach (var gui in node.GetComponents<Tunnor.Platform.Gui.GuiRoot>()) gui.root.refreshKeyedModels();
        // The children are copied first, so a refresh that adds or removes nodes cannot break the
        // loop.
        foreach (var child in node.Children.ToArray()) refreshKeyedTexts(child);
    }

    // ---- input locks ----

    public virtual void disableMouse(int lockType)
    {
        // Stops when the lock list does not accept the type, so input is switched off only after a
        // lock was really added.
        if (_mouseLock == null || !_mouseLock.addLock(lockType)) return;
        internalDisableMouse();
    }

    public virtual void enableMouse(int lockType)
    {
        if (_mouseLock == null) return;
        _mouseLock.removeLock(lockType);
        // Input returns only with the last lock: if two types are held, releasing one leaves
        // isLocked true and nothing changes.
        if (!_mouseLock.isLocked) internalEnableMouse();
    }

    public virtual void internalDisableMouse()
    {
        // _mouseEnabled remembers the current state, so repeated calls change nothing.
        if (_coreNode == null || !_mouseEnabled) return;
        _mouseEnabled = false;
        _coreNode.MouseEnabled = false;
        _coreNode.MouseChildren = false;
    }

    public virtual void internalEnableMouse()
    {
        // A playing video keeps input off. _mouseEnabled then stays false, so a later call can
        // still switch input on.
        if (_coreNode == null || _mouseEnabled || (_videoManager?.isVideoPlaying() ?? false)) return;
        _mouseEnabled = true;
        _coreNode.MouseChildren = true;
    }
}
