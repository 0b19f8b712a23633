using Tunnor.Game.Client.Utils;

namespace Tunnor.Game.Tutorial;

/// <summary>One step of a tutorial: bound to a quest and its step and to a screen, with its actions in order.</summary>
public class TutorialStep
{
    public readonly int id;
    public readonly string? name;
    public readonly int activeQuest;
    public readonly int activeQuestStep;
    public readonly string? screen;

    /// <summary>
    /// The screen value: one integer (0 when empty) and nothing, or two integers joined by a colon (for the
    /// mine: location and floor); none when the text has more than two parts.
    /// </summary>
    public readonly (int first, int? second)? screenValue;

    public readonly List<TutorialAction> actions;

    public TutorialStep(int id, string? name, int activeQuest, int activeQuestStep, string? screen, string? screenValue, List<TutorialAction>? actions)
    {
        this.id = id;
        this.name = name;
        this.activeQuest = activeQuest;
        this.activeQuestStep = activeQuestStep;
        this.screen = screen;
        var parts = (screenValue ?? "").Split(':');
        this.screenValue = parts.Length switch
        {
            1 => (ReflectUtil.stringToIntDef(parts[0], 0), null),
            2 => (ReflectUtil.stringToIntDef(parts[0], 0), ReflectUtil.stringToIntDef(parts[1], 0)),
            _ => null,
        };
        this.actions = actions ?? new List<TutorialAction>();
    }

    public override string ToString() => toString();

    /// <summary>The quest, the quest step and the screen, for logs.</summary>
    public virtual string toString() => activeQuest + " " + activeQuestStep + " " + screen;
}
