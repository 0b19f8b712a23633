namespace Tunnor.Game.Game.Mine;

/// <summary>
/// The answer of a move query: the offered directions and the cells as column, row pairs: the object's
/// own cell, then (when turning was asked for) the turn-left and turn-right buttons, then every move target.
/// </summary>
public class DraggablePositions
{
    public bool arrow_top;
    public bool arrow_bottom;
    public bool arrow_left;
    public bool arrow_right;
    public readonly List<int> positions = new();
    public bool can_drag;
}
