using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.MysteryBox;

namespace Tunnor.Desktop.Playthrough;

// The upper camp's mystery box: at level 20 the box week's offer comes with the camp's next showing (its popup, else
// its camp button); a box is bought with gems, opened, its cards turned and the items claimed.
public sealed partial class PlaythroughScript
{
    private MysteryBoxPopup? boxPopup => popup as MysteryBoxPopup;

    /// <summary>
    /// Buys the first box the popup offers that costs gems: its chest's button, the buy button (and the gems
    /// confirmation), the turn-all button once the chest has opened, the claim button. The gems fall by the price
    /// the chest shows, and something the cards showed reaches the player.
    /// </summary>
    private IEnumerable<PlayWait> OpenAMysteryBox()
    {
        foreach (var w in CloseQuestPopups()) yield return w;
        var inventory = core?.getInventoryManager() as InventoryManager ?? throw new PlaythroughFailedException("no inventory");
        if (inventory.getLevel() < Tunnor.Common.MysteryBox.MysteryBoxRules.MinLevel)
            throw new PlaythroughFailedException($"the hero is at level {inventory.getLevel()}, below the boxes' level");
        // the offer comes with the camp's next showing after the level was reached
        if (boxPopup == null && !_gui.IsShown("mysteryBoxButton"))
            foreach (var w in ToTheCityAndBack()) yield return w;
        yield return PlayWait.For("the mystery box popup or its camp button", () => boxPopup != null || (!popupShown && _gui.IsShown("mysteryBoxButton")), 900, DescribeScreen);
        if (boxPopup == null)
            foreach (var w in TapUntil("mysteryBoxButton", () => boxPopup != null, "the mystery box popup")) yield return w;
        yield return PlayWait.For("a box to choose", () => boxPopup is { state: MysteryBoxPopup.STATE_START or MysteryBoxPopup.STATE_SINGLE or MysteryBoxPopup.STATE_BUY } && _gui.IsShown("chestButton"), 900,
            () => "box popup " + boxPopup?.state + "; " + DescribeScreen());
        if (boxPopup!.state == MysteryBoxPopup.STATE_START)
        {
            // the first box with a gem price
            int slot = Enumerable.Range(0, 6).FirstOrDefault(i => _gui.IsShown($"chestSlot{i}/chestPrice") && ShownNumber($"chestSlot{i}/chestPrice") > 0, -1);
            if (slot < 0) throw new PlaythroughFailedException("no box on offer costs gems; " + DescribeScreen());
            foreach (var w in TapUntil($"chestSlot{slot}/chestButton", () => boxPopup?.state != MysteryBoxPopup.STATE_START, "a box chosen")) yield return w;
        }
        yield return PlayWait.For("the chosen box with its price", () => _gui.IsShown("buyChestSlot/chestButton"), 900, () => "box popup " + boxPopup?.state + "; " + DescribeScreen());
        int price = _gui.IsShown("buyChestSlot/chestPrice") ? ShownNumber("buyChestSlot/chestPrice") : 0;
        int gemsBefore = Gems(inventory);
        string withoutGems() => string.Join(" ", Holdings(inventory).Split(' ').Where(h => !h.StartsWith("material/2:", StringComparison.Ordinal)));
        var before = withoutGems();
        if (price < 1) throw new PlaythroughFailedException("the chosen box costs no gems");
        if (gemsBefore < price) throw new PlaythroughFailedException($"the player holds {gemsBefore} gems, the box costs {price}");
        foreach (var w in TapUntil("buyChestSlot/chestButton", () => boxPopup?.state != MysteryBoxPopup.STATE_BUY || popup is ConfirmGemsSpentPopup, "the box bought")) yield return w;
        if (popup is ConfirmGemsSpentPopup)
            foreach (var w in TapUntil("btn_ok", () => popup is not ConfirmGemsSpentPopup, "the gems confirmed")) yield return w;
        yield return PlayWait.For("the opened box's cards", () => boxPopup?.state == MysteryBoxPopup.STATE_TAP && _gui.IsShown("btn_turnAll"), 1800,
            () => "box popup " + boxPopup?.state + "; " + DescribeScreen());
        if (Gems(inventory) != gemsBefore - price) throw new PlaythroughFailedException($"the box cost {gemsBefore - Gems(inventory)} gems, its chest showed {price}");
        foreach (var w in TapUntil("btn_turnAll", () => boxPopup?.state != MysteryBoxPopup.STATE_TAP, "the cards turned")) yield return w;
        yield return PlayWait.For("the claim button", () => boxPopup?.state == MysteryBoxPopup.STATE_FINAL && _gui.IsShown("btn_claimReward"), 900,
            () => "box popup " + boxPopup?.state + "; " + DescribeScreen());
        foreach (var w in TapUntil("btn_claimReward", () => boxPopup?.state != MysteryBoxPopup.STATE_FINAL, "the items claimed")) yield return w;
        foreach (var w in Settle()) yield return w;
        // the gems went on the box; what the cards gave came back
        if (withoutGems() == before) throw new PlaythroughFailedException("the box's cards brought nothing");
        for (int t = 0; t < 6 && popupShown; t++)
        {
            foreach (var w in CloseStrayPopups()) yield return w;
            yield return PlayWait.Frame(30);
        }
    }
}
