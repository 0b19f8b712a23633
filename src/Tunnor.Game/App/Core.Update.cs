/*
 * Drives the core frame by frame and leads it through pause, resume, log-out, restart and release.
 * update calls the managers in a fixed order, with _canUpdateLogic and _canUpdateScreen deciding
 * which groups run and _isError cutting the frame short. The native stage's signals arrive in
 * onAppActivateChange, which restarts after a long absence and otherwise wakes or rests the sound
 * and video managers. restart itself only marks the state and dispatches onRestart, while the
 * release of owned objects happens in dispose_protected.
 */
using Tunnor.Game.NativeExtension;
using Tunnor.Game.Shell.Stage;
using Tunnor.Game.Ui;
using Tunnor.Platform.Callbacks;

namespace Tunnor.Game.App;

// The per-frame update, pause and resume, restart and disposal.
public partial class Core
{
    /// <summary>
    /// Takes the time since the last frame in milliseconds, the unit of SLOW_TICK_MS.
    /// </summary>
    public virtual void update(double d)
    {
        if (isDisposed()) return;
        ServerTime.update();
        // Dispatched before the error test, so per-frame listeners keep running while the error
        // view is up; the managers below do not.
        if (_onUpdate != null && _onUpdate.Count > 0) _onUpdate.Dispatch();
        if (_isError) return;
        if (_canUpdateLogic)
        {
            _updateOncePerSecond += d;
            if (_updateOncePerSecond >= SLOW_TICK_MS)
            {
                // The download time-outs count the time since the last tick, not the last frame's.
                double elapsed = _updateOncePerSecond;
                // The sum goes back to 0 and the excess is not carried over. With a limit of 1000,
                // frames adding up to 1016 pass 1016 on as elapsed, and the next tick again needs
                // a full 1000.
                _updateOncePerSecond = 0;
                _storiesManager?.update();
                _gameManagers?.update();
                _downloadManager?.update(elapsed);
                _inventoryManager?.update();
            }
            // Runs in each frame that updates the logic, outside the slow tick.
            _paymentManager?.update(d);
        }
        // Depends on neither flag, so the login screens move while logic and screen updates are
        // still off.
        _loginScreenManager?.update(d);
        if (_canUpdateScreen)
        {
            _screenManager?.update(d);
            _popupManager?.update(d);
            _tutorialManager?.tutorialGuiHandler?.update();
            if (_topMenu is { Active: true } top) top.GetComponent<TopMenu>()?.update();
        }
        // Queued client commands are worked off only while logic and screens both run, after both
        // have had their turn in this frame.
        if (_canUpdateLogic && _canUpdateScreen) _dataManager?.processClientCommands();
        if (_loadingProgress != null && _loadingProgress.isActive()) _loadingProgress.update(d);
        StaticNativeExtension.instance.chatExtension().update();
    }

    /// <summary>Adds a per-frame listener once (a second add replaces the first, its one-shot flag wins).</summary>
    public virtual void addUpdateListener(Action callback, bool once = false)
    {
        // The list is made with the first listener, so update, removeUpdateListener and
        // hasUpdateListener all accept a null one.
        _onUpdate ??= new CallbackList();
        _onUpdate.Remove(callback);
        if (once) _onUpdate.AddOnce(callback);
        else _onUpdate.Add(callback);
    }

    public virtual void removeUpdateListener(Action callback) => _onUpdate?.Remove(callback);

    public bool hasUpdateListener(Action callback) => _onUpdate?.Has(callback) ?? false;

    public virtual void onStageActivate()
    {
        if (!isDisposed()) onAppActivateChange(true);
    }

    // The host whose quit sends the queue first.
    private Tunnor.Platform.Host.EngineHost? _quitHost;

    /// <summary>
    /// The app quits cleanly (the leave-game popup, the window closing, a termination signal): what the command queue
    /// holds is sent, and kept until answered, before the process ends.
    /// </summary>
    public virtual void onAppQuit()
    {
        // The quit signal belongs to the host and may come after this core was disposed, when
        // there is no queue left to send.
        if (isDisposed()) return;
        (_dataManager as DataManager)?.sendQueuedBeforeQuit(host?.Dispatcher);
    }

    public virtual void onStageDeactivate()
    {
        if (!isDisposed()) onAppActivateChange(false);
    }

    public virtual void onAppActivateChange(bool active)
    {
        if (isDisposed()) return;
        _isAppActive = active;
        if (active)
        {
            long s = GetTimer.getLastInactiveDuration();
            // After a long absence the core restarts and returns at once, so no flush is sent and
            // sound and video are not woken. The limit itself still counts as short, since only a
            // larger value restarts.
            if (s > INACTIVE_SECONDS_TO_RESTART)
            {
                if (restarting)
                {
                    log("APP_ACTIVATED after " + s + " seconds but already restarting. Nothing happens");
                    return;
                }
                log("APP_ACTIVATED after " + s + " seconds. Restarting");
                restart();
                return;
            }
            log("APP_ACTIVATED after " + s + " seconds");
        }
        else log("APP_DEACTIVATED");
        // A short absence sends the waiting commands on return, unless the configuration value is
        // 2 or 3.
        if (active && _dataManager != null && _dataManager.config_campswitch_recipe_force != 2 && _dataManager.config_campswitch_recipe_force != 3)
        {
            // A failed flush is only logged, so that the video and sound managers below are still
            // told about the return.
            try { _dataManager.flush(true); }
            catch (Exception ex) { TunnorError.warning("Core.onAppActivate", "error: " + ex.Message, false); }
        }
        if (getBackendManagers()?.getVideoRewardsManager() is Tunnor.Game.Backend.Ads.VideoRewardsManager video)
        {
            if (active) video.onAppActivate();
            else video.onAppDeactivate();
        }
        if (_soundManager != null)
        {
            if (active) _soundManager.onAppActivate();
            else _soundManager.onAppDeactivate();
        }
    }

    public virtual void restart()
    {
        if (restarting) TunnorError.warning("Core.restart", "Already restarting!");
        // Set before the dispatch, so a listener, or an activation arriving meanwhile, already
        // sees that a restart is running.
        restarting = true;
        onRestart?.Dispatch();
    }

    public virtual void onLoggedOut()
    {
        // Ignored during a restart, which also stops a second log-out signal from repeating the
        // steps below.
        if (restarting || isDisposed()) return;
        getGameManagers()?.getTeamsManager()?.getTeamChat()?.logout();
        if (_loginManager != null)
        {
            // The cleared login type is committed before the restart.
            _loginManager.setLoginTypeNone();
            _loginManager.loginCommit();
        }
        // Covers the game with a view that has no restart button, because the restart follows by
        // itself below.
        showErrorView().setDesc(" ").setTitle(LocalizationManager.trans("GUI2695")).restartBtnVisible(false);
        Session.uid = "";
        // Set ahead of restart, so that the onRestart listeners can tell a log-out from an
        // ordinary restart.
        loggedOut = true;
        restart();
    }

    /// <summary>The order in which owned objects were released (for logs and tests).</summary>
    public readonly List<string> disposeTrace = new();

    /// <summary>
    /// Releases what the core owns in a fixed order, which disposeTrace partly records. Fields are
    /// mostly cleared right after their object is released, so late calls that test for null do
    /// nothing.
    /// </summary>
    protected override void dispose_protected()
    {
        log("Disposing core");
        if (_videoManager != null) { disposeTrace.Add("videoManager"); _videoManager.dispose(); _videoManager = null; }
        disposeTrace.Add("coreNode");
        // The error view and the container hang on this node, so the scene goes before the
        // managers that fed it.
        _coreNode?.Dispose();
        _coreNode = null;
        _container = null;
        disposeTrace.Add("initialLoading");
        _initialLoading?.dispose();
        _initialLoading = null;
        // Emptied before being dropped, so that someone who still holds the list cannot reach old
        // listeners through it.
        _changingScreenSignal?.RemoveAll();
        _changingScreenSignal = null;
        onCleanMemoryRequest?.RemoveAll();
        onCleanMemoryRequest = null;
        onRestart?.RemoveAll();
        onRestart = null;
        onAttachConsole?.RemoveAll();
        onAttachConsole = null;
        onAttachConsoleAfterError?.RemoveAll();
        onAttachConsoleAfterError = null;
        if (_downloadManager != null) { disposeTrace.Add("downloadManager"); _downloadManager.dispose(); _downloadManager = null; }
        if (_dataManager != null) { disposeTrace.Add("dataManager"); _dataManager.dispose(); _dataManager = null; }
        if (_paymentManager != null) { disposeTrace.Add("paymentManager"); _paymentManager.dispose(); _paymentManager = null; }
        if (_inventoryManager != null) { disposeTrace.Add("inventoryManager"); _inventoryManager.dispose(); _inventoryManager = null; }
        if (_soundManager != null) { disposeTrace.Add("soundManager"); _soundManager.dispose(); _soundManager = null; }
        if (_loadersManager != null) { disposeTrace.Add("loadersManager"); _loadersManager.dispose(); _loadersManager = null; }
        if (_gameManagers != null) { disposeTrace.Add("gameManagers"); _gameManagers.dispose(); _gameManagers = null; }
        // The analytics forwarder was given the data, inventory, screen and quest managers; it is
        // released here while the last two still exist.
        disposeMarketing();
        if (_screenManager != null) { disposeTrace.Add("screenManager"); _screenManager.onDispose(); _screenManager = null; }
        if (_popupManager != null) { disposeTrace.Add("popupManager"); _popupManager.onDispose(); _popupManager = null; }
        _spineManager?.dispose();
        _spineManager = null;
        _mapManager?.dispose();
        _mapManager = null;
        _questManager?.dispose();
        _questManager = null;
        disposeTutorialAndMuseum();
        _loginScreenManager?.dispose();
        _loginScreenManager = null;
        if (_loginManager != null) { disposeTrace.Add("loginManager"); _loginManager.dispose(); }
        onPreloaderCreated?.RemoveAll();
        onPreloaderCreated = null;
        GameHelper.dispose();
        Tunnor.Game.Storage.LocalStorageService.disposeAssets();
        Tunnor.Game.Storage.CDNService.instance.dispose();
        // These signals are static and outlive the core. A handler left on them would keep this
        // core alive and call into it after its release.
        TunnorError.onErrorSupport.Remove(errorSupport);
        TunnorError.onError.Remove(onTunnorErrorHandler);
        _onUpdate?.RemoveAll();
        _onUpdate = null;
        _loadingSnapshot?.dispose();
        _loadingSnapshot = null;
        if (_loadingProgress != null) { _loadingProgress.dispose(); _loadingProgress = null; }
        // The native stage also lives on, so the listeners added in onPreloaderAssetsLoaded are
        // taken off here.
        if (ShellNativeStage.instance is { } ns)
        {
            ns.onActivateSignal.remove(onStageActivate);
            ns.onDeactivateSignal.remove(onStageDeactivate);
        }
        // Uses the remembered host, the one onAppQuit was added to.
        _quitHost?.OnQuit.Remove(onAppQuit);
        _quitHost = null;
        StaticNativeExtension.instance.offerWallExtension().onApplicationRestart();
        StaticNativeExtension.instance.storeLoginExtension().onLoggedOut.Remove(onLoggedOut);
        StaticNativeExtension.instance.storeLoginExtension().onApplicationRestart();
        // The base class's part comes last, after this class has let go of its own objects.
        base.dispose_protected();
    }
}
