using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Tunnor.DevServer.Api;
using Tunnor.DevServer.Cdn;
using Tunnor.DevServer.Faults;
using Tunnor.DevServer.Logs;
using Tunnor.DevServer.MessageHandler;
using Tunnor.DevServer.Payment;
using Tunnor.DevServer.Scripts;

namespace Tunnor.DevServer;

/// <summary>
/// The stand-in game server. It listens on 127.0.0.1 only; its options are those of <see cref="DevServerCommandLine"/>
/// ("--port N", "--content DIR", "--data DIR", "--player NAME", the development tools); an option it does not know is refused.
/// The game server lives under "miner/", the CDN under "cdn/", the log collector under "applogs/", the development
/// endpoints (with "--dev-endpoints" only) under "dev/".
/// </summary>
public sealed class DevServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;

    private DevServerHost(WebApplication app, DevServerContext context)
    {
        _app = app;
        Context = context;
    }

    /// <summary>The base address the server answers on, e.g. "http://127.0.0.1:5123/".</summary>
    public Uri BaseAddress { get; private set; } = new("http://127.0.0.1/");

    /// <summary>The game server's address (scripts, "server-api/", "AJAXhandler.php"), ending in "/".</summary>
    public Uri GameAddress => new(BaseAddress, DevServerContext.GamePath.TrimStart('/'));

    /// <summary>The CDN root, ending in "/".</summary>
    public Uri CdnAddress => new(BaseAddress, DevServerContext.CdnPath.TrimStart('/'));

    /// <summary>State, settings and test controls shared by the endpoints.</summary>
    public DevServerContext Context { get; }

    /// <summary>Tells the server to drop, delay, fail or garble its next answers.</summary>
    public FaultInjector Faults => Context.Faults;

    /// <summary>Every request received (health checks excluded).</summary>
    public RequestJournal Requests => Context.Journal;

    /// <summary>Acts as simulated or second players in teams and reads the kept teams.</summary>
    public Tunnor.DevServer.Teams.TeamControl Teams => Context.Teams;

    public static DevServerHost Start(string[] args) => Start(args, null);

    public static DevServerHost Start(string[] args, DevServerOptions? options)
    {
        var given = DevServerCommandLine.Read(args);
        int port = given.Port;
        string? content = given.Content ?? options?.ContentRoot;
        string? data = given.Data ?? options?.DataFolder;
        string? player = given.Player ?? options?.SamplePlayer;
        var listenSocket = options?.ListenSocket;
        IPEndPoint? listenAt = null;
        if (listenSocket != null)
        {
            listenAt = listenSocket.LocalEndPoint as IPEndPoint;
            if (listenAt == null || !IPAddress.IsLoopback(listenAt.Address))
                throw new ArgumentException("the stand-in server listens on a loopback address only, not on " + (listenSocket.LocalEndPoint?.ToString() ?? "an unbound socket"), nameof(options));
        }
        content ??= FindContentRoot();
        var settings = options?.Settings ?? DevServerSettings.Load(Path.Combine(content, "server", "settings.json"));
        if (DevServerCommandLine.ReadPublisherKey(args) is { } publisherKey) settings.PublisherSigning.PrivateKeyFile = publisherKey;
        var context = new DevServerContext(content, settings, options?.PublisherVerifier, data, player);
        long clockOffset = DevServerCommandLine.ReadClockOffset(args);
        var dev = DevServerCommandLine.ReadDevTools(args);
        var clock = clockOffset != 0 || dev.Endpoints ? new Dev.DevClock(context, clockOffset) : null;
        if (dev.SpoilRate > 0) SpoiledAnswers.Apply(context.Faults, dev.SpoilRate, dev.SpoilSeed);
        if (dev.BrokenRule != null) BrokenRules.Apply(context, dev.BrokenRule);

        // The bare host: no configuration sources (settings files, environment, command line), no
        // logging providers and no default middleware; only the Kestrel core and routing the endpoints
        // need. A content root of its own: the host would otherwise take the working folder as its root.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseKestrelCore();
        builder.Services.AddRoutingCore();
        if (listenSocket != null) builder.WebHost.UseSockets(o => o.CreateBoundListenSocket = _ => listenSocket);
        builder.WebHost.ConfigureKestrel(k =>
        {
            if (listenAt != null) k.Listen(listenAt);
            else k.Listen(IPAddress.Loopback, port);
            k.Limits.MaxRequestBodySize = DevServerLimits.MaxRequestBodyBytes;
        });
        builder.Services.AddSingleton(context);
        var app = builder.Build();
        app.Use(DevServerLimits.Guard);
        app.Use((ctx, next) => context.Journal.Record(ctx, next));
        app.Use((ctx, next) => context.Faults.Apply(ctx, next));
        // Every endpoint is a plain request delegate: handlers with bound parameters would have the
        // framework compile them (expression trees) on the first request.
        app.MapGet("/health", ctx => Results.Text("ok").ExecuteAsync(ctx));

        // One line per area; each area maps its endpoints in its own file.
        app.MapLoginScripts();
        app.MapPlayerScripts();
        app.MapPlayerApi();
        app.MapTeamApi();
        app.MapChatApi();
        GlobalContracts.ContractApiEndpoints.MapContractApi(app, context);
        app.MapMessageHandler();
        app.MapCdn();
        app.MapLogCollector();
        app.MapPaymentServer();
        if (dev.Endpoints) Dev.DevEndpoints.MapDevEndpoints(app, clock!, dev);

        var host = new DevServerHost(app, context);
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        host.BaseAddress = new Uri(address.EndsWith('/') ? address : address + "/");
        context.BaseAddress = host.BaseAddress;
        return host;
    }

    /// <summary>The repository's "content" folder, searched upwards from the program and the working folder.</summary>
    public static string FindContentRoot() => Tunnor.Common.Content.SharedServerSettings.FindContentRoot();

    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        Context.State.Dispose();
        Tables.SampleTimes.Release(Context.ContentRoot, Context.SampleTimesSettling);
        Context.Payments.Dispose();
    }
}
