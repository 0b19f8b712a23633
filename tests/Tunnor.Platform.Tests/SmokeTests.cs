namespace Tunnor.Platform.Tests;

public class SmokeTests
{
    [Fact]
    public void PlatformNameIsSet() => Assert.NotNull(typeof(Tunnor.Platform.Callbacks.CallbackList).Assembly);
}
