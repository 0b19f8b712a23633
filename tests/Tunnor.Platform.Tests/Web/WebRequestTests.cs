/*
 * Exercises web requests end to end against a real loopback server, with a headless host pumping
 * frames on the test thread. Most tests build a request from host.Web and pass it to Run, which
 * sends it and runs the host until a callback fires; the abort and long-poll tests drive the host
 * themselves. Echo is the server side: it writes what it received into the reply text, so
 * assertions on that text check what was sent.
 */
using System.Text;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Web;

namespace Tunnor.Platform.Tests.Web;

public class WebRequestTests
{
    /// <summary>
    /// Replies with four parts in fixed order: method and raw URL, content type, X-Test values,
    /// body. Tests index the lines by position (0 is the request line, 2 the X-Test values) and
    /// match the body with EndsWith, so it must stay last.
    /// </summary>
    private static async Task Echo(System.Net.HttpListenerContext ctx)
    {
        var req = ctx.Request;
        string body;
        using (var r = new StreamReader(req.InputStream, Encoding.UTF8)) body = await r.ReadToEndAsync();
        if (req.Url!.AbsolutePath == "/missing") { await LoopbackServer.Reply(ctx, 404, "nope"); return; }
        if (req.Url!.AbsolutePath == "/slow") { await Task.Delay(2000); await LoopbackServer.Reply(ctx, 200, "late"); return; }
        ctx.Response.AddHeader("X-Echo", "yes");
        var sb = new StringBuilder();
        sb.Append(req.HttpMethod).Append(' ').Append(req.RawUrl).Append('\n');
        sb.Append("ct=").Append(req.ContentType ?? "(none)").Append('\n');
        sb.Append("x=").Append(string.Join(",", req.Headers.GetValues("X-Test") ?? Array.Empty<string>())).Append('\n');
        sb.Append("body=").Append(body);
        await LoopbackServer.Reply(ctx, 200, sb.ToString());
    }

    /// <summary>
    /// Returns which callback fired and the thread it ran on, along with the same request object
    /// for reading results.
    /// </summary>
    private static (bool ok, WebRequest req, int thread) Run(HeadlessHost host, WebRequest request)
    {
        bool? ok = null;
        int thread = -1;
        request.Send(r => { ok = true; thread = Environment.CurrentManagedThreadId; }, r => { ok = false; thread = Environment.CurrentManagedThreadId; });
        // Send must not call back before it returns, even for a malformed address; callbacks are
        // expected only while the host runs.
        Assert.Null(ok);
        host.RunUntil(() => ok != null);
        return (ok!.Value, request, thread);
    }

    [Fact]
    public void Get_keeps_the_address_and_headers_and_answers_on_the_main_thread()
    {
        using var server = new LoopbackServer(Echo);
        using var host = HeadlessHost.Create();
        var req = host.Web.Get(server.BaseUrl + "script.php?a=1&b=x y").AddHeader("X-Test", "one").AddHeader("X-Test", "two");
        var (ok, r, thread) = Run(host, req);
        Assert.True(ok, r.Error);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(200, r.Status);
        var lines = r.Text.Split('\n');
        // The space in the query arrives as %20, while the & and = separators are left as they
        // were.
        Assert.Equal("GET /script.php?a=1&b=x%20y", lines[0]);
        // Spaces are stripped so that both "one,two" and "one, two" pass, as repeated header
        // values may be joined either way.
        Assert.Equal("x=one,two", lines[2].Replace(" ", ""));
        Assert.Equal("yes", r.GetResponseHeader("x-echo"));
        Assert.Equal(Encoding.UTF8.GetBytes(r.Text), r.Bytes);
    }

    [Fact]
    public void Post_sends_form_fields_in_order_or_a_raw_body_without_content_type()
    {
        using var server = new LoopbackServer(Echo);
        using var host = HeadlessHost.Create();
        var (ok, form, _) = Run(host, host.Web.Post(server.BaseUrl + "login").AddField("player_id", "7").AddField("name", "a b&c=d"));
        Assert.True(ok, form.Error);
        Assert.Contains("ct=application/x-www-form-urlencoded", form.Text);
        // Form encoding turns the space into + and escapes & and = inside the value, so "a b&c=d"
        // cannot be read as a second field.
        Assert.EndsWith("body=player_id=7&name=a+b%26c%3Dd", form.Text);

        var (ok2, raw, _) = Run(host, host.Web.Post(server.BaseUrl + "raw").SetBody("{\"k\":\"名\"}"));
        Assert.True(ok2, raw.Error);
        Assert.Contains("ct=(none)", raw.Text);
        Assert.EndsWith("body={\"k\":\"名\"}", raw.Text);

        var (ok3, typed, _) = Run(host, host.Web.Post(server.BaseUrl + "raw").SetBody("{}").AddHeader("Content-Type", "application/json"));
        Assert.True(ok3, typed.Error);
        Assert.Contains("ct=application/json", typed.Text);
    }

    [Fact]
    public void Status_from_four_hundred_is_a_failure_with_the_body_kept()
    {
        using var server = new LoopbackServer(Echo);
        using var host = HeadlessHost.Create();
        var (ok, r, _) = Run(host, host.Web.Get(server.BaseUrl + "missing"));
        Assert.False(ok);
        Assert.Equal(404, r.Status);
        Assert.Equal("nope", r.Text);
        Assert.Contains("404", r.Error);
    }

    [Theory]
    [InlineData("http://127.0.0.1:1/")]
    [InlineData("not a url")]
    [InlineData("file:///etc/passwd")]
    public void No_answer_or_a_bad_address_fails_with_status_zero(string url)
    {
        using var host = HeadlessHost.Create();
        var (ok, r, _) = Run(host, host.Web.Get(url));
        Assert.False(ok);
        Assert.Equal(0, r.Status);
        Assert.NotEqual("", r.Error);
    }

    [Fact]
    public void Abort_ends_the_request_without_callbacks()
    {
        using var server = new LoopbackServer(Echo);
        using var host = HeadlessHost.Create();
        int calls = 0;
        var req = host.Web.Get(server.BaseUrl + "slow");
        req.Send(_ => calls++, _ => calls++);
        // One frame runs before the abort; the server holds its reply for two seconds, so the
        // request is still unanswered.
        host.Frame();
        req.Abort();
        Assert.True(req.IsDone);
        Assert.Equal(0, req.Status);
        // Waits until the dispatcher has nothing outstanding or queued, then runs two more frames,
        // giving a late callback the chance to show up in the count.
        host.RunUntil(() => host.Dispatcher.Outstanding == 0 && host.Dispatcher.Queued == 0);
        host.Frames(2);
        Assert.Equal(0, calls);
        Assert.Equal("aborted", req.Error);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_long_poll_is_not_an_answer_the_frames_wait_for_but_still_answers(bool longPoll, int outstanding)
    {
        using var server = new LoopbackServer(Echo);
        using var host = HeadlessHost.Create();
        bool? ok = null;
        var req = host.Web.Get(server.BaseUrl + "slow");
        req.LongPoll = longPoll;
        req.Send(_ => ok = true, _ => ok = false);
        Assert.Equal(outstanding, host.Dispatcher.Outstanding);
        var wall = System.Diagnostics.Stopwatch.StartNew();
        // Frames are pumped by hand, waiting up to 50 ms for a post each time, until the reply
        // delayed by 2 seconds arrives. If 20 seconds pass first, ok stays null and the assertion
        // below fails instead of the test hanging.
        while (ok == null && wall.Elapsed < TimeSpan.FromSeconds(20))
        {
            host.Dispatcher.WaitForPost(TimeSpan.FromMilliseconds(50));
            host.Frame();
        }
        Assert.True(ok);
        Assert.Equal("late", req.Text);
        Assert.Equal(0, host.Dispatcher.Outstanding);
    }

    [Fact]
    public void Headers_with_line_breaks_are_refused()
    {
        using var host = HeadlessHost.Create();
        // The refusal comes from AddHeader itself, before any Send, so no server is needed.
        Assert.Throws<ArgumentException>(() => host.Web.Get("http://127.0.0.1/").AddHeader("X", "a\r\nEvil: 1"));
    }
}
