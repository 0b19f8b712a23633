using System.Text.Json;
using System.Text.Json.Nodes;
using System.Xml;
using Tunnor.Game.Client.Utils.Data;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Storage;

namespace Tunnor.Game.Backend;

/// <summary>
/// The queued actions that never left the client when the no-connection view came, kept across the restart that
/// follows in "unsent_actions.json" beside the settings (the app's storage folder), with the player they belong to.
/// The file is replaced as a whole (written to a temporary file, then moved over the old one), so a crash leaves
/// the old list or the new one, never half of one. Actions already posted are never kept: the server may have
/// applied them, and a new session could not tell.
/// </summary>
public static class UnsentActions
{
    public const string FILE_NAME = "unsent_actions.json";

    /// <summary>The folder the file lives in: the app's storage folder, where the settings are (tests may point it elsewhere).</summary>
    public static Func<string> folder => Tunnor.Game.App.GameServices.current.storage.unsentActionsFolder;

    /// <summary>One kept action: its task text and the line it is logged with.</summary>
    public readonly record struct Kept(string Xml, string Info);

    public static string path => Path.Combine(folder(), FILE_NAME);

    /// <summary>Replaces the kept list with <paramref name="tasks"/> of <paramref name="playerId"/> (an empty list removes the file).</summary>
    public static void save(string playerId, IEnumerable<DataStackTask> tasks)
    {
        var list = new JsonArray();
        foreach (var t in tasks) list.Add(new JsonObject { ["xml"] = t.xml_string, ["info"] = t.info });
        try
        {
            if (list.Count == 0)
            {
                clear();
                return;
            }
            var text = new JsonObject { ["player_id"] = playerId, ["actions"] = list }.ToJsonString();
            writeReplacing(path, System.Text.Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            TunnorError.warning("UnsentActions.save", "the unsent actions could not be kept: " + e.Message, false);
        }
    }

    /// <summary>
    /// The kept actions of <paramref name="playerId"/>, in order; the file is removed. Actions of another player, a
    /// file that cannot be read and task texts that are not one task element are reported and dropped.
    /// </summary>
    public static List<Kept> take(string playerId)
    {
        var kept = new List<Kept>();
        string file;
        try
        {
            file = path;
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
            var actions = document["actions"] as JsonArray ?? new JsonArray();
            if (owner != playerId)
            {
                TunnorError.warning("UnsentActions.take", actions.Count + " unsent actions of another player are dropped", false);
                return kept;
            }
            foreach (var entry in actions)
            {
                string xml = PHP.textOf(entry?["xml"]), info = PHP.textOf(entry?["info"]);
                if (isOneTask(xml)) kept.Add(new Kept(xml, info));
                else TunnorError.warning("UnsentActions.take", "a kept action that is no task is dropped: " + info, false);
            }
            return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            TunnorError.warning("UnsentActions.take", "the kept unsent actions cannot be read and are dropped: " + e.Message, false);
            return kept;
        }
        finally
        {
            clear();
        }
    }

    /// <summary>Removes the kept list.</summary>
    public static void clear()
    {
        try
        {
            string file = path;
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
        if (!xml.StartsWith("\n<task>", StringComparison.Ordinal)) return false;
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
