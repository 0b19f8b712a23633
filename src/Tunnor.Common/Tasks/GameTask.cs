namespace Tunnor.Common.Tasks;

/// <summary>
/// One server task of the game: its action name and the fields the client writes into it. Fields in
/// <see cref="WholeNumbers"/> carry a 32-bit integer; the server refuses a task in which one of them is no such number.
/// </summary>
public sealed class GameTask
{
    public GameTask(string name, IReadOnlyCollection<string> fields, IReadOnlyCollection<string> wholeNumbers)
    {
        Name = name;
        Fields = fields;
        // held as the process's one copy of each name, the one a literal of the callers is
        _fields = fields.Select(string.Intern).ToArray();
        WholeNumbers = wholeNumbers;
    }

    public string Name { get; }

    // the fields as a plain array: every field a task is given is looked up here
    private readonly string[] _fields;

    /// <summary>Every field the task may carry, besides "action" and "time".</summary>
    public IReadOnlyCollection<string> Fields { get; }

    /// <summary>The fields that hold a whole number.</summary>
    public IReadOnlyCollection<string> WholeNumbers { get; }

    /// <summary>Whether the task may carry the field ("action" and "time" belong to every task).</summary>
    public bool HasField(string field)
    {
        // the callers' field names are mostly literals, the same strings as the table's: a look at the references first
        foreach (var known in _fields)
            if (ReferenceEquals(known, field)) return true;
        if (field is "action" or "time") return true;
        foreach (var known in _fields)
            if (string.Equals(known, field, StringComparison.Ordinal)) return true;
        return false;
    }
}
