namespace Tunnor.Game.Game.Mine;

/// <summary>The hero as the mine renderer sees it; the hero's own component fills this seam.</summary>
public interface IMineHero
{
    int column { get; }

    int row { get; }

    /// <summary>"dragging", "start_drag", "manipulating" or any other state name.</summary>
    string state { get; }

    /// <summary>An order to act on a tapped cell.</summary>
    void go(MineTile cell);

    void clearPath();

    /// <summary>Drops the cells waiting in the hero's digging queue (a hero without a queue has none).</summary>
    void clearDiggingQueue() { }
}
