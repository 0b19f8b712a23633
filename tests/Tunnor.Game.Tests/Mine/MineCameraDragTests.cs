using Tunnor.Game.Dev.Scenes.Mine;
using Tunnor.Game.Game.Custom;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Screens;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Maths;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.Mine;

/// <summary>
/// The camera drag of the mine screen (sample mine 1, hero on 4,2; camera area (-300, -180, 1260, 720) in a
/// 1280 × 720 view): the floor binds the shared drag manager with the centres that keep the view in the area.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public sealed class MineCameraDragTests : IDisposable
{
    private readonly SampleMineHarness _mine;
    private readonly HeadlessHost _host;
    private readonly Stage _stage;
    private readonly MineSceneCore _core;
    private readonly MineScreen _screen;

    public MineCameraDragTests()
    {
        _mine = new SampleMineHarness();
        (_host, _stage) = (_mine.Host, _mine.Stage);
        (_core, _screen) = _mine.startScreen();
    }

    public void Dispose()
    {
        CameraDragManager.dispose();
        _mine.Dispose();
    }

    private MineRenderer renderer => _screen.mineRenderer!;
    private Node camera => _core.getMineCamera()!.getNode();

    private void zoomInOnTheWholeFloor()
    {
        foreach (var cell in _screen.mineLoader!.getTiles()!) cell.visible = true;
        _core.sampleHost.zoom = 4;
        _core.getMineCamera()!.setZoom(4, false);
        renderer.updateCamera();
    }

    [Fact]
    public void An_area_no_larger_than_the_view_pins_the_camera_in_its_middle()
    {
        Assert.NotNull(renderer.dragManager);
        Assert.Same(CameraDragManager.instance, renderer.dragManager);
        Assert.Equal(new RectF(330, 180, 0, 0), renderer.centreRange());    // -300 + 1260/2, -180 + 720/2
        Assert.Equal((330f, 180f), (camera.X, camera.Y));
    }

    /// <summary>
    /// The whole 10 × 8 floor revealed at zoom 4: the area spans cells 0 to 9 and 0 to 7, (0, 0, 9·60, 7·60), and half
    /// the view is 160 × 90 world pixels, so the centres run from (160, 90) to (380, 330). The hero's cell 4,2 puts the
    /// camera at (270, 150); two 40-pixel moves to the left drag it 10 world pixels each.
    /// </summary>
    [Fact]
    public void A_drag_moves_the_camera_glides_on_after_release_and_gives_the_hero_no_order()
    {
        zoomInOnTheWholeFloor();
        Assert.Equal(new RectF(160, 90, 220, 240), renderer.centreRange());
        Assert.Equal((270f, 150f), (camera.X, camera.Y));
        var hero = _screen.hero!;
        _host.PressMouse(640, 360);
        _host.Frame();
        _host.MoveMouse(600, 360);
        _host.Frame();
        _host.MoveMouse(560, 360);
        _host.Frame();
        Assert.Equal((290f, 150f), (camera.X, camera.Y));
        _host.ReleaseMouse(560, 360);
        _host.Frame();
        float released = camera.X;
        _host.Frames(3);
        Assert.True(camera.X > released, "the camera glides on the way it was dragged");
        _host.Frames(120);
        float settled = camera.X;
        _host.Frames(10);
        Assert.Equal(settled, camera.X);
        Assert.InRange(camera.X, 160, 380);
        Assert.Equal((4, 2), (hero.column, hero.row));                    // the release ended a drag: no tap
    }

    [Fact]
    public void No_drag_starts_while_dragging_is_switched_off_and_leaving_the_floor_drops_the_drag()
    {
        zoomInOnTheWholeFloor();
        MineRenderer.dragEnabled = false;                                   // as during a camera focus
        _host.PressMouse(640, 360);
        _host.Frame();
        _host.MoveMouse(560, 360);
        _host.Frame();
        _host.ReleaseMouse(560, 360);
        _host.Frame();
        Assert.Equal((270f, 150f), (camera.X, camera.Y));
        MineRenderer.dragEnabled = true;
        renderer.clear();
        Assert.Null(CameraDragManager.instance);
        Assert.Null(renderer.dragManager);
    }
}
