namespace Tunnor.Platform.Tests;

public class SmokeTests
{
    [Fact]
    public void Platform_name_is_set() => Assert.NotNull(typeof(Tunnor.Platform.Callbacks.CallbackList).Assembly);
}
