/*
 * Checks the path of a log message: the adapter adds its tag, the logger filters by level and
 * fills in the placeholders, then listeners and log targets receive the result. A call that is
 * filtered out returns null, while one that passes returns the id of its record. The Logstash
 * target is also driven directly, with a delegate that stores the posts instead of sending them.
 * Log targets and the repeat counter are static, so tests must allow for what is already there.
 */
using Tunnor.Game.Client.Utils.Logging;

namespace Tunnor.Game.Tests.Foundation;

[Collection(EngineHostCollection.Name)]
public class LoggerTests : FoundationTest
{
    /// <summary>
    /// A null argument prints as "null", a placeholder without an argument stays as written, and a
    /// null argument array leaves the message untouched.
    /// </summary>
    [Theory]
    [InlineData("{0}-{1}-{0}", new object?[] { "a", 2 }, "a-2-a")]
    [InlineData("{0} {1}", new object?[] { null }, "null {1}")]
    [InlineData("{0}", null, "{0}")]
    public void Parse_message(string message, object?[]? args, string expected) =>
        Assert.Equal(expected, Logger.parseMessage(message, args));

    [Fact]
    public void Parse_message_numbers_ignore_device_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        // Under de-DE a culture-bound format would give "1,5"; the finally block restores the
        // culture even if the assertion fails.
        try { Assert.Equal("1.5", Logger.parseMessage("{0}", new object?[] { 1.5 })); }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Warning_level_drops_info_passes_error_with_hex_id_and_tag()
    {
        var logger = new Logger("t");
        var adapter = new LoggerAdapter("pkg::Some.Class", logger);
        var texts = new List<string>();
        logger.onChange.add(texts.Add);
        // The new logger has had no level set, and its starting level already drops info and debug
        // but lets error through.
        Assert.Null(adapter.info("hidden"));
        Assert.Null(adapter.debug("hidden"));
        var id = adapter.error("shown {0}", new object?[] { 1 });
        Assert.Matches("^[0-9A-F]{8}$", id);
        Assert.Equal(new[] { "[Some.Class] shown 1" }, texts);
        logger.setLogLevel(LogLevel.DEBUG);
        Assert.NotNull(adapter.info("now shown"));
        // Lowering the threshold to DEBUG lets info through, yet the adapter's debug call still
        // returns null, so the listener has seen two texts.
        Assert.Null(adapter.debug("never"));
        Assert.Equal(2, texts.Count);
        logger.setLogLevel(LogLevel.NONE);
        // A message logged at level NONE passes even when the threshold is NONE.
        Assert.NotNull(logger.log(LogLevel.NONE, "always", null, null, null, null));
    }

    [Fact]
    public void Get_logger_tags_with_full_class_name_shares_named_instance()
    {
        var a = (LoggerAdapter)Logger.getLogger(typeof(LoggerTests));
        Assert.Equal(typeof(LoggerTests).FullName, a.tag);
        Assert.Same(Logger.getInstance("default"), Logger.getInstance());
        Assert.Equal("WARNING", LogLevel.WARNING.getTag());
        Assert.Equal("C.m(F.cs:3)", PosInfosUtil.nice(new PosInfos("C", "m", "F.cs", 3)));
        Assert.Null(PosInfosUtil.nice(null));
    }

    [Fact]
    public void Logstash_target_posts_records_at_most_twenty_same_in_a_row()
    {
        var posts = new List<(string url, string body)>();
        var target = new LogstashLogTarget("https://collector.test/log", "ta", "1.5.539", (u, b) => posts.Add((u, b)));
        // The last description is static; clearing it makes the run of equal messages below start
        // from zero.
        LogstashLogTarget.lastDescription = null;
        target.setPlayerId("42");
        for (int i = 0; i < 21; i++)
            target.log(0, "default", 0, LogLevel.ERROR, "same", "", "ID", null, null);
        Assert.Equal(20, posts.Count);
        // The 21st "same" was held back at the limit of 20. A different description starts a new
        // count at 1 and is posted as number 21; the DEBUG record after it is neither posted nor
        // counted.
        target.log(3, "default", 0, LogLevel.WARNING, "other", "st", "ID2", "flash", new PosInfos("C", "m", "F.cs", 9));
        target.log(0, "default", 0, LogLevel.DEBUG, "dbg", "", "ID3", null, null);
        Assert.Equal(21, posts.Count);
        Assert.Equal(1, LogstashLogTarget.descriptionCount);
        Assert.Equal("https://collector.test/log?PROJECT=ta&TYPE=client_error", posts[^1].url);
        var json = System.Text.Json.Nodes.JsonNode.Parse(posts[^1].body)!;
        // The source position is appended to the message on a line of its own.
        Assert.Equal("other\nC.m(F.cs:9)", json["description"]!.GetValue<string>());
        Assert.Equal("PID_42", json["playerId"]!.GetValue<string>());
        Assert.Equal("WARNING", json["logLevelString"]!.GetValue<string>());
        Assert.Equal("mobile", json["loggedFrom"]!.GetValue<string>());
        Assert.Equal(3, json["code"]!.GetValue<int>());
    }

    private sealed class RecordingTarget : ILogTarget
    {
        public readonly List<(int code, string? stack, string? logType)> calls = new();
        public void log(int code, string name, double timeStamp, LogLevel level, string message, string? stack, string uuid, string? logType, PosInfos? pos) =>
            calls.Add((code, stack, logType));
    }

    private sealed class ServerFailure : Tunnor.Game.Client.Core.Error.IServerError
    {
        public int code => 503;
        public string stackTrace => "server stack";
    }

    [Fact]
    public void Causes_give_code_stack_and_log_type()
    {
        var target = new RecordingTarget();
        Logger.addLogTarget(target);
        var logger = new Logger("causes");
        logger.log(LogLevel.ERROR, "m", null, new ServerFailure(), null, null);
        logger.log(LogLevel.ERROR, "m", null, new InvalidOperationException("x"), null, null);
        logger.log(LogLevel.ERROR, "m", null, null, null, null);
        // Counting from the end keeps the checks independent of earlier records. A server error
        // supplies its own code and stack, an ordinary exception is typed "flash", and no cause
        // gives code 0, an empty stack and a null type.
        Assert.Equal((503, "server stack", "server"), target.calls[^3]);
        Assert.Equal("flash", target.calls[^2].logType);
        Assert.Equal((0, "", (string?)null), target.calls[^1]);
    }
}
