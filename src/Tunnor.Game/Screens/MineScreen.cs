namespace Tunnor.Game.Screens;

/// <summary>The "Mine" screen (its content comes with its feature).</summary>
public class MineScreen : TitledScreen
{
    public override string title => "Mine";

    /// <summary>Drops the hero's queued digs (none while the mine view is not built).</summary>
    public virtual void clearDiggingQueue() { }
}
