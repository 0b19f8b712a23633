namespace Tunnor.Game.Tutorial;

/// <summary>One line of the developer view of the last trigger check: a step in force or an action started.</summary>
public class TutorialDevInfo
{
    public const int STEP = 0;
    public const int ACTION = 1;

    public readonly int type;
    public readonly int order;
    public readonly string info;

    public TutorialDevInfo(int type, int order, string? info)
    {
        this.type = type;
        this.order = order;
        this.info = info ?? "";
    }
}
