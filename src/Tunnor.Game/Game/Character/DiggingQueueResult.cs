namespace Tunnor.Game.Game.Character;

/// <summary>The answer to an offered cell: handle it now (<see cref="Default"/>) or leave it waiting or refused.</summary>
public sealed class DiggingQueueResult
{
    public static readonly DiggingQueueResult Default = new("Default", 0);
    public static readonly DiggingQueueResult PostponeTileHandling = new("PostponeTileHandling", 1);

    private DiggingQueueResult(string tag, int index)
    {
        this.tag = tag;
        this.index = index;
    }

    public string tag { get; }
    public int index { get; }

    public override string ToString() => tag;
}
