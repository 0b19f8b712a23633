/*
 * Runs the shell's HTTP request adapter against the local test server, then checks link opening,
 * query string coding and screen timing. The request tests write a file into the content folder or
 * queue a fault, call open, and pump or settle so that callbacks can run; results come back
 * through captured locals. The link and timing tests swap static members for test doubles and put
 * them back in finally, because statics outlive a test. Both classes sit in one xUnit collection,
 * so they do not run in parallel with each other.
 */
using Tunnor.Game.Client.Utils.Http;
using Tunnor.Game.Shell;
using Tunnor.Game.Utils;
using Tunnor.Game.Utils.Dwh.Frontend;

namespace Tunnor.Game.Tests.ServerChannels;

[Collection(EngineHostCollection.Name)]
public class ShellHttpRequestTests : ServerChannelTest
{
    [Theory]
    [InlineData("bytes", "byte[]")]
    [InlineData("image", "byte[]")]
    [InlineData("json", "byte[]")]
    [InlineData("xml", "byte[]")]
    [InlineData("text", "string")]
    public void Answers_are_handed_back_by_the_response_type(string type, string kind)
    {
        File.WriteAllText(Path.Combine(content, "t.txt"), "hi");
        object? got = null;
        var r = new ShellHttpRequest();
        // The error callback also ends the wait, by storing the string "error". The byte[] rows
        // then fail on the kind, but the text row would still see a string, so there the status
        // check tells success from failure.
        r.open("GET", server.CdnAddress + "t.txt", type, v => got = v, _ => got = "error");
        pump(() => got != null);
        Assert.Equal(kind, got is byte[] ? "byte[]" : got!.GetType().Name.ToLowerInvariant());
        Assert.Equal(200, r.status);
    }

    [Fact]
    public void An404_calls_the_error_and_leaves_its_status()
    {
        string? error = null;
        bool completed = false;
        var r = new ShellHttpRequest();
        r.open("GET", server.CdnAddress + "none.png", "bytes", _ => completed = true, e => error = e);
        pump(() => error != null);
        Assert.False(completed);
        Assert.Equal(404, r.status);
    }

    [Fact]
    public void Abort_before_the_answer_reports_aborted_once()
    {
        // The delay holds the answer back, so that abort is called while the request is still
        // open.
        server.Faults.DelayNext(TimeSpan.FromMilliseconds(200));
        var errors = new List<string>();
        var r = new ShellHttpRequest();
        // Completion and errors go to the same list, so a late "complete" or a second "Aborted."
        // would both break the expected single entry.
        r.open("GET", server.CdnAddress + "slow.png", "bytes", _ => errors.Add("complete"), errors.Add);
        r.abort();
        r.abort();
        r.close();
        settle(30);
        Assert.Equal(new[] { "Aborted." }, errors);
    }

    [Fact]
    public void An_unsupported_response_type_throws_when_the_answer_arrives()
    {
        File.WriteAllText(Path.Combine(content, "t.txt"), "hi");
        bool called = false;
        var r = new ShellHttpRequest();
        r.open("GET", server.CdnAddress + "t.txt", "audio", _ => called = true, _ => called = true);
        // The exception comes neither out of open nor through a callback: it is raised while the
        // host is pumped and lands in uncaught, so the wait watches that list.
        pump(() => uncaught.Count > 0);
        Assert.Equal("Unsupported HttpResponseType!", uncaught[0].Message);
        Assert.False(called);
    }

    [Fact]
    public void The_factory_makes_one_request_per_call()
    {
        // A further init is refused, yet the factory still hands out ShellHttpRequest, so the type
        // is already set before this test body runs.
        Assert.Throws<InvalidOperationException>(() => HttpRequest.init(typeof(ShellHttpRequest)));
        var a = HttpRequest.createHttpRequest();
        var b = HttpRequest.createHttpRequest();
        Assert.IsType<ShellHttpRequest>(a);
        Assert.NotSame(a, b);
    }
}

[Collection(EngineHostCollection.Name)]
public class UrlAndTimingTests : Foundation.FoundationTest
{
    [Theory]
    [InlineData("https://example.com/eula", true)]
    [InlineData("http://example.com/a?b=c", true)]
    [InlineData("mailto:support@example.com?subject=Hi", true)]
    [InlineData("market://details?id=example", true)]
    [InlineData("https://example.com/\nHost: evil", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("C:\\Windows\\notepad.exe", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData(null, false)]
    public void Only_web_mail_and_store_links_are_opened(string? url, bool opened)
    {
        var seen = new List<string>();
        var saved = GetUrlUtil.opener;
        // With the list's Add as opener no link is really opened, and the count shows whether the
        // opener was reached. A refused link must return false and also leave the list empty.
        Tunnor.Game.Client.Utils.Http.GetUrlUtil.opener = seen.Add;
        try
        {
            Assert.Equal(opened, GetUrlUtil.getUrl(url, "_blank"));
            Assert.Equal(opened ? 1 : 0, seen.Count);
        }
        finally
        {
            Tunnor.Game.Client.Utils.Http.GetUrlUtil.opener = saved;
        }
    }

    [Fact]
    public void Query_strings_are_escaped_both_ways()
    {
        // The space becomes %20, the ampersand inside the value %26, and ü its two UTF-8 bytes
        // %C3%BC, while ~-._ passes unchanged. Only the ampersand between the pairs stays literal,
        // which lets the parser split them again.
        var text = GetUrlUtil.createUrlParamString(new KeyValuePair<string, string?>[] { new("a b", "1&2"), new("ü", "~-._") });
        Assert.Equal("a%20b=1%262&%C3%BC=~-._", text);
        // The added tail covers two parser rules: a part without an equals sign (x) is dropped,
        // and for a repeated key (ab) the last value, 2, wins.
        var back = GetUrlUtil.parseUrlParamString(text + "&x&ab=1&ab=2");
        Assert.Equal("1&2", back["a b"]);
        Assert.Equal("~-._", back["ü"]);
        Assert.Equal("2", back["ab"]);
        Assert.False(back.ContainsKey("x"));
    }

    /// <summary>
    /// Flattens a report to type, time, location, first-load flag and order, joined by bars. The
    /// arguments first, level and bytes are left out, so the test does not check them.
    /// </summary>
    private sealed class Tracker : ILoadingTracker
    {
        public readonly List<string> reports = new();
        public void trackLoading(string type, long time, bool first, int location, int level, bool firstLoad, long bytes, int order) =>
            reports.Add(type + "|" + time + "|" + location + "|" + (firstLoad ? 1 : 0) + "|" + order);
    }

    [Fact]
    public void Screen_tracks_report_start_and_duration_while_the_tutorial_runs()
    {
        // The clock lambda reads this local, so adding 3 to it gives a shop view of exactly 3
        // without real waiting.
        long clock = 1000;
        Tunnor.Game.Utils.TimeTracking.clock = () => clock;
        // The order number is static and counts on with each report; starting from 0 gives the
        // expected 0 to 3.
        TimeTracking.order = 0;
        var dm = new Tracker();
        try
        {
            TimeTracking.tutorialTrackingEnabled = true;
            TimeTracking.startTrackSwitchScreen("shopScreen", null, dm);
            clock += 3;
            TimeTracking.stopTrackSwitchScreen("questScreen", dm); // not the current track: nothing
            TimeTracking.stopTrackSwitchScreen("shopScreen", dm);
            // The mineId parameter turns up as the location, 12, in both mine reports. The
            // first-load flag is set after the start, so only the stop report carries 1, and its
            // time is 0 because the clock has not moved.
            TimeTracking.startTrackSwitchScreen("mineScreen", new Dictionary<string, object?> { ["mineId"] = 12 }, dm);
            TimeTracking.setMineLoadedFirstTime();
            TimeTracking.stopTrackSwitchScreen("mineScreen", dm);
            // Once tracking is off, the next start must add nothing, so the list stays at four
            // reports.
            TimeTracking.tutorialTrackingEnabled = false;
            TimeTracking.startTrackSwitchScreen("shopScreen", null, dm);
            Assert.Equal(new[] { "start_view_shop|0|0|0|0", "view_shop|3|0|0|1", "start_enter_mine|0|12|0|2", "enter_mine|0|12|1|3" }, dm.reports);

            Assert.Same(CapabilitiesObjectFactory.getCapabilitiesObject(), CapabilitiesObjectFactory.getCapabilitiesObject());
        }
        finally
        {
            // The test's clock captures a local of this method, so a timer-based one takes its
            // place, and the track is cleared so that later tests do not begin with a leftover.
            Tunnor.Game.Utils.TimeTracking.clock = static () => Tunnor.Game.Utils.GetTimer.getTotalTime();
            TimeTracking.tutorialTrackingEnabled = false;
            TimeTracking.currentTrack = null;
        }
    }
}
