/*
 * Keeps the server's players, credentials, value ledger, batch answers, teams and chat lines in
 * one SQLite file, so that they outlive a restart. DevServerState creates it when a data folder is
 * given, reads the Load methods once at start to fill its memory, and afterwards writes changes
 * through as they happen. Credentials are the exception: they are not loaded at start but looked
 * up by digest when memory does not know them. Writes go through Execute, one statement at a time,
 * except ledger entries, which share a transaction.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Tunnor.DevServer.State;

/// <summary>
/// The stand-in server's player store: accounts, their profiles and the credentials that reach them, in an
/// embedded database "players.db" in the data folder. Credentials are kept only as SHA-256 digests.
/// </summary>
public sealed class PlayerDatabase : IDisposable
{
    /// <summary>
    /// One connection stays open for the life of the object and serves every call. There is no lock
    /// here, so callers must keep two threads from using it at once; DevServerState does this for
    /// its own calls with its lock.
    /// </summary>
    private readonly SqliteConnection _db;

    public PlayerDatabase(string dataFolder)
    {
        // SQLite creates a missing database file but not a missing folder, so this must come
        // before Open.
        Directory.CreateDirectory(dataFolder);
        // Without pooling, Dispose really closes the file instead of leaving a handle open in the
        // pool.
        _db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataFolder, "players.db"), Pooling = false }.ToString());
        _db.Open();
        // Runs at every start and leaves existing tables as they are, so a column added here does
        // not reach a database that already has the table. The CHECK on team_store limits it to a
        // single row, and chat_lines.seq is a key across all rooms, not per room.
        Execute("""
            CREATE TABLE IF NOT EXISTS players (player_id TEXT PRIMARY KEY, first_name TEXT NOT NULL, last_name TEXT NOT NULL, profile TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS credentials (credential_hash TEXT PRIMARY KEY, player_id TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS ledger (seq INTEGER PRIMARY KEY AUTOINCREMENT, save_id INTEGER NOT NULL, player_id TEXT NOT NULL, source TEXT NOT NULL, value_key TEXT NOT NULL, delta INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS applied_batches (seq INTEGER PRIMARY KEY AUTOINCREMENT, player_id TEXT NOT NULL, batch_id TEXT NOT NULL, reply TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS team_store (id INTEGER PRIMARY KEY CHECK (id = 1), state TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS chat_lines (seq INTEGER PRIMARY KEY, room TEXT NOT NULL, uid TEXT NOT NULL, text TEXT NOT NULL, seconds INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS chat_lines_room ON chat_lines (room, seq);
            """);
    }

    /// <summary>
    /// Values are bound as parameters and never joined into the SQL; each name must match a $
    /// placeholder in the statement.
    /// </summary>
    private void Execute(string sql, params (string Name, object Value)[] args)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Equal text must give an equal digest, because credentials are found by comparing digests.
    /// Changing the encoding, hash or letter case would leave stored bindings unreachable.
    /// </summary>
    public static string Digest(string credential) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(credential)));

    /// <summary>
    /// Inserts or overwrites the row by player id. Session key, salt, pending commands and
    /// purchases are not written, so a player loaded after a restart has no session until the next
    /// login.
    /// </summary>
    public void SavePlayer(DevPlayer p) =>
        Execute("INSERT INTO players (player_id, first_name, last_name, profile) VALUES ($id, $first, $last, $profile) " +
                "ON CONFLICT(player_id) DO UPDATE SET first_name = excluded.first_name, last_name = excluded.last_name, profile = excluded.profile",
            ("$id", p.PlayerId), ("$first", p.FirstName), ("$last", p.LastName), ("$profile", p.Profile.ToJsonString()));

    /// <summary>
    /// A digest has one row, so binding it again moves it to the new player, while one player may
    /// have many credentials. Nothing in the schema checks that the player exists; DevServerState
    /// checks that on lookup.
    /// </summary>
    public void Bind(string credential, string playerId) =>
        Execute("INSERT INTO credentials (credential_hash, player_id) VALUES ($c, $id) ON CONFLICT(credential_hash) DO UPDATE SET player_id = excluded.player_id",
            ("$c", Digest(credential)), ("$id", playerId));

    /// <summary>
    /// Deleting a credential that is not bound changes nothing and raises no error.
    /// </summary>
    public void Unbind(string credential) => Execute("DELETE FROM credentials WHERE credential_hash = $c", ("$c", Digest(credential)));

    /// <summary>Every stored player (id, first name, last name, profile).</summary>
    public List<(string Id, string First, string Last, JsonObject Profile)> LoadPlayers()
    {
        var list = new List<(string, string, string, JsonObject)>();
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "SELECT player_id, first_name, last_name, profile FROM players";
        using var r = cmd.ExecuteReader();
        // A profile that parses to something other than an object is skipped, while malformed JSON
        // throws and ends the load.
        while (r.Read())
            if (JsonNode.Parse(r.GetString(3)) is JsonObject profile) list.Add((r.GetString(0), r.GetString(1), r.GetString(2), profile));
        return list;
    }

    /// <summary>The account a credential reaches, or none.</summary>
    public string? FindPlayerId(string credential)
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "SELECT player_id FROM credentials WHERE credential_hash = $c";
        cmd.Parameters.AddWithValue("$c", Digest(credential));
        // ExecuteScalar gives null when no row matches, which becomes the "none" answer.
        return cmd.ExecuteScalar() as string;
    }

    /// <summary>Adds entries to the value ledger.</summary>
    public void AddLedger(string playerId, IEnumerable<ValueLedger.Entry> entries)
    {
        // The entries are stored together or not at all: if an insert throws, the transaction is
        // disposed without Commit and rolls back.
        using var tx = _db.BeginTransaction();
        foreach (var e in entries)
        {
            using var cmd = _db.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "INSERT INTO ledger (save_id, player_id, source, value_key, delta) VALUES ($s, $p, $src, $k, $d)";
            cmd.Parameters.AddWithValue("$s", e.Save);
            cmd.Parameters.AddWithValue("$p", playerId);
            cmd.Parameters.AddWithValue("$src", e.Source);
            cmd.Parameters.AddWithValue("$k", e.Key);
            cmd.Parameters.AddWithValue("$d", e.Delta);
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }

    /// <summary>The value ledger of every player, in order.</summary>
    public List<(string PlayerId, ValueLedger.Entry Entry)> LoadLedger()
    {
        var list = new List<(string, ValueLedger.Entry)>();
        using var cmd = _db.CreateCommand();
        // Insertion order matters because DevServerState replays the entries one by one into its
        // ledger.
        cmd.CommandText = "SELECT player_id, save_id, source, value_key, delta FROM ledger ORDER BY seq";
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add((r.GetString(0), new ValueLedger.Entry(r.GetInt64(1), r.GetString(2), r.GetString(3), r.GetInt64(4))));
        return list;
    }

    /// <summary>Remembers the answer of a batch the player's client sent under its own id, keeping only the latest <paramref name="keep"/>.</summary>
    public void RememberBatch(string playerId, string batchId, string reply, int keep)
    {
        Execute("INSERT INTO applied_batches (player_id, batch_id, reply) VALUES ($p, $b, $r)", ("$p", playerId), ("$b", batchId), ("$r", reply));
        // Trimming after the insert counts the new row among those kept: with keep at 256, the
        // 257th answer removes the player's oldest. A higher seq is always newer, since
        // AUTOINCREMENT does not reuse numbers.
        Execute("DELETE FROM applied_batches WHERE player_id = $p AND seq NOT IN " +
                "(SELECT seq FROM applied_batches WHERE player_id = $p ORDER BY seq DESC LIMIT $k)", ("$p", playerId), ("$k", keep));
    }

    /// <summary>The remembered batch answers of every player, oldest first.</summary>
    public List<(string PlayerId, string BatchId, string Reply)> LoadBatches()
    {
        var list = new List<(string, string, string)>();
        using var cmd = _db.CreateCommand();
        // Oldest first, so each player's list in memory has the order that RememberBatch in
        // DevServerState relies on when it drops from the front.
        cmd.CommandText = "SELECT player_id, batch_id, reply FROM applied_batches ORDER BY seq";
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add((r.GetString(0), r.GetString(1), r.GetString(2)));
        return list;
    }

    /// <summary>Writes the teams of all players (the team store's text).</summary>
    public void SaveTeams(string state) =>
        Execute("INSERT INTO team_store (id, state) VALUES (1, $s) ON CONFLICT(id) DO UPDATE SET state = excluded.state", ("$s", state));

    /// <summary>The team store's text saved last, or none.</summary>
    public string? LoadTeams()
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "SELECT state FROM team_store WHERE id = 1";
        // Null until teams are first saved; DevServerState hands the result to the TeamStore as
        // its starting state.
        return cmd.ExecuteScalar() as string;
    }

    /// <summary>Writes a chat line and drops the room's older lines beyond the newest <paramref name="keep"/>.</summary>
    public void SaveChatLine(string room, long seq, string uid, string text, long seconds, int keep)
    {
        // The caller supplies seq, and a number already used replaces that line even if it belongs
        // to another room, so numbers must be unique across rooms.
        Execute("INSERT OR REPLACE INTO chat_lines (seq, room, uid, text, seconds) VALUES ($seq, $room, $uid, $text, $seconds)",
            ("$seq", seq), ("$room", room), ("$uid", uid), ("$text", text), ("$seconds", seconds));
        Execute("DELETE FROM chat_lines WHERE room = $room AND seq NOT IN (SELECT seq FROM chat_lines WHERE room = $room ORDER BY seq DESC LIMIT $keep)",
            ("$room", room), ("$keep", keep));
    }

    /// <summary>Every kept chat line (room, sequence number, writer, text, time), oldest first.</summary>
    public List<(string Room, long Seq, string Uid, string Text, long Seconds)> LoadChatLines()
    {
        var list = new List<(string, long, string, string, long)>();
        using var cmd = _db.CreateCommand();
        // Lines of different rooms come interleaved by seq; each tuple carries its room so the
        // reader can sort them out.
        cmd.CommandText = "SELECT room, seq, uid, text, seconds FROM chat_lines ORDER BY seq";
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add((r.GetString(0), r.GetInt64(1), r.GetString(2), r.GetString(3), r.GetInt64(4)));
        return list;
    }

    /// <summary>
    /// Closes the connection, after which the other instance methods can no longer be used.
    /// </summary>
    public void Dispose() => _db.Dispose();
}
