using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup;

namespace Tunnor.Desktop.Playthrough;

// The upper camp's daily features once the tutorial is over: the first daily reward.
public sealed partial class PlaythroughScript
{
    /// <summary>
    /// Claims the first beginner day when its popup opens at the tutorial's end (else from the camp's daily reward
    /// button): its OK button, then its close button; the coins rise by the first day's 100 + 5 × level, and the server counts day 1 claimed.
    /// </summary>
    private IEnumerable<PlayWait> ClaimTheFirstDailyReward()
    {
        var inventory = core?.getInventoryManager() as InventoryManager ?? throw new PlaythroughFailedException("no inventory");
        foreach (var w in CloseQuestPopups()) yield return w;
        yield return PlayWait.For("the daily reward popup or its camp button", () => popup is BeginnerRewardsPopup || _gui.IsShown("dailyRewardButton"), 900, DescribeScreen);
        if (popup is not BeginnerRewardsPopup)
            foreach (var w in TapUntil("dailyRewardButton", () => popup is BeginnerRewardsPopup, "the daily reward popup")) yield return w;
        yield return PlayWait.For("the daily reward's claim button", () => popup is BeginnerRewardsPopup && _gui.IsShown("btn_ok"), 600, DescribeScreen);
        int coinsBefore = Coins(inventory), level = inventory.getLevel();
        foreach (var w in TapUntil("btn_ok", () => Coins(inventory) != coinsBefore, "the first day's coins")) yield return w;
        // the popup stays with the day claimed, closed by its button
        yield return PlayWait.For("the claimed day's close button", () => popup is not BeginnerRewardsPopup || _gui.IsShown("btn_cancel2"), 900, DescribeScreen);
        if (popup is BeginnerRewardsPopup)
            foreach (var w in TapUntil("btn_cancel2", () => popup is not BeginnerRewardsPopup, "the daily reward popup closed")) yield return w;
        foreach (var w in Settle()) yield return w;
        if (Coins(inventory) != coinsBefore + 100 + 5 * level)
            throw new PlaythroughFailedException($"the first day brought {Coins(inventory) - coinsBefore} coins at level {level}, not {100 + 5 * level}");
        int claimed;
        lock (_server.Context.State.Sync) claimed = (int)Number(_server.Context.State.Find(Tunnor.Game.Backend.Session.uid!)!.Profile["dr_id"]);
        if (claimed != 1) throw new PlaythroughFailedException($"the server counts day {claimed} claimed, not the first");
        foreach (var w in CloseStrayPopups()) yield return w;
    }
}
