/*
 * Hosts the lower camp screen on a headless stage and checks that its feature button column works
 * there. The test opens the screen through the framework, swaps in fake services, binds camp data
 * and runs frames before it reads the column. A fixed clock makes the timer text exact. Dispose
 * takes the scene down first, then the stage and the host under it.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Dev.Scenes;
using Tunnor.Game.Enums;
using Tunnor.Game.Inventory;
using Tunnor.Game.Packs;
using Tunnor.Game.Screens;
using Tunnor.Game.Tests.CampFeatures;
using Tunnor.Game.Tests.Foundation;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.Camp;

[Collection(ServiceTestCollection.Name)]
public sealed class CampLowerFeatureHostingTests : FoundationTest
{
    private readonly HeadlessHost _host = HeadlessHost.Create(1024, 768, packaged: Path.Combine(GameCore.MemoryStartFiles.FindRepo(), "content"));
    private readonly Stage _stage;
    private SceneCore? _core;

    public CampLowerFeatureHostingTests() => _stage = new Stage(_host);

    [Fact]
    public void The_lower_camp_hosts_the_column_with_the_pack_among_the_buttons_hidden_during_a_selection()
    {
        ServerTime.timeStamp = 3_000_000;
        // The pack ends 61 seconds after the fixed clock, which the timer must show as 00:01:01.
        var features = new FakeCampFeatureServices { packs = new List<PackDef> { new(1, 3_000_000 + 61) } };
        _core = FrameworkScenes.openScreen(_stage, ScreenType.CAMP_LOWER, new Dictionary<string, object?>());
        var screen = (CampLowerScreen)_core.screens!.getScreen(ScreenType.CAMP_LOWER)!;
        screen.featureServices = features;
        var data = new CampSceneData();
        screen.bindServices(new InventoryManager(data, data, JsonNode.Parse(CampSceneData.PROFILE)!.AsObject()), data, data, new[] { 2, 3, 4 }, new[] { 0, 0, 0 });
        _host.Frames(10, 16);
        var column = screen.featureButtons!;
        var pack = column.find("packButton")!;
        var additional = column.find("additionalButtons")!;
        Assert.True(pack.visible && additional.visible);
        Assert.True(additional.isAncestorOf(pack));
        Assert.Equal("00:01:01", pack.getChildByName("timerText", true)!.model);
        screen.selectBuilding(1, 20, screen.activeBuildings().First());
        screen.refreshBuildings();
        Assert.False(additional.visible);
        _core.showScreen(ScreenType.MAP_SHELVES, new Dictionary<string, object?>());
        _host.Frames(10, 16);
        // Leaving for another screen must take the column's listeners off these services, which
        // outlive it.
        Assert.Equal(0, features.globalContractChange.numListeners);
        Assert.Equal(0, features.onRewardNext.numListeners);
    }

    public override void Dispose()
    {
        _core?.disposeScene();
        // The running core is held in a static, so it is cleared here, or the next test would find
        // this one's.
        Tunnor.Game.App.Core.instance = null;
        _stage.Dispose();
        _host.Dispose();
        base.Dispose();
    }
}
