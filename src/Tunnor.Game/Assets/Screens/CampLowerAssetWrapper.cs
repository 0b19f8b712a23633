using Tunnor.Game.App;
using Tunnor.Game.Utils;

namespace Tunnor.Game.Assets.Screens;

/// <summary>
/// The asset set of the lower camp: no atlas and no skins of its own (its views use what the upper
/// camp's set registered); the camp textures are inset once per process.
/// </summary>
public class CampLowerAssetWrapper : ScreenAssetWrapper
{
    public static bool offsetInitialized { get => s_offsetInitializedFlow.Value; set => s_offsetInitializedFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_offsetInitializedFlow = new(default!, () => default!);

    public CampLowerAssetWrapper(Core? core) : base(core)
    {
        _assetPrefix = "CampLowerAssetWrapper";
    }

    public override void initialize_internal()
    {
        base.initialize_internal();
        initializeSkins();
        if (offsetInitialized) return;
        TextureUtils.doInnerOffset("camp_lower_bg", 1, 0);
        TextureUtils.doInnerOffset("camp_lower_top_over", 1, 0);
        offsetInitialized = true;
    }

    public virtual void initializeSkins() => _core?.setLoadingInfo("Initializing camp skins...");

    /// <summary>Releases the building pictures but keeps their entries (a later enqueue loads them again).</summary>
    public virtual void disposeBuildings()
    {
        foreach (var asset in _assetsMap.Values) AssetManager.getInstance().disposeAsset(asset);
    }
}
