using Tunnor.Game.Backend;
using Tunnor.Game.Enums;
using Tunnor.Game.Screens;

namespace Tunnor.Desktop.Playthrough;

// The crafting fair's last two days by the server's clock: the fair's progress locks 48 hours before its story ends.
// The top bar's crafting button shows the lock instead of a countdown, the fair's progress tab shows the time to the
// story's end with its map button off, and the fair's mine cannot be entered: the server refuses it too.
public sealed partial class PlaythroughScript
{
    /// <summary>The step that finds the fair locked.</summary>
    public const string FAIR_LOCK_STEP = "in the crafting fair's last two days its progress is locked and its mine closed";

    /// <summary>The crafting fair's story (and its crafting event) in the new player's sample content.</summary>
    private const int FAIR_STORY = 450;

    /// <summary>The crafting fair's mine: the sample locations' one location of the fair's story.</summary>
    private const int FAIR_MINE = 450;

    /// <summary>Seconds before its story's end from which the fair's progress is locked: two days.</summary>
    private const long FAIR_LOCK_SECONDS = 2 * 86_400;

    private IEnumerable<PlayWait> TheFairIsLockedInItsLastDays()
    {
        string uid = Session.uid!;
        long left = ServerStoryFinished(uid, FAIR_STORY) - ServerNow();
        if (left <= 0 || left > FAIR_LOCK_SECONDS)
            throw new PlaythroughFailedException($"the server's clock leaves the fair's story {left} s, not within its last {FAIR_LOCK_SECONDS}");
        foreach (var w in CloseStrayPopups()) yield return w;
        foreach (var w in UntilShown(ScreenType.CAMP_UPPER)) yield return w;
        // the top bar's button: the lock's text in place of the countdown
        string locked = LocalizationManager.transToUpperCase("GUI0058");
        yield return PlayWait.For("the crafting fair's button with its lock", () => _gui.IsShown("craftingEventBtn") && _gui.Find("craftingEventCountdown")?.Element.model == locked, 600,
            () => $"the button shows \"{_gui.Find("craftingEventCountdown")?.Element.model}\", not \"{locked}\"; " + DescribeScreen());
        foreach (var w in TapUntil("craftingEventBtn", () => activeScreen == "craftingEventScreen", "the crafting fair")) yield return w;
        foreach (var w in UntilShown("craftingEventScreen")) yield return w;
        var screen = shownScreen as CraftingEventScreen ?? throw new PlaythroughFailedException("the crafting fair is not shown");
        // the progress tab opens first: the story's end ahead, its way to the fair's map off
        yield return PlayWait.For("the progress tab locked", () => screen.progressTab?.isLocked == true, 300,
            () => "the progress tab shows \"" + _gui.Find("time_text")?.Element.model + "\"");
        string ends = LocalizationManager.trans("GUI3337");
        if (_gui.Find("time_text")?.Element.model != ends)
            throw new PlaythroughFailedException($"the locked progress tab says \"{_gui.Find("time_text")?.Element.model}\", not \"{ends}\"");
        if (_gui.Find("event_map_button")?.Element is { mouseEnabled: true })
            throw new PlaythroughFailedException("the locked progress tab's map button still takes presses");
        var manager = core?.getGameManagers()?.getCraftingEventManager() ?? throw new PlaythroughFailedException("the game has no crafting fair");
        if (manager.isCraftingEventProgressUnlocked() || Math.Abs(manager.getStoryRemainingTime() - left) > 120)
            throw new PlaythroughFailedException($"the game counts {manager.getStoryRemainingTime()} s of the fair's story left (unlocked: {manager.isCraftingEventProgressUnlocked()}); the server {left}");
        // the fair's mine: closed on the server as it is on the screens
        if (!ServerRefusesEnteringMine(uid, FAIR_MINE)) throw new PlaythroughFailedException($"the server let the player into the fair's mine {FAIR_MINE} in its last days");
        foreach (var w in TapUntil("btn_back", () => activeScreen != "craftingEventScreen", "the way out of the crafting fair")) yield return w;
        foreach (var w in UntilShown(ScreenType.CAMP_UPPER)) yield return w;
    }
}
