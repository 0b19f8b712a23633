using System.Net;
using System.Net.Sockets;
using Tunnor.DevServer;

namespace Tunnor.Desktop.Tests;

public class OnDemandServerTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private static DevServerHost StartStandIn(Socket socket) =>
        DevServerHost.Start(Array.Empty<string>(), new DevServerOptions { ListenSocket = socket });

    [Fact]
    public async Task The_server_starts_when_first_contacted_and_answers_the_waiting_request()
    {
        int starts = 0;
        using var server = new OnDemandServer(socket =>
        {
            Interlocked.Increment(ref starts);
            return StartStandIn(socket);
        });
        Assert.Matches("^http://127\\.0\\.0\\.1:[0-9]+/$", server.BaseAddress.ToString());
        await Task.Delay(3 * OnDemandServer.WatchInterval);
        Assert.False(server.Started);
        Assert.Equal(0, starts);

        using var http = new HttpClient { Timeout = Patience };
        var answers = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => http.GetStringAsync(new Uri(server.BaseAddress, "health"))));
        Assert.All(answers, a => Assert.Equal("ok", a));
        Assert.True(server.Started);
        Assert.Equal(1, starts);
        Assert.Equal(server.BaseAddress, server.Host.BaseAddress);
    }

    [Fact]
    public async Task Asking_for_the_host_starts_it_without_a_connection()
    {
        using var server = new OnDemandServer(StartStandIn);
        var host = server.Host;
        Assert.True(server.Started);
        Assert.Same(host, server.Host);
        using var http = new HttpClient { Timeout = Patience };
        Assert.Equal("ok", await http.GetStringAsync(new Uri(host.BaseAddress, "health")));
    }

    [Fact]
    public async Task A_failed_start_refuses_the_waiting_request_instead_of_holding_it()
    {
        using var server = new OnDemandServer(_ => throw new InvalidOperationException("no content here"));
        using var http = new HttpClient { Timeout = Patience };
        // The request is refused or cut off, not answered and not left to time out.
        // Depending on when the socket is closed the client reports the cut as a request error or as the socket's own;
        // a time-out would be a cancellation and fails here.
        var error = await Record.ExceptionAsync(() => http.GetStringAsync(new Uri(server.BaseAddress, "health")));
        Assert.True(error is HttpRequestException or SocketException or IOException, "not refused: " + error);
        var failed = Assert.Throws<InvalidOperationException>(() => server.Host);
        Assert.Equal("no content here", failed.Message);
    }

    [Fact]
    public async Task Closed_before_any_contact_the_address_is_freed_and_nothing_starts()
    {
        int starts = 0;
        var server = new OnDemandServer(socket =>
        {
            Interlocked.Increment(ref starts);
            return StartStandIn(socket);
        });
        int port = server.BaseAddress.Port;
        server.Dispose();
        using var client = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        var refused = await Assert.ThrowsAsync<SocketException>(async () => await client.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port)));
        Assert.Equal(SocketError.ConnectionRefused, refused.SocketErrorCode);
        Assert.Equal(0, starts);
        Assert.Throws<ObjectDisposedException>(() => server.Host);
    }
}
