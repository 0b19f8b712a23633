using System.Globalization;
using Tunnor.Common.Tasks;
using Tunnor.DevServer.State;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens.Popup.Wof;

namespace Tunnor.Desktop.Playthrough;

// The wheel of fortune's chest: every rewarded video of the wheel fills it, and the sample wheel's row ("video_ads" 3)
// fills it with 5; full, it opens into one reward of each of its pools 8, 9 and 10 ("random_rewards"): material 3
// (5 + level) or material 4 (3 + level / 2), 100 × level coins and 20 × level experience. With "--kills" the game is killed
// right after the chest opens, its opening on the way to the server; the game started again finds it opened once by the
// server's ledger, or opens it again with the same seed when it never arrived.
public sealed partial class PlaythroughScript
{
    /// <summary>The step that fills the wheel's chest and opens it.</summary>
    public const string CHEST_STEP = "fill the wheel's chest with rewarded videos and open it";

    /// <summary>Rewarded videos that fill the wheel's chest: the sample wheel's "reward_after_x_count".</summary>
    private const int WHEEL_CHEST_VIDEOS = 5;

    private IEnumerable<PlayWait> FillAndOpenTheWheelsChest()
    {
        int from = StepStart(CHEST_STEP);
        var inventory = core?.getInventoryManager() as InventoryManager ?? throw new PlaythroughFailedException("no inventory");
        foreach (var w in CloseStrayPopups()) yield return w;
        foreach (var w in Settle()) yield return w;
        if (KilledAt(PlaythroughProgram.KILL_CHEST) && ChestOpenings(from).Batches > 0)
        {
            // the opening reached the server before the kill: the game started again shows the chest emptied, not full
            PlaythroughProgram.Say("playthrough: the chest opened before the kill reached the server: it is not opened again");
            CheckTheChest(from, inventory.getLevel());
            yield break;
        }
        if (KilledAt(PlaythroughProgram.KILL_CHEST)) PlaythroughProgram.Say("playthrough: the chest opened before the kill never reached the server: it opens again");
        for (int spin = 0; spin <= WHEEL_CHEST_VIDEOS; spin++)
        {
            foreach (var w in UntilShown("campUpperScreen")) yield return w;
            foreach (var w in TapUntil("wof", () => wheel != null, "the wheel's popup")) yield return w;
            yield return PlayWait.For("the wheel ready for a video or its chest full", () => wheel?.state.isVideoReady() == true || wheel?.state.isChestFull() == true, 900,
                () => "wheel state " + wheel?.state.getStateName() + ", chest " + wheel?.chestProgress + "; " + DescribeScreen());
            if (wheel!.state.isChestFull()) break;
            foreach (var w in CloseTheWheel()) yield return w;
            foreach (var w in SpinTheWheel()) yield return w;
        }
        if (wheel?.state.isChestFull() != true || wheel.chestProgress < WHEEL_CHEST_VIDEOS)
            throw new PlaythroughFailedException($"the wheel's chest holds {wheel?.chestProgress} videos, not the {WHEEL_CHEST_VIDEOS} that fill it");
        foreach (var w in TapUntil("btn_open_chest", () => wheel?.isAdditionalPopupOpen == true, "the chest opening")) yield return w;
        yield return PlayWait.For("the opened chest's claim button", () => _gui.IsShown("btn_claim"), 1200, () => "wheel state " + wheel?.state.getStateName() + "; " + DescribeScreen());
        var shown = wheel!.secondSection?.getRewardedItems()?.Select(i => $"{i.type}/{i.object_id}:{i.amount}").Order(StringComparer.Ordinal).ToList()
            ?? throw new PlaythroughFailedException("the opened chest shows no rewards");
        var shownFile = Path.Combine(_options.DataDir, "playthrough-chest-shown.txt");
        // a chest opened again after a kill shows what it showed before: the seed is the server's, not rolled again
        if (File.Exists(shownFile) && File.ReadAllLines(shownFile) is var before && !before.SequenceEqual(shown))
            throw new PlaythroughFailedException($"the chest opened again shows {string.Join(", ", shown)}, before the kill {string.Join(", ", before)}");
        File.WriteAllLines(shownFile, shown);
        foreach (var w in KillPoint(PlaythroughProgram.KILL_CHEST)) yield return w;
        foreach (var w in TapUntil("btn_claim", () => wheel?.isAdditionalPopupOpen != true, "the chest's rewards claimed")) yield return w;
        foreach (var w in Settle()) yield return w;
        CheckTheChest(from, inventory.getLevel());
        foreach (var w in CloseTheWheel()) yield return w;
    }

    /// <summary>Closes the wheel's popup as a player does.</summary>
    private IEnumerable<PlayWait> CloseTheWheel()
    {
        for (int t = 0; t < 6 && wheel != null; t++)
        {
            foreach (var w in CloseStrayPopups()) yield return w;
            yield return PlayWait.Frame(30);
        }
        if (wheel != null) throw new PlaythroughFailedException("the wheel's popup does not close");
    }

    /// <summary>The changes the chest's opening stored since the step began (before a kill too), and in how many batches.</summary>
    private (Dictionary<string, long> Changes, int Batches) ChestOpenings(int from)
    {
        var opened = LedgerEntries().Skip(from).Where(e => ValueLedger.TaskOf(e.Source) == TaskNames.OPEN_WHEEL_OF_FORTUNE_CHEST).ToList();
        return (opened.GroupBy(e => e.Key).ToDictionary(g => g.Key, g => g.Sum(e => e.Delta)), opened.Select(e => ValueLedger.BatchOf(e.Source)).Distinct().Count());
    }

    /// <summary>
    /// The chest's opening on the server: one batch, which stored what its three pools give by the sample tables at the
    /// player's level; the coins and the material go to the end-of-run tally.
    /// </summary>
    private void CheckTheChest(int from, int level)
    {
        var (changes, batches) = ChestOpenings(from);
        if (batches != 1) throw new PlaythroughFailedException($"the server opened the chest in {batches} batches, not once");
        var wrong = new List<string>();
        if (changes.GetValueOrDefault("materials/1") != 100 * level) wrong.Add($"coins {changes.GetValueOrDefault("materials/1"):+0;-0;0}, the tables give +{100 * level}");
        bool third = changes.GetValueOrDefault("materials/3") == 5 + level && !changes.ContainsKey("materials/4");
        bool fourth = changes.GetValueOrDefault("materials/4") == 3 + level / 2 && !changes.ContainsKey("materials/3");
        if (!third && !fourth) wrong.Add($"material 3 {changes.GetValueOrDefault("materials/3"):+0;-0;0} and 4 {changes.GetValueOrDefault("materials/4"):+0;-0;0}, the tables give +{5 + level} of 3 or +{3 + level / 2} of 4");
        if (!changes.ContainsKey("level") && changes.GetValueOrDefault("exp") != 20 * level) wrong.Add($"experience {changes.GetValueOrDefault("exp"):+0;-0;0}, the tables give +{20 * level}");
        if (wrong.Count > 0) throw new PlaythroughFailedException($"the chest opened at level {level} stored: " + string.Join("; ", wrong));
        var material = third ? "materials/3" : "materials/4";
        if (!File.Exists(_options.TallyFile) || !File.ReadAllLines(_options.TallyFile).Any(l => l.StartsWith(CHEST_STEP + "\t", StringComparison.Ordinal)))
            RunTally.Append(_options.TallyFile, RunTally.Of(CHEST_STEP,
                LedgerEntries().Skip(from).Where(e => ValueLedger.TaskOf(e.Source) == TaskNames.OPEN_WHEEL_OF_FORTUNE_CHEST), new[] { "materials/1", material }));
        PlaythroughProgram.Say(string.Create(CultureInfo.InvariantCulture, $"playthrough: the wheel's chest gave at level {level}: materials/1 +{100 * level} {material} {changes[material]:+0;-0;0}"));
    }
}
