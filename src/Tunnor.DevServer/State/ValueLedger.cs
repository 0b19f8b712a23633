using System.Globalization;
using System.Text.Json.Nodes;

namespace Tunnor.DevServer.State;

/// <summary>
/// The ledger of the values the server keeps for a player: level, experience and the amounts of materials (coins and
/// gems among them), tokens and usables. Every time a player is stored, the change since the last stored values is
/// written as entries with what caused it (a batch by its id and the task of the batch, a REST call, a payment, the login), so the entries of a
/// player always add up to what is stored; <see cref="Problems"/> finds a value changed and never stored (lost at the
/// next restart) and a batch that changed values twice.
/// </summary>
public sealed class ValueLedger
{
    /// <summary>One change of one value: the store write it belongs to, its cause, the value's key and the change.</summary>
    public readonly record struct Entry(long Save, string Source, string Key, long Delta);

    private static readonly string[] LISTS = { "materials", "tokens", "usables" };

    private readonly Dictionary<string, Dictionary<string, long>> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Entry>> _entries = new(StringComparer.Ordinal);
    private long _lastSave;

    /// <summary>The values of a profile, by key ("level", "exp", "materials/2", …); amounts of 0 are left out.</summary>
    public static SortedDictionary<string, long> Values(JsonObject profile)
    {
        var v = new SortedDictionary<string, long>(StringComparer.Ordinal);
        void add(string key, long amount)
        {
            if (amount == 0) return;
            v[key] = v.GetValueOrDefault(key) + amount;
            if (v[key] == 0) v.Remove(key);
        }
        add("level", ProfileRewards.Int(profile["level"]));
        add("exp", ProfileRewards.Int(profile["exp"]));
        foreach (var list in LISTS)
        {
            var items = (profile[list] as JsonObject)?["item"] switch { JsonArray a => a, JsonObject o => new JsonArray(o.DeepClone()), _ => new JsonArray() };
            foreach (var e in items)
                add(list + "/" + ProfileRewards.Int(e?["def_id"]).ToString(CultureInfo.InvariantCulture), ProfileRewards.Int(e?["amount"]));
        }
        return v;
    }

    /// <summary>Takes in an entry read back from the store.</summary>
    public void Load(string playerId, Entry e)
    {
        Add(playerId, e);
        var values = _values.TryGetValue(playerId, out var known) ? known : _values[playerId] = new(StringComparer.Ordinal);
        values[e.Key] = values.GetValueOrDefault(e.Key) + e.Delta;
        if (values[e.Key] == 0) values.Remove(e.Key);
        _lastSave = Math.Max(_lastSave, e.Save);
    }

    /// <summary>
    /// The entries of a change from the last recorded values to <paramref name="profile"/>'s, which become the recorded
    /// ones. With <paramref name="sameWrite"/> the entries belong to the store write of the entries recorded last (a
    /// batch's tasks, recorded one by one and stored together).
    /// </summary>
    public List<Entry> Record(string playerId, JsonObject profile, string source, bool sameWrite = false)
    {
        var now = Values(profile);
        var before = _values.TryGetValue(playerId, out var known) ? known : new Dictionary<string, long>(StringComparer.Ordinal);
        var changes = new List<Entry>();
        long save = sameWrite && _lastSave > 0 ? _lastSave : _lastSave + 1;
        foreach (var key in now.Keys.Union(before.Keys).Order(StringComparer.Ordinal))
        {
            long delta = now.GetValueOrDefault(key) - before.GetValueOrDefault(key);
            if (delta != 0) changes.Add(new Entry(save, source, key, delta));
        }
        if (changes.Count == 0) return changes;
        _lastSave = save;
        _values[playerId] = new Dictionary<string, long>(now, StringComparer.Ordinal);
        foreach (var e in changes) Add(playerId, e);
        return changes;
    }

    /// <summary>The player's entries, in order.</summary>
    public IReadOnlyList<Entry> Of(string playerId) => _entries.TryGetValue(playerId, out var list) ? list : Array.Empty<Entry>();

    /// <summary>
    /// What is wrong with the player's values: one changed since it was last stored (it would be lost at a restart), or
    /// a batch whose changes were stored in two writes (applied twice).
    /// </summary>
    public List<string> Problems(string playerId, JsonObject profile)
    {
        var problems = new List<string>();
        var recorded = _values.TryGetValue(playerId, out var known) ? known : new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var (key, amount) in Values(profile))
            if (recorded.GetValueOrDefault(key) != amount) problems.Add(key + " is " + amount + " but " + recorded.GetValueOrDefault(key) + " is stored");
        foreach (var key in recorded.Keys.Where(k => !Values(profile).ContainsKey(k)))
            problems.Add(key + " is 0 but " + recorded[key] + " is stored");
        foreach (var g in Of(playerId).Where(e => e.Source.StartsWith("batch ", StringComparison.Ordinal)).GroupBy(e => BatchOf(e.Source)))
            if (g.Select(e => e.Save).Distinct().Count() > 1) problems.Add(g.Key + " changed values in " + g.Select(e => e.Save).Distinct().Count() + " writes");
        return problems;
    }

    /// <summary>The separator between a batch's source and the task that made the change ("batch 7 task 0 sale").</summary>
    public const string TASK_SEPARATOR = " task ";

    /// <summary>The batch part of a source ("batch 7" of "batch 7 task 0 sale").</summary>
    public static string BatchOf(string source)
    {
        int at = source.IndexOf(TASK_SEPARATOR, StringComparison.Ordinal);
        return at < 0 ? source : source[..at];
    }

    /// <summary>The task's action of a batch source ("sale" of "batch 7 task 0 sale"), or null for a change no task made.</summary>
    public static string? TaskOf(string source)
    {
        int at = source.IndexOf(TASK_SEPARATOR, StringComparison.Ordinal);
        if (at < 0) return null;
        var rest = source[(at + TASK_SEPARATOR.Length)..];
        int blank = rest.IndexOf(' ', StringComparison.Ordinal);
        return blank < 0 ? null : rest[(blank + 1)..];
    }

    private void Add(string playerId, Entry e)
    {
        if (!_entries.TryGetValue(playerId, out var list)) _entries[playerId] = list = new List<Entry>();
        list.Add(e);
    }
}
