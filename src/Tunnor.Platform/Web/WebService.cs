using System.Net;
using Tunnor.Platform.Threading;

namespace Tunnor.Platform.Web;

/// <summary>
/// Makes web requests. One shared HttpClient without a time-out of its own (callers keep
/// their own watches) and without automatic redirects of POST bodies beyond the default.
/// The client of the system's network stack is made on a worker (loading that stack takes a
/// while), so a host starts without waiting for it; the first request takes it from there.
/// </summary>
public sealed class WebService : IDisposable
{
    private readonly Lazy<HttpClient> _client;
    private volatile bool _disposed;

    public WebService(MainThreadDispatcher dispatcher, HttpMessageHandler? handler = null)
    {
        Dispatcher = dispatcher;
        _client = new Lazy<HttpClient>(() => new HttpClient(handler ?? new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All }, disposeHandler: true)
        {
            Timeout = Timeout.InfiniteTimeSpan,
        }, LazyThreadSafetyMode.ExecutionAndPublication);
        if (handler == null) ThreadPool.UnsafeQueueUserWorkItem(static lazy => _ = lazy.Value, _client, preferLocal: false);
    }

    internal MainThreadDispatcher Dispatcher { get; }

    internal HttpClient Client
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _client.Value;
        }
    }

    /// <summary>A GET of the address as given (the caller builds and escapes the query).</summary>
    public WebRequest Get(string url) => new(this, WebMethod.Get, url);

    /// <summary>A POST; add form fields or a raw body before sending.</summary>
    public WebRequest Post(string url) => new(this, WebMethod.Post, url);

    public void Dispose()
    {
        _disposed = true;
        // A client still being made on the worker holds no connection yet: nothing is left open.
        if (_client.IsValueCreated) _client.Value.Dispose();
    }
}
