using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Tunnor.DevServer.State;

/// <summary>The accounts and sessions of the stand-in server, filled from "content/server/".</summary>
public sealed class DevServerState : IDisposable
{
    private readonly PlayerDatabase? _db;
    private readonly object _lock = new();
    private readonly Dictionary<string, DevPlayer> _players = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _accountsByCredential = new(StringComparer.Ordinal);
    private readonly JsonObject _samplePlayer;
    private readonly JsonObject _loginTemplate;
    private readonly JsonArray _sampleClientCommands;
    private long _nextPlayerId = 1000001;

    /// <summary>The name of the default sample player ("player.json" alone).</summary>
    public const string DefaultSamplePlayer = "tutorial";

    /// <param name="dataFolder">where the players are kept across restarts; none keeps them in memory only</param>
    /// <param name="samplePlayer">the sample player new accounts start as (see <see cref="SamplePlayerNames"/>); none for the default</param>
    public DevServerState(string serverContentDir, string? dataFolder = null, string? samplePlayer = null)
    {
        _samplePlayer = ReadObject(Path.Combine(serverContentDir, "player.json"));
        if (!string.IsNullOrEmpty(samplePlayer) && samplePlayer != DefaultSamplePlayer)
        {
            var names = SamplePlayerNames(serverContentDir);
            if (!names.Contains(samplePlayer, StringComparer.Ordinal))
                throw new ArgumentException("unknown sample player \"" + samplePlayer + "\"; known: " + string.Join(", ", names));
            foreach (var (key, value) in ReadObject(Path.Combine(serverContentDir, "players", samplePlayer + ".json")))
                _samplePlayer[key] = value?.DeepClone();
        }
        _loginTemplate = ReadObject(Path.Combine(serverContentDir, "login.json"));
        var commands = Path.Combine(serverContentDir, "client_commands.json");
        _sampleClientCommands = File.Exists(commands) && JsonNode.Parse(File.ReadAllText(commands)) is JsonArray a ? a : new JsonArray();
        if (dataFolder == null)
        {
            Teams = new Tunnor.DevServer.Teams.TeamStore(serverContentDir, null, null);
            return;
        }
        _db = new PlayerDatabase(dataFolder);
        Teams = new Tunnor.DevServer.Teams.TeamStore(serverContentDir, _db.LoadTeams(), state => _db.SaveTeams(state));
        foreach (var (id, first, last, profile) in _db.LoadPlayers())
        {
            _players[id] = new DevPlayer { PlayerId = id, Profile = profile, FirstName = first, LastName = last };
            if (long.TryParse(id, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= _nextPlayerId)
                _nextPlayerId = n + 1;
        }
        var ledger = _db.LoadLedger();
        foreach (var (id, entry) in ledger) Ledger.Load(id, entry);
        // players stored before the ledger was kept start it from what is stored
        foreach (var p in _players.Values)
            if (Ledger.Of(p.PlayerId).Count == 0) Ledger.Record(p.PlayerId, p.Profile, "stored");
        foreach (var (id, batchId, reply) in _db.LoadBatches())
            if (_players.TryGetValue(id, out var p)) p.AppliedBatches.Add((batchId, reply));
    }

    /// <summary>How many batch answers are remembered per player by the client's batch id.</summary>
    public const int RememberedBatches = 256;

    /// <summary>The remembered answer of the player's batch with this client-made id, or none.</summary>
    public string? AppliedBatch(DevPlayer p, string batchId)
    {
        lock (_lock)
            foreach (var (id, reply) in p.AppliedBatches)
                if (string.Equals(id, batchId, StringComparison.Ordinal)) return reply;
        return null;
    }

    /// <summary>Remembers the answer of a batch sent under a client-made id (in the store too, so a server restart keeps it).</summary>
    public void RememberBatch(DevPlayer p, string batchId, string reply)
    {
        lock (_lock)
        {
            p.AppliedBatches.Add((batchId, reply));
            if (p.AppliedBatches.Count > RememberedBatches) p.AppliedBatches.RemoveRange(0, p.AppliedBatches.Count - RememberedBatches);
            _db?.RememberBatch(p.PlayerId, batchId, reply, RememberedBatches);
        }
    }

    /// <summary>The teams and member profiles of all players.</summary>
    public Tunnor.DevServer.Teams.TeamStore Teams { get; } = null!;

    /// <summary>The team chat lines kept from earlier runs, oldest first; none without a data folder.</summary>
    public List<(string Room, long Seq, string Uid, string Text, long Seconds)> LoadChatLines()
    {
        lock (_lock) return _db?.LoadChatLines() ?? new();
    }

    /// <summary>Keeps a chat line with the players (the room's newest <paramref name="keep"/> stay); nothing without a data folder.</summary>
    public void SaveChatLine(string room, long seq, string uid, string text, long seconds, int keep)
    {
        lock (_lock) _db?.SaveChatLine(room, seq, uid, text, seconds, keep);
    }

    /// <summary>The values of every player as stored, with what changed them.</summary>
    public ValueLedger Ledger { get; } = new();

    /// <summary>
    /// Stores a player's state (after a batch or a call changed it; in memory only without a data folder) and writes
    /// what changed of its values to the ledger under <paramref name="source"/>.
    /// </summary>
    public void Save(DevPlayer p, string source = "other")
    {
        lock (_lock)
        {
            _db?.SavePlayer(p);
            RecordLedger(p, source);
        }
    }

    /// <summary>The ledger entries of a batch's tasks applied so far, by player, written with the batch's store write.</summary>
    private readonly Dictionary<string, List<ValueLedger.Entry>> _taskEntries = new(StringComparer.Ordinal);

    /// <summary>
    /// Notes what the task just applied changed of the player's values, under <paramref name="source"/> (the batch's
    /// source with the task); the entries are stored with the batch's <see cref="Save"/>, in the same write.
    /// </summary>
    public void NoteTask(DevPlayer p, string source)
    {
        lock (_lock)
        {
            bool first = !_taskEntries.ContainsKey(p.PlayerId);
            var entries = Ledger.Record(p.PlayerId, p.Profile, source, sameWrite: !first);
            if (entries.Count == 0) return;
            if (first) _taskEntries[p.PlayerId] = entries;
            else _taskEntries[p.PlayerId].AddRange(entries);
        }
    }

    private void RecordLedger(DevPlayer p, string source)
    {
        bool tasks = _taskEntries.Remove(p.PlayerId, out var noted);
        var entries = Ledger.Record(p.PlayerId, p.Profile, source, sameWrite: tasks);
        if (noted != null) entries.InsertRange(0, noted);
        if (entries.Count > 0) _db?.AddLedger(p.PlayerId, entries);
    }

    /// <summary>What is wrong with the player's values by the ledger (see <see cref="ValueLedger.Problems"/>).</summary>
    public List<string> LedgerProblems(DevPlayer p)
    {
        lock (_lock) return Ledger.Problems(p.PlayerId, p.Profile);
    }

    public void Dispose() => _db?.Dispose();

    /// <summary>The account id a credential reaches, from memory or from the store (then remembered).</summary>
    private bool TryAccount(string credential, out string id)
    {
        if (_accountsByCredential.TryGetValue(credential, out id!)) return true;
        if (_db?.FindPlayerId(credential) is { } stored && _players.ContainsKey(stored))
        {
            _accountsByCredential[credential] = id = stored;
            return true;
        }
        id = "";
        return false;
    }

    /// <summary>The account bound to a credential, or none.</summary>
    public DevPlayer? FindByCredential(string credential)
    {
        lock (_lock) return TryAccount(credential, out var id) ? _players[id] : null;
    }

    /// <summary>Binds a credential to an account (replacing an earlier binding of that credential).</summary>
    public void Bind(string credential, DevPlayer player)
    {
        lock (_lock)
        {
            _accountsByCredential[credential] = player.PlayerId;
            _db?.Bind(credential, player.PlayerId);
        }
    }

    /// <summary>Removes a credential, so the account is no longer reached with it.</summary>
    public void Unbind(string credential)
    {
        lock (_lock)
        {
            _accountsByCredential.Remove(credential);
            _db?.Unbind(credential);
        }
    }

    /// <summary>Object a lock is taken on while a player is read or changed.</summary>
    public object Sync => _lock;

    /// <summary>Extra fields of every login reply (links, agreement switches).</summary>
    public JsonObject LoginTemplate => _loginTemplate;

    /// <summary>The sample players of a server content folder: the default and the files of "players/".</summary>
    public static List<string> SamplePlayerNames(string serverContentDir)
    {
        var names = new List<string> { DefaultSamplePlayer };
        var dir = Path.Combine(serverContentDir, "players");
        if (Directory.Exists(dir))
            names.AddRange(Directory.GetFiles(dir, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal));
        return names;
    }

    private static JsonObject ReadObject(string file) =>
        File.Exists(file) && JsonNode.Parse(File.ReadAllText(file)) is JsonObject o ? o : new JsonObject();

    /// <summary>The account bound to a credential (a guest token or a verified publisher id), made on first use.</summary>
    public DevPlayer AccountFor(string credential)
    {
        lock (_lock)
        {
            if (TryAccount(credential, out var id)) return _players[id];
            var p = CreatePlayer((_nextPlayerId++).ToString(System.Globalization.CultureInfo.InvariantCulture));
            _accountsByCredential[credential] = p.PlayerId;
            _db?.Bind(credential, p.PlayerId);
            return p;
        }
    }

    /// <summary>The account with this player id, made on first use (developer logins only).</summary>
    public DevPlayer AccountById(string playerId)
    {
        lock (_lock)
            return _players.TryGetValue(playerId, out var p) ? p : CreatePlayer(playerId);
    }

    /// <summary>Every kept player, as they stand now.</summary>
    public List<DevPlayer> AllPlayers()
    {
        lock (_lock) return _players.Values.ToList();
    }

    public DevPlayer? Find(string? playerId)
    {
        if (playerId == null) return null;
        lock (_lock) return _players.GetValueOrDefault(playerId);
    }

    /// <summary>The player whose current session key this is and whose id matches (when an id is given); else none.</summary>
    public DevPlayer? Authenticate(string? verificationKey, string? playerId)
    {
        if (string.IsNullOrEmpty(verificationKey)) return null;
        lock (_lock)
        {
            foreach (var p in _players.Values)
            {
                if (p.VerificationKey.Length == 0 || !FixedEquals(p.VerificationKey, verificationKey)) continue;
                if (playerId != null && playerId != p.PlayerId) return null;
                return p;
            }
        }
        return null;
    }

    /// <summary>Starts a new session: fresh verification key and checksum salt.</summary>
    public void OpenSession(DevPlayer p)
    {
        lock (_lock)
        {
            p.VerificationKey = RandomHex(16);
            p.Salt = RandomHex(8);
            p.LastTasksId = 0;
            p.LastSyncReply = null;
        }
    }

    private DevPlayer CreatePlayer(string id)
    {
        var p = new DevPlayer { PlayerId = id, Profile = (JsonObject)_samplePlayer.DeepClone(), FirstName = "Player", LastName = id };
        foreach (var c in _sampleClientCommands)
            if (c is JsonObject command)
            {
                p.PendingClientCommands.Add((JsonObject)command.DeepClone());
                OfferWall.OfferWallTasks.Prepare(p.Profile, command);
            }
        _players[id] = p;
        _db?.SavePlayer(p);
        RecordLedger(p, "start");
        return p;
    }

    internal static string RandomHex(int bytes) => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(bytes));

    internal static bool FixedEquals(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(System.Text.Encoding.UTF8.GetBytes(a), System.Text.Encoding.UTF8.GetBytes(b));
}
