namespace Tunnor.DevServer;

/// <summary>How a stand-in server is started besides its command line.</summary>
public sealed class DevServerOptions
{
    /// <summary>The content folder ("content/" of the repository); found upwards from the program when not given.</summary>
    public string? ContentRoot { get; set; }

    /// <summary>Folder of the player store ("players.db"); none keeps players in memory only.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Settings to use instead of "content/server/settings.json".</summary>
    public DevServerSettings? Settings { get; set; }

    /// <summary>The publisher SDK's verifier of signed proofs; made from the settings' signing key when not given.</summary>
    public Tunnor.Common.Signing.OrvixSignatureVerifier? PublisherVerifier { get; set; }

    /// <summary>
    /// The sample player new accounts start as: "tutorial" (the default, "player.json") or the name of a
    /// file in "content/server/players/" whose fields replace those of "player.json".
    /// </summary>
    public string? SamplePlayer { get; set; }

    /// <summary>
    /// A socket already bound to a loopback address (and possibly listening) that the server takes over
    /// instead of opening its own; "--port" is then not used. Connections that waited on it before the
    /// server started are served once it is up.
    /// </summary>
    public System.Net.Sockets.Socket? ListenSocket { get; set; }
}
