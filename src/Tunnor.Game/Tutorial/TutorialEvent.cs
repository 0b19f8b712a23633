namespace Tunnor.Game.Tutorial;

/// <summary>
/// The tutorial of a story: in force while its story runs, finished once the story has ended. It has no camp
/// picture, intro video or hand variant. Its story is the first story of the events table that names it.
/// </summary>
public class TutorialEvent : Tutorial
{
    private readonly int _eventId;

    /// <summary>True from its purchase until the story start popup has been shown.</summary>
    public bool openStoryPopup { get; set; }

    public TutorialEvent(ITutorialServices services, int id) : base(services, id, TutorialType.EVENT)
    {
        _eventId = services.getStoryOfTutorialEvent(id);
    }

    /// <summary>The story of this tutorial event; -1 when no story names it.</summary>
    public virtual int getEventId() => _eventId;

    /// <summary>
    /// Finished once its story's end has passed (a negative remaining time); a story the player does not have
    /// gives 0 and is not finished.
    /// </summary>
    public override bool isFinished() => (_services?.getStoryRemainingTime(_eventId) ?? 0) < 0;

    public override int getEndQuest() => _endQuest;
}
