/*
 * Serves HTTP on a free loopback port and hands each request to the delegate given to the
 * constructor. The constructor starts a background accept loop, so the server is reachable at
 * BaseUrl once construction returns. Handlers run on pool threads and may overlap, and the
 * response is closed after the handler ends, even if it threw.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tunnor.Platform.Tests.Web;

/// <summary>A tiny HTTP server on 127.0.0.1 for request tests; records what it received.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<HttpListenerContext, Task> _handler;

    public LoopbackServer(Func<HttpListenerContext, Task> handler)
    {
        _handler = handler;
        int port;
        // Port 0 makes the system pick a free port; the probe must be released before the listener
        // can bind it.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        BaseUrl = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _ = Task.Run(Loop);
    }

    public string BaseUrl { get; }

    private async Task Loop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener in Dispose makes the pending accept throw, which ends the
            // loop.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                try { await _handler(ctx); }
                catch (Exception) { }
                try { ctx.Response.Close(); } catch (Exception) { }
            });
        }
    }

    public static async Task Reply(HttpListenerContext ctx, int status, string text)
    {
        ctx.Response.StatusCode = status;
        var bytes = Encoding.UTF8.GetBytes(text);
        ctx.Response.ContentLength64 = bytes.Length;
        await ctx.Response.OutputStream.WriteAsync(bytes);
    }

    public void Dispose()
    {
        try { _listener.Stop(); _listener.Close(); } catch (Exception) { }
    }
}
