using Tunnor.Game.App;
using Tunnor.Game.App.Services;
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

    /// <summary>The region whose camp this set holds (the player's last region unless given).</summary>
    public Func<int>? regionOf { get; init; }

    /// <summary>Whether the tutorial's camp picture is in force (the tutorial's answer unless given).</summary>
    public Func<bool>? tutorialCampSkinOf { get; init; }

    /// <summary>Whether the camp atlas is loaded as a package (false where the textures are on the stage already: named scenes, tests).</summary>
    public bool loadAtlasPackage { get; init; } = true;

    private int currentRegion() => regionOf != null ? regionOf() : _screens.lastRegion(_core);

    private bool tutorialSkin() => tutorialCampSkinOf != null ? tutorialCampSkinOf() : _screens.isTutorialCampSkinActive(_core);

    protected List<Node>? _npcs;
    protected Action? _npcLoadingCallback;

    public CampUpperAssetWrapper(Core? core, ScreenServices? screens = null) : base(core, screens)
    {
        _assetPrefix = "CampUpperAssetWrapper";
        _screenAtlasDescriptor = getAtlasByRegion();
    }

    private static string camp(string folder, string suffix) => "assets/camp_upper/" + folder + "/camp_" + folder + suffix;

    public virtual AtlasPackageDescriptor? getAtlasByRegion()
    {
        if (tutorialSkin()) return ResourceId.CAMP_TUTORIAL;
        int region = currentRegion();
        if (region == 1 && _screens.isSpecialWeekCampSnow(_core)) return ResourceId.CAMP_EGYPT_SNOW;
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
        _screenAtlasDescriptor = loadAtlasPackage && getAtlasByRegion() is { } atlas && isPackaged(atlas) ? atlas : null;
        base.initialize(callback);
    }

    /// <summary>The region and tutorial picture the set was last initialised for.</summary>
    public (int region, bool tutorialSkin) initializedFor { get; private set; } = (-1, false);

    public override void initialize_internal()
    {
        initializedFor = (currentRegion(), tutorialSkin());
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
        if (tutorialSkin())
        {
            createSkins(camp("tutorial2", "_skins.xml"));
            return;
        }
        int region = currentRegion();
        if (region < 1 || region > 7)
        {
            TunnorError.error("CampUpperAssetWrapper.initializeSkins", "Invalid region id " + region);
            return;
        }
        createSkins(camp(REGION_FOLDERS[region - 1], "_skins.xml"));
    }

    public virtual string? getCurrentCampResourceId()
    {
        if (tutorialSkin()) return camp("tutorial2", "_prototype.xml");
        int region = currentRegion();
        if (region < 1 || region > 7)
        {
            TunnorError.error("CampUpperAssetWrapper.getCurrentCampClass", "Invalid region id " + region);
            return null;
        }
        return camp(REGION_FOLDERS[region - 1], "_prototype.xml");
    }

    /// <summary>
    /// Whether the atlas's files are in the app package. A camp whose atlas is not there (a region
    /// without its pictures yet) opens without them at once instead of waiting for a load that retries.
    /// </summary>
    protected virtual bool isPackaged(Tunnor.Game.Assets.Resources.Pack.AtlasPackageDescriptor atlas)
    {
        if (Tunnor.Game.Assets.Resources.Loaders.FFileLoader.applicationDirectory() is not { Length: > 0 } root) return false;
        foreach (var id in new[] { atlas.atlasId, atlas.textureId })
        {
            try
            {
                if (!File.Exists(Tunnor.Platform.Files.FilePaths.ResolveInside(root, id))) return warnMissing(id);
            }
            catch (ArgumentException)
            {
                return warnMissing(id);
            }
        }
        return true;
    }

    private bool warnMissing(string id)
    {
        TunnorError.warning("CampUpperAssetWrapper", tracePrefix() + id + " is not in the package", false);
        return false;
    }

    /// <summary>A camp file missing from the package (a region without its camp yet) is warned about; the camp opens without it.</summary>
    private bool packaged(string resourceId)
    {
        if (_assetsDatabase is not EmbeddedData data || data.hasResource(resourceId)) return true;
        TunnorError.warning("CampUpperAssetWrapper", tracePrefix() + resourceId + " is not in the package", false);
        return false;
    }

    public override void createSkins(string resourceId)
    {
        if (packaged(resourceId)) base.createSkins(resourceId);
    }

    public override Tunnor.Platform.Prototypes.Prototype? createProto(string resourceId) => packaged(resourceId) ? base.createProto(resourceId) : null;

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
