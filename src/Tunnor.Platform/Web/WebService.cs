using System.Net;
using Tunnor.Platform.Threading;

namespace Tunnor.Platform.Web;

/// <summary>
/// Makes web requests. One shared HttpClient without a time-out of its own (callers keep
/// their own watches) and without automatic redirects of POST bodies beyond the default.
/// </summary>
public sealed class WebService : IDisposable
{
    private readonly HttpClient _client;

    public WebService(MainThreadDispatcher dispatcher, HttpMessageHandler? handler = null)
    {
        Dispatcher = dispatcher;
        _client = new HttpClient(handler ?? new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All }, disposeHandler: true)
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    internal MainThreadDispatcher Dispatcher { get; }

    internal HttpClient Client => _client;

    /// <summary>A GET of the address as given (the caller builds and escapes the query).</summary>
    public WebRequest Get(string url) => new(this, WebMethod.Get, url);

    /// <summary>A POST; add form fields or a raw body before sending.</summary>
    public WebRequest Post(string url) => new(this, WebMethod.Post, url);

    public void Dispose() => _client.Dispose();
}
