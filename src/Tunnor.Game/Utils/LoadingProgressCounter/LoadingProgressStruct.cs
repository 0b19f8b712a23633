namespace Tunnor.Game.Utils.LoadingProgressCounter;

/// <summary>One registered start-up stage and the percentage approached while it is current.</summary>
public sealed class LoadingProgressStruct
{
    public LoadingProgressStruct(string id, int percentage)
    {
        this.id = id;
        this.percentage = percentage;
    }

    public string id { get; }
    public int percentage { get; }
}
