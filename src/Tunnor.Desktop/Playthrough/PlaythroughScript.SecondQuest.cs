namespace Tunnor.Desktop.Playthrough;

// The second quest: its objective's travel button in the journal leads to the mine it asks for.
public sealed partial class PlaythroughScript
{
    /// <summary>The quest the camp's NPC gives after the first.</summary>
    private const int SECOND_QUEST = 2;

    /// <summary>The mine the second quest's objective asks for.</summary>
    private const int SECOND_QUEST_MINE = 2;

    /// <summary>Opens the journal, presses the selected objective's travel button and waits for the mine it leads to.</summary>
    private IEnumerable<PlayWait> TravelToTheSecondQuestsMine()
    {
        foreach (var w in CloseStrayPopups()) yield return w;
        foreach (var w in Tap("quest")) yield return w;
        foreach (var w in UntilShown("questScreen")) yield return w;
        var journal = core?.getScreenManager()?.getScreen("questScreen") as Tunnor.Game.Screens.QuestScreen ?? throw new PlaythroughFailedException("the quest journal is not shown");
        if (journal.selected != SECOND_QUEST) throw new PlaythroughFailedException($"the journal selected quest {journal.selected}, not the second");
        // the journal takes no input for its first moments: a player taps again
        foreach (var w in TapUntil("objectiveButton", () => activeScreen != "questScreen" || core?.isChangingScreen == true, "the objective's travel")) yield return w;
        yield return PlayWait.For("a mine after the objective's travel button", () => activeScreen == "mineScreen" && GameShown() && core?.isChangingScreen != true
            && core?.isShowingLoading() != true && mineScreen?.hero is { } h && mineScreen.mineLoader is { } f && h.column == f.getMineData().curColumn && h.row == f.getMineData().curRow, 2400, DescribeScreen);
        yield return PlayWait.Frame(30);
        foreach (var w in CloseQuestPopups()) yield return w;
        var floor = mineScreen?.mineLoader ?? throw new PlaythroughFailedException("no mine floor on screen");
        if (floor.getMineId() != SECOND_QUEST_MINE) throw new PlaythroughFailedException($"the travel button led to mine {floor.getMineId()}, not to mine {SECOND_QUEST_MINE}");
    }

    /// <summary>Goes back to the upper camp from the mine by the bottom bar's camp button.</summary>
    private IEnumerable<PlayWait> FromTheMineToTheCamp()
    {
        foreach (var w in CloseStrayPopups()) yield return w;
        foreach (var w in TapUntil("camp", () => activeScreen != "mineScreen", "the way out of the mine")) yield return w;
        foreach (var w in UntilShown("campUpperScreen")) yield return w;
    }
}
