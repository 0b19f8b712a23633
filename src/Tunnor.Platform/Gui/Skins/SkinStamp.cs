namespace Tunnor.Platform.Gui.Skins;

/// <summary>
/// What a skin's draw read besides its element's rectangle and colour: the sum of the change counts of the skin's
/// settings and of what they lead to (each only ever counts up, so their sum moves whenever one of them does), the
/// picture or font it drew with and a scale it read from elsewhere.
/// </summary>
internal readonly struct SkinStamp
{
    public SkinStamp(long revisions, object? source, float scale)
    {
        Revisions = revisions;
        Source = source;
        Scale = scale;
    }

    public long Revisions { get; }

    public object? Source { get; }

    public float Scale { get; }

    public bool SameAs(in SkinStamp other) => Revisions == other.Revisions && ReferenceEquals(Source, other.Source) && Scale.Equals(other.Scale);
}
