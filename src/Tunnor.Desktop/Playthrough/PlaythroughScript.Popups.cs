using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Loading;

namespace Tunnor.Desktop.Playthrough;

// Popups a step did not ask for (news at the start, an offer after a login): a player closes them by their close
// button, or by the backdrop when they have none, before going on.
public sealed partial class PlaythroughScript
{
    /// <summary>The buttons a popup closes by, in the order a player looks for them.</summary>
    private static readonly string[] CLOSE_BUTTONS = { "button_close", "btn_close", "close_button", "btn_cancel", "btn_no", "btn_ok", "popup_ok_btn", "popup_no_btn", "popup_close_btn" };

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

    /// <summary>
    /// The frames of an action's whole schedule: the send delay, then its batch's posts and their time-outs, after which
    /// the queue gives it up.
    /// </summary>
    public const int QueueScheduleFrames =
        (int)(Tunnor.Game.Backend.DataManager.ANSWER_SCHEDULE_SECONDS * 1000 / Tunnor.Platform.Headless.HeadlessHost.DefaultFrameMs);

    /// <summary>Whether the command queue has a batch in flight or actions waiting to be posted.</summary>
    public bool QueueBusy() => core?.getDataManager() is Tunnor.Game.Backend.DataManager { killed: false } dm && (dm.waitingResponse > 0 || dm.stackLength > 0);

    /// <summary>Taps the named element until the condition holds (a screen just shown takes no input for a moment: a player taps again).</summary>
    private IEnumerable<PlayWait> TapUntil(string name, Func<bool> done, string what)
    {
        for (int t = 0; t < 6 && !done(); t++)
        {
            foreach (var w in Tap(name)) yield return w;
            for (int f = 0; f < 60 && !done(); f++) yield return PlayWait.Frame(1);
        }
        // what follows the tap may wait for the server: while the queue still posts, its re-send schedule is waited out
        for (int f = 0; f < QueueScheduleFrames && !done() && QueueBusy(); f++) yield return PlayWait.Frame(1);
        // and once the answer has come, what it brings gets the time the taps would have given an answer at once
        for (int f = 0; f < 6 * 68 && !done(); f++) yield return PlayWait.Frame(1);
        if (!done()) throw new PlaythroughFailedException($"\"{name}\" was tapped and {what} did not follow" + (activeScreen == Tunnor.Game.Enums.ScreenType.TEAM
            ? $" (the team screen shows tab {teamScreen?.screenState}, waits for the server {teams.isWaitingForServer()}, a drag runs {Tunnor.Game.Ui.DragController.isDragging()})" : ""));
    }

    /// <summary>
    /// After a start past the tutorial, for the start-up's delayed checks and a little more (twelve seconds of game
    /// time), every popup that opens by itself is noted and closed as a player does. Each kind opens at most once; once
    /// the last one has closed, a tap 1.5 seconds later on the first screen's way out is taken at the first try.
    /// </summary>
    private IEnumerable<PlayWait> StartUpPopupsOnceEach()
    {
        var seen = new HashSet<AbstractPopup>(ReferenceEqualityComparer.Instance);
        var kinds = new List<string>();
        var popups = (PopupManager)core!.getPopupManager()!;
        for (int frame = 0; frame < 750; frame++)
        {
            foreach (var p in popups.dialogStack)
                if (p is not LoadingPopup && seen.Add(p)) kinds.Add(p.GetType().Name);
            if (popupShown)
                foreach (var w in CloseStrayPopups()) yield return w;
            else yield return PlayWait.Frame(1);
        }
        var twice = kinds.GroupBy(k => k).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        if (twice.Count > 0) throw new PlaythroughFailedException("start-up popups opened more than once: " + string.Join(", ", twice) + " (all: " + string.Join(", ", kinds) + ")");
        string before = activeScreen ?? "none";
        // 1.5 seconds (94 frames of 16 ms) after the last popup went, one tap on the screen's way out
        yield return PlayWait.Frame(94);
        string exit = before == Tunnor.Game.Enums.ScreenType.CAMP_UPPER ? "city" : "btn_back";
        foreach (var w in Tap(exit)) yield return w;
        for (int f = 0; f < 90 && activeScreen == before; f++) yield return PlayWait.Frame(1);
        if (activeScreen == before) throw new PlaythroughFailedException($"a tap on \"{exit}\" 1.5 s after the last start-up popup ({string.Join(", ", kinds)}) was not taken on {before}");
        foreach (var w in UntilShown(activeScreen!)) yield return w;
        // the camp's own offers open once per run: a second visit of the camp opens none of them again
        foreach (var w in CloseStrayPopups()) yield return w;
        int offered = StrayPopups.Count(k => k is "MysteryBoxPopup" or "PacksPopup" or "PacksChoosePopup");
        foreach (var w in ToTheCityAndBack()) yield return w;
        for (int f = 0; f < 120; f++) yield return PlayWait.Frame(1);
        foreach (var w in CloseStrayPopups()) yield return w;
        int again = StrayPopups.Count(k => k is "MysteryBoxPopup" or "PacksPopup" or "PacksChoosePopup") - offered;
        if (again > 0) throw new PlaythroughFailedException("the camp's offers opened again at the next camp visit: " + string.Join(", ", StrayPopups.TakeLast(again)));
    }
}
