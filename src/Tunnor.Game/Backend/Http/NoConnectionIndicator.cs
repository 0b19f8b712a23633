namespace Tunnor.Game.Backend.Http;

/// <summary>
/// The core's no-connection indicator as the request loaders reach it: the core installs its
/// show and hide handlers (<c>Core.showNoConnectionIndicator</c>, <c>Core.hideNoConnectionIndicator</c>);
/// without a core both do nothing.
/// </summary>
public static class NoConnectionIndicator
{
    public static Action? onShow => Tunnor.Game.App.GameServices.current.net.onNoConnectionShow;
    public static Action? onHide => Tunnor.Game.App.GameServices.current.net.onNoConnectionHide;

    public static void show() => onShow?.Invoke();

    public static void hide() => onHide?.Invoke();
}
