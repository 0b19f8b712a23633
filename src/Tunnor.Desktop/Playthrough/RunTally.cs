using System.Globalization;
using Tunnor.DevServer.State;

namespace Tunnor.Desktop.Playthrough;

/// <summary>
/// What the script did that credits or spends (a reward claimed, a purchase, a price paid), a line per value and step,
/// kept in the client's folder across the restart. At the end of a run the whole of the server's ledger is held
/// against it: each item's task changed that value in exactly one batch, by exactly the step's amount — a claim
/// re-applied after a restart, or one lost, fails the step that made it.
/// </summary>
public static class RunTally
{
    /// <summary>One value a step changed once: the step, the ledger key, the change and the tasks that made it.</summary>
    public sealed record Item(string Step, string Key, long Delta, IReadOnlyList<string> Tasks);

    /// <summary>The items of the ledger entries a step's window holds for <paramref name="keys"/>: a sum and the tasks per key.</summary>
    public static List<Item> Of(string step, IEnumerable<ValueLedger.Entry> window, IEnumerable<string> keys)
    {
        var items = new List<Item>();
        var entries = window.ToList();
        foreach (var key in keys)
        {
            var made = entries.Where(e => e.Key == key && ValueLedger.TaskOf(e.Source) != null).ToList();
            if (made.Count == 0) continue;
            items.Add(new Item(step, key, made.Sum(e => e.Delta), made.Select(e => ValueLedger.TaskOf(e.Source)!).Distinct().Order(StringComparer.Ordinal).ToList()));
        }
        return items;
    }

    /// <summary>
    /// What is wrong with the ledger by the items: an item's tasks changed its value in no batch, in more than one, or by
    /// another amount. Each line names the step.
    /// </summary>
    public static List<string> Problems(IEnumerable<Item> items, IReadOnlyList<ValueLedger.Entry> ledger)
    {
        var problems = new List<string>();
        foreach (var item in items)
        {
            var made = ledger.Where(e => e.Key == item.Key && ValueLedger.TaskOf(e.Source) is { } t && item.Tasks.Contains(t)).ToList();
            int batches = made.Select(e => ValueLedger.BatchOf(e.Source)).Distinct().Count();
            long sum = made.Sum(e => e.Delta);
            if (batches == 1 && sum == item.Delta) continue;
            problems.Add(string.Create(CultureInfo.InvariantCulture,
                $"step \"{item.Step}\": {item.Key} by {string.Join("/", item.Tasks)} {item.Delta:+0;-0;0} once, the server's ledger holds {sum:+0;-0;0} in {batches} batches"));
        }
        return problems;
    }

    /// <summary>Adds items to the tally file.</summary>
    public static void Append(string file, IEnumerable<Item> items) =>
        File.AppendAllLines(file, items.Select(i => string.Join('\t', i.Step, i.Key, i.Delta.ToString(CultureInfo.InvariantCulture), string.Join(',', i.Tasks))));

    /// <summary>The items of the tally file, none when it is missing.</summary>
    public static List<Item> Load(string file) => !File.Exists(file) ? new() : File.ReadAllLines(file)
        .Select(l => l.Split('\t')).Where(f => f.Length == 4)
        .Select(f => new Item(f[0], f[1], long.Parse(f[2], CultureInfo.InvariantCulture), f[3].Split(',', StringSplitOptions.RemoveEmptyEntries)))
        .ToList();
}
