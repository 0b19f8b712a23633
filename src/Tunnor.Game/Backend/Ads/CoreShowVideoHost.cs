/*
 * Answers the show-video command by asking the core anew on each call, so it holds no state of its
 * own; only the activation signal comes from elsewhere, the shell's static stage, and is null
 * without one.
 */
using Tunnor.Game.App;
using Tunnor.Game.Backend.AtTracking;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Shell.Stage;

namespace Tunnor.Game.Backend.Ads;

/// <summary>The show-video command's view of the game core.</summary>
public sealed class CoreShowVideoHost(Core core) : IShowVideoHost
{
    public bool isDisposed() => core.isDisposed();
    public bool isAppActive() => core.isAppActive();
    public BackendManagers? getBackendManagers() => core.getBackendManagers();
    public AppTrackingTransparencyPopupManager? getAppTrackingTransparencyPopupManager() =>
        core.getGameManagers()?.getAppTrackingTransparencyPopupManager();
    public Signal0? getActivateSignal() => ShellNativeStage.instance?.onActivateSignal;
}
