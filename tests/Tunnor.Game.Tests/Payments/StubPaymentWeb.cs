using System.Net;
using System.Text;
using Tunnor.Game.Backend.Http;
using Tunnor.Platform.Headless;
using Tunnor.Platform.Web;

namespace Tunnor.Game.Tests.Payments;

/// <summary>
/// A headless host whose web requests reach a stub handler instead of the network: it records each request
/// (method, headers, body) and answers from a queue of canned replies (status and body), or never.
/// </summary>
public sealed class StubPaymentWeb : IDisposable
{
    public readonly HeadlessHost host = HeadlessHost.Create();
    public readonly List<(string url, string? contentType, string body)> requests = new();
    public readonly List<string> events = new();
    private readonly Queue<(HttpStatusCode status, string? body)> _replies = new();
    private readonly WebService _web;

    /// <summary>The web service whose requests reach the stub.</summary>
    public WebService web => _web;

    public StubPaymentWeb()
    {
        _web = new WebService(host.Dispatcher, new Handler(this));
        Tunnor.Game.Backend.Http.HttpRequest.webService = () => _web;
    }

    /// <summary>Queues a reply; a null body never answers (the request hangs until cancelled).</summary>
    public void reply(string? body, HttpStatusCode status = HttpStatusCode.OK) { lock (_replies) _replies.Enqueue((status, body)); }

    public void pump(Func<bool> done, int maxFrames = 2000)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        for (int i = 0; i < maxFrames && DateTime.UtcNow < deadline; i++)
        {
            if (done()) return;
            if (host.Dispatcher.Queued == 0 && host.Dispatcher.Outstanding > 0) host.Dispatcher.WaitForPost(TimeSpan.FromMilliseconds(200));
            host.Frame();
        }
        Assert.True(done(), "condition not met in time");
    }

    public void Dispose()
    {
        Tunnor.Game.Backend.Http.HttpRequest.webService = static () => Tunnor.Platform.Host.EngineHost.Current?.Web;
        _web.Dispose();
        host.Dispose();
    }

    private sealed class Handler(StubPaymentWeb owner) : HttpMessageHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
        {
            string body = request.Content == null ? "" : await request.Content.ReadAsStringAsync(token);
            (HttpStatusCode status, string? text) next;
            lock (owner.requests)
            {
                owner.requests.Add((request.RequestUri!.ToString(), request.Content?.Headers.ContentType?.MediaType, body));
                owner.events.Add("request " + owner.requests.Count);
            }
            lock (owner._replies) next = owner._replies.Count > 0 ? owner._replies.Dequeue() : (HttpStatusCode.OK, "{\"status\":true}");
            if (next.text == null) await Task.Delay(Timeout.Infinite, token);
            return new HttpResponseMessage(next.status) { Content = new StringContent(next.text ?? "", Encoding.UTF8, "application/json") };
        }
    }
}
