namespace Tunnor.Platform.Tests;

public class SmokeTests
{
    [Fact]
    public void PlatformNameIsSet() => Assert.Equal("Tunnor.Platform", PlatformInfo.Name);
}
