using Tunnor.Game.Enums;
using Tunnor.Game.Production;
using Tunnor.Game.Quests;

namespace Tunnor.Game.Ui;

// What reaches the notes from the rest of the game: the quests' signals, the arrived production slots, and the
// show end of the upper camp and the mine, which takes their button's note down.
public partial class BottomMenu
{
    private QuestManager? _quests;
    private ProductionManager? _production;
    private Action<object?>? _questNotifyListener, _questAcceptedListener;
    private Action<int>? _questFinishedListener;
    private Action<ObjectiveInstance>? _objectiveListener;
    private Action<ProductionSlot>? _slotArrivedListener;

    /// <summary>Whether a running tutorial event opens its story's popup (none runs until tutorial events are played).</summary>
    public Func<bool> tutorialEventOpensStoryPopup { get; set; } = static () => false;

    /// <summary>Listens to the core's quests and production slots (those the core has when the bar is set up).</summary>
    private void connectSignals()
    {
        if (_core == null) return;
        if (_core.getQuestManager() is { } quests)
        {
            _quests = quests;
            _questNotifyListener = data =>
            {
                questPopup_handler(data);
                questStartStepNotify_handler();
            };
            _questAcceptedListener = _ =>
            {
                onQuestActivated_handler();
                handleTutorialEventAnimation(tutorialEventOpensStoryPopup());
            };
            _questFinishedListener = onQuestFinished_handler;
            _objectiveListener = questArrivedStart_handler;
            quests.onQuestNotify.add(_questNotifyListener);
            quests.onQuestAccepted.add(_questAcceptedListener);
            quests.onQuestFinished.add(_questFinishedListener);
            quests.onObjectiveProgress.add(_objectiveListener);
        }
        _production = _core.getProductionManager();
        _slotArrivedListener = slot => productionArrivedStart_handler(slot.getType());
        _production.onSlotArrived.add(_slotArrivedListener);
    }

    private void disconnectSignals()
    {
        _quests?.onQuestNotify.remove(_questNotifyListener);
        _quests?.onQuestAccepted.remove(_questAcceptedListener);
        _quests?.onQuestFinished.remove(_questFinishedListener);
        _quests?.onObjectiveProgress.remove(_objectiveListener);
        _quests = null;
        _production?.onSlotArrived.remove(_slotArrivedListener);
        _production = null;
    }

    /// <summary>The quests want a quest told: its popup is queued with the quest's data.</summary>
    public virtual void questPopup_handler(object? data) =>
        _core?.getPopupManager()?.showDialog(typeof(Screens.Popup.Quest.QuestPopup), data);

    /// <summary>The next show end of a screen takes a note down, once.</summary>
    private void stopOnShowEnd(string screenId, Action stop)
    {
        if ((_core?.getScreenManager() as Screens.ScreenManager)?.getScreen(screenId) is { } screen) screen.onShowEnd.addOnce(stop);
    }

    private void stopCampNoteOnCampShown() => stopOnShowEnd(ScreenType.CAMP_UPPER, stopAnimateCampButton);

    private void stopMineNoteOnMineShown() => stopOnShowEnd(ScreenType.MINE, stopAnimateMineButton);
}
