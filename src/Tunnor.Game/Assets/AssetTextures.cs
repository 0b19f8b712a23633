using Tunnor.Platform.Graphics;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Assets;

/// <summary>Where the assets, skins and atlases find the framework's texture registry: the shell's stage's (a scene sets its own); none until then.</summary>
public static class AssetTextures
{
    public static Func<TextureRegistry?> registry { get => s_registryFlow.Value; set => s_registryFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<TextureRegistry?>> s_registryFlow = new(static () => null);
}
