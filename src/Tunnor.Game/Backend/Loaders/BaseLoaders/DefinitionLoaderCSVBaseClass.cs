using System.Reflection;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.BaseLoaders;

/// <summary>
/// Base of every definition table loader: loads the table's files and sub-tables one at a
/// time, merges the files, binds the loader's column fields (named "_index_" + column name)
/// and reads cells by row id and column index with lazy, cached conversion.
/// </summary>
public abstract class DefinitionLoaderCSVBaseClass : AbstractGameObject, IBaseLoader
{
    public const string FIELD_PREFIX = "_index_";
    public const string PREVIOUSLY_DELETED_FILES = "previously_deleted_files";
    public const string FORCE_DELETE_CACHE = "force_delete_cache";

    public static Dictionary<string, Dictionary<int, int>> STATISTICS => s_STATISTICSFlow.Value;
    private static readonly Tunnor.Platform.Threading.FlowLocal<Dictionary<string, Dictionary<int, int>>> s_STATISTICSFlow = new(new(), () => new());
    public static bool STATISTICS_ENABLED
    {
        // every cell read asks this: until anyone turns statistics on, a plain field answers without the flow look-up
        get => s_statisticsEverEnabled && s_STATISTICS_ENABLEDFlow.Value;
        set
        {
            if (value) s_statisticsEverEnabled = true;
            s_STATISTICS_ENABLEDFlow.Value = value;
        }
    }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_STATISTICS_ENABLEDFlow = new(default!, () => default!);
    private static volatile bool s_statisticsEverEnabled;
    public static bool debug { get => s_debugFlow.Value; set => s_debugFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_debugFlow = new(default!, () => default!);

    private static List<string>? s_deletedFiles { get => s_s_deletedFilesFlow.Value; set => s_s_deletedFilesFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<List<string>?> s_s_deletedFilesFlow = new(default!, () => default!);
    private static List<string>? s_previouslyDeletedFiles { get => s_s_previouslyDeletedFilesFlow.Value; set => s_s_previouslyDeletedFilesFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<List<string>?> s_s_previouslyDeletedFilesFlow = new(default!, () => default!);
    private static readonly Dictionary<Type, ColumnField[]> s_columnFields = new();

    /// <summary>Bytes after a row's text that its scan covers too when the rows are read in order.</summary>
    private const int SCAN_AHEAD = 2048;

    /// <summary>Rows a chunk of kept cells holds.</summary>
    private const int CELL_CHUNK_BITS = 9;
    private const int CELL_CHUNK = 1 << CELL_CHUNK_BITS;

    protected readonly List<LoadingDataCSV> _loadingData = new();
    protected readonly List<LoadingDataCSV> _loadingData_loaded = new();
    protected readonly List<DefinitionLoaderCSVBaseClass> _submodulesToLoad = new();
    protected readonly List<DefinitionLoaderCSVBaseClass> _submodulesLoaded = new();

    private RowTable? _data;
    private Kept[]?[]?[] _listCells = Array.Empty<Kept[]?[]?>();
    private Kept[]?[]?[] _textCells = Array.Empty<Kept[]?[]?>();
    // the cell's text was read once (its string is kept from the second read): of the first 32 columns, a word per row
    // (a bit per column; the current row's word is in _rowMarks while it is current), of the others a bit per row per column
    private uint[] _rowMarksOf = Array.Empty<uint>();
    // while _rowMarksOf is not made: rows 0 to _marksRunEnd - 1, left one after another in row order with the same marks,
    // have the marks _marksRun and the others none (a table read in order needs no word per row)
    private int _marksRunEnd;
    private uint _marksRun;
    private ulong[]?[] _textsReadOnce = Array.Empty<ulong[]?>();
    private TextPool? _texts;
    // the first 32 columns whose texts were read from the pool: their cells of the next row are fetched ahead
    private uint _pooledColumns;
    private HashSet<(int Id, int Key, string Operation)>? _reportedCells;
    private bool _quietCells;

    // the row read last and its cell read last: a loader reads a row's cells one after another
    private int _rowNumber = -1;
    private int _rowId;
    private byte[] _rowSource = Array.Empty<byte>();
    private int _rowReturn;
    // the read-once marks of the current row's first 32 columns, kept in _rowMarksOf when another row becomes current
    private uint _rowMarks;
    // the places of the separators and line feeds of the rows scanned last, in file order: the current row's are
    // the _rowBarCount from _rowBase on, the place just before its text, its separators and its line feed
    private int[] _rowBars = new int[32];
    private int _rowBase;
    private int _placeCount;
    // the entries of the line feeds among the places (the current row's is number _feedAt) and the places of the
    // carriage returns met (the first at or after the current row's text is number _returnAt)
    private int[] _feeds = new int[16];
    private int _feedCount;
    private int _feedAt;
    private int[] _returns = Array.Empty<int>();
    private int _returnCount;
    private int _returnAt;
    private int[] _listScratch = new int[16];
    // 1 (no cell) while no row is current, so that a row's cells are read only once it is found again
    private int _rowBarCount = 1;
    private int _cellStart;
    private int _cellEnd;
    private Dictionary<string, int>? _columns;
    private string?[] _columnNames = Array.Empty<string>();
    private string? _columnsFile;
    private int _mergedFiles;

    protected string _name = "";
    protected bool _was_process;
    protected bool _loaded;
    protected bool _preferEmbedded;
    protected int _strict = 1;

    private Signal0? _onComplete = new();
    private Signal2<DefinitionLoaderCSVBaseClass, string>? _onFailed = new();

    private readonly record struct ColumnField(FieldInfo Field, string Column, bool Optional);

    // What the first read of a cell records in its place (the answer is kept from the second read on).
    private static readonly object s_intsReadOnceWithoutZeros = new();
    private static readonly object s_intsReadOnceWithZeros = new();
    private static readonly object s_wordsReadOnce = new();

    /// <summary>A whole-number list read once with a separator other than a comma.</summary>
    private sealed record IntsReadOnce(bool RemoveZero, string Separator);

    /// <summary>A text list read once with a separator other than a comma.</summary>
    private sealed record WordsReadOnce(string Separator);

    /// <summary>What a read kept of one cell (a struct, so storing it needs no array type check).</summary>
    private struct Kept
    {
        public object? Value;
    }

    /// <summary>Raised once when a file of the table (or of a sub-table) cannot be loaded: the loader and the error text.</summary>
    public Signal2<DefinitionLoaderCSVBaseClass, string> onFailed => _onFailed ??= new();

    public int strictLevel => _strict;

    // ---- life cycle -------------------------------------------------------------------

    /// <summary>Sealed, so that the reads, which ask it first, call it directly.</summary>
    public sealed override bool isDisposed() => base.isDisposed();

    protected override void dispose_protected()
    {
        _submodulesToLoad.Clear();
        foreach (var sub in _submodulesLoaded) sub.dispose();
        foreach (var file in _loadingData) file.dispose();
        _submodulesLoaded.Clear();
        _loadingData.Clear();
        forgetRow();
        _data = null;
        _listCells = Array.Empty<Kept[]?[]?>();
        _textCells = Array.Empty<Kept[]?[]?>();
        _rowMarksOf = Array.Empty<uint>();
        _marksRunEnd = 0;
        _marksRun = 0;
        _textsReadOnce = Array.Empty<ulong[]?>();
        _texts = null;
        _pooledColumns = 0;
        _columns = null;
        _onComplete?.removeAll();
        _onComplete = null;
        _onFailed?.removeAll();
        _onFailed = null;
        base.dispose_protected();
    }

    // ---- files and loading ------------------------------------------------------------

    /// <summary>Adds one file to the table and makes it the current file.</summary>
    public virtual void setUrl(string fileId, string resourceKey)
    {
        _loadingData.Add(LoadingDataCSV.create(fileId, resourceKey));
        _name = fileId;
    }

    /// <summary>Registers a sub-table loader with one more file "joral/" + name + ".joral"; returns it.</summary>
    public virtual T addSubmodule<T>(T loader, string name) where T : DefinitionLoaderCSVBaseClass
    {
        if (!_submodulesToLoad.Contains(loader)) _submodulesToLoad.Add(loader);
        loader.setUrl(name + LoadersManager.CSV_EXTENSION, LoadersManager.CSV_ROOT + name + LoadersManager.CSV_EXTENSION);
        return loader;
    }

    public virtual void load(Action? callback = null, string? url = null, bool preferEmbedded = false)
    {
        if (isDisposed()) return;
        _preferEmbedded = preferEmbedded;
        if (url != null) setUrl(url, url);
        if (callback != null) _onComplete?.addOnce(callback);
        _was_process = false;
        loadNextFile();
    }

    private void loadNextFile()
    {
        if (_loadingData.Count > 0) _loadingData[0].load(_onCSVLoaded, _onCSVFailed, _preferEmbedded);
        else loadNextSubmodule();
    }

    protected virtual void _onCSVLoaded(LoadingDataCSV file)
    {
        if (isDisposed()) return;
        onCSVLoaded(file);
    }

    protected virtual void onCSVLoaded(LoadingDataCSV file)
    {
        _loadingData.Remove(file);
        _loadingData_loaded.Add(file);
        loadNextFile();
    }

    protected virtual void _onCSVFailed(LoadingDataCSV file, string? error)
    {
        if (isDisposed()) return;
        string line = "data.file:" + file.resourceId + ", data.id:" + file.id + ", error:" + (error ?? "null");
        DefinitionsReport.error("DefinitionLoaderCSVBaseClass._onCSVFailed", line);
        fail(line);
    }

    private void fail(string message)
    {
        var failed = _onFailed;
        _onFailed = null;
        failed?.dispatch(this, message);
    }

    private void loadNextSubmodule()
    {
        if (_submodulesToLoad.Count == 0)
        {
            _loaded = true;
            _onComplete?.dispatch();
            _preferEmbedded = false;
            return;
        }
        var sub = _submodulesToLoad[0];
        sub.onFailed.addOnce(onSubmoduleFailed);
        sub.load(onSubmoduleComplete, null, _preferEmbedded);
    }

    private void onSubmoduleFailed(DefinitionLoaderCSVBaseClass sub, string message)
    {
        if (isDisposed()) return;
        fail(message);
    }

    protected virtual void onSubmoduleComplete()
    {
        if (isDisposed() || _submodulesToLoad.Count == 0) return;
        var sub = _submodulesToLoad[0];
        sub.onFailed.remove(onSubmoduleFailed);
        _submodulesToLoad.RemoveAt(0);
        _submodulesLoaded.Add(sub);
        loadNextSubmodule();
    }

    public virtual bool isLoaded() => _loaded;

    // ---- processing -------------------------------------------------------------------

    public virtual void process()
    {
        if (isDisposed() || _was_process) return;
        for (; _mergedFiles < _loadingData_loaded.Count; _mergedFiles++)
        {
            var file = _loadingData_loaded[_mergedFiles];
            setData(file.getCSVColumns(), file.getCSVData(), file.id);
        }
        foreach (var sub in _submodulesLoaded) sub.process();
        _was_process = true;
        dataLoaded();
    }

    /// <summary>Runs after the table's files and all its sub-tables are in place.</summary>
    protected virtual void dataLoaded()
    {
    }

    internal virtual void setData(Dictionary<string, int> columns, RowTable rows, string fileId)
    {
        if (_columns == null)
        {
            _columns = columns;
            _columnsFile = fileId;
            _columnNames = new string?[columns.Count == 0 ? 0 : columns.Values.Max() + 1];
            foreach (var (name, index) in columns) _columnNames[index] = name;
            _data = rows;
            forgetRow();
            setupColumns();
            return;
        }
        foreach (var name in _columns.Keys)
        {
            if (!columns.ContainsKey(name))
            {
                DefinitionsReport.error("CSVLoader.setData", "undefined '" + name + "' in " + fileId);
                return;
            }
        }
        foreach (var (name, index) in columns)
        {
            if (!_columns.TryGetValue(name, out int tableIndex))
            {
                DefinitionsReport.error("CSVLoader.setData", "undefined '" + name + "' in " + fileId);
                return;
            }
            if (tableIndex != index)
            {
                DefinitionsReport.error("CSVLoader.setData", "column '" + name + "' is column " + (index + 1) + " in " + fileId
                    + " but column " + (tableIndex + 1) + " in " + _columnsFile + "; " + fileId + " is skipped");
                return;
            }
        }
        // the current row's marks go to their rows first: a replaced row forgets them
        forgetRow();
        var data = _data!;
        data.ensureRoom(rows.Count);
        for (int row = 0; row < rows.Count; row++)
        {
            int number = data.set(rows.idAt(row), data.addSource(rows.sourceAt(row)), rows.startAt(row), out bool replaced, out _);
            // a merged row is a new row: nothing kept for the row it replaces is seen
            if (replaced) forgetCells(number);
        }
        _reportedCells = null;
        forgetRow();
    }

    /// <summary>Binds every "_index_" field of the loader to its column; reports the fields left unbound.</summary>
    protected virtual void setupColumns()
    {
        var fields = columnFields(GetType());
        var columns = _columns ?? new Dictionary<string, int>();
        foreach (var f in fields)
        {
            if (columns.TryGetValue(f.Column, out int index)) f.Field.SetValue(this, index);
        }
        foreach (var f in fields)
        {
            if ((int)f.Field.GetValue(this)! != -1 || f.Optional) continue;
            DefinitionsReport.warning("DefinitionLoaderCSVBaseClass.setupColumns", "Property '" + f.Column + "' not set in " + getCurrentFile(), true);
            handleUndefinedRecord();
        }
    }

    private static ColumnField[] columnFields(Type type)
    {
        lock (s_columnFields)
        {
            if (s_columnFields.TryGetValue(type, out var known)) return known;
            var list = new List<ColumnField>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.FieldType != typeof(int) || !field.Name.StartsWith(FIELD_PREFIX, StringComparison.Ordinal)) continue;
                    string column = field.Name.Substring(FIELD_PREFIX.Length);
                    if (!seen.Add(column)) continue;
                    list.Add(new ColumnField(field, column, field.IsDefined(typeof(OptionalColumnAttribute), false)));
                }
            }
            var result = list.ToArray();
            s_columnFields[type] = result;
            return result;
        }
    }

    // ---- reads ------------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.NoInlining)]
    public virtual int getValueInt(int id, int key)
    {
        // the common read, kept small (no call but the full way's): a cell of the current row already scanned, plain digits
        if (scannedAlready(id, key, out int start, out int end) && CellConvert.tryParseDigits(_rowSource, start, end, out int plain)) return plain;
        return readInt(id, key);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private int readInt(int id, int key)
    {
        // a row's first read is mostly of the row after the current one: made current, its cell is read as the common read
        // does (so too while statistics are on elsewhere)
        if (scannedUncounted(id, key, out int start, out int end) && CellConvert.tryParseInt(_rowSource, start, end, out int plain)) return plain;
        if (isDisposed()) return 0;
        if (!checkArguments(id, key, "getValueInt")) return int.MinValue;
        if (!row(id, key, "getValueInt")) return 0;
        if (STATISTICS_ENABLED) addStatistics(key);
        if (!cell(key, out var raw)) return 0;
        if (cellHasReturns(raw)) return intWithoutReturns(raw, id, key);
        if (CellConvert.tryParseInt(raw, out int value)) return value;
        if (raw.Length > 0) badCellOnce(id, key, raw, "getValueInt", "is not a whole number; read as 0");
        return 0;
    }

    private int intWithoutReturns(ReadOnlySpan<byte> raw, int id, int key)
    {
        var text = RowText.withoutReturns(raw, stackalloc byte[64], out var rented);
        if (!CellConvert.tryParseInt(text, out int value))
        {
            value = 0;
            if (text.Length > 0) badCellOnce(id, key, text, "getValueInt", "is not a whole number; read as 0");
        }
        if (rented != null) System.Buffers.ArrayPool<byte>.Shared.Return(rented);
        return value;
    }

    public virtual double getValueNumber(int id, int key)
    {
        // the common read, kept small: a cell of the current row already scanned
        if (scannedAlready(id, key, out int start, out int end) && CellConvert.tryParseNumber(_rowSource.AsSpan(start, end - start), out double plain)) return plain;
        return readNumber(id, key);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private double readNumber(int id, int key)
    {
        if (scannedUncounted(id, key, out int start, out int end) && CellConvert.tryParseNumber(_rowSource.AsSpan(start, end - start), out double plain)) return plain;
        if (isDisposed()) return 0;
        if (!checkArguments(id, key, "getValueNumber")) return double.NaN;
        if (!row(id, key, "getValueNumber")) return 0;
        if (STATISTICS_ENABLED) addStatistics(key);
        if (!cell(key, out var raw)) return 0;
        if (cellHasReturns(raw)) return numberWithoutReturns(raw, id, key);
        if (!CellConvert.tryParseNumber(raw, out double value) && raw.Length > 0)
            badCellOnce(id, key, raw, "getValueNumber", "is not a number; read as NaN");
        return value;
    }

    private double numberWithoutReturns(ReadOnlySpan<byte> raw, int id, int key)
    {
        var text = RowText.withoutReturns(raw, stackalloc byte[64], out var rented);
        if (!CellConvert.tryParseNumber(text, out double value) && text.Length > 0)
            badCellOnce(id, key, text, "getValueNumber", "is not a number; read as NaN");
        if (rented != null) System.Buffers.ArrayPool<byte>.Shared.Return(rented);
        return value;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public virtual string? getValueString(int id, int key)
    {
        // the common read, kept small: the first read of a cell of the current row already scanned (its
        // text is never empty: bytes always decode to some character)
        if (scannedAlready(id, key, out int start, out int end) && end > start && markFirstTextRead(key))
            return pooledText(key, start, end);
        return readString(id, key);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private string? readString(int id, int key)
    {
        if (scannedUncounted(id, key, out int start, out int end) && end > start && markFirstTextRead(key))
            return pooledText(key, start, end);
        bool returns = false;
        if (!scannedCell(id, key, out var raw) && !objectCell(id, key, "getValueString", out raw, out returns)) return null;
        if (raw.IsEmpty) return null;
        // the first read only marks the cell (a bit of its column) and gets the table's one string of its text (the pool);
        // the cell's own string is kept from the second read on: a cell read again gets the string it got before
        bool again = markTextRead(key);
        if (again && keptText(key) is { } known) return known;
        // decoded first, then without returns: a return between the bytes of a broken character splits it
        string text = returns ? RowText.text(raw) : again ? CellConvert.text(raw) : (_texts ??= new TextPool()).get(raw);
        if (text.Length == 0) return null;
        if (again) keptCell(ref _textCells, key).Value = text;
        return text;
    }

    private string pooledText(int key, int start, int end)
    {
        _pooledColumns |= 1u << key;
        return (_texts ??= new TextPool()).get(_rowSource.AsSpan(start, end - start));
    }

    /// <summary>The pool's entries of the next row's text cells, fetched ahead while the current row is read.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void prefetchNextRow()
    {
        int line = _feedAt + 1;
        if (line >= _feedCount || _texts is not { } pool || pool.Full) return;
        var bars = _rowBars;
        var source = _rowSource;
        int at = _rowBase + _rowBarCount;
        int cells = _feeds[line] - at;
        uint columns = _pooledColumns;
        while (columns != 0)
        {
            int key = BitOperations.TrailingZeroCount(columns);
            columns &= columns - 1;
            if (key >= cells) break;
            int start = bars[at + key] + 1;
            int end = bars[at + key + 1];
            if ((uint)start <= (uint)end && (uint)end <= (uint)source.Length) pool.prefetch(source.AsSpan(start, end - start));
        }
    }

    public virtual IReadOnlyList<int>? getValueVectorInt(int id, int key, bool removeZero = true, string separator = ",")
    {
        bool returns = false;
        if (!scannedCell(id, key, out var raw) && !objectCell(id, key, "getValueVectorInt", out raw, out returns)) return null;
        ref var kept = ref keptCell(ref _listCells, key);
        // the first whole-number list read of a cell decides what later ones get: it records how it
        // read the cell, and the second read makes the list that way again (quietly: the first read
        // reported the cell's bad parts) and keeps it
        var seen = kept.Value;
        if (seen is int[] known) return known;
        if (intsReadOnce(seen, out bool firstRemoveZero, out string? firstSeparator))
        {
            _quietCells = true;
            try
            {
                var again = intList(raw, returns, id, key, firstRemoveZero, firstSeparator);
                kept.Value = again;
                return again;
            }
            finally
            {
                _quietCells = false;
            }
        }
        var list = intList(raw, returns, id, key, removeZero, separator);
        kept.Value = intsRecord(removeZero, separator);
        return list;
    }

    public virtual IReadOnlyList<string>? getValueVectorString(int id, int key, string separator = ",")
    {
        bool returns = false;
        if (!scannedCell(id, key, out var raw) && !objectCell(id, key, "getValueVectorString", out raw, out returns)) return null;
        ref var kept = ref keptCell(ref _listCells, key);
        var seen = kept.Value;
        if (seen is string[] known) return known;
        // a text list read of a cell nothing was read of decides what later text list reads get,
        // recorded by the first read and kept from the second
        if (seen == s_wordsReadOnce || seen is WordsReadOnce)
        {
            var again = textList(raw, returns, seen is WordsReadOnce first ? first.Separator : ",");
            kept.Value = again;
            return again;
        }
        var list = textList(raw, returns, separator);
        if (seen == null) kept.Value = separator.Length == 0 || separator == "," ? s_wordsReadOnce : new WordsReadOnce(separator);
        return list;
    }

    private int[] intList(ReadOnlySpan<byte> raw, bool returns, int id, int key, bool removeZero, string separator) =>
        !returns && (separator.Length == 0 || separator == ",")
            ? parseIntList(raw, id, key, removeZero, (byte)',')
            : intList(raw, id, key, removeZero, separator);

    private static object intsRecord(bool removeZero, string separator) =>
        separator.Length == 0 || separator == ","
            ? removeZero ? s_intsReadOnceWithoutZeros : s_intsReadOnceWithZeros
            : new IntsReadOnce(removeZero, separator);

    private static bool intsReadOnce(object? seen, out bool removeZero, out string separator)
    {
        removeZero = seen != s_intsReadOnceWithZeros;
        separator = ",";
        if (seen == s_intsReadOnceWithoutZeros || seen == s_intsReadOnceWithZeros) return true;
        if (seen is not IntsReadOnce first) return false;
        (removeZero, separator) = (first.RemoveZero, first.Separator);
        return true;
    }

    /// <summary>
    /// The full way of a read whose answer is an object (null when the read gives nothing): the
    /// checks, the row, the statistics and the cell, and whether the cell holds carriage returns.
    /// </summary>
    private bool objectCell(int id, int key, string operation, out ReadOnlySpan<byte> raw, out bool returns)
    {
        raw = default;
        returns = false;
        if (isDisposed() || !checkArguments(id, key, operation) || !row(id, key, operation)) return false;
        if (STATISTICS_ENABLED) addStatistics(key);
        if (!cell(key, out raw)) return false;
        returns = cellHasReturns(raw);
        return true;
    }

    private int[] intList(ReadOnlySpan<byte> raw, int id, int key, bool removeZero, string separator)
    {
        var text = RowText.withoutReturns(raw, stackalloc byte[256], out var rented);
        try
        {
            if (text.Length == 0) return Array.Empty<int>();
            if (separator.Length == 0 || separator == ",") return parseIntList(text, id, key, removeZero, (byte)',');
            Span<byte> sepBytes = stackalloc byte[System.Text.Encoding.UTF8.GetMaxByteCount(Math.Min(separator.Length, 16))];
            ReadOnlySpan<byte> sep = separator.Length <= 16
                ? sepBytes.Slice(0, System.Text.Encoding.UTF8.GetBytes(separator, sepBytes))
                : System.Text.Encoding.UTF8.GetBytes(separator);
            return parseIntList(text, id, key, removeZero, sep);
        }
        finally
        {
            if (rented != null) System.Buffers.ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private int[] parseIntList(ReadOnlySpan<byte> text, int id, int key, bool removeZero, byte separator)
    {
        if (text.IsEmpty) return Array.Empty<int>();
        // one pass: plain digit runs are read on the way, any other part by the full reader
        if (_listScratch.Length <= text.Length) _listScratch = new int[Math.Max(text.Length + 1, _listScratch.Length * 2)];
        var values = _listScratch;
        int kept = 0, start = 0, acc = 0;
        bool plain = true;
        for (int i = 0; ; i++)
        {
            if (i < text.Length)
            {
                byte b = text[i];
                if (b != separator)
                {
                    uint d = (uint)(b - '0');
                    if (d <= 9) acc = acc * 10 + (int)d;
                    else plain = false;
                    continue;
                }
            }
            int value;
            int length = i - start;
            if (plain && length is > 0 and <= 9) value = acc;
            else
            {
                var part = text.Slice(start, length);
                if (!CellConvert.tryParseInt(part, out value))
                {
                    value = 0;
                    if (part.Length > 0) badCell(id, key, part, "getValueVectorInt", "is not a whole number; read as 0");
                }
            }
            if (!removeZero || value >= 1) values[kept++] = value;
            if (i >= text.Length) break;
            start = i + 1;
            acc = 0;
            plain = true;
        }
        return values.AsSpan(0, kept).ToArray();
    }

    private int[] parseIntList(ReadOnlySpan<byte> text, int id, int key, bool removeZero, ReadOnlySpan<byte> separator)
    {
        int parts = 1;
        for (int at = text.IndexOf(separator); at >= 0;)
        {
            parts++;
            int next = text.Slice(at + separator.Length).IndexOf(separator);
            at = next < 0 ? -1 : at + separator.Length + next;
        }
        var values = new int[parts];
        int kept = 0;
        var rest = text;
        while (true)
        {
            int at = rest.IndexOf(separator);
            var part = at < 0 ? rest : rest.Slice(0, at);
            int value = toInt(part, id, key, "getValueVectorInt");
            if (!removeZero || value >= 1) values[kept++] = value;
            if (at < 0) break;
            rest = rest.Slice(at + separator.Length);
        }
        return kept == values.Length ? values : values.AsSpan(0, kept).ToArray();
    }

    private string[] textList(ReadOnlySpan<byte> raw, bool returns, string separator)
    {
        char sep = separator.Length == 0 ? ',' : separator[0];
        if (separator.Length <= 1 && sep < 0x80 && !returns) return RowText.split(raw, (byte)sep, _texts ??= new TextPool());
        string text = RowText.text(raw);
        if (text.Length == 0) return Array.Empty<string>();
        if (separator.Length <= 1) return text.Split(separator.Length == 0 ? ',' : separator[0], StringSplitOptions.RemoveEmptyEntries);
        return text.Split(separator, StringSplitOptions.RemoveEmptyEntries);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool checkArguments(int id, int key, string operation) => (key >= 0 && id != 0) || reportArguments(id, key, operation);

    private bool reportArguments(int id, int key, string operation)
    {
        if (key < 0)
        {
            DefinitionsReport.error("CSVLoader." + operation, getCurrentFile() + ": p_key < 0 (row " + id + ", a column the table lacks)");
            return false;
        }
        if (id == 0)
        {
            DefinitionsReport.error("CSVLoader." + operation, getCurrentFile() + ": p_id == 0 (column '" + getColumnName(key) + "')");
            return false;
        }
        return true;
    }

    /// <summary>Makes the row of the id the current row (the last one found is kept: a loader reads a row's cells one after another).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool row(int id, int key, string operation) => (_rowNumber >= 0 && _rowId == id) || findRow(id, key, operation);

    /// <summary>
    /// Makes the row of the id current when it is the row after the current one (the first row while none is current),
    /// the order of the ids' list a loader mostly reads in; false changes nothing (and so for id 0, whose reads are
    /// refused, and once the table is disposed).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool nextRowAt(int id)
    {
        var data = _data;
        int next = _rowNumber + 1;
        if (data == null || id == 0 || (uint)next >= (uint)data.Count || data.idAt(next) != id || isDisposed()) return false;
        setRow(id, next);
        return true;
    }

    private bool findRow(int id, int key, string operation)
    {
        // rows are mostly read in the order of their ids' list: the row after the current one is looked at first
        var data = _data;
        int number = -1;
        if (data != null)
        {
            int next = _rowNumber + 1;
            number = (uint)next < (uint)data.Count && data.idAt(next) == id ? next : data.find(id);
        }
        if (number >= 0)
        {
            setRow(id, number);
            return true;
        }
        handleUndefinedRecord();
        DefinitionsReport.warning("CSVLoader." + operation, getCurrentFile() + ": p_id " + id + " is undefined (column '" + getColumnName(key) + "')", true);
        return false;
    }

    private void setRow(int id, int number)
    {
        var data = _data!;
        var source = data.sourceAt(number);
        int start = data.startAt(number);
        // a row's cells are the places between the one before its text, its separators and its line feed
        int at = _rowBase + _rowBarCount;
        int line = _feedAt + 1;
        if (line < _feedCount && (uint)at < (uint)_placeCount && _rowBars[at] == start - 1 && ReferenceEquals(source, _rowSource))
        {
            // the line after the current row's, scanned with it
            _rowBase = at;
            _feedAt = line;
            _rowBarCount = _feeds[line] - at + 1;
        }
        else
        {
            // scanned from the row's text on: to its line feed, and when it is the row after the current one (the rows
            // are read in order) the rows of the next bytes too
            _rowBars[0] = start - 1;
            _placeCount = 1;
            _feedCount = 0;
            _returnCount = 0;
            RowText.scanRows(source, start, number == _rowNumber + 1 ? SCAN_AHEAD : 0, ref _rowBars, ref _placeCount, ref _feeds, ref _feedCount, ref _returns, ref _returnCount);
            _rowBase = 0;
            _feedAt = 0;
            _returnAt = 0;
            _rowBarCount = _feeds[0] + 1;
        }
        int r = _returnAt;
        while (r < _returnCount && _returns[r] < start) r++;
        _returnAt = r;
        _rowReturn = r < _returnCount ? _returns[r] : int.MaxValue;
        // most tables have one file: its bytes stay the row source (no reference store a row)
        if (!ReferenceEquals(_rowSource, source)) _rowSource = source;
        keepRowMarks();
        var marks = _rowMarksOf;
        _rowMarks = (uint)number < (uint)marks.Length ? marks[number] : number < _marksRunEnd ? _marksRun : 0;
        _rowId = id;
        _rowNumber = number;
        if (_pooledColumns != 0) prefetchNextRow();
    }

    private void forgetRow()
    {
        keepRowMarks();
        _rowMarks = 0;
        _rowNumber = -1;
        _rowBase = 0;
        _rowBarCount = 1;
        _feedCount = 0;
        _rowSource = Array.Empty<byte>();
    }

    /// <summary>
    /// Keeps the current row's read-once marks: while the rows are left in row order with the same marks, as the run's
    /// length; else in its row's word (made when the row has some, the run's rows given theirs first).
    /// </summary>
    private void keepRowMarks()
    {
        int row = _rowNumber;
        uint marks = _rowMarks;
        if (row < 0) return;
        if (_rowMarksOf.Length == 0)
        {
            int end = _marksRunEnd;
            // the row's marks are what the run says of it already
            if (row < end ? marks == _marksRun : marks == 0) return;
            if (row == end && (end == 0 || marks == _marksRun))
            {
                _marksRun = marks;
                _marksRunEnd = end + 1;
                return;
            }
            keepRunMarks(row);
        }
        if (marks == 0) return;
        if (row >= _rowMarksOf.Length) Array.Resize(ref _rowMarksOf, Math.Max(row + 1, _data?.Count ?? 0));
        _rowMarksOf[row] = marks;
    }

    /// <summary>Makes the word of every row (room for row <paramref name="row"/> at least), the run's rows given the run's marks; the run ends.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void keepRunMarks(int row)
    {
        var words = new uint[Math.Max(Math.Max(row, _marksRunEnd) + 1, _data?.Count ?? 0)];
        words.AsSpan(0, _marksRunEnd).Fill(_marksRun);
        _rowMarksOf = words;
        _marksRunEnd = 0;
        _marksRun = 0;
    }

    /// <summary>
    /// The common read: cell <paramref name="key"/> of the current row, which the row has, without
    /// carriage returns, read with statistics off. False sends the read the full way.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool scannedCell(int id, int key, out ReadOnlySpan<byte> raw)
    {
        if (scannedWith(id, key, STATISTICS_ENABLED, out int start, out int end))
        {
            raw = _rowSource.AsSpan(start, end - start);
            return true;
        }
        raw = default;
        return false;
    }

    /// <summary>
    /// The place of cell <paramref name="key"/> of the current row when the row has that cell and it holds no carriage
    /// return, while statistics were never turned on (a read is then counted nowhere); false sends the read on. The
    /// common reads ask this first: it needs no call.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool scannedAlready(int id, int key, out int start, out int end) => scannedWith(id, key, s_statisticsEverEnabled, out start, out end);

    /// <summary>
    /// As <see cref="scannedAlready"/> while statistics are off here, the row after the current one made current first;
    /// false sends the read the full way.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool scannedUncounted(int id, int key, out int start, out int end)
    {
        start = end = 0;
        return (_rowId == id || nextRowAt(id)) && scannedWith(id, key, STATISTICS_ENABLED, out start, out end);
    }

    /// <summary>The place of cell <paramref name="key"/> of the current row when the row has that cell, it holds no carriage return and reads are not <paramref name="counted"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool scannedWith(int id, int key, bool counted, out int start, out int end)
    {
        // a current row has an id other than 0 (reads of row 0 are refused before a row is found); while none is
        // current (nor once the table is disposed, which forgets it) the row has no cell
        if (_rowId == id && (uint)key < (uint)(_rowBarCount - 1) && !counted)
        {
            var bars = _rowBars;
            int at = _rowBase + key;
            // the cell's two places in one check (the array's own checks would look at each)
            if ((ulong)(uint)at + 1 < (uint)bars.Length)
            {
                ref int place = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(bars), at);
                start = place + 1;
                end = Unsafe.Add(ref place, 1);
                if (_rowReturn >= end) return true;
            }
        }
        start = end = 0;
        return false;
    }

    /// <summary>Cell <paramref name="key"/> of the current row, carriage returns included; false when the row has fewer cells.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool cell(int key, out ReadOnlySpan<byte> raw)
    {
        if ((uint)key >= (uint)(_rowBarCount - 1))
        {
            raw = default;
            return false;
        }
        int at = _rowBase + key;
        int start = _rowBars[at] + 1;
        int end = _rowBars[at + 1];
        _cellStart = start;
        _cellEnd = end;
        raw = _rowSource.AsSpan(start, end - start);
        return true;
    }

    /// <summary>True when the current cell holds a carriage return (the row knows where its first one is).</summary>
    private bool cellHasReturns(ReadOnlySpan<byte> raw)
    {
        if (_rowReturn >= _cellEnd) return false;
        return _rowReturn >= _cellStart || RowText.hasReturns(raw);
    }

    /// <summary>
    /// What the reads of cell <paramref name="key"/> of the current row kept, in
    /// <paramref name="columns"/>: per column, chunks of <see cref="CELL_CHUNK"/> rows by row
    /// number, each made on the first read of one of its rows (numbers keep nothing). The lists and
    /// the texts of a column are kept apart. Small chunks are made and filled while young, so the
    /// collector need not look through one large, old array for the new things in it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref Kept keptCell(ref Kept[]?[]?[] columns, int key)
    {
        int row = _rowNumber;
        int chunk = row >> CELL_CHUNK_BITS;
        var all = columns;
        if ((uint)key < (uint)all.Length && all[key] is { } chunks && (uint)chunk < (uint)chunks.Length && chunks[chunk] is { } known)
            return ref known[row & (CELL_CHUNK - 1)];
        return ref newChunk(ref columns, key, chunk)[row & (CELL_CHUNK - 1)];
    }

    private Kept[] newChunk(ref Kept[]?[]?[] columns, int key, int chunk)
    {
        if (key >= columns.Length) Array.Resize(ref columns, Math.Max(key + 1, _columnNames.Length));
        var chunks = columns[key];
        int needed = Math.Max(chunk + 1, (_data!.Count + CELL_CHUNK - 1) >> CELL_CHUNK_BITS);
        if (chunks == null) chunks = new Kept[]?[needed];
        else if (chunks.Length < needed) Array.Resize(ref chunks, needed);
        columns[key] = chunks;
        return chunks[chunk] ??= new Kept[CELL_CHUNK];
    }

    /// <summary>The text kept for cell <paramref name="key"/> of the current row, if any (makes nothing).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private string? keptText(int key)
    {
        int row = _rowNumber;
        var all = _textCells;
        return (uint)key < (uint)all.Length && all[key] is { } chunks && (uint)(row >> CELL_CHUNK_BITS) < (uint)chunks.Length
            && chunks[row >> CELL_CHUNK_BITS] is { } known ? known[row & (CELL_CHUNK - 1)].Value as string : null;
    }

    /// <summary>Marks cell <paramref name="key"/> of the current row as read for its text; true when it was marked already.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool markTextRead(int key)
    {
        if ((uint)key < 32)
        {
            uint bit = 1u << key;
            if ((_rowMarks & bit) != 0) return true;
            _rowMarks |= bit;
            return false;
        }
        int row = _rowNumber;
        var all = _textsReadOnce;
        if ((uint)key < (uint)all.Length && all[key] is { } known && (uint)(row >> 6) < (uint)known.Length)
        {
            ref ulong cellWord = ref known[row >> 6];
            ulong cellBit = 1UL << (row & 63);
            if ((cellWord & cellBit) != 0) return true;
            cellWord |= cellBit;
            return false;
        }
        return markTextReadGrowing(key);
    }

    /// <summary>
    /// Marks cell <paramref name="key"/> of the current row as read for its text when it is one of the first 32 and was
    /// not marked; true when it marked it (false changes nothing).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool markFirstTextRead(int key)
    {
        uint marks = _rowMarks;
        uint bit = 1u << key;
        // a column past the first 32 goes the full way
        if ((uint)key >= 32 || (marks & bit) != 0) return false;
        _rowMarks = marks | bit;
        return true;
    }

    private bool markTextReadGrowing(int key)
    {
        int row = _rowNumber;
        if ((uint)key >= (uint)_textsReadOnce.Length) Array.Resize(ref _textsReadOnce, Math.Max(key + 1, _columnNames.Length));
        var bits = _textsReadOnce[key];
        if (bits == null || (uint)(row >> 6) >= (uint)bits.Length)
        {
            int needed = Math.Max((row >> 6) + 1, (_data!.Count + 63) >> 6);
            if (bits == null) bits = new ulong[needed];
            else Array.Resize(ref bits, needed);
            _textsReadOnce[key] = bits;
        }
        ref ulong word = ref bits[row >> 6];
        ulong bit = 1UL << (row & 63);
        if ((word & bit) != 0) return true;
        word |= bit;
        return false;
    }

    /// <summary>Forgets what the reads of row <paramref name="number"/> kept.</summary>
    private void forgetCells(int number)
    {
        forgetCells(_listCells, number);
        forgetCells(_textCells, number);
        if (number < _marksRunEnd && _marksRun != 0) keepRunMarks(number);
        if ((uint)number < (uint)_rowMarksOf.Length) _rowMarksOf[number] = 0;
        foreach (var bits in _textsReadOnce)
        {
            if (bits != null && (number >> 6) < bits.Length) bits[number >> 6] &= ~(1UL << (number & 63));
        }
    }

    private static void forgetCells(Kept[]?[]?[] columns, int number)
    {
        int chunk = number >> CELL_CHUNK_BITS;
        foreach (var chunks in columns)
        {
            if (chunks != null && chunk < chunks.Length && chunks[chunk] is { } cells) cells[number & (CELL_CHUNK - 1)] = default;
        }
    }

    private int toInt(ReadOnlySpan<byte> text, int id, int key, string operation)
    {
        if (CellConvert.tryParseInt(text, out int value)) return value;
        if (text.Length > 0) badCell(id, key, text, operation, "is not a whole number; read as 0");
        return 0;
    }

    /// <summary>Reports a bad cell the first time a read of its kind meets it (single numbers are not kept, so they are read again).</summary>
    private void badCellOnce(int id, int key, ReadOnlySpan<byte> text, string operation, string what)
    {
        if ((_reportedCells ??= new()).Add((id, key, operation))) badCell(id, key, text, operation, what);
    }

    private void badCell(int id, int key, ReadOnlySpan<byte> text, string operation, string what)
    {
        if (_quietCells) return;
        DefinitionsReport.warning("CSVLoader." + operation, getCurrentFile() + ": row " + id + ", column '" + getColumnName(key) + "': '" + System.Text.Encoding.UTF8.GetString(text) + "' " + what);
    }

    // ---- table facts ------------------------------------------------------------------

    /// <summary>Every row id, in the row map's order (not sorted); empty before processing.</summary>
    public virtual List<int> getKeys()
    {
        if (!_was_process || _data == null) return new List<int>();
        return _data.copyIds();
    }

    public virtual bool exists(int id) => _data != null && _data.find(id) >= 0;

    /// <summary>The column name bound to the index, or null.</summary>
    public virtual string? getColumnName(int index) => index >= 0 && index < _columnNames.Length ? _columnNames[index] : null;

    public virtual string getCurrentFile() => _name;

    public virtual string name() => _name;

    public virtual void setStrict(int level) => _strict = level;

    public virtual void addStatistics(int key)
    {
        if (!STATISTICS_ENABLED) return;
        if (!STATISTICS.TryGetValue(_name, out var counts)) STATISTICS[_name] = counts = new Dictionary<int, int>();
        counts[key] = counts.GetValueOrDefault(key) + 1;
    }

    // ---- inconsistent tables ----------------------------------------------------------

    /// <summary>Reaction to a missing row or column: by strict level, purge the table's stored files and throw.</summary>
    public virtual void handleUndefinedRecord()
    {
        if (_strict < 1) return;
        var deleted = s_deletedFiles ??= new List<string>();
        foreach (var file in _loadingData_loaded)
        {
            string id = file.resourceId;
            if (DefinitionsHost.Files.delete(id))
            {
                DefinitionsReport.info("DefinitionLoaderCSVBaseClass.handleUndefinedRecord - Deleted " + id);
                recordDeletion(id);
            }
            else if (!deleted.Contains(id))
            {
                DefinitionsReport.warning("DefinitionLoaderCSVBaseClass.handleUndefinedRecord", "Delete failed " + id);
            }
        }
        if (_strict >= 2) throw new DefinitionTableException("CSVLoader " + getCurrentFile() + " undefined def_id");
    }

    private static void recordDeletion(string id)
    {
        var deleted = s_deletedFiles ??= new List<string>();
        if (!deleted.Contains(id)) deleted.Add(id);
        var previous = previouslyDeletedFiles();
        var settings = DefinitionsHost.Settings;
        if (!previous.Contains(id))
        {
            previous.Add(id);
            settings.storeString(PREVIOUSLY_DELETED_FILES, string.Join(",", previous));
            return;
        }
        settings.storeString(FORCE_DELETE_CACHE, "1");
        previous.Clear();
        settings.storeString(PREVIOUSLY_DELETED_FILES, "");
        DefinitionsReport.error("DefinitionLoaderCSVBaseClass.addAlreadyDeleted", "On file " + id + " - setting force delete cache flag");
    }

    private static List<string> previouslyDeletedFiles()
    {
        if (s_previouslyDeletedFiles != null) return s_previouslyDeletedFiles;
        string stored = DefinitionsHost.Settings.loadString(PREVIOUSLY_DELETED_FILES, "");
        s_previouslyDeletedFiles = stored.Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
        return s_previouslyDeletedFiles;
    }

    /// <summary>Forgets the deletions of this run (a new process run).</summary>
    internal static void resetRunState()
    {
        s_deletedFiles = null;
        s_previouslyDeletedFiles = null;
    }
}
