using Tunnor.Game.Shell;
using Tunnor.Game.Shell.Stage;
using Tunnor.Platform.Headless;

namespace Tunnor.Game.Tests.GameCore;

[Collection(GameCoreCollection.Name)]
public class ShellTests : CoreTest
{
    [Theory]
    [InlineData("  ", "ShellGate.RootComponentName not defined!")]
    [InlineData("Tunnor.Nowhere.Root", "ShellGate Tunnor.Nowhere.Root assembly not found!")]
    [InlineData("System.Text.StringBuilder", "ShellGate System.Text.StringBuilder have to implement IRootComponent!")]
    public void TheEntryRefusesAMissingOrWrongRootComponent(string name, string message)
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
    public void MouseLockKindsAreHeldOnce(int kind, bool addTwice)
    {
        var locks = new MouseLock();
        if (kind == MouseLock.REMOVE_ALL_LOCKS)
        {
            Assert.False(locks.removeLock(kind));
            return;
        }
        Assert.True(locks.addLock(kind));
        if (addTwice) Assert.False(locks.addLock(kind));
        Assert.True(locks.isLocked);
        Assert.True(locks.removeLock(MouseLock.REMOVE_ALL_LOCKS));
        Assert.False(locks.removeLock(kind));
        Assert.False(locks.isLocked);
    }

    [Fact]
    public void TheStagesOwnFocusListenersRunBeforeTheCoresAndPauseTheTimer()
    {
        start();
        var order = new List<string>();
        var ns = ShellNativeStage.instance!;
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
    public void TheScrollWheelReachesTheStageAsItsVerticalDelta()
    {
        start();
        var got = new List<float>();
        ShellNativeStage.instance!.onMouseScrollDelta.add(got.Add);
        host.TurnWheel(0, 1);
        frames(1);
        Assert.Equal(new[] { 0f }, got);
    }
}

[Collection(GameCoreCollection.Name)]
public class AttributionForwardingTests : CoreTest
{
    [Fact]
    public void ConversionDataReachesTheAttributionAdapterThatWaitsForIt()
    {
        start();
        var adapter = new ShellAppsFlyer();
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
