using Tunnor.Game.Game.Mine;
using Tunnor.Game.Inventory;
using Tunnor.Game.Screens;
using Tunnor.Game.Screens.Popup;
using Tunnor.Game.Screens.Popup.Quest;
using Tunnor.Game.Screens.Popup.Mine;

namespace Tunnor.Desktop.Playthrough;

// The tutorial's end: the second quest's coins are dug in its mine, the third quest is taken and its talk answered.
public sealed partial class PlaythroughScript
{
    private Tunnor.Game.Quests.QuestManager quests => core?.getQuestManager() as Tunnor.Game.Quests.QuestManager ?? throw new PlaythroughFailedException("the client has no quest manager");

    /// <summary>The second quest's objectives as "progress/amount", for failure messages.</summary>
    private string SecondQuestProgress() => quests.getActiveQuest(SECOND_QUEST) is { } q
        ? string.Join(" ", q.getObjectives().Select(o => $"{o.def_id}:{o.progress}/{o.amount}{(o.done ? " done" : "")}"))
        : quests.isQuestFinished(SECOND_QUEST) ? "finished" : "not active";

    /// <summary>
    /// The cheapest undug cell beside ground the hero reaches that the energy pays for (the first in reading order among
    /// equals), or null. A cell an NPC stands on is no dig: a tap there talks to the NPC.
    /// </summary>
    private MineTile? CheapestCell()
    {
        var floor = mineScreen?.mineLoader;
        if (floor == null) return null;
        MineTile? best = null;
        for (int y = 0; y < floor.getMineHeight(); y++)
            for (int x = 0; x < floor.getMineWidth(); x++)
            {
                var c = floor.getTileAt(x, y);
                if (c == null || !c.visible || !c.isBreakable() || c.isNpc() || c.getStaminaCost() > energy) continue;
                bool beside = new[] { (0, -1), (-1, 0), (1, 0), (0, 1) }.Any(d => floor.getTileAt(x + d.Item1, y + d.Item2) is { } n && n.isWalkable());
                if (!beside || (best != null && best.getStaminaCost() <= c.getStaminaCost())) continue;
                if (Tappable(c)) best = c;
            }
        return best;
    }

    /// <summary>Digs the second quest's mine, floor after floor, until the second quest is finished; energy comes from the storage when it runs out.</summary>
    private IEnumerable<PlayWait> DigUntilTheSecondQuestIsDone()
    {
        foreach (var w in ResumeTheSecondQuestsDigs()) yield return w;
        var inventory = core?.getInventoryManager() as InventoryManager ?? throw new PlaythroughFailedException("no inventory");
        int coinsAtStart = Coins(inventory);
        for (int i = 0; i < 300 && !quests.isQuestFinished(SECOND_QUEST); i++)
        {
            foreach (var w in ClaimLevelUps()) yield return w;
            if (quests.isQuestFinished(SECOND_QUEST)) break;
            if (popup is NoenergyPopup)
            {
                if (!_gui.IsShown("btn_shop_or_eat")) throw new PlaythroughFailedException($"the no-energy popup offers nothing to eat; coins {coinsAtStart} before the digs, {Coins(inventory)} now; quest: " + SecondQuestProgress() + "; " + FloorText());
                foreach (var w in EatFromStorage()) yield return w;
                continue;
            }
            // a player short of energy digs the cheapest cells first
            var cell = CheapestCell() ?? NextCell();
            if (cell == null)
            {
                // the floor is dug out: on to the next one
                foreach (var w in DigToTheExitAndGoDown()) yield return w;
                continue;
            }
            bool enough = energy >= cell.getStaminaCost();
            foreach (var w in TapAt(CellPoint(cell))) yield return w;
            if (!enough)
            {
                yield return PlayWait.For("the no-energy popup", () => popup is NoenergyPopup, 900, FloorText);
                continue;
            }
            yield return PlayWait.For($"cell {cell.mineX},{cell.mineY} dug", () => !cell.isBreakable(), 1200, FloorText);
            yield return PlayWait.For("the hero standing", () => heroStands || popup != null, 600);
            yield return PlayWait.Frame(20);
            foreach (var w in DigsKillPoint()) yield return w;
        }
        if (!quests.isQuestFinished(SECOND_QUEST))
            throw new PlaythroughFailedException("the second quest is not finished: " + SecondQuestProgress() + "; " + FloorText());
        foreach (var w in CloseQuestPopups()) yield return w;
    }

    /// <summary>The quest the camp's NPC gives after the second.</summary>
    private const int THIRD_QUEST = 3;

    /// <summary>The NPC the third quest sends the player to talk to in the camp.</summary>
    private const int THIRD_QUEST_SPEAKER = 9100;

    /// <summary>Taps the camp's NPC where it stands (a little above its feet, in the band above the walking line that takes walks).</summary>
    private IEnumerable<PlayWait> TapCampNpc(int id)
    {
        foreach (var w in UntilShown("campUpperScreen")) yield return w;
        var camp = shownScreen as CampUpperScreen ?? throw new PlaythroughFailedException("the upper camp is not shown");
        yield return PlayWait.For($"NPC {id} in the camp", () => camp.getNpc(id) is { HasNode: true }, 600, DescribeScreen);
        var at = _gui.WindowPointOf(camp.getNpc(id)!.Node, new System.Numerics.Vector2(0, -60));
        string covered = _gui.CoveringElement(at)?.name ?? "nothing";
        if (covered != "background") throw new PlaythroughFailedException($"NPC {id} at {at.X:0},{at.Y:0} is covered by \"{covered}\"");
        foreach (var w in TapAt(at)) yield return w;
    }

    /// <summary>Takes the third quest from the camp's NPC and answers its dialog; it stands at its first step on both sides.</summary>
    private IEnumerable<PlayWait> TakeTheThirdQuest()
    {
        foreach (var w in CloseStrayPopups()) yield return w;
        if (quests.getAvailableQuestForNpc(QUEST_GIVER) != THIRD_QUEST)
            throw new PlaythroughFailedException($"the camp's NPC {QUEST_GIVER} offers quest {quests.getAvailableQuestForNpc(QUEST_GIVER)}, not the third: " + ClientQuests());
        foreach (var w in TapCampNpc(QUEST_GIVER)) yield return w;
        yield return PlayWait.For($"quest {THIRD_QUEST} taken", () => quests.isQuestActive(THIRD_QUEST), 1200, DescribeScreen);
        foreach (var w in CloseQuestPopups()) yield return w;
        foreach (var w in Settle()) yield return w;
        if (!ServerQuests().Split(';')[0].Split(' ').Contains(THIRD_QUEST + ":1"))
            throw new PlaythroughFailedException($"quest {THIRD_QUEST} is not at its first step on the server: {ServerQuests()}");
    }

    /// <summary>Talks to the NPC the third quest names; the quest is finished and with it the tutorial.</summary>
    private IEnumerable<PlayWait> TalkToEndTheTutorial()
    {
        foreach (var w in CloseStrayPopups()) yield return w;
        foreach (var w in TapCampNpc(THIRD_QUEST_SPEAKER)) yield return w;
        yield return PlayWait.For($"quest {THIRD_QUEST} finished", () => quests.isQuestFinished(THIRD_QUEST) || popup is QuestPopup or QuestFinishedPopup, 1200, DescribeScreen);
        foreach (var w in CloseQuestPopups()) yield return w;
        yield return PlayWait.For($"quest {THIRD_QUEST} finished", () => quests.isQuestFinished(THIRD_QUEST), 1200, () => ClientQuests() + "; " + DescribeScreen());
        // the tutorial's end brings the hero up many levels at once: each level-up is claimed
        for (int i = 0; i < 40 && popup is QuestPopup or QuestFinishedPopup or LevelupPopup; i++)
        {
            foreach (var w in CloseQuestPopups()) yield return w;
            if (popup is not LevelupPopup) continue;
            var open = popup;
            yield return PlayWait.For("the level-up popup's claim button", () => _gui.IsShown("btn_claim") || popup != open, 600);
            for (int t = 0; t < 8 && popup == open; t++)
            {
                foreach (var w in Tap("btn_claim")) yield return w;
                yield return PlayWait.Frame(30);
            }
            _levelUps++;
        }
        yield return PlayWait.For("the tutorial finished", () => core!.isTutorialFinished(), 600, DescribeScreen);
    }
}
