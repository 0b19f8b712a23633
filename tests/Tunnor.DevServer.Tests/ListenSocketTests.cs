using System.Net;
using System.Net.Sockets;

namespace Tunnor.DevServer.Tests;

public class ListenSocketTests
{
    [Fact]
    public async Task A_given_loopback_socket_is_taken_over_and_connections_queued_before_the_start_are_served()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        socket.Listen(16);
        int port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        // Sent before the server exists: it waits in the socket's queue.
        var early = http.GetStringAsync($"http://127.0.0.1:{port}/health");
        await using var host = DevServerHost.Start(new[] { "--port", "0" }, new DevServerOptions { ListenSocket = socket });
        Assert.Equal($"http://127.0.0.1:{port}/", host.BaseAddress.ToString());
        Assert.Equal("ok", await early);
    }

    [Fact]
    public void A_socket_on_another_address_is_refused()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Any, 0));
        var error = Assert.Throws<ArgumentException>(() => DevServerHost.Start(Array.Empty<string>(), new DevServerOptions { ListenSocket = socket }));
        Assert.Contains("loopback", error.Message);
    }
}
