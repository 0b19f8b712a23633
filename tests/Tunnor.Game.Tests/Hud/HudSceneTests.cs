using Tunnor.Game.Dev.Hud;
using Tunnor.Game.Ui;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.Hud;

[Collection(ServiceTestCollection.Name)]
public sealed class HudSceneTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create(1280, 720, packaged: Path.Combine(GameCore.MemoryStartFiles.FindRepo(), "content"));
    private readonly Stage _stage;
    private Tunnor.Game.Dev.Scenes.SceneCore? _core;

    public HudSceneTests() => _stage = new Stage(_host);

    [Theory]
    [InlineData(false, "campUpperScreen", "CAMP", "camp")]
    [InlineData(true, "mineScreen", null, "mine")]  // the mine screen titles itself by its location
    public void Scene_shows_both_bars_with_the_sample_player(bool mine, string screen, string? title, string place)
    {
        _core = mine ? HudScene.buildMine(_stage) : HudScene.build(_stage);
        _host.Frames(60);
        var top = (TopMenu)_core.screens!.topMenu!;
        var bottom = (BottomMenu)_core.screens.bottomMenu!;
        Assert.Equal(screen, _core.getActiveScreen());
        if (title != null) Assert.Equal(title, top.topMenuElement!.getChildByName("locationLabel", true)!.model);
        Assert.Equal("1,234,567", top.topMenuElement!.getChildByName("coinsLabel", true)!.model);
        Assert.Equal(place, bottom.state);
        Assert.True(bottom.isNodeActive);
    }

    public void Dispose()
    {
        _core?.disposeScene();
        Tunnor.Game.App.GameServices.current.gui.topMenuText = null;
        Tunnor.Game.App.GameServices.current.gui.bottomMenuText = null;
        Tunnor.Game.Backend.ServerTime.timeStamp = 0;
        Tunnor.Game.Backend.ServerTime.lastTime = 0;
        Tunnor.Game.App.Core.instance = null;
        _stage.Dispose();
        _host.Dispose();
    }
}
