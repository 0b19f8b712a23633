namespace Tunnor.Game.Quests;

/// <summary>An active quest with the objectives of its current step.</summary>
public class QuestDef
{
    public int id;

    /// <summary>The number of the step the player is on (1 the first).</summary>
    public int step;
    private readonly List<ObjectiveInstance> _objectives = new();

    public QuestDef(int id, int step = 1)
    {
        this.id = id;
        this.step = step;
    }

    /// <summary>The objectives of the current step (the live list).</summary>
    public List<ObjectiveInstance> getObjectives() => _objectives;
}
