using System.Net;
using System.Net.Sockets;
using Tunnor.DevServer;

namespace Tunnor.Desktop;

/// <summary>
/// The in-process stand-in server, started when it is first needed. A loopback socket listens from the
/// start, so the server's address is known at once; the server itself starts on a worker when the first
/// connection waits on the socket, or when <see cref="Host"/> is asked for. Connections made before it
/// is up wait in the socket's queue and are served once it is. A run that never talks to the server
/// never pays for starting it. When the start fails the socket is closed: waiting and later connections
/// are refused instead of waiting for ever, and <see cref="Host"/> throws the start's error.
/// </summary>
internal sealed class OnDemandServer : IDisposable
{
    /// <summary>How many connections may wait on the socket before the server takes them.</summary>
    public const int Backlog = 512;

    /// <summary>How often the watch looks whether it was disposed while no connection came.</summary>
    public static readonly TimeSpan WatchInterval = TimeSpan.FromMilliseconds(100);

    private readonly Socket _socket;
    private readonly Func<Socket, DevServerHost> _start;
    private readonly object _gate = new();
    private Task<DevServerHost>? _started;
    private bool _disposed;

    /// <param name="start">Starts the server on the listening socket it is given (it takes the socket over).</param>
    public OnDemandServer(Func<Socket, DevServerHost> start)
    {
        _start = start;
        _socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            _socket.Listen(Backlog);
        }
        catch
        {
            _socket.Dispose();
            throw;
        }
        BaseAddress = new Uri("http://127.0.0.1:" + ((IPEndPoint)_socket.LocalEndPoint!).Port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/");
        new Thread(Watch) { IsBackground = true, Name = "stand-in server watch" }.Start();
    }

    /// <summary>The base address the server answers on, e.g. "http://127.0.0.1:5123/".</summary>
    public Uri BaseAddress { get; }

    /// <summary>Whether the server's start has begun.</summary>
    public bool Started
    {
        get { lock (_gate) return _started != null; }
    }

    /// <summary>The running server, started now if it was not yet (waits for the start).</summary>
    public DevServerHost Host => Begin().GetAwaiter().GetResult();

    /// <summary>Begins the start if it has not begun; the task ends when the server is up or the start failed.</summary>
    public Task<DevServerHost> Begin()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _started ??= Task.Run(StartNow);
        }
    }

    private DevServerHost StartNow()
    {
        try
        {
            return _start(_socket);
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine("the stand-in server did not start: " + ex.Message);
            _socket.Dispose();
            throw;
        }
    }

    private void Watch()
    {
        try
        {
            int interval = (int)(WatchInterval.TotalMilliseconds * 1000);
            while (true)
            {
                lock (_gate)
                {
                    if (_disposed || _started != null) return;
                }
                if (!_socket.Poll(interval, SelectMode.SelectRead)) continue;
                lock (_gate)
                {
                    if (_disposed) return;
                    _started ??= Task.Run(StartNow);
                    return;
                }
            }
        }
        catch (ObjectDisposedException)
        {
        }
        catch (SocketException)
        {
        }
    }

    /// <summary>
    /// Asks the server for its health once through <paramref name="web"/>, so the game's first request finds the
    /// server's request path, the HTTP client's and a connection to the server ready; the answer is not looked at.
    /// </summary>
    public void WarmUp(Tunnor.Platform.Web.WebService web) =>
        web.Get(new Uri(BaseAddress, "health").ToString()).Send(static _ => { }, static _ => { });

    /// <summary>Begins the start (as <see cref="Begin"/>) and warms the server up (<see cref="WarmUp"/>) once it is up.</summary>
    public void BeginWarmedUp(Tunnor.Platform.Web.WebService web) =>
        _ = Begin().ContinueWith(_ => WarmUp(web), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);

    /// <summary>Stops the server when it was started (after its start ends), else closes the socket.</summary>
    public void Dispose()
    {
        Task<DevServerHost>? started;
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            started = _started;
        }
        if (started == null)
        {
            _socket.Dispose();
            return;
        }
        DevServerHost host;
        try
        {
            host = started.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            return;
        }
        host.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
