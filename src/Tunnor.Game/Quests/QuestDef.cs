namespace Tunnor.Game.Quests;

/// <summary>An active quest with the objectives of its current step.</summary>
public class QuestDef
{
    public int id;
    private readonly List<ObjectiveInstance> _objectives = new();

    public QuestDef(int id)
    {
        this.id = id;
    }

    /// <summary>The objectives of the current step (the live list).</summary>
    public List<ObjectiveInstance> getObjectives() => _objectives;
}
