using Tunnor.Game.App;
using Tunnor.Game.Assets.Embedded;
using Tunnor.Game.Assets.Resources.Pack;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Assets.Screens;

/// <summary>
/// The asset set of the upper camp: atlas, skins and view by the player's current region (the snow
/// camp atlas in region 1 during the "camp_snow_skin" week; the tutorial camp while the tutorial's
/// camp skin is active), plus the camp textures drawn at twice their pixel size.
/// </summary>
public class CampUpperAssetWrapper : ScreenAssetWrapper
{
    public static readonly string[] DOUBLE_SCALE_TEXTURES =
    {
        "camp_bg", "camp_lower_buildline_size2_end1", "camp_lower_buildline_size2_end2", "camp_lower_buildline_size2",
        "camp_lower_buildline_size2_highlight", "camp_lower_size2_highlight", "camp_lower_debris_size2", "camp_lower_debris_size2_highlight",
        "camp_lower_debris_tresure_size2", "camp_lower_debris_tresure_size2_highlight", "camp_lower_buildline_size3_end1",
        "camp_lower_buildline_size3_end2", "camp_lower_buildline_size3", "camp_lower_buildline_size3_highlight", "camp_lower_size3_highlight",
        "camp_lower_debris_size3", "camp_lower_debris_size3_highlight", "camp_lower_debris_tresure_size3",
        "camp_lower_debris_tresure_size3_highlight", "camp_lower_buildline_size4_end1", "camp_lower_buildline_size4_end2",
        "camp_lower_buildline_size4", "camp_lower_buildline_size4_highlight", "camp_lower_debris_size4", "camp_lower_debris_size4_highlight",
        "camp_lower_debris_tresure_size4", "camp_lower_debris_tresure_size4_highlight", "camp_lower_buildline_top", "camp_lower_parameter_bg",
    };

    /// <summary>The camp folder names of regions 1 to 7.</summary>
    public static readonly string[] REGION_FOLDERS = { "egypt", "valhalla", "china", "atlantis", "greece", "america", "terra" };

    /// <summary>Whether the tutorial's camp skin is active (the tutorial manager answers once it exists).</summary>
    public static Func<Core?, bool> isTutorialCampSkinActive = static _ => false;

    /// <summary>Whether the special week "camp_snow_skin" runs (the special-weeks manager answers once it exists).</summary>
    public static Func<Core?, bool> isSpecialWeekCampSnow = static _ => false;

    /// <summary>The player's current region.</summary>
    public static Func<Core?, int> lastRegion = static core => (core?.getDataManager() as Backend.DataManager)?.getLastRegion() ?? 0;

    protected List<Node>? _npcs;
    protected Action? _npcLoadingCallback;

    public CampUpperAssetWrapper(Core? core) : base(core)
    {
        _assetPrefix = "CampUpperAssetWrapper";
        _screenAtlasDescriptor = getAtlasByRegion();
    }

    private static string camp(string folder, string suffix) => "assets/camp_upper/" + folder + "/camp_" + folder + suffix;

    public virtual AtlasPackageDescriptor? getAtlasByRegion()
    {
        if (isTutorialCampSkinActive(_core)) return ResourceId.CAMP_TUTORIAL;
        int region = lastRegion(_core);
        if (region == 1 && isSpecialWeekCampSnow(_core)) return ResourceId.CAMP_EGYPT_SNOW;
        return region switch
        {
            1 => ResourceId.CAMP_EGYPT,
            2 => ResourceId.CAMP_VALHALLA,
            3 => ResourceId.CAMP_CHINA,
            4 => ResourceId.CAMP_ATLANTIS,
            5 => ResourceId.CAMP_GREECE,
            6 => ResourceId.CAMP_AMERICA,
            7 => ResourceId.CAMP_TERRA,
            _ => null,
        };
    }

    public override void initialize(Action callback)
    {
        _screenAtlasDescriptor = getAtlasByRegion();
        base.initialize(callback);
    }

    public override void initialize_internal()
    {
        base.initialize_internal();
        initializeTextures();
        initializeSkins();
    }

    public virtual void initializeTextures()
    {
        _core?.setLoadingInfo("Initializing camp textures...");
        var registry = AssetTextures.registry();
        foreach (var id in DOUBLE_SCALE_TEXTURES)
            if (registry?.Get(id) is { } t) t.ScaleFactor = 2;
    }

    public virtual void initializeSkins()
    {
        _core?.setLoadingInfo("Initializing camp skins...");
        if (isTutorialCampSkinActive(_core))
        {
            createSkins(camp("tutorial2", "_skins.xml"));
            return;
        }
        int region = lastRegion(_core);
        if (region < 1 || region > 7)
        {
            TunnorError.error("CampUpperAssetWrapper.initializeSkins", "Invalid region id " + region);
            return;
        }
        createSkins(camp(REGION_FOLDERS[region - 1], "_skins.xml"));
    }

    public virtual string? getCurrentCampResourceId()
    {
        if (isTutorialCampSkinActive(_core)) return camp("tutorial2", "_prototype.xml");
        int region = lastRegion(_core);
        if (region < 1 || region > 7)
        {
            TunnorError.error("CampUpperAssetWrapper.getCurrentCampClass", "Invalid region id " + region);
            return null;
        }
        return camp(REGION_FOLDERS[region - 1], "_prototype.xml");
    }

    /// <summary>Whether the camp's state now asks for another atlas than the one the set has (false without one).</summary>
    public virtual bool needChangeAtlas()
    {
        if (_screenAtlasDescriptor == null) return false;
        var now = getAtlasByRegion();
        return now == null || now.atlasId != _screenAtlasDescriptor.atlasId;
    }

    /// <summary>Releases the NPC nodes the camp made.</summary>
    public virtual void disposeNpcs()
    {
        if (_npcs == null) return;
        foreach (var node in _npcs) node.Dispose();
        _npcs = null;
        _npcLoadingCallback = null;
    }

    public override void dispose()
    {
        if (isDisposed()) return;
        base.dispose();
        disposeNpcs();
    }
}
