using Tunnor.Game.Enums;
using Tunnor.Game.Production;

namespace Tunnor.Game.Ui;

// What reaches the notes from the rest of the game: the quests' signals (BottomMenu.Quests), the arrived production
// slots, and the show end of the upper camp and the mine, which takes their button's note down.
public partial class BottomMenu
{
    private ProductionManager? _production;
    private Action<ProductionSlot>? _slotArrivedListener;

    /// <summary>Whether a running tutorial event opens its story's popup (none runs until tutorial events are played).</summary>
    public Func<bool> tutorialEventOpensStoryPopup { get; set; } = static () => false;

    private Tunnor.Game.Game.Managers.Achievements.AchievementManager? _museumAchievements;
    private Tunnor.Game.Inventory.TreasureManager? _museumTreasures;

    /// <summary>Listens to the core's quests, production slots and museum records (those the core has when the bar is set up).</summary>
    private void connectSignals()
    {
        if (_core == null) return;
        connectQuests(_core.getQuestManager());
        // a reached achievement level or a complete collection: the note that a reward waits in the museum
        _museumAchievements = _core.getAchievementManager();
        _museumAchievements.onAchievementLevelUp.Add(rewardWaitingStart_handler);
        _museumTreasures = _core.getTreasureManager();
        _museumTreasures.onTreasureCollected.Add(rewardWaitingStart_handler);
        _production = _core.getProductionManager();
        if (_production == null) return;
        _slotArrivedListener = slot => productionArrivedStart_handler(slot.getType());
        _production.onSlotArrived.add(_slotArrivedListener);
    }

    private void disconnectSignals()
    {
        disconnectQuests();
        _museumAchievements?.onAchievementLevelUp.Remove(rewardWaitingStart_handler);
        _museumTreasures?.onTreasureCollected.Remove(rewardWaitingStart_handler);
        _museumAchievements = null;
        _museumTreasures = null;
        disconnectPackEvaluation();
        _production?.onSlotArrived.remove(_slotArrivedListener);
        _production = null;
    }

    /// <summary>The next show end of a screen takes a note down, once.</summary>
    private void stopOnShowEnd(string screenId, Action stop)
    {
        if ((_core?.getScreenManager() as Screens.ScreenManager)?.getScreen(screenId) is { } screen) screen.onShowEnd.addOnce(stop);
    }

    private void stopCampNoteOnCampShown() => stopOnShowEnd(ScreenType.CAMP_UPPER, stopAnimateCampButton);

    private void stopMineNoteOnMineShown() => stopOnShowEnd(ScreenType.MINE, stopAnimateMineButton);
}
