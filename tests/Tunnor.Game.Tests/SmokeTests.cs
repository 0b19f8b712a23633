namespace Tunnor.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void Assembly_loads() => Assert.NotNull(typeof(SmokeTests).Assembly);

    [Fact]
    public void A_class_outside_the_shared_state_collections_runs_without_a_flow_scope() =>
        Assert.False(Tunnor.Platform.Threading.FlowScope.IsActive);
}
