namespace Tunnor.Game.Tutorial;

/// <summary>A menu-lock rule: locks or unlocks a menu button when a quest becomes active at a step or finishes a step.</summary>
public class TutorialUI
{
    public const string ACTION_LOCK = "lock";
    public const string ACTION_UNLOCK = "unlock";

    public readonly int id;
    public readonly int activeQuest;
    public readonly int activeQuestStep;
    public readonly int finishedQuestStep;
    public readonly string? target;
    public readonly string? action;

    public TutorialUI(int id, int activeQuest, int activeQuestStep, int finishedQuestStep, string? target, string? action)
    {
        this.id = id;
        this.activeQuest = activeQuest;
        this.activeQuestStep = activeQuestStep;
        this.finishedQuestStep = finishedQuestStep;
        this.target = target;
        this.action = action;
    }
}
