using System.Net.Http.Headers;
using System.Text.Json.Nodes;

namespace Tunnor.DevServer.Tests;

/// <summary>A stand-in server on a free loopback port over a temporary content folder, with an HTTP client.</summary>
public sealed class ServerFixture : IAsyncDisposable
{
    public const string Constant = "Abcdefghij0123456789";
    private static readonly System.Security.Cryptography.ECDsa Key = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);

    /// <summary>Signs proofs as the publisher SDK would, with the key the server trusts.</summary>
    public static readonly Tunnor.Common.Signing.OrvixSigner Signer = new("k1", Key);

    /// <summary>A publisher login proof for a publisher player id.</summary>
    public static Tunnor.Common.Signing.OrvixProof LoginProof(string publisherId, DateTimeOffset? issued = null, string? nonce = null) =>
        Signer.Sign(Tunnor.Common.Signing.OrvixProofKind.LOGIN, new KeyValuePair<string, object?>[]
        {
            new("player_id", publisherId), new("vendor", "orvix"), new("issued_at", (issued ?? DateTimeOffset.UtcNow).ToUnixTimeMilliseconds()),
            new("nonce", nonce ?? Guid.NewGuid().ToString("N")),
        });

    public DevServerHost Host { get; }
    public HttpClient Http { get; } = new();
    public string ContentRoot { get; }

    /// <summary>Gives the fixture's content the repository's team tables ("configs", "g_teams", the help requests' tables) and its "teams.json".</summary>
    public void CopyTeamTables()
    {
        var repo = DevServerHost.FindContentRoot();
        Directory.CreateDirectory(Path.Combine(ContentRoot, "joral"));
        foreach (var table in new[] { "configs", "g_teams", "team_requests", "team_requests_items", "team_request_helps" })
            File.Copy(Path.Combine(repo, "joral", table + ".joral"), Path.Combine(ContentRoot, "joral", table + ".joral"));
        File.Copy(Path.Combine(repo, "server", "teams.json"), Path.Combine(ContentRoot, "server", "teams.json"));
    }
    private readonly string? _dataFolder;

    /// <param name="args">More of the server's command line, after "--port 0".</param>
    /// <param name="loginJson">The login reply's template (server/login.json); one that names only "definitions_use_zip" when none is given.</param>
    public ServerFixture(Action<DevServerSettings>? configure = null, string? dataFolder = null, string? playerJson = null, string[]? args = null, string? loginJson = null)
    {
        _dataFolder = dataFolder;
        ContentRoot = Path.Combine(Path.GetTempPath(), "tunnor-devserver-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(ContentRoot, "server"));
        File.WriteAllText(Path.Combine(ContentRoot, "server", "player.json"), playerJson ?? """{"camp_set":1,"loc_id":3,"region":1,"config_id":1}""");
        File.WriteAllText(Path.Combine(ContentRoot, "server", "login.json"), loginJson ?? """{"definitions_use_zip":"false"}""");
        var settings = new DevServerSettings { ChecksumConstant = Constant, MinClientVersion = "1.0.0" };
        configure?.Invoke(settings);
        Host = DevServerHost.Start(new[] { "--port", "0" }.Concat(args ?? Array.Empty<string>()).ToArray(), new DevServerOptions
        {
            ContentRoot = ContentRoot,
            DataFolder = dataFolder,
            Settings = settings,
            PublisherVerifier = new Tunnor.Common.Signing.OrvixSignatureVerifier("k1", Key),
        });
    }

    public string Game(string path) => new Uri(Host.GameAddress, path).ToString();

    /// <summary>Posts one batch of tasks to "synchronize.php" as the game does (client time 1003, no re-send), signed with the session's salt.</summary>
    public Task<JsonObject> Sync(string id, string key, string salt, int tasksId, string tasks)
    {
        var batch = "<xml>" + tasks + "<tasks_id>" + tasksId + "</tasks_id>\n<client_time>1003</client_time>\n</xml>";
        return PostForm("synchronize.php", ("verification_key", key), ("player_id", id), ("client_version", "1.5.539"), ("resend_count", "0"),
            ("tasks_id", tasksId.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("client_time", "1003"), ("xml", batch),
            ("checksum", Tunnor.DevServer.Scripts.PlayerScripts.Checksum(salt, batch, Constant)));
    }

    public async Task<JsonObject> PostForm(string path, params (string, string)[] fields)
    {
        using var res = await Http.PostAsync(Game(path), new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))));
        return (JsonObject)JsonNode.Parse(await res.Content.ReadAsStringAsync())!;
    }

    /// <summary>
    /// The guest credentials the servers issued, by the folder that keeps the server's players and the device
    /// token: fixtures running side by side never send each other's secrets, and a restarted server over the
    /// same data folder still knows its guests.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> GuestSecrets = new();

    private string secretKey(string token) => (_dataFolder ?? ContentRoot) + "|" + token;

    /// <summary>Drops the guest credential of a device token, as the client does once a publisher login owns the account.</summary>
    public void ForgetGuest(string token) => GuestSecrets.TryRemove(secretKey(token), out _);

    /// <summary>A guest login; answers (player id, verification key, salt).</summary>

    public async Task<(string Id, string Key, string Salt)> GuestLogin(string token = "device-token-1")
    {
        var r = await GuestLoginReply(token);
        return ((string)r["player_id"]!, (string)r["verification_key"]!, (string)r["xml_hash"]!);
    }

    /// <summary>A guest login's whole reply, which must be "OK".</summary>
    public async Task<JsonObject> GuestLoginReply(string token = "device-token-1")
    {
        string credential = GuestSecrets.TryGetValue(secretKey(token), out var issued) ? issued : token;
        var r = await PostForm("mobile_index.php?rnd=0.5&json", ("action", "mobile_guest"), ("device_id", token), ("token_id", credential), ("client_version", "1.5.539"));
        Assert.Equal("OK", (string?)r["result"]);
        if ((string?)r["guest_token"] is { Length: > 0 } secret) GuestSecrets[secretKey(token)] = secret;
        return r;
    }

    public async Task<(int Status, JsonObject? Body)> Api(string path, string? key, string? playerHeader = null, HttpContent? post = null)
    {
        using var req = new HttpRequestMessage(post == null ? HttpMethod.Get : HttpMethod.Post, Game("server-api/" + path));
        if (key != null) req.Headers.TryAddWithoutValidation("X-VER-KEY", key);
        req.Headers.TryAddWithoutValidation("QX-PLATFORM", "mobile");
        if (playerHeader != null) req.Headers.TryAddWithoutValidation("X-PLAYER-ID", playerHeader);
        req.Content = post;
        using var res = await Http.SendAsync(req);
        var text = await res.Content.ReadAsStringAsync();
        return ((int)res.StatusCode, text.Length == 0 ? null : JsonNode.Parse(text) as JsonObject);
    }

    public static StringContent JsonBody(string json)
    {
        var c = new StringContent(json);
        c.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return c;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Host.DisposeAsync();
        try { Directory.Delete(ContentRoot, true); } catch (IOException) { }
    }
}
