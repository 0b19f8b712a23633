using System.Text.Json;
using System.Text.Json.Nodes;
using System.Xml;
using Tunnor.Game.Client.Utils.Data;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Storage;

namespace Tunnor.Game.Backend;

/// <summary>
/// The actions the no-connection view left without an answer, kept across restarts in "unsent_actions.json" beside
/// the settings (the app's storage folder), with the player they belong to. They are kept as batches, each under the
/// batch id the client made for it once: the batch that was in flight (the server may have applied it) keeps the id
/// it was posted with, the actions never posted get one of their own. The server remembers the ids it applied, so a
/// batch sent again under its id is answered without being applied twice. A batch leaves the file only when its
/// answer arrives. The file is replaced as a whole (written to a temporary file, then moved over the old one), so a
/// crash leaves the old list or the new one, never half of one.
/// </summary>
public static class UnsentActions
{
    public const string FILE_NAME = "unsent_actions.json";

    /// <summary>One kept action: its task text and the line it is logged with.</summary>
    public readonly record struct Kept(string Xml, string Info);

    /// <summary>One kept batch: the id it is sent under, its actions in order, and how many sessions posted it already.</summary>
    public sealed record KeptBatch(string Id, IReadOnlyList<Kept> Actions, int Sends = 0);

    /// <summary>The file in the folder the actions are kept in (the data manager's host's: the app's storage folder, where the settings are).</summary>
    public static string pathIn(string folder) => Path.Combine(folder, FILE_NAME);

    /// <summary>A new batch id: unique across processes and devices.</summary>
    public static string newBatchId() => Guid.NewGuid().ToString("N");

    /// <summary>The kept form of queued tasks.</summary>
    public static List<Kept> keptOf(IEnumerable<DataStackTask> tasks)
    {
        // a hand loop: a query over this value type would be compiled at run time at every start
        var kept = new List<Kept>();
        foreach (var t in tasks) kept.Add(new Kept(t.xml_string, t.info));
        return kept;
    }

    /// <summary>Replaces the kept list with the batches of <paramref name="playerId"/> (no batch with an action removes the file).</summary>
    public static void save(string folder, string playerId, IEnumerable<KeptBatch> batches)
    {
        var list = new JsonArray();
        foreach (var b in batches)
        {
            if (b.Actions.Count == 0) continue;
            var actions = new JsonArray();
            foreach (var a in b.Actions) actions.Add(new JsonObject { ["xml"] = a.Xml, ["info"] = a.Info });
            var entry = new JsonObject { ["batch_id"] = b.Id, ["actions"] = actions };
            if (b.Sends > 0) entry["sends"] = b.Sends;
            list.Add(entry);
        }
        try
        {
            if (list.Count == 0)
            {
                clear(folder);
                return;
            }
            var text = new JsonObject { ["player_id"] = playerId, ["batches"] = list }.ToJsonString();
            writeReplacing(pathIn(folder), System.Text.Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            TunnorError.warning("UnsentActions.save", "the unsent actions could not be kept: " + e.Message, false);
        }
    }

    /// <summary>
    /// The kept batches of <paramref name="playerId"/>, in order; the file stays until their answers arrive. Batches of
    /// another player and a file that cannot be read are reported and removed; task texts that are not one task element
    /// and batch ids that are not the client's own form are reported and dropped. A list of the older form (actions
    /// without a batch) is read as one batch under a new id.
    /// </summary>
    public static List<KeptBatch> read(string folder, string playerId)
    {
        var kept = new List<KeptBatch>();
        string file;
        try
        {
            file = pathIn(folder);
            if (!File.Exists(file)) return kept;
        }
        catch (InvalidOperationException)
        {
            return kept;
        }
        try
        {
            var document = StrictJson.parseObject(File.ReadAllText(file));
            string owner = PHP.textOf(document["player_id"]);
            var batches = new List<(string Id, JsonArray Actions, int Sends)>();
            if (document["batches"] is JsonArray list)
            {
                foreach (var entry in list)
                {
                    string id = PHP.textOf(entry?["batch_id"]);
                    var actions = entry?["actions"] as JsonArray ?? new JsonArray();
                    int sends = int.TryParse(PHP.textOf(entry?["sends"]), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 0;
                    if (isBatchId(id)) batches.Add((id, actions, sends));
                    else TunnorError.warning("UnsentActions.take", "a kept batch without a valid id is dropped (" + actions.Count + " actions)", false);
                }
            }
            else if (document["actions"] is JsonArray actions) batches.Add((newBatchId(), actions, 0));
            if (owner != playerId)
            {
                TunnorError.warning("UnsentActions.take", batches.Sum(b => b.Actions.Count) + " unsent actions of another player are dropped", false);
                clear(folder);
                return kept;
            }
            foreach (var (id, actions, sends) in batches)
            {
                var tasks = new List<Kept>();
                foreach (var entry in actions)
                {
                    string xml = PHP.textOf(entry?["xml"]), info = PHP.textOf(entry?["info"]);
                    if (isOneTask(xml)) tasks.Add(new Kept(xml, info));
                    else TunnorError.warning("UnsentActions.take", "a kept action that is no task is dropped: " + info, false);
                }
                if (tasks.Count > 0) kept.Add(new KeptBatch(id, tasks, sends));
            }
            if (kept.Count == 0) clear(folder);
            return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            TunnorError.warning("UnsentActions.take", "the kept unsent actions cannot be read and are dropped: " + e.Message, false);
            clear(folder);
            return kept;
        }
    }

    /// <summary>Whether the text has the form of a batch id this client makes (as the server takes them).</summary>
    private static bool isBatchId(string id) =>
        id.Length is > 0 and <= 64 && id.All(c => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '-' or '_');

    /// <summary>Removes the kept list.</summary>
    public static void clear(string folder)
    {
        try
        {
            string file = pathIn(folder);
            if (File.Exists(file)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            TunnorError.warning("UnsentActions.clear", "the kept unsent actions could not be removed: " + e.Message, false);
        }
    }

    /// <summary>Whether the text is one "task" element, as the queue writes it, and nothing else.</summary>
    private static bool isOneTask(string xml)
    {
        if (!xml.StartsWith("\n<" + Tunnor.Common.Tasks.BatchText.TASK + ">", StringComparison.Ordinal)) return false;
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, ConformanceLevel = ConformanceLevel.Fragment };
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            int roots = 0;
            while (reader.Read())
            {
                if (reader.Depth == 0 && reader.NodeType == XmlNodeType.Element)
                {
                    if (reader.LocalName != "task" || ++roots > 1) return false;
                }
                else if (reader.Depth == 0 && reader.NodeType is not (XmlNodeType.Whitespace or XmlNodeType.EndElement)) return false;
            }
            return roots == 1;
        }
        catch (XmlException)
        {
            return false;
        }
    }

    private static void writeReplacing(string file, byte[] bytes)
    {
        string? dir = Path.GetDirectoryName(file);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = file + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, file, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
