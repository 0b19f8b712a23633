namespace Tunnor.Game.Backend.Http;

/// <summary>
/// The core's no-connection indicator as the request loaders reach it: the core installs its
/// show and hide handlers (<c>Core.showNoConnectionIndicator</c>, <c>Core.hideNoConnectionIndicator</c>);
/// without a core both do nothing.
/// </summary>
public static class NoConnectionIndicator
{
    /// <summary>Shows the running core's indicator (the shell installs it).</summary>
    public static Action? onShow { get; set; }

    /// <summary>Hides the running core's indicator.</summary>
    public static Action? onHide { get; set; }

    public static void show() => onShow?.Invoke();

    public static void hide() => onHide?.Invoke();
}
