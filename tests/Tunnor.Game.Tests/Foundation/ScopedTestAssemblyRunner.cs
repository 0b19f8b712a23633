using Tunnor.Platform.Threading;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tunnor.Game.Tests.Foundation;

/// <summary>
/// The classes of the shared-state collections (the collections defined in this assembly: game core, engine host,
/// process-wide services, definitions, foundation statics) change process-wide values: the current host, the core,
/// the framework's defaults, the static hooks. Each such class runs as a collection of its own inside a
/// <see cref="FlowScope"/> of its own, begun before its first test is made: what its tests set lands in the class's
/// own copies, and what other classes set never reaches it. These classes run beside every other class (at most one per
/// processor at once); a collection whose definition disables parallel runs (none today: the switch back to one class
/// at a time) has its classes run one after another, after the parallel classes. Its tests run one after another, the
/// platform's state put back after each (<see cref="PlatformStateResetAttribute"/>). Classes outside those collections
/// get no scope: they must leave process-wide state alone, and the reset attribute fails one that leaves a host or a
/// core behind.
/// </summary>
public sealed class ScopedTestAssemblyRunner : XunitTestAssemblyRunner
{
    public ScopedTestAssemblyRunner(ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink,
        IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        : base(testAssembly, testCases, diagnosticMessageSink, executionMessageSink, executionOptions)
    {
        // The classes of the shared-state collections run their tests on pool threads, and most tests wait on them
        // for frames, answers and files; with the pool's usual floor those waits keep the loopback answers and the
        // background reads they wait for from a thread, and the pool adds threads only slowly.
        ThreadPool.GetMinThreads(out int workers, out int completions);
        ThreadPool.SetMinThreads(Math.Max(workers, PoolFloor), completions);
    }

    /// <summary>
    /// The pool threads ready at once: one per scoped class that runs at once (one per processor), and three times as
    /// many for the answers, reads and timers their tests wait on.
    /// </summary>
    internal static int PoolFloor => 4 * Math.Max(2, Environment.ProcessorCount);

    /// <summary>Whether the collection is one of the shared-state collections defined in this assembly.</summary>
    internal static bool IsScoped(ITestCollection collection) =>
        collection.CollectionDefinition is IReflectionTypeInfo info && info.Type.Assembly == typeof(ScopedTestAssemblyRunner).Assembly;

    /// <summary>
    /// Whether the collection's definition keeps its classes from running beside each other and beside the parallel
    /// classes (<c>DisableParallelization</c>): its classes then run one after another, each in a scope of its own.
    /// </summary>
    internal static bool IsSerial(ITestCollection collection) =>
        collection.CollectionDefinition is IReflectionTypeInfo info
        && info.Type.GetCustomAttributes(typeof(CollectionDefinitionAttribute), false).OfType<CollectionDefinitionAttribute>().Any(a => a.DisableParallelization);

    /// <summary>How many classes of the shared-state collections run at once.</summary>
    private static readonly SemaphoreSlim s_classesAtOnce = new(Math.Max(2, Environment.ProcessorCount));

    protected override async Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection,
        IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource)
    {
        if (!IsScoped(testCollection))
        {
            FlowScope.End();
            return await base.RunTestCollectionAsync(messageBus, testCollection, testCases, cancellationTokenSource);
        }
        var byClasses = testCases.GroupBy(c => c.TestMethod.TestClass.Class.Name, StringComparer.Ordinal).ToList();
        if (IsSerial(testCollection))
        {
            // one class after another, each still in a scope of its own
            var serial = new RunSummary();
            foreach (var byClass in byClasses)
                serial.Aggregate(await Task.Run(() => runClass(messageBus, testCollection, byClass.Key, byClass.ToList(), cancellationTokenSource)));
            return serial;
        }
        var runs = byClasses
            .Select(byClass => Task.Run(async () =>
            {
                await s_classesAtOnce.WaitAsync(cancellationTokenSource.Token);
                try
                {
                    return await runClass(messageBus, testCollection, byClass.Key, byClass.ToList(), cancellationTokenSource);
                }
                finally
                {
                    s_classesAtOnce.Release();
                }
            }))
            .ToList();
        var summary = new RunSummary();
        foreach (var one in await Task.WhenAll(runs)) summary.Aggregate(one);
        return summary;
    }

    /// <summary>One class as a collection of its own, in a new scope begun outside any await so that its constructors and tests run inside it.</summary>
    private Task<RunSummary> runClass(IMessageBus messageBus, ITestCollection collection, string className, List<IXunitTestCase> testCases,
        CancellationTokenSource cancellationTokenSource)
    {
        FlowScope.Begin();
        PlatformStateResetAttribute.followNextHost();
        var own = new TestCollection(collection.TestAssembly, collection.CollectionDefinition, collection.DisplayName + " / " + className);
        return base.RunTestCollectionAsync(messageBus, own, testCases, cancellationTokenSource);
    }
}
