using Tunnor.Platform.Headless;
using Tunnor.Platform.Host;
using Tunnor.Platform.Threading;

namespace Tunnor.Game.Tests.Foundation;

/// <summary>The runner gives each class of a shared-state collection its own flow scope.</summary>
[Collection(EngineHostCollection.Name)]
public sealed class SharedStateScopeTests
{
    [Fact]
    public async Task A_class_of_a_shared_state_collection_runs_in_a_scope_and_the_host_it_makes_is_current_for_it_alone()
    {
        Assert.True(FlowScope.IsActive);
        using var host = HeadlessHost.Create();
        Assert.Same(host, EngineHost.Current);
        // work started outside any scope sees the shared current host, which this class never set
        Task<EngineHost?> outside;
        using (ExecutionContext.SuppressFlow()) outside = Task.Run(() => EngineHost.Current);
        Assert.NotSame(host, await outside);
    }
}
