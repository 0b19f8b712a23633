using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Wof;

namespace Tunnor.Desktop.Playthrough;

// The upper camp's daily features once the tutorial is over: the first daily reward and the wheel of fortune.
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
        _dailyLevel = level;
        foreach (var w in TapUntil("btn_ok", () => Coins(inventory) != coinsBefore, "the first day's coins")) yield return w;
        // the popup stays with the day claimed, closed by its button
        yield return PlayWait.For("the claimed day's close button", () => popup is not BeginnerRewardsPopup || _gui.IsShown("btn_cancel2"), 900, DescribeScreen);
        if (popup is BeginnerRewardsPopup)
            foreach (var w in TapUntil("btn_cancel2", () => popup is not BeginnerRewardsPopup, "the daily reward popup closed")) yield return w;
        foreach (var w in Settle()) yield return w;
        if (Coins(inventory) != coinsBefore + 100 + 5 * level)
            throw new PlaythroughFailedException($"the first day brought {Coins(inventory) - coinsBefore} coins at level {level}, not {100 + 5 * level}");
        int claimed = ServerValue("dr_id");
        if (claimed != 1) throw new PlaythroughFailedException($"the server counts day {claimed} claimed, not the first");
        foreach (var w in CloseStrayPopups()) yield return w;
    }

    /// <summary>
    /// Claims the daily reward the server has ready a day after the first (its clock moved forward): the popup at the
    /// start or the camp's button, its OK and close buttons; the server counts that day claimed.
    /// </summary>
    private IEnumerable<PlayWait> ClaimTheNextDayReward()
    {
        var inventory = core?.getInventoryManager() as InventoryManager ?? throw new PlaythroughFailedException("no inventory");
        foreach (var w in CloseQuestPopups()) yield return w;
        foreach (var w in Settle()) yield return w;
        if (ServerValue("dr_id") == NextDay)
        {
            // the claim reached the server before the game was killed: the game started again shows it claimed, and it is not offered again
            _dailyLevel = inventory.getLevel();
            foreach (var w in CloseStrayPopups()) yield return w;
            if (popup is BeginnerRewardsPopup) throw new PlaythroughFailedException("the day claimed before the kill is offered again");
            yield break;
        }
        yield return PlayWait.For("the daily reward popup or its camp button", () => popup is BeginnerRewardsPopup || _gui.IsShown("dailyRewardButton"), 900, DescribeScreen);
        if (popup is not BeginnerRewardsPopup)
            foreach (var w in TapUntil("dailyRewardButton", () => popup is BeginnerRewardsPopup, "the daily reward popup")) yield return w;
        yield return PlayWait.For("the daily reward's claim button", () => popup is BeginnerRewardsPopup && _gui.IsShown("btn_ok"), 600, DescribeScreen);
        string before = Holdings(inventory);
        _dailyLevel = inventory.getLevel();
        foreach (var w in TapUntil("btn_ok", () => Holdings(inventory) != before, "the next day's reward")) yield return w;
        foreach (var w in KillPoint(PlaythroughProgram.KILL_CLAIM)) yield return w;
        yield return PlayWait.For("the claimed day's close button", () => popup is not BeginnerRewardsPopup || _gui.IsShown("btn_cancel2"), 900, DescribeScreen);
        if (popup is BeginnerRewardsPopup)
            foreach (var w in TapUntil("btn_cancel2", () => popup is not BeginnerRewardsPopup, "the daily reward popup closed")) yield return w;
        foreach (var w in Settle()) yield return w;
        if (ServerValue("dr_id") != NextDay) throw new PlaythroughFailedException($"the server counts day {ServerValue("dr_id")} claimed, not day {NextDay}");
        foreach (var w in CloseStrayPopups()) yield return w;
    }

    /// <summary>
    /// With "--kills", a moment the run that started this game kills it at: once the queue posts what the step did, the
    /// game says so and waits; the kill comes while the post is on its way (once a moment, kept across the restarts).
    /// </summary>
    private IEnumerable<PlayWait> KillPoint(string moment)
    {
        if (!_options.Kills || KilledAt(moment)) yield break;
        var dm = core?.getDataManager() as Tunnor.Game.Backend.DataManager;
        for (int f = 0; f < 600 && dm != null && dm.tasksInFlight == null; f++) yield return PlayWait.Frame(1);
        KillPointNow(moment);
    }

    /// <summary>Whether a game before this one on the same folders was killed at that moment.</summary>
    private bool KilledAt(string moment) => _options.Kills && File.Exists(_options.KillsFile) && File.ReadAllLines(_options.KillsFile).Contains(moment);

    /// <summary>
    /// With "--kills", says the game stands at the kill moment and, when the run that started it watches its kill points,
    /// waits for the kill or the word to go on (once a moment); a game nobody watches goes on at once. A wait that gets
    /// neither within <see cref="PlaythroughProgram.KillPointLimit"/> ends the game as failed.
    /// </summary>
    public void KillPointNow(string moment)
    {
        if (!_options.Kills || KilledAt(moment)) return;
        Console.WriteLine(PlaythroughProgram.KILL_POINT + moment);
        Console.Out.Flush();
        if (!PlaythroughProgram.KillsWatched || PlaythroughProgram.WaitAtKillPoint(Console.In, PlaythroughProgram.KillPointLimit)) return;
        Console.Error.WriteLine($"playthrough: the run that started this game neither killed it {moment} nor told it to go on within {PlaythroughProgram.KillPointLimit.TotalSeconds:F0} s");
        Console.Error.Flush();
        Environment.Exit(1);
    }

    /// <summary>The wheel popup shown now, or null.</summary>
    private WheelOfFortunePopup? wheel => popup as WheelOfFortunePopup;

    /// <summary>
    /// Spins the upper camp's wheel of fortune: the wheel in the camp, the popup's video button (the publisher's
    /// stand-in plays the rewarded video), the shuffle button, a face-down card. The reward the picked card shows
    /// reaches the player, and the server pays the same with its own seed; the popup's close button.
    /// </summary>
    private IEnumerable<PlayWait> SpinTheWheel()
    {
        foreach (var w in CloseStrayPopups()) yield return w;
        foreach (var w in UntilShown("campUpperScreen")) yield return w;
        var inventory = core?.getInventoryManager() as InventoryManager ?? throw new PlaythroughFailedException("no inventory");
        yield return PlayWait.For("the wheel of fortune in the camp", () => _gui.IsShown("wof"), 600, DescribeScreen);
        foreach (var w in TapUntil("wof", () => wheel != null, "the wheel's popup")) yield return w;
        yield return PlayWait.For("the wheel's video button", () => wheel?.state.isVideoReady() == true && _gui.IsShown("video_button"), 900,
            () => "wheel state " + wheel?.state.getStateName() + "; " + DescribeScreen());
        foreach (var w in TapUntil("video_button", () => wheel?.state.isVideoReady() != true, "the wheel's video")) yield return w;
        // a doubled tap on the video button meets the shuffle button that follows the video on the same spot
        bool shuffled() => wheel?.state.getState() == WheelOfFortuneState.PICKING;
        yield return PlayWait.For("the video watched and the cards ready to shuffle", () => wheel?.state.isCardsReadyToShuffle() == true && _gui.IsShown("btn_shuffle") || shuffled(), 1800,
            () => "wheel state " + wheel?.state.getStateName() + "; " + DescribeScreen());
        if (!shuffled())
            foreach (var w in TapUntil("btn_shuffle", () => wheel?.state.isCardsReadyToShuffle() != true, "the shuffle")) yield return w;
        yield return PlayWait.For("the cards to pick from", () => wheel?.state.getState() == WheelOfFortuneState.PICKING && _gui.IsShown("wofItem"), 1200,
            () => "wheel state " + wheel?.state.getStateName() + "; " + DescribeScreen());
        var before = Holdings(inventory);
        foreach (var w in TapUntil("wofItem", () => wheel?.state.getState() != WheelOfFortuneState.PICKING, "a card picked")) yield return w;
        // the picked card turns, its reward flies to the player and the wheel offers its next video
        yield return PlayWait.For("the picked card's reward", () => Holdings(inventory) != before && wheel?.state.getState() is not (WheelOfFortuneState.PICKING or WheelOfFortuneState.PICKED),
            900, () => "wheel state " + wheel?.state.getStateName() + "; " + DescribeScreen());
        foreach (var w in Settle()) yield return w;
        for (int t = 0; t < 6 && wheel != null; t++)
        {
            foreach (var w in CloseStrayPopups()) yield return w;
            yield return PlayWait.Frame(30);
        }
        if (wheel != null) throw new PlaythroughFailedException("the wheel's popup does not close");
    }

    /// <summary>Every item the player holds with its amount, energy and experience included, as one text.</summary>
    private static string Holdings(InventoryManager inventory) => string.Join(" ",
        new[] { Tunnor.Game.Enums.ItemType.MATERIAL, Tunnor.Game.Enums.ItemType.USABLE, Tunnor.Game.Enums.ItemType.TOKEN }.SelectMany(t => inventory.getItems(t).Select(i => $"{t}/{i.id}:{inventory.getItemAmount(t, i.id)}"))
            .Append("energy:" + inventory.getStamina()).Append("exp:" + inventory.getCurrentXp()).Append("level:" + inventory.getLevel()));
}
