using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Tunnor.Game.Tests.Foundation.ScopedTestFramework", "Tunnor.Game.Tests")]

namespace Tunnor.Game.Tests.Foundation;

/// <summary>
/// The game tests' runner: xUnit's own, except that each class of a shared-state collection runs as a collection of
/// its own inside a flow scope of its own (<see cref="ScopedTestAssemblyRunner"/>).
/// </summary>
public sealed class ScopedTestFramework : XunitTestFramework
{
    public ScopedTestFramework(IMessageSink messageSink) : base(messageSink)
    {
    }

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new ScopedTestFrameworkExecutor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);
}
