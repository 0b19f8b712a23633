using System.Collections.Concurrent;
using System.Globalization;
using System.IO.Compression;
using System.Text.Json.Nodes;

namespace Tunnor.DevServer.Tables;

/// <summary>
/// The sample content's time windows, settled on the server's clock. "server/sample_times.json" of a content folder
/// names, per table, row and column, a number of seconds: the server reads and serves that cell as its clock at the
/// first read plus those seconds, so the sample stories, special weeks and offers end a sensible time after the first
/// login instead of on the fixed dates the tables carry (which the client's own tests and scenes read as written).
/// Without the file the tables are read as written. A running server settles its content folder once
/// (<see cref="Settle"/>): the table readers of the server (<see cref="JoralTable"/>) and the files it serves (the
/// tables and "joral.zip") then agree.
/// </summary>
public static class SampleTimes
{
    public const string FILE = "sample_times.json";

    private sealed record Settled(Lazy<Dictionary<string, Dictionary<int, Dictionary<string, long>>>> Table, Lazy<long> Start)
    {
        public Dictionary<string, Dictionary<int, Dictionary<string, long>>> Cells => Table.Value;
    }

    // by content folder: the table readers are made from the folder alone, before and apart from the server
    private static readonly ConcurrentDictionary<string, Settled> s_byRoot = new(StringComparer.Ordinal);

    /// <summary>
    /// Settles the content folder's windows on a clock: the file and the clock are read once, at the first table read
    /// after this call. A folder without the file is left as it is. Gives the settling, for <see cref="Release"/>.
    /// </summary>
    public static object Settle(string contentRoot, Func<long> clock)
    {
        string root = Path.GetFullPath(contentRoot);
        string file = Path.Combine(root, "server", FILE);
        var settled = new Settled(new(() => Read(file)), new(clock));
        s_byRoot[root] = settled;
        return settled;
    }

    /// <summary>
    /// Ends a settling when its server stops (what <see cref="Settle"/> gave): the folder's tables are read as written
    /// again, unless another server has settled the folder since.
    /// </summary>
    public static void Release(string contentRoot, object settling) =>
        s_byRoot.TryRemove(new KeyValuePair<string, Settled>(Path.GetFullPath(contentRoot), (Settled)settling));

    private static Dictionary<string, Dictionary<int, Dictionary<string, long>>> Read(string file)
    {
        var cells = new Dictionary<string, Dictionary<int, Dictionary<string, long>>>(StringComparer.Ordinal);
        if (!File.Exists(file) || JsonNode.Parse(File.ReadAllText(file)) is not JsonObject tables) return cells;
        foreach (var (table, rows) in tables)
        {
            if (rows is not JsonObject rowMap) continue;
            var byRow = new Dictionary<int, Dictionary<string, long>>();
            foreach (var (id, columns) in rowMap)
            {
                if (!int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out int row) || columns is not JsonObject columnMap) continue;
                var byColumn = new Dictionary<string, long>(StringComparer.Ordinal);
                foreach (var (column, seconds) in columnMap)
                    if (seconds is JsonValue v && v.TryGetValue(out long s)) byColumn[column] = s;
                byRow[row] = byColumn;
            }
            cells[table] = byRow;
        }
        return cells;
    }

    /// <summary>The lines of a table file as the server reads and serves them.</summary>
    public static string[] Apply(string file, string[] lines)
    {
        string full = Path.GetFullPath(file);
        string? folder = Path.GetDirectoryName(full);
        if (folder == null || !string.Equals(Path.GetFileName(folder), "joral", StringComparison.Ordinal)) return lines;
        string? root = Path.GetDirectoryName(folder);
        if (root == null || !s_byRoot.TryGetValue(root, out var settled)) return lines;
        return Apply(settled, Path.GetFileNameWithoutExtension(full), lines);
    }

    private static string[] Apply(Settled settled, string table, string[] lines)
    {
        if (lines.Length == 0 || !settled.Cells.TryGetValue(table, out var rows)) return lines;
        var header = lines[0].TrimEnd('\r').Split('|').Select(h => h.Trim('@')).ToArray();
        long start = settled.Start.Value;
        var result = (string[])lines.Clone();
        for (int i = 1; i < result.Length; i++)
        {
            var cells = result[i].TrimEnd('\r').Split('|');
            if (!int.TryParse(cells[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) || !rows.TryGetValue(id, out var columns)) continue;
            for (int c = 1; c < cells.Length && c < header.Length; c++)
                if (columns.TryGetValue(header[c], out long seconds)) cells[c] = (start + seconds).ToString(CultureInfo.InvariantCulture);
            result[i] = string.Join('|', cells);
        }
        return result;
    }

    /// <summary>
    /// A file of the content folder as the network serves it: a table ("joral/NAME.joral") or the tables' archive
    /// ("joral.zip") with its windows settled; null when the file is served as it is.
    /// </summary>
    public static byte[]? Served(string contentRoot, string id, string file)
    {
        string root = Path.GetFullPath(contentRoot);
        if (!s_byRoot.TryGetValue(root, out var settled) || settled.Cells.Count == 0) return null;
        if (id.StartsWith("joral/", StringComparison.Ordinal) && id.EndsWith(".joral", StringComparison.Ordinal))
        {
            var lines = File.ReadAllLines(file);
            var settledLines = Apply(settled, Path.GetFileNameWithoutExtension(file), lines);
            return ReferenceEquals(lines, settledLines) ? null : System.Text.Encoding.UTF8.GetBytes(string.Join('\n', settledLines) + "\n");
        }
        if (id != "joral.zip") return null;
        using var source = ZipFile.OpenRead(file);
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var entry in source.Entries)
            {
                using var reader = new StreamReader(entry.Open());
                string text = reader.ReadToEnd();
                string name = Path.GetFileNameWithoutExtension(entry.Name);
                if (entry.FullName.EndsWith(".joral", StringComparison.Ordinal) && settled.Cells.ContainsKey(name))
                    text = string.Join('\n', Apply(settled, name, text.Split('\n'))) ;
                var copy = zip.CreateEntry(entry.FullName, CompressionLevel.Optimal);
                using var writer = new StreamWriter(copy.Open());
                writer.Write(text);
            }
        }
        return output.ToArray();
    }
}
