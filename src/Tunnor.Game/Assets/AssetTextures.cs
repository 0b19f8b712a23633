using Tunnor.Platform.Graphics;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Assets;

/// <summary>Where the assets, skins and atlases find the framework's texture registry: the core's stage's.</summary>
public static class AssetTextures
{
    public static Func<TextureRegistry?> registry { get; set; } = static () => Tunnor.Game.App.Core.instance?.stage?.Textures;
}
