using Tunnor.Game.Client.Utils.Logging;

namespace Tunnor.Game.Tests.Foundation;

public class LoggerTests : FoundationTest
{
    [Theory]
    [InlineData("{0}-{1}-{0}", new object?[] { "a", 2 }, "a-2-a")]
    [InlineData("{0} {1}", new object?[] { null }, "null {1}")]
    [InlineData("{0}", null, "{0}")]
    public void ParseMessage(string message, object?[]? args, string expected) =>
        Assert.Equal(expected, Logger.parseMessage(message, args));

    [Fact]
    public void ParseMessage_NumbersIgnoreDeviceCulture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try { Assert.Equal("1.5", Logger.parseMessage("{0}", new object?[] { 1.5 })); }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void WarningLevel_DropsInfo_PassesError_WithHexId_AndTag()
    {
        var logger = new Logger("t");
        var adapter = new LoggerAdapter("pkg::Some.Class", logger);
        var texts = new List<string>();
        logger.onChange.add(texts.Add);
        Assert.Null(adapter.info("hidden"));
        Assert.Null(adapter.debug("hidden"));
        var id = adapter.error("shown {0}", new object?[] { 1 });
        Assert.Matches("^[0-9A-F]{8}$", id);
        Assert.Equal(new[] { "[Some.Class] shown 1" }, texts);
        logger.setLogLevel(LogLevel.DEBUG);
        Assert.NotNull(adapter.info("now shown"));
        Assert.Null(adapter.debug("never"));
        Assert.Equal(2, texts.Count);
        logger.setLogLevel(LogLevel.NONE);
        Assert.NotNull(logger.log(LogLevel.NONE, "always", null, null, null, null));
    }

    [Fact]
    public void GetLogger_TagsWithFullClassName_SharesNamedInstance()
    {
        var a = (LoggerAdapter)Logger.getLogger(typeof(LoggerTests));
        Assert.Equal(typeof(LoggerTests).FullName, a.tag);
        Assert.Same(Logger.getInstance("default"), Logger.getInstance());
        Assert.Equal("WARNING", LogLevel.WARNING.getTag());
        Assert.Equal("C.m(F.cs:3)", PosInfosUtil.nice(new PosInfos("C", "m", "F.cs", 3)));
        Assert.Null(PosInfosUtil.nice(null));
    }
}
