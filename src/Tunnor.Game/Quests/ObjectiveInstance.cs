namespace Tunnor.Game.Quests;

/// <summary>One objective of a quest step as the player is playing it.</summary>
public class ObjectiveInstance
{
    public int amount;
    public int progress;
    public bool done;

    public ObjectiveInstance(int amount = 0, int progress = 0, bool done = false)
    {
        this.amount = amount;
        this.progress = progress;
        this.done = done;
    }
}
