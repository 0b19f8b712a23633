using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.DevServer.Scripts;
using Tunnor.Game.Backend;
using Tunnor.Game.Utils.Loaders.Native;

namespace Tunnor.Game.Tests.ServerChannels;

[Collection(EngineHostCollection.Name)]
public class ScriptChannelTests : ServerChannelTest
{
    /// <summary>
    /// Each callback adds a tagged entry to one shared list, so a test can see which one ran and
    /// that no other did. Passing null for a callback selects the channel's fallback, such as the
    /// data manager for error replies.
    /// </summary>
    private (PHP php, List<string> calls) call(FakeDataManager dm, string script, bool serverErrorCallback = false, bool connectionCallback = true)
    {
        var calls = new List<string>();
        var php = new PHP(dm, script, r => calls.Add("finish:" + r.ToJsonString()),
            serverErrorCallback ? r => calls.Add("server:" + r.ToJsonString()) : null,
            connectionCallback ? () => calls.Add("connection") : null);
        return (php, calls);
    }

    [Fact]
    public void A_field_set_again_keeps_its_place_with_the_new_value()
    {
        var (php, _) = call(new FakeDataManager(), "generator.php");
        php.setVariable("a", "1");
        php.setVariableInPieces("b", new[] { "x"u8.ToArray(), "y"u8.ToArray() });
        php.setVariable("c", "3");
        php.setVariable("a", "4");
        // A plain value also replaces one that was given in byte pieces, and b stays between a and
        // c.
        php.setVariable("b", "5");
        Assert.Equal(new[] { "a=4", "b=5", "c=3" }, php.variables.Select(v => v.Key + "=" + v.Value));
    }

    [Fact]
    public void A_post_carries_the_session_identity_and_its_fields_and_syncs_the_clock()
    {
        login();
        // A fixed server clock lets the synchronised time be compared exactly.
        server.Context.Now = () => DateTimeOffset.FromUnixTimeSeconds(1_700_000_000);
        var (php, calls) = call(new FakeDataManager(), "generator.php");
        php.setVariable("cdn_version", "0");
        php.setVariable("content_version", Session.contentVersion);
        php.callPHP();
        pump(() => calls.Count > 0);

        Assert.StartsWith("finish:", Assert.Single(calls));
        var req = server.Requests.ForPath("/miner/generator.php").Single();
        Assert.Matches(@"^\?rnd=0(\.\d+)?(E-\d+)?&json$", req.Query);
        Assert.Equal("mobile", req.Header("QX-PLATFORM"));
        // The channel puts its three identity fields ahead of those set by the caller, which
        // follow in the order they were set.
        Assert.Equal(new[] { "verification_key", "player_id", "client_version", "cdn_version", "content_version" }, req.Form.Select(f => f.Key));
        Assert.Equal(Session.verification_key, req.Field("verification_key"));
        Assert.Equal("1.5.539", req.Field("client_version"));
        Assert.Equal(1_700_000_000, ServerTime.timeStamp);
        // The base class starts lowest_ping at 999999; the replies received since have replaced it
        // with a measured round trip, here 0.
        Assert.Equal(0, PHP.lowest_ping);
    }

    [Fact]
    public void Error_replies_reach_the_server_error_callback_or_the_error_code_handler()
    {
        login();
        // The server still holds the salt from the login, so a checksum made with this one cannot
        // match and error 7 comes back.
        Session.salt = "wrong-salt";
        var dm = new FakeDataManager();
        var (php, calls) = call(dm, "synchronize.php");
        var batch = "<xml><tasks_id>1</tasks_id></xml>";
        php.setVariable("tasks_id", "1");
        php.setVariable("xml", batch);
        php.setVariable("checksum", PlayerScripts.Checksum(Session.salt, batch, Constant));
        php.callPHP();
        pump(() => dm.errorCodes.Count > 0);
        Assert.Empty(calls);
        Assert.Equal(7, dm.errorCodes.Single().code);
        Assert.Equal("checksum mismatch", (string?)dm.errorCodes.Single().reply["desc"]);

        var (withCallback, calls2) = call(dm, "generator.php", serverErrorCallback: true);
        Session.uid = "someone-else";
        withCallback.callPHP();
        pump(() => calls2.Count > 0);
        Assert.Contains("\"error_code\":\"3\"", Assert.Single(calls2));
        // The count is still one, from the first half: a reply taken by the server-error callback
        // is not passed to the data manager as well.
        Assert.Single(dm.errorCodes);
    }

    /// <summary>
    /// With a connection callback all four faults end there, including replies that arrive but
    /// cannot be read. Without one, a garbled reply becomes an error reply with the text code
    /// CLMA07, which reaches the handler as 0.
    /// </summary>
    [Theory]
    [InlineData("garble", true, "connection")]
    [InlineData("empty", true, "connection")]
    [InlineData("garble", false, "handler:0")]
    [InlineData("drop", true, "connection")]
    [InlineData("fail", true, "connection")]
    public void Injected_faults_end_in_the_matching_callback(string fault, bool connectionCallback, string expected)
    {
        login();
        if (fault == "garble") server.Faults.GarbleNext(1, "/miner/");
        if (fault == "empty") server.Faults.EmptyNext(1, "/miner/");
        if (fault == "drop") server.Faults.DropNext(1, "/miner/");
        if (fault == "fail") server.Faults.FailNext(1, "/miner/");
        var dm = new FakeDataManager();
        var (php, calls) = call(dm, "generator.php", connectionCallback: connectionCallback);
        php.callPHP();
        pump(() => calls.Count > 0 || dm.errorCodes.Count > 0);
        // Runs on after the first callback so that a second callback or a repeated post would show
        // up in the checks below.
        settle();
        var seen = calls.Concat(dm.errorCodes.Select(e => "handler:" + e.code)).ToArray();
        Assert.Equal(expected, Assert.Single(seen));
        // A spoiled reply is handled as a lost one where the post can be retried, else as an error reply.
        if (expected == "handler:0") Assert.Equal("CLMA07", (string?)dm.errorCodes[0].reply["error_code"]);
        Assert.Empty(uncaught);
        // One post: the script channel never retries.
        Assert.Single(server.Requests.ForPath("/miner/generator.php"));
    }

    [Fact]
    public void An_empty_reply_is_raised_as_an_error_except_for_the_attribution_script()
    {
        login();
        // One empty answer for each of the two calls below. It is queued after login() so that the
        // login does not use one up.
        server.Faults.EmptyNext(2, "/miner/");
        var dm = new FakeDataManager();
        // A post without a connection-error handler (one with a handler takes an empty reply as a lost one).
        var (php, calls) = call(dm, "generator.php", connectionCallback: false);
        php.callPHP();
        // The exception is raised while a frame runs, so it reaches the host's uncaught list and
        // not this test.
        pump(() => uncaught.Count > 0);
        Assert.IsType<PHPException>(uncaught[0]);
        Assert.Empty(calls);
        Assert.Empty(dm.errorCodes);

        // This call does have a connection callback, yet the empty reply finishes with an empty
        // object: the script's exception to the rule comes before the lost-reply handling.
        var (appsflyer, calls2) = call(dm, "appsflyer.php");
        appsflyer.callPHP();
        pump(() => calls2.Count > 0);
        Assert.Equal("finish:{}", calls2.Single());
    }

    [Fact]
    public void A_replies_after_the_data_manager_is_disposed_call_nothing()
    {
        login();
        var dm = new FakeDataManager();
        var (php, calls) = call(dm, "generator.php");
        php.callPHP();
        // No frame has run since callPHP, so the owner is already disposed when the reply is
        // handled.
        dm.disposed = true;
        settle(40);
        Assert.Empty(calls);
        Assert.Null(php.onFinish);
    }

    /// <summary>
    /// Only fills completeHandler's loader parameter; the reply text is passed in beside it.
    /// </summary>
    private static ExtendedLoader loader() => new("http://127.0.0.1:1/unused");

    /// <summary>
    /// Feeds one reply to completeHandler as if it had taken lagMs to arrive, by backdating
    /// startlag, so no test has to wait. Error replies go to the data manager because no error
    /// callback is given, and exceptions come straight out to the caller.
    /// </summary>
    private static (List<string> calls, FakeDataManager dm) answer(string text, double lagMs = 0, string script = "generator.php")
    {
        var calls = new List<string>();
        var dm = new FakeDataManager();
        var php = new PHP(dm, script, r => calls.Add("finish:" + r.ToJsonString()), null, null);
        php.startlag = Tunnor.Game.Client.Utils.TimeUtils.getNowTime() - lagMs;
        php.completeHandler(loader(), text);
        return (calls, dm);
    }

    /// <summary>
    /// The clock starts at 50 in each row. A reply counts as fast when its lag is at most the
    /// larger of lowest_ping and 150 ms, and then its time is taken. A slower one is taken only if
    /// it is more than 6 s ahead: with a lag of 400, 57 is 7 s ahead and accepted, 56 is exactly 6
    /// and ignored.
    /// </summary>
    [Theory]
    [InlineData(999999, 500, "100", 100)]     // the first reply always synchronises
    [InlineData(80, 120, "100", 100)]         // within 150 ms
    [InlineData(80, 400, "53", 50)]           // slow and not far ahead: ignored
    [InlineData(80, 400, "57", 57)]           // slow but more than 6 s ahead
    [InlineData(80, 400, "56", 50)]           // slow and exactly 6 s ahead: ignored
    [InlineData(80, 150, "53", 53)]           // 150 ms exactly
    [InlineData(180, 180, "53", 53)]          // no slower than the fastest round trip so far
    [InlineData(80, 0, "0", 50)]              // zero is ignored
    [InlineData(80, 0, "-3", 50)]             // negative is ignored
    [InlineData(80, 0, "\"abc\"", 50)]        // not a number: warning, ignored
    public void The_reply_time_synchronises_the_clock_by_the_round_trip_rules(int lowest, double lag, string time, double expected)
    {
        PHP.lowest_ping = lowest;
        ServerTime.setTimestamp(50);
        answer("{\"result\":\"OK\",\"time\":" + time + "}", lag);
        Assert.Equal(expected, ServerTime.timeStamp);
        // A fast reply stores its own lag even when that is larger than the old value: in the
        // second row lowest_ping goes from 80 to 120.
        if (expected != 50 && lag <= Math.Max(lowest, 150)) Assert.Equal((int)lag, PHP.lowest_ping);
        if (time == "\"abc\"") Assert.Contains(collector.warnings, w => w.info == "invalid time = 'abc'");
    }

    /// <summary>
    /// A leading script block is skipped before parsing. For errors, a numeric code is used as it
    /// is, a missing code gives -1 even when an error_key is present, and a code that is not a
    /// number gives 0, as does a reply that is not an object.
    /// </summary>
    [Theory]
    [InlineData("<script>alert(1)</script>{\"result\":\"OK\",\"v\":1}", "finish:{\"result\":\"OK\",\"v\":1}")]
    [InlineData("{\"result\":\"ERROR\",\"error_code\":\"5\"}", "handler:5")]
    [InlineData("{\"result\":\"ERROR\",\"error_key\":\"abcd0123\"}", "handler:-1")]
    [InlineData("{\"result\":\"ERROR\"}", "handler:-1")]
    [InlineData("{\"result\":\"ERROR\",\"error_code\":\"CLMA07\"}", "handler:0")]
    [InlineData("[1,2]", "handler:0")]
    public void Replies_are_read_by_the_servers_convention(string text, string expected)
    {
        var (calls, dm) = answer(text);
        var seen = calls.Concat(dm.errorCodes.Select(e => "handler:" + e.code)).ToArray();
        Assert.Equal(expected, Assert.Single(seen));
    }

    [Fact]
    public void An_unterminated_leading_script_is_raised()
    {
        Assert.Throws<PHPException>(() => answer("<script>{\"result\":\"OK\"}"));
        // The closing tag lacks its ">", so the block still counts as open.
        Assert.Throws<PHPException>(() => answer("<script></script {\"result\":\"OK\"}"));
    }

    [Fact]
    public void Long_unreadable_replies_are_shortened_in_the_log()
    {
        var text = new string('a', 3000) + new string('b', 3000);
        var shortened = PHP.getLimitedStringForTracking(text)!;
        // Of the 6000 characters the first 2500 and the last 2500 are kept around the marker, so
        // both ends of a bad reply stay readable.
        Assert.Equal(new string('a', 2500) + "\n...\n" + new string('b', 2500), shortened);
        Assert.Equal("short", PHP.getLimitedStringForTracking("short"));
        answer(text);
        Assert.Contains(collector.errors, e => e.info!.EndsWith(shortened, StringComparison.Ordinal));
    }

    [Fact]
    public void Tester_logs_mask_the_verification_key()
    {
        Assert.Equal("{\"verification_key\":\"*****\",\"a\":1}", PHP.maskVerificationKey("{\"verification_key\":\"abc123\",\"a\":1}"));
        // The salt is masked like the key, and the spacing after the colon is kept.
        Assert.Equal("{\"xml_hash\": \"*****\"}", PHP.maskVerificationKey("{\"xml_hash\": \"s4lt\"}"));
    }

    /// <summary>
    /// The text numbers do not follow the codes: 6 gives CLMA05 and 7 gives CLMA06. The -1 used for
    /// replies without a code shares CLMA07 with code 11.
    /// </summary>
    [Theory]
    [InlineData(1, "CLMA01")]
    [InlineData(6, "CLMA05")]
    [InlineData(7, "CLMA06")]
    [InlineData(11, "CLMA07")]
    [InlineData(104, "MOB158")]
    [InlineData(-1, "CLMA07")]
    public void Error_codes_map_to_their_texts(int code, string key) => Assert.Equal(key, PHP.getErrorMsgFromErrorCode(code));
}

[Collection(EngineHostCollection.Name)]
public class SynchronizeOverTheScriptChannelTests : ServerChannelTest
{
    /// <summary>
    /// Lower-case hex MD5 of the UTF-8 bytes, the form in which the checksum is posted.
    /// </summary>
    private static string md5(string text) =>
        Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(text)));

    [Fact]
    public void A_checksummed_batch_is_answered_task_by_task_and_its_repost_gets_the_same_answer()
    {
        login();
        // Must equal the constant the base class gave the server, or the batch is refused. The
        // setting is static, so the finally block resets it for later tests.
        Tunnor.Game.Client.Settings.Config.SYNC_CHECKSUM_CONSTANT = Constant;
        try
        {
            var batch = "<xml>\n<task>\n<action>ping</action>\n<time>1000</time>\n</task>\n<tasks_id>1</tasks_id>\n<client_time>1003</client_time>\n</xml>";
            var replies = new List<System.Text.Json.Nodes.JsonObject>();
            // The second pass posts the same batch and tasks_id again; only resend_count changes,
            // from 0 to 1.
            for (int resend = 0; resend < 2; resend++)
            {
                var php = new PHP(new FakeDataManager(), "synchronize.php", replies.Add);
                php.setVariable("resend_count", resend.ToString(CultureInfo.InvariantCulture));
                php.setVariable("tasks_id", "1");
                php.setVariable("client_time", "1003");
                php.setVariable("xml", batch);
                // The order matters: salt, then the exact batch text, then the constant.
                php.setVariable("checksum", md5(Session.salt + batch + Tunnor.Game.Client.Settings.Config.SYNC_CHECKSUM_CONSTANT));
                php.callPHP();
                // Waits for each answer before going on, so the second post is a repeat of a batch
                // already answered.
                pump(() => replies.Count == resend + 1);
            }
            Assert.All(replies, r => Assert.Equal("ping", (string?)r["task_0"]!["action"]));
            Assert.Equal(1, (int)replies[1]["tasks_count"]!);
            // The batch arrived twice but its task was accepted once, while the repost still got a
            // full answer.
            Assert.Single(server.Context.State.Find(Session.uid)!.AcceptedTasks);
            // The key belongs in the form body and must not show up in the address.
            Assert.DoesNotContain(server.Requests.ForPath("/miner/synchronize.php"), r => r.Query.Contains("verification_key"));
        }
        finally
        {
            Tunnor.Game.Client.Settings.Config.SYNC_CHECKSUM_CONSTANT = "";
        }
    }
}
