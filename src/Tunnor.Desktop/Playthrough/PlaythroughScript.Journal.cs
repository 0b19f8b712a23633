using Tunnor.Game.Screens;

namespace Tunnor.Desktop.Playthrough;

// The quest journal: opened from the bottom menu, it lists the player's quests; its back button returns to the camp.
// In the tutorial, with only technical quests, the button opens nothing.
public sealed partial class PlaythroughScript
{
    private IEnumerable<PlayWait> QuestJournalAndBack()
    {
        var q0 = core?.getQuestManager();
        if (q0 != null && core?.isTutorialFinished() == false && q0.getActiveQuests().All(q => q0.isTechQuest(q.def_id)))
        {
            // during the tutorial a player with only technical quests has no journal to open: the button stays shut
            foreach (var w in Tap("quest")) yield return w;
            yield return PlayWait.Frame(60);
            if (activeScreen != "campUpperScreen") throw new PlaythroughFailedException("the quest button opened " + activeScreen + " for a player with only technical quests");
            yield break;
        }
        foreach (var w in Tap("quest")) yield return w;
        foreach (var w in UntilShown("questScreen")) yield return w;
        var journal = core?.getScreenManager()?.getScreen("questScreen") as QuestScreen;
        var quests = core?.getQuestManager();
        if (journal == null || quests == null) throw new PlaythroughFailedException("the quest journal is not shown");
        var expected = quests.getActiveQuests().Where(q => !quests.isTechQuest(q.def_id)).Select(q => q.def_id).ToList();
        if (!journal.quests.Select(q => q.def_id).SequenceEqual(expected))
            throw new PlaythroughFailedException("the journal lists " + string.Join(",", journal.quests.Select(q => q.def_id)) + ", the player has " + string.Join(",", expected));
        if (journal.selected == 0 && (expected.Count > 0 || journal.fakeQuestId > 0)) throw new PlaythroughFailedException("the journal selected no quest");
        foreach (var w in Tap("btn_back")) yield return w;
        foreach (var w in UntilShown("campUpperScreen")) yield return w;
    }
}
