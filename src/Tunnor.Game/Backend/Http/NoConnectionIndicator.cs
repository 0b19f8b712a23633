namespace Tunnor.Game.Backend.Http;

/// <summary>
/// The core's no-connection indicator as the request loaders reach it: the core installs its
/// show and hide handlers (<c>Core.showNoConnectionIndicator</c>, <c>Core.hideNoConnectionIndicator</c>);
/// without a core both do nothing.
/// </summary>
public static class NoConnectionIndicator
{
    /// <summary>Shows the running core's indicator (the shell installs it).</summary>
    public static Action? onShow { get => s_onShowFlow.Value; set => s_onShowFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Action?> s_onShowFlow = new(default!, () => default!);

    /// <summary>Hides the running core's indicator.</summary>
    public static Action? onHide { get => s_onHideFlow.Value; set => s_onHideFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Action?> s_onHideFlow = new(default!, () => default!);

    public static void show() => onShow?.Invoke();

    public static void hide() => onHide?.Invoke();
}
