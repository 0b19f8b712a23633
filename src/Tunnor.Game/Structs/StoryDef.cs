namespace Tunnor.Game.Structs;

/// <summary>A running story: its id and its end time in server seconds.</summary>
public class StoryDef
{
    public int id;
    public int finished;
}
