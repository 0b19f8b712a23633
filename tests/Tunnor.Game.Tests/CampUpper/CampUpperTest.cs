using Tunnor.Game.Assets;
using Tunnor.Game.Assets.Screens;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Enums;
using Tunnor.Game.Screens;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Prototypes;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.CampUpper;

/// <summary>
/// The upper camp on a headless host whose interface viewport is exactly the window (left edge 0):
/// the real camp view files of region 1, the given services, and the hero from the packaged files.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public abstract class CampUpperTest : FoundationTest
{
    protected static readonly string content = Path.Combine(GameCore.MemoryStartFiles.FindRepo(), "content");

    protected readonly FakeCampServices services = new();
    protected HeadlessHost? host;
    protected Stage? stage;
    protected SceneCore? core;
    protected CampUpperScreen? camp;

    /// <summary>Runs on the camp before its first show (tests that give it more services).</summary>
    protected Action<CampUpperScreen>? beforeShow;

    /// <summary>Opens the camp on a window of that size (1024 × 768 gives a viewport 2048 wide; 2732 × 1536 one 2732 wide).</summary>
    protected CampUpperScreen open(int width = 1024, int height = 768, IDictionary<string, object?>? data = null)
    {
        host = HeadlessHost.Create(width, height, packaged: content);
        stage = new Stage(host);
        Tunnor.Game.Screens.Screen.screenWidth = width;
        Tunnor.Game.Screens.Screen.screenHeight = height;
        core = new SceneCore(stage);
        camp = (CampUpperScreen)core.screens!.getScreen(ScreenType.CAMP_UPPER)!;
        camp.services = services;
        camp.assetWrapperFactory = c => new FileCampAssets(c, () => services.region);
        beforeShow?.Invoke(camp);
        core.showScreen(ScreenType.CAMP_UPPER, data ?? new Dictionary<string, object?>());
        frames(3);
        Assert.True(camp.isShown, "the camp did not finish its show");
        return camp;
    }

    protected void frames(int n, double ms = 16) => host!.Frames(n, ms);

    /// <summary>Hides the camp by showing the lower camp inside it.</summary>
    protected void leaveToMap()
    {
        core!.showScreen(ScreenType.MAP_SHELVES, new Dictionary<string, object?>());
        frames(3);
    }

    public override void Dispose()
    {
        core?.disposeScene();
        Tunnor.Game.App.Core.instance = null;
        Tunnor.Game.Screens.Screen.screenWidth = 0;
        Tunnor.Game.Screens.Screen.screenHeight = 0;
        stage?.Dispose();
        host?.Dispose();
        base.Dispose();
    }

    /// <summary>The camp's asset set over the files of the content folder (no atlas: skins without pictures).</summary>
    private sealed class FileCampAssets : CampUpperAssetWrapper
    {
        public FileCampAssets(Tunnor.Game.App.Core? core, Func<int> region) : base(core)
        {
            regionOf = region;
            loadAtlasPackage = false;
        }

        private static string? read(string id)
        {
            string path = Path.Combine(content, id);
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }

        public override void createSkins(string resourceId)
        {
            if (read(resourceId) is { } xml) GuiSkinSheet.FromXml(xml, AssetPrototypes.factory());
        }

        public override Prototype? createProto(string resourceId) => read(resourceId) is { } xml ? AssetPrototypes.factory().parse(xml) : null;

        /// <summary>The desert camp stands in for region 7 (whose camp the sample content lacks); other regions have no view.</summary>
        public override string? getCurrentCampResourceId() =>
            regionOf?.Invoke() == 7 ? "assets/camp_upper/egypt/camp_egypt_prototype.xml" : base.getCurrentCampResourceId();
    }
}
