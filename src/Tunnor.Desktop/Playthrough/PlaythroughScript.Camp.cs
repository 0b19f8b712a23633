using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;

namespace Tunnor.Desktop.Playthrough;

// The camps: home through the bottom bar, down the elevator, debris and buildings in the lower camp.
public sealed partial class PlaythroughScript
{
    private AbstractScreen? shownScreen => (core?.getScreenManager() as ScreenManager)?.currentMainScreen;

    /// <summary>Waits until the named screen is the one shown, with no loading in front of it and no popup.</summary>
    private IEnumerable<PlayWait> UntilShown(string screenId)
    {
        yield return PlayWait.For($"the screen \"{screenId}\"", () => activeScreen == screenId && GameShown() && core?.isChangingScreen != true
            && core?.isShowingLoading() != true, 2400);
        yield return PlayWait.Frame(30);
    }

    private IEnumerable<PlayWait> GoHome()
    {
        foreach (var w in Tap("camp")) yield return w;
        foreach (var w in UntilShown("campUpperScreen")) yield return w;
    }

    private IEnumerable<PlayWait> DownTheElevator()
    {
        foreach (var w in Tap("elevator_button")) yield return w;
        foreach (var w in UntilShown("campLowerScreen")) yield return w;
    }
}
