using System.Runtime.CompilerServices;
using Tunnor.Common.Content;
using Tunnor.DevServer;
using Tunnor.Game.App;
using Tunnor.Game.Client.Settings;

namespace Tunnor.Desktop;

/// <summary>
/// The game server the desktop client plays against: the address given with "--server URL", or else
/// the stand-in server in-process on a free loopback port, started when it is first contacted (stopped
/// again when disposed). Against a given server nothing of the stand-in server's own code runs, so its assembly is not
/// loaded: the settings shared with it are read through <see cref="SharedServerSettings"/>, and what starts the
/// in-process server is a method of its own.
/// </summary>
internal sealed class LocalServer : IDisposable
{
    private readonly OnDemandServer? _standIn;

    private LocalServer(string gatewayUrl, OnDemandServer? standIn)
    {
        GatewayUrl = gatewayUrl;
        _standIn = standIn;
    }

    /// <summary>The game server's address, ending in "/" (scripts and "server-api/" are appended to it).</summary>
    public string GatewayUrl { get; }

    /// <summary>The in-process stand-in server (started now if it was not yet), or none when another server was given.</summary>
    public DevServerHost? Host => _standIn?.Host;

    /// <summary>The in-process stand-in server before it is started, or none when another server was given.</summary>
    public OnDemandServer? StandIn => _standIn;

    /// <summary>
    /// The game's address on the server given with "--server", or none: the server's own address (as the
    /// stand-in server prints it) with "miner/" after it, or an address that already ends in "miner/" as it is.
    /// An address that is not absolute http(s) is refused.
    /// </summary>
    public static string? ServerArgument(string[] args)
    {
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] != "--server") continue;
            if (!Uri.TryCreate(args[i + 1], UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                throw new ArgumentException("--server needs an http or https address: " + args[i + 1]);
            var text = uri.GetLeftPart(UriPartial.Path);
            if (!text.EndsWith('/')) text += "/";
            return text.EndsWith(DevServerContext.GamePath, StringComparison.Ordinal) ? text : text + DevServerContext.GamePath.TrimStart('/');
        }
        return null;
    }

    /// <summary>The server's own address for a game address of <see cref="ServerArgument"/> (the part before "miner/").</summary>
    public static string ServerRootOf(string gameAddress) =>
        gameAddress.EndsWith(DevServerContext.GamePath, StringComparison.Ordinal)
            ? gameAddress[..(gameAddress.Length - DevServerContext.GamePath.Length + 1)]
            : gameAddress;

    /// <summary>The publisher key file given with "--publisher-key FILE", or none.</summary>
    public static string? PublisherKeyArgument(string[] args)
    {
        int at = Array.IndexOf(args, "--publisher-key");
        return at >= 0 && at + 1 < args.Length ? Path.GetFullPath(args[at + 1]) : null;
    }

    /// <summary>
    /// Where the stand-in publisher SDK keeps its signing key: the file named with "--publisher-key", else the one
    /// the settings name, else "dev-sdk/" in the game's data folder <paramref name="dataFolder"/>.
    /// </summary>
    public static void KeepPublisherKey(SharedServerSettings settings, string[] args, string dataFolder)
    {
        if (PublisherKeyArgument(args) is { } file) settings.PublisherSigning.PrivateKeyFile = file;
        else settings.PublisherSigning.keptIn(dataFolder);
    }

    /// <summary>The stand-in server's sample player given with "--player NAME", or none.</summary>
    public static string? PlayerArgument(string[] args)
    {
        int at = Array.IndexOf(args, "--player");
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>The stand-in server's data folder given with "--server-data DIR" (players kept across runs), or none (in memory).</summary>
    public static string? DataArgument(string[] args)
    {
        int at = Array.IndexOf(args, "--server-data");
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>The stand-in server's clock offset given with "--server-clock-offset SECONDS" (checked by the server), or none.</summary>
    public static string? ClockOffsetArgument(string[] args)
    {
        int at = Array.IndexOf(args, DevServerCommandLine.ClockOffsetOption);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>
    /// The settings the game shares with the in-process stand-in server ("server/settings.json" of the content
    /// folder), or none when "--server" names another server (or an address that <see cref="ServerArgument"/> refuses).
    /// </summary>
    public static SharedServerSettings? InProcessSettings(string[] args)
    {
        try
        {
            if (ServerArgument(args) != null) return null;
        }
        catch (ArgumentException)
        {
            return null;
        }
        return ReadStandInSettings();
    }

    /// <summary>
    /// The settings the game shares with its server ("server/settings.json" of the content folder): the synchronize
    /// checksum constant and where the publisher's signing key is kept.
    /// </summary>
    public static SharedServerSettings ReadStandInSettings() =>
        SharedServerSettings.Load(Path.Combine(SharedServerSettings.FindContentRoot(), SharedServerSettings.FileInContent));

    /// <summary>
    /// Takes the given server, or opens the in-process server's socket (the server starts when first
    /// contacted), and points the game's gateway addresses at it; the server also collects the
    /// logs. <paramref name="settings"/>: the settings shared with the server, read here when not given; the
    /// in-process server verifies the publisher's proofs by their signing settings (the same object, so a key file
    /// kept elsewhere by <see cref="KeepPublisherKey"/> before it starts is the one it reads).
    /// </summary>
    public static LocalServer Start(string[] args, SharedServerSettings? settings = null)
    {
        var given = ServerArgument(args);
        var shared = settings ?? ReadStandInSettings();
        var server = given != null ? new LocalServer(given, null) : StartStandIn(args, shared);
        // the server's own address (the in-process one's socket address)
        Config.LOGSTASH_HOST_LIVE = ServerRootOf(server.GatewayUrl);
        Config.LOGSTASH_HOST_DEV = ServerRootOf(server.GatewayUrl);
        Config.SYNC_CHECKSUM_CONSTANT = shared.ChecksumConstant;
        Config.GATEWAY_URL = server.GatewayUrl;
        Config.GATEWAY_URL_INTERNAL = server.GatewayUrl;
        return server;
    }

    /// <summary>
    /// The in-process stand-in server on its socket, to start with the content's settings and the shared ones of
    /// <paramref name="shared"/>. Not inlined: the method that calls it must not name the server's types, or they would be
    /// loaded (with the server's assembly) when that method is compiled, also against a given server.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static LocalServer StartStandIn(string[] args, SharedServerSettings shared)
    {
        var serverArgs = new List<string> { "--port", "0" };
        if (PlayerArgument(args) is { } player) serverArgs.AddRange(new[] { "--player", player });
        if (DataArgument(args) is { } data) serverArgs.AddRange(new[] { "--data", data });
        if (ClockOffsetArgument(args) is { } offset) serverArgs.Add(DevServerCommandLine.ClockOffsetOption + "=" + offset);
        var startArgs = serverArgs.ToArray();
        var startSettings = DevServerSettings.Load(Path.Combine(SharedServerSettings.FindContentRoot(), SharedServerSettings.FileInContent));
        startSettings.ChecksumConstant = shared.ChecksumConstant;
        startSettings.PublisherSigning = shared.PublisherSigning;
        var standIn = new OnDemandServer(socket => DevServerHost.Start(startArgs, new DevServerOptions { Settings = startSettings, ListenSocket = socket }));
        var gameAddress = new Uri(standIn.BaseAddress, DevServerContext.GamePath.TrimStart('/'));
        return new LocalServer(gameAddress.ToString(), standIn);
    }

    /// <summary>
    /// Gives the game its team chat's service: the chat interface of this game server (the in-process stand-in's or
    /// the given one's), reached through <paramref name="web"/>.
    /// </summary>
    public void InstallChatService(Tunnor.Platform.Web.WebService web) =>
        Tunnor.Game.Shell.ShellTunnor.chatService = new Tunnor.Game.NativeExtension.Services.Chat.StandInChatExtension(web, GatewayUrl);

    public void Dispose() => _standIn?.Dispose();
}
