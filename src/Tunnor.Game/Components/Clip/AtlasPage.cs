using Tunnor.Platform.Graphics;

namespace Tunnor.Game.Components.Clip;

/// <summary>One page of a clip atlas: its image name, format texts and size.</summary>
public sealed class AtlasPage
{
    public string? name;
    public string? format;
    public string? minFilter;
    public string? magFilter;
    public string uWrap = "clampToEdge";
    public string vWrap = "clampToEdge";
    public Texture? rendererObject;
    public int width;
    public int height;
}
