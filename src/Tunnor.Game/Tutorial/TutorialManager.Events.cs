namespace Tunnor.Game.Tutorial;

// Tutorial events: the tutorial of a running story comes into force at start-up; during play the tutorial
// event whose start quest finished is bought (behind the A/B switch) with its story and its start popup.
public partial class TutorialManager
{
    /// <summary>The tutorial event of a running story comes into force (the last such story wins).</summary>
    public virtual void checkForActiveTutorialEvents()
    {
        var s = _services;
        if (s == null) return;
        foreach (int story in s.getStoryInstances())
        {
            int tutorialEvent = s.getStoryTutorialEventId(story);
            if (tutorialEvent > 0 && s.isStoryActive(story)) setTutorialEvent(tutorialEvent);
        }
    }

    /// <summary>The automatic purchase: every tutorial event whose start quest this is, in key order, until one cannot be bought.</summary>
    public virtual void onQuestFinished_handler(int questId)
    {
        var s = _services;
        if (!TUTORIA_EVENT_ENABLED || s?.tutorialEventsLoader is not { } table) return;
        foreach (int id in table.getKeys())
        {
            if (table.getStartQuest(id) != questId) continue;
            int story = s.getStoryOfTutorialEvent(id);
            if (story < 0) return;
            int startQuest = s.getStoryStartQuest(story);
            if (startQuest == 0 || s.isQuestActiveOrFinished(startQuest)) return;
            if (s.getStoryEventPassId(story) > 0 && s.isEventPassActive()) return;
            setTutorialEvent(id);
            if (_tutorial is TutorialEvent bought) buyTutorialEvent(bought);
        }
    }

    /// <summary>Buys the story of the tutorial event: the server action, the story's local start and its start popup.</summary>
    public virtual void buyTutorialEvent(TutorialEvent tutorialEvent)
    {
        var s = _services;
        int story = tutorialEvent.getEventId();
        if (s == null || story < 0) return;
        if (_tutorial != null && _tutorial is TutorialEvent inForce) inForce.openStoryPopup = true;
        s.buyStory(story);
        if (s.activeScreenId == Enums.ScreenType.CAMP_UPPER)
        {
            s.showStoryStartPopup(story);
            if (_tutorial is TutorialEvent shown) shown.openStoryPopup = false;
        }
    }

    /// <summary>A tutorial event is in force and its story has not ended.</summary>
    public virtual bool isTutorialEventActive() => _tutorial is TutorialEvent e && !e.isFinished();

    public virtual TutorialEvent? getTutorialEvent() => isTutorialEventActive() ? (TutorialEvent)_tutorial! : null;

    /// <summary>The tutorial in force is a tutorial event, finished or not.</summary>
    public virtual bool isTutorialEvent() => _tutorial?.tutorialType() == TutorialType.EVENT;
}
