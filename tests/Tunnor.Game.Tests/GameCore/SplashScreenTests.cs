/*
 * Exercises two shell pieces under a headless host: the splash screen's timed fade, and the
 * alert's texts, buttons and click handling. Time is advanced with host.Frames(count,
 * milliseconds), so the elapsed time is the product of the two. A splash component becomes the
 * static KorvantaSplashScreen.Instance once it is added to a node, and the static Hide starts the
 * fade of that instance. A splash left behind would therefore be seen by the next test, which is
 * why these tests clean up in finally blocks.
 */
using Tunnor.Game.Shell;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Tests.GameCore;

/// <summary>
/// Both tests need KorvantaSplashScreen.Instance to be null when they start, and the second asserts
/// it, so a new test here has to leave it null as well.
/// </summary>
[Collection(FoundationStaticsCollection.Name)]
public class SplashScreenTests
{
    [Fact]
    public void The_splash_fades_in_point_eight_seconds_and_is_destroyed_half_a_second_later()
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

            var services = new Tunnor.Game.App.GameServices();
            services.gui.splashScreenHider = KorvantaSplashScreen.Hide;
            Tunnor.Game.Shell.Tools.Tools.hideSplashScreen(services);
            // Half of the 800 ms fade has run, so alpha is near 0.5; one frame changes it by
            // 16/800 = 0.02, and the range leaves room for two.
            host.Frames(25, 16); // 400 ms
            Assert.InRange(picture.Alpha, 0.45f, 0.55f);
            // 51 frames make 816 ms, just past the fade: the node is hidden and Instance cleared,
            // but the node is not disposed until the further half second, covered by the 640 ms
            // below.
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
            if (!node.IsDisposed) node.Dispose();
        }
    }

    [Fact]
    public void Hiding_without_a_splash_does_nothing_to_a_later_one()
    {
        Assert.Null(KorvantaSplashScreen.Instance);
        KorvantaSplashScreen.Hide();
        using var host = HeadlessHost.Create();
        var stage = new Stage(host);
        var node = new Node("splash");
        var picture = new Node("picture") { Active = false };
        node.AddChild(picture);
        stage.Root.AddChild(node);
        var splash = node.AddComponent(new KorvantaSplashScreen { SplashScreen = picture });
        try
        {
            // 960 ms is longer than a whole fade, so a Hide remembered from before the splash
            // existed would have emptied the picture by now.
            host.Frames(60, 16);
            Assert.Equal(1f, picture.Alpha);
            Assert.Same(splash, KorvantaSplashScreen.Instance);
        }
        finally
        {
            KorvantaSplashScreen.Hide();
            // 1920 ms covers the fade and the half second after it, so Instance is null again for
            // the next test.
            host.Frames(120, 16);
            if (!node.IsDisposed) node.Dispose();
        }
    }
}

[Collection(EngineHostCollection.Name)]
public class AlertDialogTests
{
    [Fact]
    public void Show_sets_texts_hides_a_button_without_text_and_a_click_hides_the_alert_before_its_action()
    {
        using var host = HeadlessHost.Create();
        var stage = new Stage(host);
        var root = new Node("alert");
        stage.Root.AddChild(root);
        Node button(string name)
        {
            var b = new Node(name);
            var label = new Node("label");
            label.AddComponent(new Tunnor.Platform.Text.TextComponent());
            b.AddChild(label);
            root.AddChild(b);
            return b;
        }
        var b1 = button("b1");
        var b2 = button("b2");
        var alert = root.AddComponent(new ShellAlertScript
        {
            Title = root.AddComponent(new Tunnor.Platform.Text.TextComponent()),
            Message = new Tunnor.Platform.Text.TextComponent(),
            Button1 = b1,
            Button2 = b2,
        });
        alert.Init();
        Assert.False(root.Active);

        var calls = new List<bool>();
        // The action records root.Active at the moment it runs, so a false in calls means the
        // alert was already hidden by then.
        alert.Show("Update", "A new version is out", "OK", () => calls.Add(root.Active), null, null);
        Assert.True(root.Active);
        Assert.Equal("Update", alert.Title!.Text);
        Assert.Equal("OK", b1.Children[0].GetComponent<Tunnor.Platform.Text.TextComponent>()!.Text);
        Assert.False(b2.Active);

        // Showing again replaces the earlier listener instead of adding a second one.
        alert.Show("Update", "again", "OK", () => calls.Add(root.Active), null, null);
        b1.OnMouseClick.Dispatch(new Tunnor.Platform.Input.PointerInput("mouseClick", 0, 0));
        Assert.Equal(new[] { false }, calls);
        Assert.False(root.Active);
    }
}
