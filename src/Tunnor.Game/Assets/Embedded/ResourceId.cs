using Tunnor.Game.Assets.Resources.Loaders;
using Tunnor.Game.Assets.Resources.Pack;

namespace Tunnor.Game.Assets.Embedded;

/// <summary>
/// The catalogue of packaged files: the loading screen's preloader files, the start-up files (every
/// other file the package manifest lists outside the package, sound and tutorial folders) and the
/// descriptors of the atlas and texture packages.
/// </summary>
public static class ResourceId
{
    public const string UI_LOADING_NEW_GFX = "assets/loading_new/loading_new.png";
    public const string UI_LOADING_NEW_SMALL_GFX = "assets/loading_new_small/loading_new.png";
    public const string UI_LOADING_NEW_GFX_XML = "assets/loading_new/loading_new.xml";
    public const string UI_LOADING_NEW_SMALL_GFX_XML = "assets/loading_new_small/loading_new.xml";
    public const string SkinsPreloaderXML = "assets/skins_loading.xml";
    public const string SkinsPreloaderSmallXML = "assets/skins_loading_small.xml";
    public const string FontLatin_GFX = "assets/fonts/oswald_bold.png";
    public const string FontLatin_XML = "assets/fonts/oswald_bold.fnt";
    public const string FontChinese_GFX = "assets/fonts/chinaSimple.png";
    public const string FontChinese_XML = "assets/fonts/chinaSimple.fnt";
    public const string FontLangsLetters_GFX = "assets/fonts/open_sans_condensed_langs_letters.png";
    public const string FontLangsLetters_XML = "assets/fonts/open_sans_condensed_langs_letters.fnt";
    public const string LOGIN_SCREEN_LOCAS = "assets/langs/login_screen_locas.xml";

    public const string SkinsXML = "assets/skins.xml";
    public const string TopMenuXML = "assets/hud/top_menu_prototype.xml";
    public const string BottomMenuXML = "assets/hud/bottom_menu_prototype.xml";
    public const string BottomCityButtonXML = "assets/hud/bottom_city_button_prototype.xml";
    public const string DialogXML = "assets/dialog/dialog.xml";
    public const string DefaultJSON = "assets/npc/default.json";
    public const string DefaultGFX = "assets/npc/default.png";
    public const string DefaultATLAS = "assets/npc/default.atlas";
    public const string LoadingSpineGFX = "assets/loading/loading.png";
    public const string LoadingSpineATLAS = "assets/loading/loading.atlas";
    public const string LoadingSpineJSON = "assets/loading/loading.json";
    public const string LOADING_POPUP_PROTOTYPE_XML = "assets/popups/loading_popup_prototype.xml";
    public const string SHADOWS_TEXTURE_ID = "assets/shadows/shadows.png";

    public static readonly AtlasPackageDescriptor GEM_POPUP = PackageDescriptor.createAtlas("assets/gem_popup/gem_popup.xml", "assets/gem_popup/gem_popup.png");
    public static readonly TexturesPackageDescriptor COMMON_TEXTURES = PackageDescriptor.createTextures(commonTextures());
    public static readonly AtlasPackageDescriptor UI_HUD = PackageDescriptor.createAtlas("assets/hud/hud.xml", "assets/hud/hud.png");
    public static readonly AtlasPackageDescriptor UI_HUD2 = PackageDescriptor.createAtlas("assets/hud2/hud2.xml", "assets/hud2/hud2.png");
    public static readonly AtlasPackageDescriptor UI_HUD3 = PackageDescriptor.createAtlas("assets/hud3/hud3.xml", "assets/hud3/hud3.png");
    public static readonly AtlasPackageDescriptor UI_MINE = PackageDescriptor.createAtlas("assets/mine/mine_ui.xml", "assets/mine/mine_ui.png");
    public static readonly AtlasPackageDescriptor SHADOWS = PackageDescriptor.createAtlas("assets/shadows/shadows.xml", SHADOWS_TEXTURE_ID);
    public static readonly AtlasPackageDescriptor CAMP_EGYPT = camp("egypt", "camp_egypt");
    public static readonly AtlasPackageDescriptor CAMP_EGYPT_SNOW = camp("egypt_snow", "camp_egypt_snow");
    public static readonly AtlasPackageDescriptor CAMP_VALHALLA = camp("valhalla", "camp_valhalla");
    public static readonly AtlasPackageDescriptor CAMP_CHINA = camp("china", "camp_china");
    public static readonly AtlasPackageDescriptor CAMP_ATLANTIS = camp("atlantis", "camp_atlantis");
    public static readonly AtlasPackageDescriptor CAMP_GREECE = camp("greece", "camp_greece");
    public static readonly AtlasPackageDescriptor CAMP_AMERICA = camp("america", "camp_america");
    public static readonly AtlasPackageDescriptor CAMP_TERRA = camp("terra", "camp_terra");
    public static readonly AtlasPackageDescriptor CAMP_TUTORIAL = camp("tutorial2", "camp_tutorial2");
    public static readonly AtlasPackageDescriptor MAP_MANAGER = PackageDescriptor.createAtlas("assets/map_manager/map_manager.xml", "assets/map_manager/map_manager.png");
    public static readonly AtlasPackageDescriptor MAP_SCREEN = PackageDescriptor.createAtlas("assets/map/map.xml", "assets/map/map.png");
    public static readonly AtlasPackageDescriptor MUSEUM_SCREEN = PackageDescriptor.createAtlas("assets/museum/museum.xml", "assets/museum/museum.png");
    public static readonly AtlasPackageDescriptor MYSTERY_BOX = PackageDescriptor.createAtlas("assets/black_box/black_box.xml", "assets/black_box/black_box.png");

    private static AtlasPackageDescriptor camp(string folder, string name) =>
        PackageDescriptor.createAtlas("assets/camp_upper/" + folder + "/" + name + ".xml", "assets/camp_upper/" + folder + "/" + name + ".png");

    private static List<TextureRecord> commonTextures()
    {
        var list = new List<TextureRecord>
        {
            new("no_connection", "assets/login/no_connection.png"),
            new("loading-0", "assets/loading/loading_small.png"),
            new("loading_big", "assets/loading/loading_big.png"),
            new("fog", "assets/common/fog.png"),
            new("dev", "assets/common/dev.png"),
            new("fill_white", "assets/common/fill_white.png"),
            new("fill_anthracite", "assets/common/fill_anthracite.png"),
            new("fill_black", "assets/common/fill_black.png"),
        };
        foreach (var kind in new[] { "dig", "push", "use", "vision", "default" })
        {
            foreach (var way in new[] { "one-way", "two-way" })
            {
                string id = "TESTER_beaconMarker_" + kind + "_" + way;
                list.Add(new(id, "assets/common/" + id + ".png"));
            }
        }
        return list;
    }

    /// <summary>Every package descriptor of the catalogue.</summary>
    public static IReadOnlyList<PackageDescriptor> packages => new PackageDescriptor[]
    {
        GEM_POPUP, COMMON_TEXTURES, UI_HUD, UI_HUD2, UI_HUD3, UI_MINE, SHADOWS, CAMP_EGYPT, CAMP_EGYPT_SNOW, CAMP_VALHALLA,
        CAMP_CHINA, CAMP_ATLANTIS, CAMP_GREECE, CAMP_AMERICA, CAMP_TERRA, CAMP_TUTORIAL, MAP_MANAGER, MAP_SCREEN, MUSEUM_SCREEN, MYSTERY_BOX,
    };

    /// <summary>The packaged paths read only through package descriptors.</summary>
    public static HashSet<string> packageFiles()
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var d in packages)
        {
            switch (d)
            {
                case AtlasPackageDescriptor a:
                    set.Add(a.atlasId);
                    set.Add(a.textureId);
                    break;
                case TexturesPackageDescriptor t:
                    foreach (var r in t.textures) set.Add(r.url);
                    break;
            }
        }
        return set;
    }

    /// <summary>The ten preloader files in their order, with the weak device's loading-screen files when <paramref name="weak"/>.</summary>
    public static List<(string path, string type)> preloaderSet(bool weak) => new()
    {
        (weak ? UI_LOADING_NEW_SMALL_GFX : UI_LOADING_NEW_GFX, FFileLoader.TYPE_BITMAP),
        (weak ? UI_LOADING_NEW_SMALL_GFX_XML : UI_LOADING_NEW_GFX_XML, FFileLoader.TYPE_STRING),
        (weak ? SkinsPreloaderSmallXML : SkinsPreloaderXML, FFileLoader.TYPE_STRING),
        (FontLatin_GFX, FFileLoader.TYPE_BITMAP),
        (FontLatin_XML, FFileLoader.TYPE_STRING),
        (FontChinese_GFX, FFileLoader.TYPE_BITMAP),
        (FontChinese_XML, FFileLoader.TYPE_STRING),
        (FontLangsLetters_GFX, FFileLoader.TYPE_BITMAP),
        (FontLangsLetters_XML, FFileLoader.TYPE_STRING),
        (LOGIN_SCREEN_LOCAS, FFileLoader.TYPE_STRING),
    };

    /// <summary>Folders whose files are never part of the start-up set.</summary>
    public static readonly string[] NOT_STARTUP_FOLDERS = { "assets/sounds/", TutorialResourceId.EMBEDDED_JORAL_LOCATION };

    /// <summary>
    /// The start-up set taken from the package manifest: every listed file that is no preloader file
    /// (of either device kind), no member of a package and not in <see cref="NOT_STARTUP_FOLDERS"/>;
    /// pictures are read as "Bitmap", every other file as "String".
    /// </summary>
    public static List<(string path, string type)> startupSet(IEnumerable<(string path, string type)> manifest)
    {
        var excluded = packageFiles();
        foreach (var (p, _) in preloaderSet(false)) excluded.Add(p);
        foreach (var (p, _) in preloaderSet(true)) excluded.Add(p);
        var list = new List<(string, string)>();
        foreach (var (path, _) in manifest)
        {
            if (!path.StartsWith("assets/", StringComparison.Ordinal) || excluded.Contains(path)) continue;
            if (NOT_STARTUP_FOLDERS.Any(f => path.StartsWith(f, StringComparison.Ordinal))) continue;
            string type = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? FFileLoader.TYPE_BITMAP : FFileLoader.TYPE_STRING;
            list.Add((path, type));
        }
        return list;
    }
}
