using Tunnor.Game.Quests;
using Tunnor.Game.Screens.Popup.Quest;

namespace Tunnor.Game.Ui;

// The quest signals the bar follows: a new quest or step queues the quest popup and lights the quest note, an
// objective's progress rolls up the progress note, a finished quest hides the note.
public partial class BottomMenu
{
    private QuestManager? _quests;
    private Action<object?>? _questPopupListener;
    private Action<ObjectiveInstance>? _objectiveListener;
    private Action<int>? _questFinishedListener;
    private Action<object?>? _questAcceptedListener;

    /// <summary>Follows the quest model's signals until disposal (a second call moves the listeners).</summary>
    public virtual void connectQuests(QuestManager? quests)
    {
        disconnectQuests();
        _quests = quests;
        if (quests == null) return;
        quests.onNotificationShow.add(_questPopupListener ??= questPopup_handler);
        quests.onObjectiveProgress.add(_objectiveListener ??= questArrivedStart_handler);
        quests.onQuestFinished.add(_questFinishedListener ??= onQuestFinished_handler);
        quests.onQuestAccepted.add(_questAcceptedListener ??= _ => onQuestActivated_handler());
    }

    protected virtual void disconnectQuests()
    {
        if (_quests == null) return;
        _quests.onNotificationShow.remove(_questPopupListener);
        _quests.onObjectiveProgress.remove(_objectiveListener);
        _quests.onQuestFinished.remove(_questFinishedListener);
        _quests.onQuestAccepted.remove(_questAcceptedListener);
        _quests = null;
    }

    /// <summary>A new quest or step ({questId, step}): the quest popup is queued with that data and the quest note lights.</summary>
    public virtual void questPopup_handler(object? data)
    {
        _core?.getPopupManager()?.showDialog(typeof(QuestPopup), data);
        questStartStepNotify_handler();
    }
}
