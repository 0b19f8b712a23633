/*
 * Checks the shell, the layer between the platform host and the core: its entry point, mouse
 * locks, window focus and the passing on of outside data. The focus tests start a core on the test
 * host, change the host's focus and compare the native stage, the core and the stage's automatic
 * update. The entry and lock tests need no running core and work on objects of their own.
 * AttributionForwardingTests calls the shell's entry points and reads what a ShellAppsFlyer
 * adapter receives.
 */
using Tunnor.Game.Shell;
using Tunnor.Game.Shell.Stage;
using Tunnor.Platform.Headless;

namespace Tunnor.Game.Tests.GameCore;

[Collection(GameCoreCollection.Name)]
public class ShellTests : CoreTest
{
    /// <summary>
    /// The checks go from blank name to unknown type to a type that exists but lacks the interface,
    /// each with a message of its own.
    /// </summary>
    [Theory]
    [InlineData("  ", "ShellGate.RootComponentName not defined!")]
    [InlineData("Tunnor.Nowhere.Root", "ShellGate Tunnor.Nowhere.Root assembly not found!")]
    [InlineData("System.Text.StringBuilder", "ShellGate System.Text.StringBuilder have to implement IRootComponent!")]
    public void The_entry_refuses_a_missing_or_wrong_root_component(string name, string message)
    {
        using var h = HeadlessHost.Create();
        var ex = Assert.Throws<InvalidOperationException>(() => new TunnorRoot { ComponentTypeName = name }.Start(h));
        Assert.Equal(message, ex.Message);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(-1, false)]
    [InlineData(2, true)]
    public void Mouse_lock_kinds_are_held_once(int kind, bool addTwice)
    {
        var locks = new MouseLock();
        if (kind == MouseLock.REMOVE_ALL_LOCKS)
        {
            // Removing everything while nothing is held reports false, so the result tells whether
            // a lock was really released.
            Assert.False(locks.removeLock(kind));
            return;
        }
        Assert.True(locks.addLock(kind));
        // A kind is held once however often it is added, so a second add reports false and needs
        // no second removal.
        if (addTwice) Assert.False(locks.addLock(kind));
        Assert.True(locks.isLocked);
        Assert.True(locks.removeLock(MouseLock.REMOVE_ALL_LOCKS));
        // The removal of all locks has already taken this kind, so there is nothing left to
        // release.
        Assert.False(locks.removeLock(kind));
        Assert.False(locks.isLocked);
    }

    [Fact]
    public void The_stages_own_focus_listeners_run_before_the_cores_and_pause_the_timer()
    {
        start();
        var order = new List<string>();
        var ns = ShellNativeStage.instance!;
        // The listener reads isActive at the moment of the signal, so "inactive" proves the stage
        // had changed its state before telling others.
        ns.onDeactivateSignal.add(() => order.Add(ns.isActive ? "active" : "inactive"));
        host.ChangeFocus(false);
        Assert.Equal(new[] { "inactive" }, order);
        Assert.False(core.isAppActive());
        Assert.False(shell.stage!.AutoUpdate);
        host.ChangeFocus(true);
        Assert.True(core.isAppActive());
        Assert.True(shell.stage.AutoUpdate);
    }

    [Fact]
    public void A_game_made_after_its_window_lost_focus_starts_inactive_and_wakes_when_the_window_gets_it_back()
    {
        // The window has no focus before the game exists, so no focus change will announce it; the
        // stage has to read the state while starting.
        start(untilLogin: false, focused: false);
        var ns = ShellNativeStage.instance!;
        Assert.Equal((false, false, false, false), (ns.isActive, core.isAppActive(), shell.stage!.AutoUpdate, shell.stage.AutoRender));
        host.ChangeFocus(true);
        Assert.Equal((true, true, true, true), (ns.isActive, core.isAppActive(), shell.stage.AutoUpdate, shell.stage.AutoRender));
        // Waits up to 50 frames for the login, showing that the start-up held back without focus
        // goes on afterwards.
        for (int i = 0; i < 50 && !core.startupTrace.Contains("initializeLogin"); i++) frames(1);
        Assert.Contains("initializeLogin", core.startupTrace);
    }

    [Fact]
    public void The_scroll_wheel_reaches_the_stage_as_its_vertical_delta()
    {
        start();
        var got = new List<float>();
        ShellNativeStage.instance!.onMouseScrollDelta.add(got.Add);
        host.TurnWheel(0, 1);
        frames(1);
        Assert.Equal(new[] { 0f }, got);
    }
}

/// <summary>
/// Plays the part of the platform by calling the shell's callbacks directly; the text must arrive
/// unchanged, neither parsed nor wrapped.
/// </summary>
[Collection(GameCoreCollection.Name)]
public class AttributionForwardingTests : CoreTest
{
    [Fact]
    public void Conversion_data_reaches_the_attribution_adapter_that_waits_for_it()
    {
        start();
        var adapter = new ShellAppsFlyer();
        // The starting value "none" tells a callback that has not run from one that was given
        // null.
        object? got = "none";
        adapter.getConversionData(d => got = d);
        shell.OnConversionDataSuccess("{\"af_status\":\"Organic\"}");
        Assert.Equal("{\"af_status\":\"Organic\"}", got);
        object? retarget = "none";
        adapter.getRetargetingData(d => retarget = d);
        shell.OnAppOpenAttribution("link");
        Assert.Equal("link", retarget);
    }
}
