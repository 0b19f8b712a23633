/*
 * Checks what TunnorError sends to the log collector, the debug log and its own listeners, and how
 * AbstractError reads an id, code, message and stack from values of different shapes. The
 * reporting tests call the static methods and then look at the collector and debugLines set up by
 * FoundationTest. Warnings and errors differ in their stacks: a warning can go without one, and
 * its own stack leaves out files and lines. The AbstractError tests only pass values in and
 * compare what comes back.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Core.Error;
using Tunnor.Game.Client.Utils.ErrorLog;

namespace Tunnor.Game.Tests.Foundation;

[Collection(EngineHostCollection.Name)]
public class TunnorErrorTests : FoundationTest
{
    [Fact]
    public void Error_without_value_sends_custom_code_and_key_dispatches_on_error_never_throws()
    {
        string? key = null, text = null;
        TunnorError.onError.AddOnce((k, t) => { key = k; text = t; });
        TunnorError.error("Shop.buy", "no item");
        var e = Assert.Single(collector.errors);
        Assert.Equal("Shop.buy", e.name);
        Assert.Equal("no item", e.info);
        // With no value passed, the code falls back to id 50000.
        Assert.Equal("error 50000", e.code);
        Assert.Matches("^[0-9a-f]{8}$", e.key);
        // The listener gets the same key the collector got, so both reports can be matched.
        Assert.Equal(e.key, key);
        Assert.StartsWith("ERROR: Shop.buy ID: 50000 Stack\n", text);
        // The debug line contains the message, while the text given to onError goes from the name
        // straight to the ID. The leading "Error:" is the level added by the FoundationTest
        // handler.
        Assert.Contains(debugLines, l => l.StartsWith("Error:ERROR: Shop.buy Message: no item ID: 50000 Stack\n + ", StringComparison.Ordinal));
    }

    [Fact]
    public void Error_before_anyone_asked_for_on_error_still_sends_value_without_id_gives_null()
    {
        TunnorError.error("A.b", null, new JsonObject { ["message"] = "m" });
        // A value was given but has no id, so the fallback 50000 is not used; the null info
        // arrives as an empty text.
        Assert.Equal("error null", Assert.Single(collector.errors).code);
        Assert.Equal("", collector.errors[0].info);
    }

    [Fact]
    public void Error_with_exception_uses_its_stack()
    {
        Exception ex;
        // An exception gets its stack trace only when it is thrown, so it has to be thrown and
        // caught first.
        try { throw new InvalidOperationException("bad"); } catch (Exception caught) { ex = caught; }
        TunnorError.error("A.b", "x", ex);
        Assert.Contains(nameof(Error_with_exception_uses_its_stack), collector.errors[0].stack);
    }

    [Fact]
    public void Warning_stack_rules_and_unique()
    {
        // False as the third argument drops the stack even though one is given.
        TunnorError.warning("A.b", "m", false, "given stack");
        // The last argument is passed on to the collector as the force flag.
        TunnorError.warning("A.c", "m", true, "given stack", true);
        TunnorError.warning("A.d", "m");
        TunnorError.warningUnique("id1", "A.e", "m");
        TunnorError.warningUnique("id1", "A.e", "m");
        // Five calls give four warnings, because the second one with id1 is dropped.
        Assert.Equal(4, collector.warnings.Count);
        Assert.Null(collector.warnings[0].stack);
        Assert.Equal(("given stack", true), (collector.warnings[1].stack, collector.warnings[1].force));
        Assert.Contains(nameof(Warning_stack_rules_and_unique), collector.warnings[2].stack);
        // The debug line keeps its Stack heading even when no stack is sent.
        Assert.Contains(debugLines, l => l == "Warning:WARN: A.b Message: m Stack\n + ");
    }

    [Fact]
    public void Warning_own_stack_starts_at_its_caller_without_files_and_lines_error_keeps_them()
    {
        TunnorError.warning("A.d", "m");
        TunnorError.error("A.e", "m");
        string? stack = Assert.Single(collector.warnings).stack;
        // The stack opens with this test method, so the logger's own frames are not in it.
        Assert.StartsWith("   at Tunnor.Game.Tests.Foundation.TunnorErrorTests." + nameof(Warning_own_stack_starts_at_its_caller_without_files_and_lines_error_keeps_them) + "()", stack);
        Assert.DoesNotContain(":line ", stack);
        // File names and line numbers come from debug symbols, so this needs the test assembly
        // built with them.
        Assert.Contains("TunnorErrorTests.cs:line ", Assert.Single(collector.errors).stack);
    }

    [Theory]
    [InlineData("a", "", "a")]
    [InlineData("a", null, "a")]
    [InlineData("a", "b", "a b")]
    public void Info_joins_texts_debug_log_only_for_testers(string msg, string? msg2, string expected)
    {
        TunnorError.info(msg, msg2);
        TunnorError.network("net");
        // Only the info call adds an entry here; network does not reach logInfoMessage.
        Assert.Equal(expected, Assert.Single(collector.infos));
        Assert.Empty(debugLines);
        // The flag opens the debug log for both calls; FoundationTest.Dispose sets it back to
        // false.
        Session.tester = true;
        TunnorError.info(msg, msg2);
        TunnorError.network("net");
        Assert.Equal(new[] { "Info:" + expected, "Info:net" }, debugLines);
    }

    [Fact]
    public void Error_support_sends_key_and_dispatches()
    {
        int n = 0;
        TunnorError.onErrorSupport.Add(() => n++);
        TunnorError.errorSupport("Support", "desc");
        Assert.Equal(1, n);
        Assert.Matches("^[0-9a-f]{8}$", collector.errors[0].key);
        // A support report has a key like an error but no code.
        Assert.Null(collector.errors[0].code);
    }

    [Fact]
    public void Listeners_added_one_after_another_all_hear()
    {
        int errors = 0, supports = 0;
        TunnorError.onError.Add((_, _) => errors++);
        TunnorError.onError.Add((_, _) => errors += 10);
        TunnorError.onErrorSupport.Add(() => supports++);
        TunnorError.onErrorSupport.Add(() => supports += 10);
        TunnorError.error("A.b", "m");
        TunnorError.errorSupport("S", "d");
        // 1 + 10 = 11 shows that both listeners of each signal were called exactly once.
        Assert.Equal((11, 11), (errors, supports));
    }

    [Fact]
    public void Failing_collector_never_reaches_caller()
    {
        // Takes the place of the recording collector for this test. There is nothing to assert: an
        // exception escaping from one of the calls below fails the test.
        Logstash.client = new ThrowingCollector();
        TunnorError.error("A.b", "m");
        TunnorError.warning("A.b", "m");
        TunnorError.info("m");
    }

    [Fact]
    public void Error_keys_Differ()
    {
        Assert.NotEqual(TunnorError.getErrorKey(), TunnorError.getErrorKey());
        Assert.Equal(29, TunnorError.KEY_PHRASE.Length);
    }

    /// <summary>
    /// Throws from each method, so the test holds whichever of them TunnorError calls.
    /// </summary>
    private sealed class ThrowingCollector : ILogCollector
    {
        public void logError(string? a, string? b, string? c, string? d, string? e) => throw new InvalidOperationException();
        public void logWarning(string? a, string? b, string? c, bool d) => throw new InvalidOperationException();
        public void logToLogstash(string? a, string? b, string? c, string? d, string? e, bool f = false) => throw new InvalidOperationException();
        public void logInfoMessage(string? p) => throw new InvalidOperationException();
        public void logInfo(object?[]? a) => throw new InvalidOperationException();
        public void logDebug(object?[]? a) => throw new InvalidOperationException();
        public void addToStack(string l, string? n, string? t) => throw new InvalidOperationException();
        public string getStack() => throw new InvalidOperationException();
        public void increaseInitCount() => throw new InvalidOperationException();
        public void initModules(object? c) => throw new InvalidOperationException();
    }
}

public class AbstractErrorTests
{
    /// <summary>
    /// Each row holds a value and the id, code and message expected from it. A numeric text such as
    /// "12" becomes code 12, while "x" gives 0. A code alone gives no id, and errorID wins over id.
    /// Without a message, text or name field, the message is the JSON itself.
    /// </summary>
    public static TheoryData<object?, string?, int, string> Values => new()
    {
        { AbstractError.create("7", "msg", "st"), "7", 7, "msg" },
        { new JsonObject { ["code"] = "12", ["text"] = "t" }, null, 12, "t" },
        { new JsonObject { ["errorID"] = 3, ["id"] = 4 }, "3", 3, "{\"errorID\":3,\"id\":4}" },
        { new Dictionary<string, object?> { ["_code"] = "x", ["name"] = "n" }, null, 0, "n" },
        { new InvalidOperationException("boom"), null, 0, "boom" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Reads_Id_Code_Message_of_any_shape(object? value, string? id, int code, string message)
    {
        Assert.Equal(id, AbstractError.id(value));
        Assert.Equal(code, AbstractError.code(value));
        Assert.Equal(message, AbstractError.message(value));
    }

    [Fact]
    public void Stack_fields_then_methods_and_to_string()
    {
        Assert.Equal("s", AbstractError.getStackTrace(new JsonObject { ["stack"] = "s" }));
        Assert.Equal("from method", AbstractError.getStackTrace(new WithMethod()));
        // A plain number has neither a stack field nor a stack method, so the result is null, not
        // an exception.
        Assert.Null(AbstractError.getStackTrace(42));
        // Fields that are present but null count as missing, and the search goes on to the next
        // name.
        Assert.Null(AbstractError.getProperty(new JsonObject { ["id"] = null, ["errorID"] = null }, new[] { "id", "errorID" }));
        // The id "0" is a real id and must not be treated as absent.
        Assert.Equal("[id: 0, message: m, stackTrace: null]", AbstractError.toString(new JsonObject { ["id"] = "0", ["message"] = "m" }));
        Assert.Equal("0", AbstractError.m("x").id);
        // No exception is involved here: the stack is taken where m is called, so it names this
        // test.
        Assert.Contains(nameof(Stack_fields_then_methods_and_to_string), AbstractError.m("x").stackTrace);
    }

    /// <summary>
    /// Implements no interface, so getStackTrace can only be found by its name at run time.
    /// </summary>
    private sealed class WithMethod
    {
        public string getStackTrace() => "from method";
    }
}
