/*
 * Checks that the developer console acts only while Session.tester is true, and what its buttons
 * do once it is. Each test calls start() first, then reaches the console through console() and
 * presses its buttons by label through button(). Results are read back from the console's flags,
 * the panel script, ServerTime, Session and the core's restart flag. The password, the fake login
 * and the installed console are static state, so Dispose puts them back after each test.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Dev;
using Tunnor.Game.Shell.DevConsole;
using Tunnor.Game.Tests.GameCore;

namespace Tunnor.Game.Tests.Shell;

/// <summary>The developer console acts only in the tester sessions the game server grants.</summary>
[Collection(GameCoreCollection.Name)]
public class DevConsoleTests : CoreTest
{
    /// <summary>
    /// Read when the instance is built; xUnit builds a new one for each test case, so this holds
    /// the password from before the test changed it.
    /// </summary>
    private readonly string _savedPass = Session.DEV_PASS;

    public override void Dispose()
    {
        Session.DEV_PASS = _savedPass;
        Session.testerFakeLogin = null;
        DevConsoleFactory.setDevConsole(null);
        base.Dispose();
    }

    /// <summary>
    /// Usable only after start(), which is why every test begins with it.
    /// </summary>
    private ShellDevConsole console() => shell.devConsole!;

    /// <summary>
    /// Single throws when no element or more than one has the label, so a renamed or doubled button
    /// fails here and not later.
    /// </summary>
    private DevConsoleElementData button(string label) => console().elements.Single(e => e.text == label);

    /// <summary>
    /// The buttons are really pressed, so the false flags show that a press has no visible effect
    /// without a tester session. The clock is set after the press on time plus: an offset taken in
    /// spite of the session would make it read 87,400 and not 1,000.
    /// </summary>
    [Fact]
    public void Outside_a_tester_session_the_flags_read_false_and_the_panel_stays_closed()
    {
        start();
        var c = console();
        Assert.Same(c, DevConsoleFactory.getDevConsole());
        Assert.False(Session.tester);
        foreach (var label in new[] { ShellDevConsole.BTN_GHOST_WALK, ShellDevConsole.BTN_GHOST_DRAG, ShellDevConsole.BTN_REVEAL_FOG, ShellDevConsole.BTN_MARK_BEACONS, ShellDevConsole.BTN_LOCA_CODES })
            button(label).action!();
        var flags = new[] { c.TESTER_ghostwalk, c.TESTER_ghostdrag, c.TESTER_loca_codes, c.TESTER_speed, c.TESTER_golem, c.TESTER_reveal_fog, c.TESTER_markBeacons };
        Assert.All(flags, Assert.False);
        c.switchActive();
        Assert.False(c.isActive());
        Assert.False(shell.devConsoleScript!.panelVisible);
        button(ShellDevConsole.BTN_TIME_PLUS).action!();
        ServerTime.setTimestamp(1000);
        Assert.Equal(1000, ServerTime.getTimestamp());
    }

    [Fact]
    public void In_a_tester_session_the_flags_work_and_the_panel_opens()
    {
        start();
        var c = console();
        // The session becomes a tester one only after the panel was built, yet the flags set at
        // building time now read true. The session is therefore consulted when a flag is read, not
        // when it is set.
        Session.tester = true;
        // speed and golem are switched on when the panel is built; the toggles flip the others
        Assert.True(c.TESTER_speed && c.TESTER_golem);
        Assert.False(c.TESTER_ghostwalk);
        button(ShellDevConsole.BTN_GHOST_WALK).action!();
        Assert.True(c.TESTER_ghostwalk);
        // Assigning true to this flag flips it, so a second true switches it off; the speed flag
        // below simply stays true.
        c.TESTER_ghostwalk = true;
        Assert.False(c.TESTER_ghostwalk);
        c.TESTER_speed = true;
        Assert.True(c.TESTER_speed);
        c.switchActive();
        Assert.True(c.isActive());
        Assert.True(shell.devConsoleScript!.panelVisible);
        c.switchActive();
        Assert.False(shell.devConsoleScript.panelVisible);
    }

    [Fact]
    public void Time_plus_twice_shifts_a_testers_clock_by_two_days_and_time_minus_twice_restores_it()
    {
        start();
        Session.tester = true;
        ServerTime.setTimestamp(1000);
        button(ShellDevConsole.BTN_TIME_PLUS).action!();
        button(ShellDevConsole.BTN_TIME_PLUS).action!();
        // Each press adds 24 hours: 1,000 + 2 × 86,400 = 173,800 seconds.
        Assert.Equal(1000 + 48 * 3600, ServerTime.getTimestamp());
        button(ShellDevConsole.BTN_TIME_MINUS).action!();
        button(ShellDevConsole.BTN_TIME_MINUS).action!();
        Assert.Equal(1000, ServerTime.getTimestamp());
    }

    [Fact]
    public void The_panel_lists_its_buttons_without_the_empty_spacers()
    {
        start();
        var ids = shell.devConsoleScript!.elementIds;
        Assert.Equal(31, ids.Count);
        Assert.DoesNotContain("", ids);
        // The console's own list keeps two elements with empty text; only the ids handed to the
        // panel leave them out.
        Assert.Equal(2, console().elements.Count(e => e.text.Length == 0));
        Assert.Equal(0x2C99E4, button(ShellDevConsole.BTN_CONSOLE).color);
        Assert.Single(console().elements, e => e.type == "input" && e.text == ShellDevConsole.INPUT_ENTER_MINE);
    }

    /// <summary>
    /// A restart needs both a non-empty developer password and a numeric player id. When either is
    /// missing, no fake login may be left behind for a later start to pick up.
    /// </summary>
    [Theory]
    [InlineData("", "1001", false)]
    [InlineData("secret", "1001", true)]
    [InlineData("secret", "abc", false)]
    public void The_developer_login_is_off_without_a_developer_password(string password, string playerId, bool restarts)
    {
        start();
        Session.tester = true;
        Session.DEV_PASS = password;
        console().doFakeLogin(playerId);
        Assert.Equal(restarts, Core_restarting());
        Assert.Equal(restarts ? playerId : null, Session.testerFakeLogin);
    }

    [Fact]
    public void Outside_a_tester_session_the_developer_login_does_nothing()
    {
        start();
        Session.DEV_PASS = "secret";
        console().doFakeLogin("1001");
        Assert.False(Core_restarting());
        Assert.Null(Session.testerFakeLogin);
    }

    /// <summary>
    /// Text that is no number takes the same path as zero and negatives. The panel still being open
    /// is the sign that no mine was entered.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("mine")]
    public void A_mine_id_that_is_no_positive_number_does_nothing(string text)
    {
        start();
        Session.tester = true;
        console().switchActive();
        console().enterMine(text);
        Assert.True(console().isActive());
    }

    [Fact]
    public void The_statistics_overlay_is_rewritten_once_a_second()
    {
        start();
        Session.tester = true;
        console().showStats();
        frames(2);
        var script = shell.devConsoleScript!;
        Assert.True(script.statsVisible);
        string first = script.statsText;
        Assert.StartsWith("FPS: ", first);
        Assert.Contains("Version: " + Tunnor.Game.Client.Settings.Config.VERSION_NUMBER, first);
        // The clock jumps five seconds, yet the next 30 frames leave the text alone; after 40 more
        // it has changed. The rewrite is thus paced by the frames that run, not by this clock.
        now = now.AddSeconds(5);
        frames(30);
        Assert.Equal(first, script.statsText);
        frames(40);
        Assert.NotEqual(first, script.statsText);
        console().hideStats();
        Assert.False(script.statsVisible);
    }

    [Fact]
    public void The_open_panels_buttons_take_taps_through_the_stage()
    {
        start();
        Session.tester = true;
        console().switchActive();
        frames(1);
        var stage = shell.devConsoleScript!.Stage!;
        var panel = shell.devConsoleScript.Node.Children.Single(n => n.Name == "panel");
        var plus = panel.Children.Single(n => n.Name == ShellDevConsole.BTN_TIME_PLUS);
        // The tap must land where a player would see the button, so the centre of its hit area
        // goes from local to world space and then through the popup camera to screen pixels.
        var area = plus.HitArea!.Value;
        var world = plus.LocalToWorld(new System.Numerics.Vector2(area.X + area.Width / 2, area.Y + area.Height / 2));
        var camera = stage.Cameras.Last(c => c.Enabled && c.Sees(Tunnor.Platform.Scene.CameraGroups.Popups));
        var at = camera.WorldToScreen(world, host.Screen.Width, host.Screen.Height);
        Tunnor.Platform.Scene.Node? target = null;
        // Keeps the target of the first pointer event only, so the release cannot overwrite what
        // the press hit. It must be set to null before another tap is measured.
        stage.OnPointerInput.Add(i => target ??= i.Target);

        host.PressMouse(at.X, at.Y);
        host.ReleaseMouse(at.X, at.Y);
        frames(1);
        Assert.Equal(24, console().timeOffset);
        Assert.Same(plus, target);

        // a tap on the panel between buttons stays on the panel
        target = null;
        host.PressMouse(2, 2);
        host.ReleaseMouse(2, 2);
        frames(1);
        Assert.Same(panel, target);
        Assert.Equal(24, console().timeOffset);
    }

    private static bool Core_restarting() => Tunnor.Game.App.Core.restarting;
}
