using System.Globalization;
using System.Net;
using System.Text.Json.Nodes;
using Tunnor.DevServer.State;

namespace Tunnor.Desktop.Playthrough;

/// <summary>
/// What the playthrough reads of the stand-in server it plays against, a process of its own: its development
/// endpoints (the server started with "--dev-endpoints"), asked on the loopback address the server listens on. Every
/// answer is read as it stands when asked; a server that does not answer fails the step that asked, naming why.
/// </summary>
public sealed class StandInServerView : IDisposable
{
    private readonly HttpClient _http;

    /// <param name="root">the server's own address, ending in "/" (the part before "miner/")</param>
    public StandInServerView(Uri root)
    {
        if (!root.IsLoopback) throw new ArgumentException("the playthrough reads a stand-in server on a loopback address only, not " + root, nameof(root));
        Root = root;
        _http = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = root, Timeout = TimeSpan.FromSeconds(30) };
    }

    public Uri Root { get; }

    /// <summary>The server's record of a player at one moment of its clock.</summary>
    public sealed record PlayerRecord(JsonObject Profile, long NowMs, int Team, IReadOnlyList<string> LedgerProblems, IReadOnlyList<string> EnergyDifferences,
        int? EnergyInGamesPhase = null, string? EnergyPhase = null);

    /// <summary>The server's record of the player: its record with the energy settled to the server's time, its team, the ledger's problems, the digs' energy differences.</summary>
    /// <param name="gameCycleMs">how far the game is into its energy cycle: the record then also gives the server's energy in the game's phase</param>
    public PlayerRecord Player(string uid, double? gameCycleMs = null)
    {
        string query = gameCycleMs is { } ms ? "?game_cycle_ms=" + ms.ToString("R", System.Globalization.CultureInfo.InvariantCulture) : "";
        var o = Get("dev/players/" + Uri.EscapeDataString(uid) + query, $"the server has no player \"{uid}\"");
        return new PlayerRecord(o["profile"] as JsonObject ?? new JsonObject(), Long(o["now_ms"]), (int)Long(o["team"]), Texts(o["ledger_problems"]), Texts(o["energy_differences"]),
            o["energy_in_games_phase"] is JsonValue e ? (int)Long(e) : null, o["energy_phase"]?.ToString());
    }

    /// <summary>The player's record, or null when the server has no such player.</summary>
    public JsonObject? ProfileOrNone(string uid) => TryGet("dev/players/" + Uri.EscapeDataString(uid))?["profile"] as JsonObject;

    /// <summary>Every change of the values the server keeps for the player, in order, with its cause.</summary>
    public List<ValueLedger.Entry> Ledger(string uid) =>
        (Get("dev/players/" + Uri.EscapeDataString(uid) + "/ledger", $"the server has no ledger of \"{uid}\"")["entries"] as JsonArray ?? new JsonArray()).OfType<JsonObject>()
            .Select(e => new ValueLedger.Entry(Long(e["save"]), e["source"]?.ToString() ?? "", e["key"]?.ToString() ?? "", Long(e["delta"]))).ToList();

    /// <summary>How many of the payment server's transactions of the player were credited (verified, not only made).</summary>
    public int CreditedPayments(string uid) => (int)Long(Get("dev/players/" + Uri.EscapeDataString(uid) + "/payments", "no payments")["credited"]);

    /// <summary>The team's help requests: who asked and how much was given; none for a team the server does not keep.</summary>
    public List<(string PlayerId, int Progress)> TeamRequests(int team) =>
        (TryGet("dev/teams/" + team.ToString(CultureInfo.InvariantCulture) + "/requests")?["requests"] as JsonArray ?? new JsonArray()).OfType<JsonObject>()
            .Select(r => (r["player_id"]?.ToString() ?? "", (int)Long(r["progress"]))).ToList();

    /// <summary>The team the player belongs to on the server, or 0.</summary>
    /// <summary>The team the server keeps the player in (0: none) and the second it last left one (0: never).</summary>
    public (int Team, long LeftAt) TeamRecord(string uid) =>
        TryGet("dev/players/" + Uri.EscapeDataString(uid)) is { } o ? ((int)Long(o["team"]), Long(o["team_left_at"])) : (0, 0);

    /// <summary>The members the server keeps in the team, sorted (none for a team it does not keep).</summary>
    public List<string> TeamMembers(int team) =>
        Texts(Get("dev/teams/" + team.ToString(CultureInfo.InvariantCulture), "no team " + team)["members"]).ToList();

    /// <summary>The players who applied to the team and those it invited, each sorted, as the server keeps them.</summary>
    public (List<string> Applications, List<string> Invitations) TeamAsks(int team)
    {
        var o = Get("dev/teams/" + team.ToString(CultureInfo.InvariantCulture), "no team " + team);
        return (Texts(o["applications"]), Texts(o["invitations"]));
    }

    /// <summary>The player's running crafting story by the server's record: its id and when it ends (Unix seconds), or null.</summary>
    public (int Id, long Finished)? CraftingStory(string uid) =>
        Get("dev/players/" + Uri.EscapeDataString(uid) + "/crafting-story", $"the server has no player \"{uid}\"") is var o && o["id"] != null
            ? ((int)Long(o["id"]), Long(o["finished"])) : null;

    /// <summary>A join of that team sent for the player straight to the server: whether the server accepted it.</summary>
    public bool Joins(string uid, int team) =>
        Post("dev/players/" + Uri.EscapeDataString(uid) + "/join", new FormUrlEncodedContent(new Dictionary<string, string> { ["team"] = team.ToString(CultureInfo.InvariantCulture) }))["accepted"]?.GetValue<bool>() == true;

    /// <summary>One task (its XML) applied for the player straight on the server, as a batch's task is: accepted, and whether the player's record changed.</summary>
    public (bool Accepted, bool Changed) Apply(string uid, string taskXml)
    {
        var o = Post("dev/players/" + Uri.EscapeDataString(uid) + "/task", new FormUrlEncodedContent(new Dictionary<string, string> { ["task"] = taskXml }));
        return (o["accepted"]?.GetValue<bool>() == true, o["changed"]?.GetValue<bool>() == true);
    }

    public int TeamOf(string uid) => TryGet("dev/players/" + Uri.EscapeDataString(uid)) is { } o ? (int)Long(o["team"]) : 0;

    /// <summary>The server's time now, in unix milliseconds.</summary>
    public long NowMs() => Long(Get("dev/clock", "no clock")["now_ms"]);

    /// <summary>The time the server's clock runs by before its offset (real time, or the one it follows), in unix milliseconds.</summary>
    public long BaseMs() => Long(Get("dev/clock", "no clock")["base_ms"]);

    /// <summary>The server draws its spoiled answers again from their seed, as when it started (a new game's process meets the seed's faults).</summary>
    public void RestartFaults() => Post("dev/faults/restart", new FormUrlEncodedContent(new Dictionary<string, string>()));

    /// <summary>Moves the server's clock <paramref name="seconds"/> forward.</summary>
    public void Forward(long seconds) => Post("dev/clock", new FormUrlEncodedContent(new Dictionary<string, string> { ["forward"] = seconds.ToString(CultureInfo.InvariantCulture) }));

    /// <summary>The server's clock runs by <paramref name="at"/> from now on (it never goes back).</summary>
    public void Follow(DateTime at) =>
        Post("dev/clock", new FormUrlEncodedContent(new Dictionary<string, string> { ["follow"] = new DateTimeOffset(at).ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture) }));

    /// <summary>
    /// Makes an account unless the server has one with that id: a new player whose fields <paramref name="profile"/>'s
    /// replace, holding <paramref name="add"/> more; and binds <paramref name="login"/> to it.
    /// </summary>
    public void MakeAccount(string id, string login, JsonObject profile, IEnumerable<(string List, int Id, int Amount)> add)
    {
        var body = new JsonObject
        {
            ["login"] = login,
            ["profile"] = profile.DeepClone(),
            ["add"] = new JsonArray(add.Select(a => (JsonNode)new JsonObject { ["list"] = a.List, ["id"] = a.Id, ["amount"] = a.Amount }).ToArray()),
        };
        Post("dev/accounts/" + Uri.EscapeDataString(id), new StringContent(body.ToJsonString(), System.Text.Encoding.UTF8, "application/json"));
    }

    private JsonObject Get(string path, string missing) =>
        TryGet(path) ?? throw new PlaythroughFailedException(missing + " (asked " + new Uri(Root, path) + ")");

    private JsonObject? TryGet(string path)
    {
        using var answer = Send(new HttpRequestMessage(HttpMethod.Get, path));
        if (answer.StatusCode == HttpStatusCode.NotFound) return null;
        return Read(answer, path);
    }

    private JsonObject Post(string path, HttpContent content)
    {
        using var answer = Send(new HttpRequestMessage(HttpMethod.Post, path) { Content = content });
        return Read(answer, path);
    }

    private HttpResponseMessage Send(HttpRequestMessage request)
    {
        try
        {
            return _http.Send(request);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            throw new PlaythroughFailedException($"the stand-in server at {Root} does not answer {request.RequestUri}: {e.Message}");
        }
    }

    private JsonObject Read(HttpResponseMessage answer, string path)
    {
        string text = answer.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        if (!answer.IsSuccessStatusCode)
            throw new PlaythroughFailedException($"the stand-in server answered {(int)answer.StatusCode} to {path}" + (answer.StatusCode == HttpStatusCode.NotFound ? " (its development endpoints are off without --dev-endpoints)" : "") + ": " + text);
        try
        {
            return JsonNode.Parse(text) as JsonObject ?? throw new PlaythroughFailedException($"the stand-in server answered no object to {path}: {text}");
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new PlaythroughFailedException($"the stand-in server answered no JSON to {path}: {e.Message}");
        }
    }

    private static long Long(JsonNode? n) => long.TryParse(n?.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    private static List<string> Texts(JsonNode? n) => (n as JsonArray ?? new JsonArray()).Select(t => t?.ToString() ?? "").ToList();

    public void Dispose() => _http.Dispose();
}
