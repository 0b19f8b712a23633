/*
 * Checks how errors, warnings and request records become JSON posts to the log collector, and what
 * happens when they cannot be posted. The constructor installs a collector and swaps the static
 * transport for FakeTransport, so each post lands in a list with its callbacks. Calls on
 * TunnorError or RequestLog then run through the collector to that list, or to LogStorage when the
 * player is unknown or the post fails. Time comes from the clock the tests move: setting now
 * changes only what is read, while advance also runs the timers.
 */
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Client.Utils.Timer;

namespace Tunnor.Game.Tests.Shell;

/// <summary>A collector transport whose posts the test answers.</summary>
public sealed class FakeTransport : ILogTransport
{
    /// <summary>
    /// Holds each post with its callbacks, so a test can accept or refuse it later, at the moment
    /// it chooses.
    /// </summary>
    public readonly List<(string url, JsonObject record, Action ok, Action<string> fail)> posts = new();
    public bool down;

    /// <summary>
    /// The post is listed before it fails, so refused posts count too. With down set, the failure
    /// callback runs before post returns; otherwise the post stays unanswered until the test calls
    /// ok or fail.
    /// </summary>
    public void post(string url, string json, bool trackRequest, Action onSuccess, Action<string> onFailure)
    {
        posts.Add((url, (JsonObject)JsonNode.Parse(json)!, onSuccess, onFailure));
        if (down) onFailure("HTTP 503");
    }

    /// <summary>
    /// A lazy query: each enumeration reads the posts made up to then.
    /// </summary>
    public IEnumerable<string?> names => posts.Select(p => (string?)p.record["name"]);
}

[Collection(EngineHostCollection.Name)]
public sealed class LogCollectorTests : ShellTest
{
    private readonly FakeTransport transport = new();
    private readonly LogstashCollector log;

    /// <summary>
    /// The player id is set here because records are stored, not posted, while it is null. The
    /// development build type decides the end of the collector's address.
    /// </summary>
    public LogCollectorTests()
    {
        log = LogstashCollector.install();
        LogstashRequest.transport = transport;
        Session.uid = "1234567";
        Config.BUILD_TYPE = Config.BUILD_TYPE_DEV;
    }

    /// <summary>
    /// Identity, build type and the extra secrets are static and would otherwise leak into the next
    /// test. The build type goes back to live.
    /// </summary>
    public override void Dispose()
    {
        Session.uid = null;
        Session.initIdentity(null);
        Config.BUILD_TYPE = Config.BUILD_TYPE_LIVE;
        LogSecrets.extraSecrets.Clear();
        base.Dispose();
    }

    [Fact]
    public void An_error_becomes_one_collector_record_with_the_documented_fields()
    {
        now = now.AddSeconds(1);
        TunnorError.error("Mine.dig", "tile out of range");
        var (url, r, _, _) = Assert.Single(transport.posts);
        Assert.Equal(Config.LOGSTASH_URL, url);
        Assert.EndsWith("applogs/ta-dev/", url);
        Assert.Equal("fake_login", (string?)r["login_type"]);
        Assert.Equal("tablet", (string?)r["platform"]);
        Assert.Equal("1234567", (string?)r["playerId"]);
        Assert.Equal(Config.VERSION_NUMBER, (string?)r["clientVersion"]);
        Assert.Equal("tile out of range", (string?)r["info"]);
        Assert.Equal("Mine.dig", (string?)r["name"]);
        Assert.Equal("error 50000", (string?)r["code"]);
        Assert.Equal("google_cn", (string?)r["device_platform"]);
        Assert.Equal("Desktop", (string?)r["userAgent"]);
        Assert.Equal("1280x720 DPI: 96", (string?)r["metrics"]);
        // The log key joins name, code and info with underscores. It is also the key under which
        // an unposted record is stored.
        Assert.Equal("Mine.dig_error 50000_tile out of range", (string?)r["log_key"]);
        Assert.Matches("^[0-9a-f]{8}$", (string?)r["error_key"]);
        Assert.False(r.ContainsKey("request_url"));
        string stack = (string)r["stack"]!;
        Assert.StartsWith("Device: deviceModel: Desktop deviceUID: h:", stack);
        Assert.Contains("\nInitCount: 0 Weak device: false\n", stack);
        Assert.Contains("ERROR - Mine.dig error 50000 " + (string?)r["error_key"] + " - tile out of range", stack);
        // The device id doubles as the guest login's secret: only its hash leaves the device.
        Assert.Equal(LogSecrets.hashDeviceId(host.Device.DeviceId), (string?)r["deviceId"]);
        Assert.DoesNotContain(host.Device.DeviceId, r.ToJsonString());
    }

    /// <summary>
    /// Both kinds are true and the record says guest, so guest is looked at ahead of orvix. With no
    /// core given, as in the test above, the record says fake_login.
    /// </summary>
    [Fact]
    public void Login_kind_comes_from_the_core()
    {
        log.initModules(new Core(new Kinds { guest = true, orvix = true }));
        TunnorError.warning("A.b", "x");
        Assert.Equal("guest", (string?)transport.posts[0].record["login_type"]);
    }

    /// <summary>
    /// Two filters are at work. An identical error is dropped even two hours later, and of four
    /// different warnings under one name only three pass; a forced one gets through as the fourth.
    /// </summary>
    [Fact]
    public void Repeated_records_are_filtered_unless_forced()
    {
        TunnorError.error("A.b", "same");
        // Moves the clock without running timers, so the delayed second post of the first error
        // cannot upset the count.
        now = now.AddHours(2);
        TunnorError.error("A.b", "same");
        Assert.Single(transport.posts);

        for (int i = 0; i < 4; i++) TunnorError.warning("W.x", "message " + i);
        Assert.Equal(3, transport.names.Count(n => n == "W.x"));
        TunnorError.warning("W.x", "forced", p_force: true);
        Assert.Equal(4, transport.names.Count(n => n == "W.x"));
    }

    /// <summary>
    /// The second post carries the name with two underscores in front and a stack built at that
    /// moment, so it shows what followed the error. One millisecond short of 30 seconds it has not
    /// gone out yet.
    /// </summary>
    [Fact]
    public void Each_error_is_posted_again_after_thirty_seconds_with_fresher_breadcrumbs()
    {
        TunnorError.error("A.b", "boom");
        TunnorError.info("after the error");
        ShellTest.advance(29999);
        Assert.Single(transport.posts);
        ShellTest.advance(1);
        Assert.Equal(2, transport.posts.Count);
        var again = transport.posts[1].record;
        Assert.Equal("__A.b", (string?)again["name"]);
        Assert.Contains("after the error", (string)again["stack"]!);
        Assert.DoesNotContain("after the error", (string)transport.posts[0].record["stack"]!);
    }

    [Fact]
    public void Before_the_player_is_known_a_record_is_stored_not_posted()
    {
        // Storage must be started first, as it keeps nothing before that.
        LogStorage.start();
        Session.uid = null;
        TunnorError.warning("Early.one", "before login");
        Assert.Empty(transport.posts);
        Assert.Equal(new[] { "Early.one_warning_before login" }, LogStorage.keys);
        Assert.Contains(log.stackMemos, m => m.Contains("{\"login_type\"", StringComparison.Ordinal) && m.Contains("before login", StringComparison.Ordinal));
    }

    /// <summary>
    /// While the player is unknown each record is written as a crumb, and the next record's stack
    /// would contain it. Unlimited, the records would nest inside each other, and the quotes and
    /// backslashes in the text would be escaped again at each level, growing fast.
    /// </summary>
    [Fact]
    public void Records_written_as_crumbs_before_the_player_is_known_keep_every_later_record_within_the_crumb_limit()
    {
        LogStorage.start();
        Session.uid = null;
        for (int i = 0; i < 12; i++)
        {
            TunnorError.warning("Early.n" + i, "file \"a\\b.png\" not found");
            now = now.AddMilliseconds(10);
        }
        Session.uid = "1234567";
        TunnorError.warning("Later.one", "after login");

        string stack = (string)transport.posts.Last().record["stack"]!;
        // The stack opens with two header lines, the device and the start count; what follows them
        // is the crumbs.
        string crumbs = string.Join("\n", stack.Split('\n').Skip(2));
        Assert.Equal(3000, crumbs.Length);
        // Twelve steps of 10 ms give the 0.120 seconds, and the newest crumb comes first.
        Assert.StartsWith("0:00:00.120 WARNING - Later.one - after login\n", crumbs);
        // a crumb holds one record: its fields and at most 3,000 characters of crumbs, escaped once
        Assert.All(log.stackMemos, m => Assert.InRange(m.Length, 0, 20_000));
    }

    [Theory]
    [InlineData(0, 3000)] // a long crumb of Latin letters is cut at the limit
    [InlineData(1, 2999)] // a pair of surrogates astride the limit goes whole, with the rest
    public void A_crumb_longer_than_the_limit_is_cut_at_it_and_never_inside_a_pair_of_surrogates(int pairs, int kept)
    {
        // "0:00:00.000 " and 2,987 letters fill 2,999 characters; a smiley's two halves come next
        string text = new string('x', 2987) + string.Concat(Enumerable.Repeat("\U0001F600", pairs)) + new string('y', 2000);
        log.logInfoMessage(text);
        string crumbs = string.Join("\n", log.getStack().Split('\n').Skip(2));
        Assert.Equal(kept, crumbs.Length);
        // With one pair, its first half would be character 3,000 and its second 3,001, so the cut
        // moves back to 2,999.
        Assert.Equal(("0:00:00.000 " + text)[..kept], crumbs);
    }

    [Fact]
    public void Breadcrumbs_keep_the_last_sixty_newest_first_within_the_length_limit()
    {
        for (int i = 0; i < 61; i++)
        {
            log.logInfoMessage("crumb" + i);
            now = now.AddMilliseconds(1001);
        }
        Assert.Equal(60, log.stackMemos.Count);
        // The list itself runs oldest first, and the 61st crumb has pushed out crumb0. Only
        // getStack turns the order round.
        Assert.Equal("0:00:01.001 crumb1", log.stackMemos[0]);
        string[] lines = log.getStack().Split('\n');
        // Crumb 60 is written after 60 steps of 1,001 ms, which is 60,060 ms.
        Assert.Equal("0:01:00.060 crumb60", lines[2]);
        // Two header lines and 60 crumbs.
        Assert.Equal(62, lines.Length);

        // Each of these crumbs is 925 characters: 12 of time, 13 of level and name, 900 of text.
        // Three with their line breaks take 2,777, so the fourth is the one that crosses the
        // limit.
        string big = new('x', 900);
        for (int i = 0; i < 5; i++) log.addToStack("DEBUG", "n" + i, big);
        string part = string.Join("\n", log.getStack().Split('\n').Skip(2));
        Assert.Equal(4, part.Split('\n').Length); // the fourth crumb crossed 2999 characters and stays, older ones are left out
        Assert.Contains("DEBUG - n4 - ", part.Split('\n')[0]);
    }

    /// <summary>
    /// The first two values are joined by a dash and the rest by spaces; debug puts its level in
    /// front. A null or empty list adds no crumb at all.
    /// </summary>
    [Fact]
    public void Info_and_debug_breadcrumbs_join_their_values()
    {
        log.logInfo(new object?[] { "Shop", "opened", 3, 1.5 });
        log.logDebug(new object?[] { "Tiles" });
        log.logInfo(null);
        log.logInfo(System.Array.Empty<object?>());
        Assert.Equal(new[] { "0:00:00.000 Shop - opened 3 1.5", "0:00:00.000 DEBUG - Tiles" }, log.stackMemos);
    }

    [Fact]
    public void A_weak_device_keeps_no_breadcrumbs()
    {
        host.DeviceSettings.WeakDevice = true;
        // The reset follows the changed setting and comes before the first error, so that the
        // record is built with the new value.
        Tunnor.Game.Utils.Device.SystemUtils.resetForTests();
        TunnorError.error("A.b", "on a weak device");
        Assert.Empty(log.stackMemos);
        string stack = (string)transport.posts.Single().record["stack"]!;
        // The header is still sent. Its closing line break gives the empty last entry.
        Assert.Equal(new[] { "InitCount: 0 Weak device: true", "" }, stack.Split('\n')[1..]);
        Assert.EndsWith("InitCount: 0 Weak device: true\n", stack);
    }

    /// <summary>
    /// The text is cut only when the parenthesis stands past index 10, and the spaces before it go
    /// too. In "Windows 10 (" it is at index 11, so it is cut; in "Window 10 (" it is at index 10
    /// and stays.
    /// </summary>
    [Theory]
    [InlineData("Linux 6.1.0-amd64   (x86_64 / glibc)", "Linux 6.1.0-amd64")]
    [InlineData("Windows 10 (10.0.19045) 64bit", "Windows 10")]
    [InlineData("Window 10 (10.0.19045) 64bit", "Window 10 (10.0.19045) 64bit")]
    [InlineData("iOS 17 (iPad)", "iOS 17 (iPad)")]
    [InlineData("NoParenthesisAtAll", "NoParenthesisAtAll")]
    public void Operating_system_text_is_cut_before_a_late_parenthesis(string os, string sent) =>
        Assert.Equal(sent, LogstashCollector.osVersion(os));

    [Fact]
    public void Request_records_of_the_http_layer_carry_their_request_fields_and_are_stored_when_the_post_fails()
    {
        LogStorage.start();
        transport.down = true;
        string key = Tunnor.Game.Backend.Http.RequestLog.generateKey();
        Tunnor.Game.Backend.Http.RequestLog.post(new Tunnor.Game.Backend.Http.RequestLogEntry("request successful", "", "url: x", "200", key,
            "12/18/2026 13:00:00", "http://127.0.0.1/miner/generator.php", "post", Tunnor.Game.Backend.Http.RequestLog.networkStatus(), 41.9, 1, ""));
        var (_, r, _, _) = Assert.Single(transport.posts);
        Assert.Equal("200", (string?)r["request_status_code"]);
        Assert.Equal("post", (string?)r["request_method"]);
        Assert.Equal(41.9, (double)r["request_duration"]!);
        Assert.Equal(1, (int)r["request_retry"]!);
        Assert.Contains((string?)r["request_network_status"], new[] { "Offline", "Probably Online" });
        Assert.False(r.ContainsKey("error_key"));
        // Stored fields are strings in fixed places: 0 is the key, 5 and 6 the address and method,
        // 8 the duration and 9 the retry count.
        var f = LogStorage.getLogToSend()!;
        Assert.Equal(key, f[0]);
        Assert.Equal(new[] { "http://127.0.0.1/miner/generator.php", "post" }, f[5..7]);
        // The record sent keeps 41.9, while the stored copy drops the fraction.
        Assert.Equal("41", f[8]);
        Assert.Equal("1", f[9]);
        advance(60_000);
        Assert.Single(transport.posts); // request records are not posted again
    }

    /// <summary>
    /// Secrets are found in two ways: by value, for the session's verification key and the extra
    /// secrets, and by field name, for password and token_id. The last check shows that the value
    /// is masked and the name kept.
    /// </summary>
    [Fact]
    public void Credentials_never_reach_the_collector_in_the_clear()
    {
        Session.initIdentity(new Dictionary<string, object?> { ["verification_key"] = "VK-secret-991" });
        LogSecrets.extraSecrets.Add("guest-secret-77");
        TunnorError.error("Login.reply", "key VK-secret-991 for guest-secret-77; password=hunter2&token_id=abc");
        string json = transport.posts[0].record.ToJsonString();
        Assert.DoesNotContain("VK-secret-991", json);
        Assert.DoesNotContain("guest-secret-77", json);
        Assert.DoesNotContain("hunter2", json);
        Assert.DoesNotContain("token_id=abc", json);
        Assert.Contains("password=***", json);
    }

    /// <summary>
    /// The exception from post is caught inside the client and leaves only a crumb, so logging an
    /// error cannot break the code that reports it.
    /// </summary>
    [Fact]
    public void A_failure_inside_the_client_never_reaches_the_caller()
    {
        LogstashRequest.transport = new ThrowingTransport();
        TunnorError.error("A.b", "c");
        Assert.Contains(log.stackMemos, m => m.Contains("TunnorError.logError failed error: A.b info: c", StringComparison.Ordinal));
    }

    private sealed class ThrowingTransport : ILogTransport
    {
        public void post(string url, string json, bool trackRequest, Action onSuccess, Action<string> onFailure) => throw new InvalidOperationException("broken");
    }

    private sealed class Kinds : ILoginKinds
    {
        public bool guest, orvix;
        public bool hasAppleLogin() => false;
        public bool hasFacebookLogin() => false;
        public bool hasPortalLogin() => false;
        public bool hasGuestLogin() => guest;
        public bool hasOrvixLogin() => orvix;
    }

    /// <summary>
    /// Inside this test class the nested name hides any other Core brought in by the usings.
    /// </summary>
    private sealed class Core(ILoginKinds kinds) : ILoginKindsSource
    {
        public ILoginKinds? getLoginKinds() => kinds;
    }
}
