using Tunnor.Platform.Host;

namespace Tunnor.Platform.Tests;

/// <summary>
/// Tests that change or listen to the platform's process-wide state (the GUI font table, the
/// text-model hook, the debug log's listeners): they run apart from the parallel tests, and
/// each leaves the state as a fresh process has it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "process-wide state";
}

/// <summary>Resets the platform's process-wide state before and after each test.</summary>
public abstract class ProcessStateTest : IDisposable
{
    protected ProcessStateTest() => PlatformStatics.Reset();

    public virtual void Dispose()
    {
        PlatformStatics.Reset();
        GC.SuppressFinalize(this);
    }
}
