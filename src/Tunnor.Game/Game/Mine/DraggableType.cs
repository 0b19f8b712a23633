namespace Tunnor.Game.Game.Mine;

/// <summary>The kinds of draggable objects that take part in light puzzles; other kinds are plain movable objects.</summary>
public static class DraggableType
{
    public const string MIRROR = "mirror";
    public const string FILTER = "filter";
    public const string LIGHT = "light";
}
