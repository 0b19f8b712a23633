/*
 * Checks only that the test assembly loads and its tests run.
 */
namespace Tunnor.DevServer.Tests;

public class SmokeTests
{
    [Fact]
    public void AssemblyLoads() => Assert.NotNull(typeof(SmokeTests).Assembly);
}
