/*
 * Keeps the purchases in memory as the working copy and writes every change through to SQLite when
 * a data folder is given. The constructor reloads the saved rows and rebuilds from them the set of
 * used orders and the next id. A transaction moves one way: Create records it as created, the
 * public Credit ties it to a store order, and TakeCredited hands it out and confirms it. Credit
 * checks nothing itself, so its caller asks Find and IsOrderUsed first, as the endpoint's verify
 * step does.
 */
using Microsoft.Data.Sqlite;

namespace Tunnor.DevServer.Payment;

/// <summary>
/// The payment server's transactions and the store orders already used, kept in "payments.db" of the
/// data folder (so they outlive a restart), or in memory without one. Callers hold the state's lock.
/// </summary>
public sealed class PaymentLedger : IDisposable
{
    /// <summary>
    /// Null without a data folder; Execute then does nothing and the collections below are the
    /// whole ledger.
    /// </summary>
    private readonly SqliteConnection? _db;
    private readonly Dictionary<string, PaymentTransaction> _transactions = new(StringComparer.Ordinal);
    private readonly HashSet<string> _usedOrders = new(StringComparer.Ordinal);
    private long _next = 1;

    public PaymentLedger(string? dataFolder)
    {
        if (dataFolder == null) return;
        Directory.CreateDirectory(dataFolder);
        // With pooling off, Dispose closes the database file instead of returning an open
        // connection to a pool.
        _db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataFolder, "payments.db"), Pooling = false }.ToString());
        _db.Open();
        // Unpaid rows all hold NULL in order_id, which SQLite's UNIQUE allows, while a second row
        // with the same order is rejected.
        Execute("CREATE TABLE IF NOT EXISTS transactions (id TEXT PRIMARY KEY, player_id TEXT NOT NULL, reference_id TEXT NOT NULL, " +
                "store_id TEXT NOT NULL, amount_fen INTEGER NOT NULL, state TEXT NOT NULL, order_id TEXT UNIQUE)");
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "SELECT id, player_id, reference_id, store_id, amount_fen, state, order_id FROM transactions";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var t = new PaymentTransaction
            {
                Id = r.GetString(0), PlayerId = r.GetString(1), ReferenceId = r.GetString(2), StoreId = r.GetString(3),
                AmountFen = r.GetInt32(4), State = r.GetString(5), OrderId = r.IsDBNull(6) ? null : r.GetString(6),
            };
            _transactions[t.Id] = t;
            if (t.OrderId != null) _usedOrders.Add(t.OrderId);
            // Numbering resumes after the highest saved id: "T00000007" parses to 7, so the next
            // number is 8. An id without a plain number is still loaded but does not move the
            // counter.
            if (long.TryParse(t.Id.TrimStart('T'), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= _next)
                _next = n + 1;
        }
    }

    private void Execute(string sql, params (string Name, object? Value)[] args)
    {
        if (_db == null) return;
        using var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// The first call for an id inserts the row; later calls change only the state and the order,
    /// the two fields that can change after creation.
    /// </summary>
    private void Store(PaymentTransaction t) =>
        Execute("INSERT INTO transactions (id, player_id, reference_id, store_id, amount_fen, state, order_id) VALUES ($id, $p, $r, $s, $a, $st, $o) " +
                "ON CONFLICT(id) DO UPDATE SET state = excluded.state, order_id = excluded.order_id",
            ("$id", t.Id), ("$p", t.PlayerId), ("$r", t.ReferenceId), ("$s", t.StoreId), ("$a", t.AmountFen), ("$st", t.State), ("$o", t.OrderId));

    public PaymentTransaction Create(string playerId, string referenceId, string storeId, int amountFen)
    {
        var t = new PaymentTransaction
        {
            Id = "T" + (_next++).ToString("D8", System.Globalization.CultureInfo.InvariantCulture),
            PlayerId = playerId, ReferenceId = referenceId, StoreId = storeId, AmountFen = amountFen,
        };
        _transactions[t.Id] = t;
        Store(t);
        return t;
    }

    public PaymentTransaction? Find(string? id) => id != null && _transactions.TryGetValue(id, out var t) ? t : null;

    public bool IsOrderUsed(string orderId) => _usedOrders.Contains(orderId);

    /// <summary>Marks the transaction paid by the order (each order pays once).</summary>
    public void Credit(PaymentTransaction t, string orderId)
    {
        _usedOrders.Add(orderId);
        t.OrderId = orderId;
        t.State = PaymentTransaction.CREDITED;
        Store(t);
    }

    /// <summary>The player's credited transactions the game was not told of yet, oldest first; they count as told from now on.</summary>
    public List<PaymentTransaction> TakeCredited(string playerId)
    {
        // Ids are padded to eight digits, so up to that width ordinal order is creation order. The
        // list is built before the states change, because a lazy query run again would no longer
        // find them credited.
        var list = _transactions.Values.Where(t => t.PlayerId == playerId && t.State == PaymentTransaction.CREDITED).OrderBy(t => t.Id, StringComparer.Ordinal).ToList();
        foreach (var t in list)
        {
            t.State = PaymentTransaction.CONFIRMED;
            Store(t);
        }
        return list;
    }

    public IReadOnlyCollection<PaymentTransaction> All => _transactions.Values;

    public void Dispose() => _db?.Dispose();
}
