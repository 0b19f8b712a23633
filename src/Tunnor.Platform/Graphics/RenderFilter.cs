namespace Tunnor.Platform.Graphics;

/// <summary>A filter a quad is drawn through. Backends know each kind; there is no shader pipeline.</summary>
public abstract class RenderFilter
{
    public abstract string Name { get; }
}
