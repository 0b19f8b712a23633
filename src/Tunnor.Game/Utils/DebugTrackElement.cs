namespace Tunnor.Game.Utils;

/// <summary>A debug timing record (an id and three times); nothing creates one.</summary>
public class DebugTrackElement
{
    public string? id;
    public int time;
    public int startTime;
    public int endTime;
}
