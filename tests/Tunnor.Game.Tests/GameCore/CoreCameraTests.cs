/*
 * Checks what the core makes of a screen: the design sizes of its cameras, their groups and
 * parents, the mine's start zoom and the stored screen numbers. Tests that need a live core call
 * start() and then read core; the zoom and portrait tests call static methods and need none. The
 * xUnit collection keeps its classes from running in parallel, which matters because Core and
 * Screen hold static state.
 */
using System.Numerics;
using Tunnor.Game.App;
using Tunnor.Game.Screens;
using Tunnor.Game.Shell;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.GameCore;

[Collection(GameCoreCollection.Name)]
public class CoreCameraTests : CoreTest
{
    /// <summary>
    /// The UI and popup height stays at 1536 and the width follows the shape: 1536 * 1920 / 1080 =
    /// 2730.67, expected as 2731, so the size is already rounded before the int cast. The HD design
    /// grows from 1920x1080 in one direction: 1600x1200 gives height 1440, 2200x1000 gives width
    /// 2376.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 2731, 1536, 1920, 1080)]
    [InlineData(1280, 720, 2731, 1536, 1920, 1080)]
    [InlineData(1600, 1200, 2048, 1536, 1920, 1440)]
    [InlineData(2200, 1000, 3379, 1536, 2376, 1080)]
    public void The_cameras_viewports_follow_the_screens_shape(int width, int height, int uiW, int uiH, int hdW, int hdH)
    {
        start(width, height);
        var ui = core.getUiCamera()!.getViewport()!;
        Assert.Equal((uiW, uiH), ((int)ui.DesignWidth, (int)ui.DesignHeight));
        var popup = core.getPopupCamera()!.getViewport()!;
        Assert.Equal((uiW, uiH), ((int)popup.DesignWidth, (int)popup.DesignHeight));
        var hd = core.getUiCameraNew()!.getViewport()!;
        Assert.Equal((hdW, hdH), ((int)hd.DesignWidth, (int)hd.DesignHeight));
        var city = core.getCityCamera()!.getViewport()!;
        Assert.Equal((1024, 768), ((int)city.DesignWidth, (int)city.DesignHeight));
        Assert.Null(core.getMineCamera()!.getViewport());
    }

    [Fact]
    public void The_five_cameras_have_their_groups_and_only_the_mine_camera_starts_off()
    {
        start();
        var cams = new[] { core.getMineCamera()!, core.getCityCamera()!, core.getUiCameraNew()!, core.getUiCamera()!, core.getPopupCamera()! };
        // Each mask is a different single bit, so no two cameras share a group; the order is that
        // of cams.
        Assert.Equal(new[] { 1, 8, 2, 4, 16 }, cams.Select(c => c.getContextCamera().Mask));
        Assert.All(cams, c => Assert.Same(core.getCoreNode(), c.getNode().Parent));
        var dummy = Assert.IsType<Tunnor.Game.Utils.Camera.DummyTunnorCameraController>(cams[0]);
        Assert.False(dummy.isEnabled);
        Assert.Equal(1.0, cams[0].getZoom(), 6);
        // the loading screen is drawn by the user-interface camera
        host.Frame(16);
        Assert.NotEmpty(host.LastFrameDraws);
    }

    /// <summary>
    /// The stored zoom is in thousandths, so 650 gives 0.65; 0 falls back to 1.0, or to 0.8 on a
    /// mobile screen.
    /// </summary>
    [Theory]
    [InlineData(650, false, 0.65)]
    [InlineData(0, false, 1.0)]
    [InlineData(0, true, 0.8)]
    public void The_mine_starts_at_the_stored_zoom(int stored, bool mobile, double zoom)
    {
        Core.MOBILE_SCREEN = mobile;
        Assert.Equal(zoom, Core.mineStartZoom(stored), 6);
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 40, false)]
    [InlineData(60, 0, true)]
    public void A_notch_is_a_safe_position_with_x_other_than_zero(float x, float y, bool notch)
    {
        start();
        core.refreshResolution(new Vector2(2000, 1000), new Vector2(1900, 1000), new Vector2(x, y), false);
        Assert.Equal(notch, core.hasNotch());
    }

    [Fact]
    public void A_portrait_shaped_size_is_stored_in_landscape_form()
    {
        // Sizes and safe offset swap their axes together. 1280.5 must become 1281, while .NET's
        // default rounding to even would give 1280.
        ShellTunnor.refreshResolution(new Vector2(720.4f, 1280.5f), new Vector2(700, 1200), new Vector2(10, 40));
        Assert.Equal((1281, 720, 1200, 700, 40, 10), (Screen.screenWidth, Screen.screenHeight, Screen.screenSafeWidth, Screen.screenSafeHeight, Screen.screenSafeX, Screen.screenSafeY));
    }
}
