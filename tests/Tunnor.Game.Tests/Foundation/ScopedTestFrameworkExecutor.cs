/*
 * Changes just the run step of xUnit's executor: construction goes straight to the base class, and
 * a call to RunTestCases builds its own assembly runner.
 */
using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tunnor.Game.Tests.Foundation;

/// <summary>Runs the discovered tests through <see cref="ScopedTestAssemblyRunner"/>.</summary>
public sealed class ScopedTestFrameworkExecutor : XunitTestFrameworkExecutor
{
    public ScopedTestFrameworkExecutor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
        : base(assemblyName, sourceInformationProvider, diagnosticMessageSink)
    {
    }

    /// <summary>
    /// The base method returns void, so the caller cannot await the run; results and its end are
    /// reported through executionMessageSink.
    /// </summary>
    protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
    {
        using var runner = new ScopedTestAssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
        await runner.RunAsync();
    }
}
