using Tunnor.Game.Backend.AtTracking;
using Tunnor.Game.Client.Utils.Signal;

namespace Tunnor.Game.Backend.Ads;

/// <summary>What a show-video command needs of the running game.</summary>
public interface IShowVideoHost
{
    bool isDisposed();
    bool isAppActive();
    BackendManagers? getBackendManagers();
    AppTrackingTransparencyPopupManager? getAppTrackingTransparencyPopupManager();

    /// <summary>The app's activation signal, when the stage has one.</summary>
    Signal0? getActivateSignal();
}
