using System.Globalization;

namespace Tunnor.DevServer.Tables;

/// <summary>
/// A pipe-separated definition table of content/joral/, read once: a header line, then one row per line
/// keyed by its first cell. Several files of the same table merge row by row (a later row wins). The files
/// are read on the first look-up.
/// </summary>
public sealed class JoralTable
{
    private readonly Lazy<Dictionary<int, Dictionary<string, string>>> _table;

    public JoralTable(params string[] files) => _table = new(() => Read(files));

    private Dictionary<int, Dictionary<string, string>> _rows => _table.Value;

    private static Dictionary<int, Dictionary<string, string>> Read(string[] files)
    {
        var rows = new Dictionary<int, Dictionary<string, string>>();
        foreach (var file in files)
        {
            if (!File.Exists(file)) continue;
            var lines = SampleTimes.Apply(file, File.ReadAllLines(file));
            if (lines.Length == 0) continue;
            var header = lines[0].Split('|').Select(h => h.Trim('@', '\r')).ToArray();
            foreach (var line in lines.Skip(1))
            {
                var cells = line.TrimEnd('\r').Split('|');
                if (cells.Length < 2 || !int.TryParse(cells[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) continue;
                var row = new Dictionary<string, string>(StringComparer.Ordinal);
                for (int i = 1; i < header.Length && i < cells.Length; i++) row[header[i]] = cells[i];
                rows[id] = row;
            }
        }
        return rows;
    }

    /// <summary>The files of a table of several parts ("locations/locations_" + 0 … count − 1 + ".joral").</summary>
    public static JoralTable Parts(string contentRoot, string prefix, int count) =>
        new(Enumerable.Range(0, count).Select(i => Path.Combine(contentRoot, "joral", prefix + i.ToString(CultureInfo.InvariantCulture) + ".joral")).ToArray());

    public static JoralTable Of(string contentRoot, string name) => new(Path.Combine(contentRoot, "joral", name + ".joral"));

    public bool Has(int id) => _rows.ContainsKey(id);

    /// <summary>The ids of the rows, in ascending order.</summary>
    public IEnumerable<int> Ids => _rows.Keys.Order();

    public string? Text(int id, string column) => _rows.TryGetValue(id, out var row) && row.TryGetValue(column, out var v) ? v : null;

    /// <summary>A whole number of the row; 0 for a missing row, column or number.</summary>
    public int Int(int id, string column) =>
        int.TryParse(Text(id, column), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    /// <summary>A list of whole numbers ("1,2"); empty when missing.</summary>
    public IReadOnlyList<int> Ints(int id, string column) =>
        (Text(id, column) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(t => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0).ToList();
}
