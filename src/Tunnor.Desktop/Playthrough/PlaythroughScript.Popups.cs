using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Loading;

namespace Tunnor.Desktop.Playthrough;

// Popups a step did not ask for (news at the start, an offer after a login): a player closes them by their close
// button, or by the backdrop when they have none, before going on.
public sealed partial class PlaythroughScript
{
    /// <summary>The buttons a popup closes by, in the order a player looks for them.</summary>
    private static readonly string[] CLOSE_BUTTONS = { "button_close", "btn_close", "close_button", "btn_cancel", "btn_no", "btn_ok", "popup_ok_btn", "popup_no_btn" };

    /// <summary>Popups closed on the way that no step had asked for, by type.</summary>
    public List<string> StrayPopups { get; } = new();

    private bool popupShown => core?.getPopupManager()?.isVisiblePopup() == true && popup is not LoadingPopup;

    /// <summary>Closes every popup standing in front of the screen, as a player does: its close button, else its backdrop.</summary>
    private IEnumerable<PlayWait> CloseStrayPopups()
    {
        foreach (var w in CloseQuestPopups()) yield return w;
        for (int i = 0; i < 10 && popupShown; i++)
        {
            // a level-up and a won ingredient are answered by their own buttons
            if (popup is LevelupPopup)
            {
                foreach (var w in ClaimLevelUps()) yield return w;
                continue;
            }
            if (popup is Tunnor.Game.Screens.Popup.CookingEvent.CookingEventCollectIngredientPopup)
            {
                foreach (var w in CollectAWonIngredient()) yield return w;
                continue;
            }
            var open = popup!;
            StrayPopups.Add(open.GetType().Name);
            // the popup takes no input for its first moments: a player taps again
            for (int t = 0; t < 8 && popup == open && popupShown; t++)
            {
                string? button = CLOSE_BUTTONS.FirstOrDefault(b => _gui.IsShown(b));
                foreach (var w in button != null ? Tap(button) : TapCorner(AbstractPopup.BLACK_SCREEN)) yield return w;
                yield return PlayWait.Frame(30);
            }
            if (popup == open && popupShown) throw new PlaythroughFailedException("the " + open.GetType().Name + " does not close by its close button or its backdrop");
        }
    }

    /// <summary>Taps the named element until the condition holds (a screen just shown takes no input for a moment: a player taps again).</summary>
    private IEnumerable<PlayWait> TapUntil(string name, Func<bool> done, string what)
    {
        for (int t = 0; t < 6 && !done(); t++)
        {
            foreach (var w in Tap(name)) yield return w;
            for (int f = 0; f < 60 && !done(); f++) yield return PlayWait.Frame(1);
        }
        if (!done()) throw new PlaythroughFailedException($"\"{name}\" was tapped and {what} did not follow" + (activeScreen == Tunnor.Game.Enums.ScreenType.TEAM
            ? $" (the team screen shows tab {teamScreen?.screenState}, waits for the server {teams.isWaitingForServer()}, a drag runs {Tunnor.Game.Ui.DragController.isDragging()})" : ""));
    }
}
