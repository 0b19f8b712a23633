namespace Tunnor.Platform.Skeletal;

/// <summary>An event fired by an animation key: its data, the key's time (seconds) and values.</summary>
public sealed record SkeletonEvent(EventData Data, float Time, int Int, float Float, string? String)
{
    public string Name => Data.Name;
}
