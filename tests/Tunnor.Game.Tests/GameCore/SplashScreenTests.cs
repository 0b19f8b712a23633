using Tunnor.Game.Shell;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.GameCore;

public class SplashScreenTests
{
    [Fact]
    public void TheSplashFadesInPointEightSecondsAndIsDestroyedHalfASecondLater()
    {
        using var host = HeadlessHost.Create();
        var stage = new Stage(host);
        var node = new Node("splash");
        var picture = new Node("picture") { Active = false };
        node.AddChild(picture);
        stage.Root.AddChild(node);
        var splash = node.AddComponent(new KorvantaSplashScreen { SplashScreen = picture });
        try
        {
            Assert.Same(splash, KorvantaSplashScreen.Instance);
            Assert.True(picture.Active);
            host.Frames(10, 16);
            Assert.Equal(1f, picture.Alpha);

            Tunnor.Game.Shell.Tools.Tools.splashScreenHider = KorvantaSplashScreen.Hide;
            Tunnor.Game.Shell.Tools.Tools.hideSplashScreen();
            host.Frames(25, 16); // 400 ms
            Assert.InRange(picture.Alpha, 0.45f, 0.55f);
            host.Frames(26, 16);
            Assert.Equal(0f, picture.Alpha);
            Assert.False(node.Visible);
            Assert.Null(KorvantaSplashScreen.Instance);
            Assert.False(node.IsDisposed);
            host.Frames(40, 16);
            Assert.True(node.IsDisposed);
        }
        finally
        {
            Tunnor.Game.Shell.Tools.Tools.splashScreenHider = null;
            if (!node.IsDisposed) node.Dispose();
        }
    }

    [Fact]
    public void HidingWithoutASplashDoesNothing()
    {
        Assert.Null(KorvantaSplashScreen.Instance);
        KorvantaSplashScreen.Hide();
    }
}
