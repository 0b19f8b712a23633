/*
 * Holds undelivered log records in memory and mirrors them to a file. storeLog escapes and joins
 * the fields into one line, kept in _dataMap under its key, while _keysInOrder keeps the sending
 * order; getLogToSend reads the front line back and removeLog drops it after delivery. Changes
 * only set _dirty, and a timer started by start and renewed by trySaveStorage writes the whole
 * store when that flag is set. start must run first, because storing, removing and reordering are
 * ignored until then.
 */
using System.Globalization;
using System.Text;
using Tunnor.Game.Client.Utils.File;

namespace Tunnor.Game.Client.Utils.ErrorLog;

/// <summary>
/// Log records that did not reach the collector, kept in the file "LogsStorage" (one record a
/// line, eleven fields joined by "&lt;*#*&gt;") until the re-sender has delivered them.
/// Fields are escaped ("\\" → "\\\\", line feed → "\n", carriage return → "\r", the delimiter →
/// "&lt;*\#*&gt;"), so a record with line breaks or delimiters in its texts comes back whole.
/// The file is replaced as a whole through a temporary file, so a crash during a save leaves the
/// previous content.
/// </summary>
public static class LogStorage
{
    public static bool DEBUG { get => s_DEBUGFlow.Value; set => s_DEBUGFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_DEBUGFlow = new(true);
    /// <summary>
    /// Checked by parseStorage before it takes each line, so loading stops once the store holds 500
    /// records.
    /// </summary>
    public const int MAX_LOGS = 500;
    public const string STORAGE_NAME = "LogsStorage";
    public const string DELIMITER = "<*#*>";
    private const string ESCAPED_DELIMITER = "<*\\#*>";
    public const int SAVE_DELAY = 5;

    private static int _keyOrder { get => s_keyOrderFlow.Value; set => s_keyOrderFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_keyOrderFlow = new(default!, () => default!);
    private static string? _keyBase { get => s_keyBaseFlow.Value; set => s_keyBaseFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<string?> s_keyBaseFlow = new(default!, () => default!);
    private static bool _started { get => s_startedFlow.Value; set => s_startedFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_startedFlow = new(default!, () => default!);
    private static bool _dirty { get => s_dirtyFlow.Value; set => s_dirtyFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_dirtyFlow = new(default!, () => default!);
    /// <summary>
    /// True from the start of a write until one of its handlers or the catch block runs; it keeps
    /// two writes of the file from overlapping.
    /// </summary>
    private static bool _saving { get => s_savingFlow.Value; set => s_savingFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_savingFlow = new(default!, () => default!);
    /// <summary>
    /// Must hold exactly the keys of _dataMap, each once: getLogToSend and trySaveStorage look up
    /// every listed key in the map without a check.
    /// </summary>
    private static List<string> _keysInOrder => s_keysInOrderFlow.Value;
    private static readonly Tunnor.Platform.Threading.FlowLocal<List<string>> s_keysInOrderFlow = new(new(), () => new());
    private static Dictionary<string, string> _dataMap => s_dataMapFlow.Value;
    private static readonly Tunnor.Platform.Threading.FlowLocal<Dictionary<string, string>> s_dataMapFlow = new(new(StringComparer.Ordinal), () => new(StringComparer.Ordinal));
    private static int _saveActuator { get => s_saveActuatorFlow.Value; set => s_saveActuatorFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<int> s_saveActuatorFlow = new(-1);

    /// <summary>Where the store lives (the app's storage directory by default).</summary>
    public static Func<IFile> resolveStorage { get => s_resolveStorageFlow.Value; set => s_resolveStorageFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Func<IFile>> s_resolveStorageFlow = new(defaultStorage);

    /// <summary>Raised after a record was stored (the re-sender listens to wake up).</summary>
    internal static Action? onStored { get => s_onStoredFlow.Value; set => s_onStoredFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<Action?> s_onStoredFlow = new(default!, () => default!);

    public static bool started => _started;
    public static bool dirty => _dirty;
    public static int count => _keysInOrder.Count;
    public static IReadOnlyList<string> keys => _keysInOrder;

    /// <summary>
    /// Computed once and then kept, so keys of one run share a base and differ by counter. A clock
    /// value of 1234567 gives "1235", and the first keys are "1235_1" and "1235_2".
    /// </summary>
    private static string keyBase => _keyBase ??= Math.Round(TimeUtils.getNowTime() / 1000.0).ToString("0", CultureInfo.InvariantCulture);

    public static void start()
    {
        if (_started) return;
        _ = keyBase;
        // Loading does not depend on _started, and its lines may arrive after this method returns;
        // records stored meanwhile stay, because parseStorage skips keys it already knows.
        loadStorage();
        _started = true;
        _saveActuator = TimeUtils.setTimeout(trySaveStorage, SAVE_DELAY * 1000);
    }

    /// <summary>
    /// Cancels the timer without saving. Unsaved changes stay in memory with _dirty set, and the
    /// timer of a later start writes them.
    /// </summary>
    public static void stop()
    {
        if (!_started) return;
        _started = false;
        TimeUtils.clearTimeout(_saveActuator);
        _saveActuator = -1;
    }

    public static void storeLog(string? p_name, string? p_info, string? p_code, string? p_key, string? p_url, string? p_method,
        int p_retry, string? p_created, double p_duration, string? p_sessionId, string? p_status)
    {
        if (!_started) return;
        // Records without a key share the key "null", so while one of them is stored, further ones
        // are dropped as duplicates like any repeated key.
        string key = p_key ?? "null";
        if (_dataMap.ContainsKey(key)) return;
        printDebug("log stored: " + key);
        _dirty = true;
        // The order is a contract with LogResender.trySendLog, which reads by position: 0 key, 1
        // created, 2 name, 3 info, 4 code, 5 url, 6 method, 7 status, 8 duration, 9 retry, 10
        // session. Files already saved use it too, so a new field belongs at the end.
        string[] fields =
        {
            key, p_created ?? "null", LogSecrets.scrub(p_name) ?? "null", LogSecrets.scrub(p_info) ?? "null", p_code ?? "null",
            LogSecrets.scrub(p_url) ?? "null", p_method ?? "null", p_status ?? "null",
            Math.Floor(p_duration).ToString("0", CultureInfo.InvariantCulture), p_retry.ToString(CultureInfo.InvariantCulture), p_sessionId ?? "null",
        };
        // Each field is escaped before joining, so the only bare delimiters in the line are the
        // ones between fields.
        setLogToMap(key, string.Join(DELIMITER, fields.Select(escape)));
        // Raised after the insert, so a listener that looks at the store finds the record there.
        onStored?.Invoke();
    }

    public static void removeLog(string? p_key)
    {
        if (!_started || p_key == null || !_dataMap.ContainsKey(p_key)) return;
        printDebug("log removed: " + p_key);
        _dirty = true;
        _dataMap.Remove(p_key);
        _keysInOrder.Remove(p_key);
    }

    /// <summary>Moves a record behind all others (a record the collector keeps refusing must not hold back the rest).</summary>
    internal static void moveToBack(string p_key)
    {
        // With a single record there is nothing to move, and leaving early avoids a needless
        // write.
        if (!_started || !_dataMap.ContainsKey(p_key) || _keysInOrder.Count < 2) return;
        _keysInOrder.Remove(p_key);
        _keysInOrder.Add(p_key);
        _dirty = true;
    }

    public static bool isEmpty() => _keysInOrder.Count == 0;

    /// <summary>
    /// Only looks at the front record and leaves it in place, so a record whose sending fails is
    /// not lost; the caller removes it by key after success. Null means an empty store.
    /// </summary>
    public static string[]? getLogToSend()
    {
        if (_keysInOrder.Count == 0) return null;
        string key = _keysInOrder[0];
        printDebug("getLogToSend : " + key);
        return splitLine(_dataMap[key]);
    }

    public static string generateKey()
    {
        _keyOrder++;
        return keyBase + "_" + _keyOrder.ToString(CultureInfo.InvariantCulture);
    }

    public static void loadStorage()
    {
        printDebug("loadStorage");
        try
        {
            IFile file = resolveStorage();
            if (!file.exists) return;
            // Declared apart from the call because the handlers capture it. They need it assigned
            // when they run, which is why begin comes after the assignment.
            IFileInputStream? stream = null;
            stream = FileSystem.openFileForReadAsync(file, _ =>
            {
                try
                {
                    // An error while reading or parsing is swallowed; lines taken before it remain
                    // in the store, and the stream is closed either way.
                    parseStorage(stream!.readUTFBytes(stream.bytesAvailable));
                }
                catch (Exception) { }
                finally { stream!.close(); }
            }, _ => stream?.close());
            stream.begin();
        }
        catch (Exception)
        {
            // a store that cannot be read starts empty
        }
    }

    public static void parseStorage(string? p_data)
    {
        if (p_data == null) return;
        int pos = 0;
        while (pos < p_data.Length)
        {
            int crlf = p_data.IndexOf("\r\n", pos, StringComparison.Ordinal);
            int lf = p_data.IndexOf('\n', pos);
            int end, step;
            // Takes whichever line break comes first. In "a\r\nb" the pair is at 1 and the line
            // feed at 2, so the line ends at 1 and the next starts at 3, with no stray carriage
            // return. In "a\nb\r\n" the lone line feed at 1 wins.
            if (crlf >= 0 && (lf < 0 || crlf <= lf)) { end = crlf; step = 2; }
            else if (lf >= 0) { end = lf; step = 1; }
            else { end = p_data.Length; step = 0; }
            if (_keysInOrder.Count > MAX_LOGS - 1) return;
            string line = p_data[pos..end];
            int d = line.IndexOf(DELIMITER, StringComparison.Ordinal);
            // The map is keyed by the plain key while the line stays escaped, just as storeLog
            // leaves them. A line without a delimiter is its own key.
            string key = unescape(d < 0 ? line : line[..d]);
            if (line.Length > 0 && !_dataMap.ContainsKey(key))
            {
                printDebug("log loaded: " + key);
                setLogToMap(key, line);
            }
            // Step 0 means the text ended without a line break, so this was the last line.
            if (step == 0) return;
            pos = end + step;
        }
    }

    /// <summary>
    /// Callers check for the key first, since a repeated one would be listed twice. The data must
    /// already be an escaped line, and _dirty is left to the caller because loaded lines need no
    /// saving.
    /// </summary>
    public static void setLogToMap(string p_key, string p_data)
    {
        _keysInOrder.Add(p_key);
        _dataMap[p_key] = p_data;
    }

    public static void trySaveStorage()
    {
        _saveActuator = -1;
        if (_dirty && !_saving)
        {
            IFileOutputStream? stream = null;
            try
            {
                IFile file = resolveStorage();
                // Escaped fields hold no raw line feed, so joining with one keeps a record to a
                // line. An empty store gives an empty text, which clears delivered records from
                // the file.
                string text = string.Join("\n", _keysInOrder.Select(k => _dataMap[k]));
                byte[] bytes = new UTF8Encoding(false).GetBytes(text);
                _dirty = false; // a change made while this write runs marks the store again
                _saving = true;
                stream = FileSystem.openFileForWriteAsync(file, _ =>
                {
                    _saving = false;
                    stream?.close();
                }, _ =>
                {
                    _saving = false;
                    // Marks the store again so that the next timer firing repeats the failed write
                    // with the content of that moment.
                    _dirty = true;
                    stream?.close();
                });
                stream.begin();
                stream.writeBytes(bytes, 0, (uint)bytes.Length);
                stream.flush();
            }
            catch (Exception)
            {
                _saving = false;
                _dirty = true;
                stream?.close();
            }
        }
        // Re-arms even when nothing was written, since this timer is what notices later changes;
        // after stop the chain ends here.
        if (_started) _saveActuator = TimeUtils.setTimeout(trySaveStorage, SAVE_DELAY * 1000);
    }

    /// <summary>The fields of a stored line, unescaped.</summary>
    public static string[] splitLine(string line) => line.Split(DELIMITER).Select(unescape).ToArray();

    public static string escape(string field)
    {
        var sb = new StringBuilder(field.Length + 8);
        foreach (char c in field)
        {
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                default: sb.Append(c); break;
            }
        }
        // Runs after the backslashes are doubled, so the one it inserts stays single. A field
        // "a<*#*>b" becomes "a<*\#*>b", while a field that already held "<*\#*>" becomes
        // "<*\\#*>", so the two stay distinct.
        return sb.Replace(DELIMITER, ESCAPED_DELIMITER).ToString();
    }

    public static string unescape(string field)
    {
        if (field.IndexOf('\\') < 0) return field;
        var sb = new StringBuilder(field.Length);
        // One pass from left to right, because separate replacements would misread a doubled
        // backslash followed by n as a line feed; here the pair gives one backslash and the n
        // stays a letter.
        for (int i = 0; i < field.Length; i++)
        {
            char c = field[i];
            if (c == '\\' && i + 1 < field.Length)
            {
                char n = field[i + 1];
                switch (n)
                {
                    case '\\': sb.Append('\\'); i++; continue;
                    case 'n': sb.Append('\n'); i++; continue;
                    case 'r': sb.Append('\r'); i++; continue;
                    case '#': sb.Append('#'); i++; continue;
                }
            }
            // A backslash at the end or before any other character is kept as it stands.
            sb.Append(c);
        }
        return sb.ToString();
    }

    private static void printDebug(string note)
    {
        if (DEBUG) TunnorError.info("LogStorage", note);
    }

    internal static IFile defaultStorage()
    {
        // loadStorage and trySaveStorage both catch this, so without a file system the store works
        // in memory and a pending save is tried again at each timer.
        var fs = FileSystem.instance ?? throw new NullReferenceException("FileSystem is not initialized");
        string? path = Tunnor.Game.Storage.LocalStorageService.assets.resolvePath(STORAGE_NAME);
        return path != null ? fs.getFileAbsolutePath(path) : fs.applicationStorageDirectory.resolvePath(STORAGE_NAME);
    }

    /// <summary>Empties the store and stops it (test isolation only).</summary>
    internal static void resetForTests()
    {
        stop();
        _keysInOrder.Clear();
        _dataMap.Clear();
        _dirty = false;
        _saving = false;
        _keyOrder = 0;
        // With the counter at 0 and no base, the next generateKey takes a new clock value and
        // starts at _1.
        _keyBase = null;
        resolveStorage = defaultStorage;
        onStored = null;
        DEBUG = true;
    }
}
