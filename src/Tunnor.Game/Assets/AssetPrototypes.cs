using Tunnor.Game.Assets.Skins;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Assets;

/// <summary>
/// Registers the asset skin classes (and the clip components and the scalable skeletal skin) with the prototype registry, so that skin sheets can name them,
/// and gives the prototype factory the texture registry that skins and views name textures from.
/// </summary>
public static class AssetPrototypes
{
    public static void register()
    {
        var registry = PrototypeRegistry.Default;
        if (registry.Resolve(AssetSkin.PROTOTYPE_NAME) != typeof(AssetSkin)) registry.AddRow(typeof(AssetSkin), AssetSkin.PROTOTYPE_NAME);
        if (registry.Resolve(ImageAssetSkin.PROTOTYPE_NAME) != typeof(ImageAssetSkin)) registry.AddRow(typeof(ImageAssetSkin), ImageAssetSkin.PROTOTYPE_NAME);
        if (registry.Resolve(ClipAssetSkin.PROTOTYPE_NAME) != typeof(ClipAssetSkin)) registry.AddRow(typeof(ClipAssetSkin), ClipAssetSkin.PROTOTYPE_NAME);
        if (registry.Resolve(SpineSkin.PROTOTYPE_NAME) != typeof(SpineSkin)) registry.AddRow(typeof(SpineSkin), SpineSkin.PROTOTYPE_NAME);
        if (registry.Resolve(Components.Clip.GClip.PROTOTYPE_NAME) != typeof(Components.Clip.GClip)) registry.AddRow(typeof(Components.Clip.GClip), Components.Clip.GClip.PROTOTYPE_NAME);
        if (registry.Resolve(Components.Clip.AddonGClip.PROTOTYPE_NAME) != typeof(Components.Clip.AddonGClip)) registry.AddRow(typeof(Components.Clip.AddonGClip), Components.Clip.AddonGClip.PROTOTYPE_NAME);
        if (registry.Resolve(Utils.Components.GUISpineSkinScalable.PROTOTYPE_NAME) != typeof(Utils.Components.GUISpineSkinScalable))
            registry.AddRow(typeof(Utils.Components.GUISpineSkinScalable), Utils.Components.GUISpineSkinScalable.PROTOTYPE_NAME);
    }

    /// <summary>The factory to build skins and views with: the current one, with the asset classes and the textures.</summary>
    public static PrototypeFactory factory()
    {
        register();
        var f = PrototypeFactory.Current;
        f.Textures ??= AssetTextures.registry();
        return f;
    }
}
