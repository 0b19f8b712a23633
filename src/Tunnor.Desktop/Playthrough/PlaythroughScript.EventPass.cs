using Tunnor.Game.Inventory;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup.EventPass;

namespace Tunnor.Desktop.Playthrough;

// The event pass of the kitchen story: its first level earned by digging in the story's mine, its free reward claimed
// on the pass's track.
public sealed partial class PlaythroughScript
{
    /// <summary>The free reward of the kitchen pass's first level: 40 coins.</summary>
    private const int PASS_FIRST_REWARD_COINS = 40;

    /// <summary>
    /// Enters the kitchen's mine from the cooking event's enter button, digs until the pass's first level is reached
    /// (every dug cell of the story's mine earns pass experience), steps back to the camp, opens
    /// the pass from the top bar and claims the first level's free reward from its track.
    /// </summary>
    private IEnumerable<PlayWait> ReachAPassLevelAndClaimIt()
    {
        foreach (var w in CloseStrayPopups()) yield return w;
        var inventory = core?.getInventoryManager() as InventoryManager ?? throw new PlaythroughFailedException("no inventory");
        var pass = (core!.getGameManagers())?.getEventPassManager()
            ?? throw new PlaythroughFailedException("the game has no event pass");
        if (!pass.isEventPassActive()) throw new PlaythroughFailedException("no event pass runs for the player");
        if (pass.getAchievedLevel() != 0) throw new PlaythroughFailedException($"the pass stands at level {pass.getAchievedLevel()} before its mine was dug");
        foreach (var w in TapUntil("cookingEventBtn", () => activeScreen == "cookingEventScreen", "the cooking event")) yield return w;
        foreach (var w in UntilShown("cookingEventScreen")) yield return w;
        if (!_gui.IsShown("enter_mine_button"))
            foreach (var w in TapUntil("cooking_tab_button", () => _gui.IsShown("enter_mine_button"), "the cooking tab")) yield return w;
        foreach (var w in TapUntil("enter_mine_button", () => activeScreen == "mineScreen", "the kitchen's mine")) yield return w;
        foreach (var w in UntilShown("mineScreen")) yield return w;
        // a player digs the way toward the floor's exit; the kitchen's mine stays one dig short of finished (a finished
        // kitchen mine rests before it opens again), and its first pass level is reached on the way
        var exit = ExitCell() ?? throw new PlaythroughFailedException("the kitchen's mine has no exit");
        bool oneShort() => mineScreen?.mineLoader is { } floor && floor.getProgress(false) + 1 >= floor.getProgressMax();
        for (int dig = 0; dig < 40 && !exit.isWalkable() && !oneShort(); dig++)
        {
            foreach (var w in CloseStrayPopups()) yield return w;
            var cell = CellToward(exit) ?? throw new PlaythroughFailedException("no way toward the kitchen mine's exit; " + FloorText());
            int xp = pass.getTotalXp();
            foreach (var w in DigCell(cell)) yield return w;
            // (how much each cell is worth the comparison with the server's tally checks after the step)
            if (pass.getTotalXp() <= xp)
                throw new PlaythroughFailedException($"digging cell {cell.mineX},{cell.mineY} of the story's mine earned no pass experience ({xp} before and after)");
        }
        if (pass.getAchievedLevel() < 1) throw new PlaythroughFailedException($"the pass's first level is not reached with {pass.getTotalXp()} experience");
        foreach (var w in Settle()) yield return w;
        foreach (var w in CloseStrayPopups()) yield return w;
        // the kitchen's mine is now the one the hero left last: the restart goes back into it
        _mineWhenLeft = MineView();
        File.WriteAllText(_options.MineLeftFile, _mineWhenLeft);
        foreach (var w in PressBack()) yield return w;
        yield return PlayWait.For("a screen after the mine", () => activeScreen is "campUpperScreen" or "cookingEventScreen", 900, DescribeScreen);
        foreach (var w in UntilShown(activeScreen!)) yield return w;
        if (activeScreen == "cookingEventScreen")
            foreach (var w in TapUntil("btn_back", () => activeScreen != "cookingEventScreen", "the way out of the cooking event")) yield return w;
        foreach (var w in UntilShown("campUpperScreen")) yield return w;
        foreach (var w in CloseStrayPopups()) yield return w;

        foreach (var w in TapUntil("eventPassButton", () => activeScreen == "eventPassScreen", "the event pass")) yield return w;
        foreach (var w in UntilShown("eventPassScreen")) yield return w;
        (Tunnor.Platform.Gui.GuiRoot, Tunnor.Platform.Gui.GuiElement)? firstFree() => _gui.FindWhere("event_pass_reward_item",
            e => e.userData is EventPassScreen.RewardData { level_index: 0 } d && d.reward_data.premium < 1);
        yield return PlayWait.For("the first level's free reward on the track", () => firstFree() != null, 600, DescribeScreen);
        var reward = ((EventPassScreen.RewardData)firstFree()!.Value.Item2.userData!).reward_data;
        int coins = Coins(inventory);
        for (int t = 0; t < 6 && reward.claimed == 0; t++)
        {
            foreach (var w in TapAt(_gui.PressPoint(firstFree() ?? throw new PlaythroughFailedException("the first level's free reward left the track"), "the first level's free reward"))) yield return w;
            // with a video on offer the claim asks first: the reward is taken as it is
            for (int f = 0; f < 60 && reward.claimed == 0 && popup is not EventPassClaimRewardPopup; f++) yield return PlayWait.Frame(1);
            if (popup is EventPassClaimRewardPopup)
                foreach (var w in TapUntil("btn_claim", () => popup is not EventPassClaimRewardPopup, "the claim popup closing")) yield return w;
        }
        if (reward.claimed == 0) throw new PlaythroughFailedException("the first level's free reward was tapped and is not claimed");
        foreach (var w in Settle()) yield return w;
        if (Coins(inventory) != coins + PASS_FIRST_REWARD_COINS)
            throw new PlaythroughFailedException($"the first level's reward brought {Coins(inventory) - coins} coins, it is {PASS_FIRST_REWARD_COINS}");
        foreach (var w in CloseStrayPopups()) yield return w;
        foreach (var w in TapUntil("btn_back", () => activeScreen != "eventPassScreen", "the way out of the event pass")) yield return w;
        foreach (var w in UntilShown("campUpperScreen")) yield return w;
    }
}
