using System.Collections.Concurrent;
using System.IO.Compression;
using Tunnor.Common.Content;

namespace Tunnor.DevServer.Tables;

/// <summary>
/// The sample content's time windows, settled on the server's clock. "server/sample_times.json" of a content folder
/// names, per table, row and column, a number of seconds: the server reads and serves that cell as its clock at the
/// first read plus those seconds, so the sample stories, special weeks and offers end a sensible time after the first
/// login instead of on the fixed dates the tables carry (which the client's own tests read as written;
/// the scenes settle them on the time they open).
/// Without the file the tables are read as written. A running server settles its content folder once
/// (<see cref="Settle"/>): the table readers of the server (<see cref="JoralTable"/>) and the files it serves (the
/// tables and "joral.zip") then agree.
/// </summary>
public static class SampleTimes
{
    public const string FILE = SampleTimeWindows.FILE;

    private sealed record Settled(Lazy<SampleTimeWindows> Table, Lazy<long> Start)
    {
        public SampleTimeWindows Windows => Table.Value;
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
        var settled = new Settled(new(() => SampleTimeWindows.Read(file)), new(clock));
        s_byRoot[root] = settled;
        return settled;
    }

    /// <summary>
    /// Ends a settling when its server stops (what <see cref="Settle"/> gave): the folder's tables are read as written
    /// again, unless another server has settled the folder since.
    /// </summary>
    public static void Release(string contentRoot, object settling) =>
        s_byRoot.TryRemove(new KeyValuePair<string, Settled>(Path.GetFullPath(contentRoot), (Settled)settling));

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

    private static string[] Apply(Settled settled, string table, string[] lines) =>
        settled.Windows.Has(table) ? settled.Windows.Apply(table, lines, settled.Start.Value) : lines;

    /// <summary>
    /// A file of the content folder as the network serves it: a table ("joral/NAME.joral") or the tables' archive
    /// ("joral.zip") with its windows settled; null when the file is served as it is.
    /// </summary>
    public static byte[]? Served(string contentRoot, string id, string file)
    {
        string root = Path.GetFullPath(contentRoot);
        if (!s_byRoot.TryGetValue(root, out var settled) || settled.Windows.IsEmpty) return null;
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
                if (entry.FullName.EndsWith(".joral", StringComparison.Ordinal) && settled.Windows.Has(name))
                    text = string.Join('\n', Apply(settled, name, text.Split('\n'))) ;
                var copy = zip.CreateEntry(entry.FullName, CompressionLevel.Optimal);
                using var writer = new StreamWriter(copy.Open());
                writer.Write(text);
            }
        }
        return output.ToArray();
    }
}
