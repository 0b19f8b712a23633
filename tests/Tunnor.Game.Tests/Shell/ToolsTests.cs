/*
 * Tests small helpers: building the text shown for an uncaught error, converting arrays, and
 * hiding the splash screen. The error text joins the first stack frame and the message with a
 * colon, or is the message alone when there is no usable stack.
 */
using Tunnor.Game.Client.Core.Error;
using ShellTools = Tunnor.Game.Shell.Tools.Tools;

namespace Tunnor.Game.Tests.Shell;

[Collection(FoundationStaticsCollection.Name)]
public sealed class ToolsTests
{
    /// <summary>
    /// The first frame is used: its method loses the underscore (dig_tile gives digtile) and its
    /// path is cut to the file name. A null or very short stack gives the bare message, while a
    /// longer text without frames leaves the place parts empty and keeps the colon.
    /// </summary>
    [Theory]
    [InlineData("boom", "ab", "boom")]
    [InlineData("boom", null, "boom")]
    [InlineData("bad tile", "Error\n    at MineModel.dig_tile (MineModel.cs:42)\n    at Core.update (Core.cs:7)", "MineModel.digtile (MineModel.cs:42) : bad tile")]
    [InlineData("x", "   at Tunnor.Game.App.Core.<init>b__1 () in /src/App/Core.cs:line 88", " (Core.cs:line 88) : x")]
    [InlineData("m", "no frames here at all", "  : m")]
    public void Uncaught_error_messages(string message, string? stack, string expected) =>
        Assert.Equal(expected, ShellTools.parseMessage(message, stack));

    [Fact]
    public void Messages_of_exceptions_and_error_records()
    {
        Assert.Equal("MineModel.dig (MineModel.cs:5) : m", ShellTools.parseMessageFromUncaughtError(AbstractError.create("1", "m", "at MineModel.dig (MineModel.cs:5)")));
        // An exception that was not thrown has no stack trace, so the message stands alone.
        Assert.Equal("plain", ShellTools.parseMessageFromUncaughtError(new InvalidOperationException("plain")));
    }

    [Fact]
    public void Array_conversions_keep_order_and_nulls()
    {
        // Values become strings one by one, and null stays null instead of becoming an empty
        // string.
        Assert.Equal(new string?[] { "1", null, "2.5", "True" }, ShellTools.nativeArrayFromArray(new object?[] { 1, null, 2.5, true }));
        Assert.Equal(new object?[] { "a", 2 }, ShellTools.arrayFromNativeArray(new object?[] { "a", 2 }));
        Assert.Equal(new string?[] { "1", null }, ShellTools.enumerableFromArray(new object?[] { 1, null }));
        int hidden = 0;
        var services = new Tunnor.Game.App.GameServices();
        ShellTools.hideSplashScreen(services); // no splash shown: nothing to hide
        services.gui.splashScreenHider = () => hidden++;
        ShellTools.hideSplashScreen(services);
        Assert.Equal(1, hidden);
    }
}
