using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using nietras.SeparatedValues;
using Tunnor.Game.Backend.Loaders;
using Tunnor.Game.Backend.Loaders.BaseLoaders;

namespace Tunnor.Bench.Definitions;

/// <summary>
/// A generated table of 100,000 rows and 20 columns (the id and 19 cells: whole numbers, numbers,
/// texts and lists) read three ways by the game's table loader and by two CSV readers as anchors:
/// every row split and one whole number read from it; all 19 cells read typed and kept; and an
/// index from row id to row text (what the loader does before any cell is read).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class TableReadersBenchmark
{
    public const int ROWS = 100_000;
    private const string FILE = "joral/readers.joral";

    private static readonly string[] MixedKinds =
    {
        "int", "int", "text", "number", "ints", "int", "text", "int", "number", "text",
        "int", "ints", "int", "text", "number", "int", "texts", "int", "ints",
    };

    private static readonly string[] TextKinds = Enumerable.Repeat("text", 19).ToArray();

    private static readonly string[] IntsAndTextsKinds =
    {
        "int", "text", "int", "text", "int", "text", "int", "text", "int", "text",
        "int", "text", "int", "text", "int", "text", "int", "text", "int",
    };

    /// <summary>
    /// "mixed": whole numbers, numbers, texts and lists; "text-only": 19 text cells a row; "ints-and-texts": whole numbers
    /// and texts taking turns.
    /// </summary>
    [Params("mixed", "text-only", "ints-and-texts")]
    public string Table { get; set; } = "mixed";

    private string[] Kinds = MixedKinds;

    private byte[] _bytes = Array.Empty<byte>();
    private MemoryDefinitionFileStore _store = new();

    /// <summary>One row read typed (the same record for every reader).</summary>
    public sealed class Row(Shape shape)
    {
        public int Id;
        public readonly int[] Ints = new int[shape.Ints];
        public readonly double[] Numbers = new double[shape.Numbers];
        public readonly string?[] Texts = new string?[shape.Texts];
        public readonly IReadOnlyList<int>?[] Lists = new IReadOnlyList<int>?[shape.Lists];
        public IReadOnlyList<string>? Words;
    }

    /// <summary>How many cells of each kind a row has.</summary>
    public sealed record Shape(int Ints, int Numbers, int Texts, int Lists)
    {
        public static Shape of(string[] kinds) =>
            new(kinds.Count(k => k == "int"), kinds.Count(k => k == "number"), kinds.Count(k => k == "text"), kinds.Count(k => k == "ints"));
    }

    private Shape _shape = Shape.of(MixedKinds);

    /// <summary>A loader with a field per column (c1 … c19).</summary>
    public sealed class ReadersLoader : DefinitionLoaderCSVBaseClass
    {
    }

    public static byte[] generate(string[] kinds)
    {
        var random = new Random(20);
        var sb = new StringBuilder(ROWS * 120);
        sb.Append("id");
        for (int c = 1; c <= kinds.Length; c++) sb.Append("|c").Append(c);
        sb.Append('\n');
        for (int id = 1; id <= ROWS; id++)
        {
            sb.Append(id);
            foreach (var kind in kinds)
            {
                sb.Append('|');
                switch (kind)
                {
                    case "int": sb.Append(random.Next(0, 100_000)); break;
                    case "number": sb.Append((random.NextDouble() * 100).ToString("0.###", CultureInfo.InvariantCulture)); break;
                    case "text": sb.Append("MOB").Append(random.Next(100_000)); break;
                    case "ints": sb.Append(random.Next(1, 999)).Append(',').Append(random.Next(1, 999)).Append(',').Append(random.Next(1, 999)); break;
                    case "texts": sb.Append("gold,").Append(random.Next(50)).Append(",wood"); break;
                }
            }
            sb.Append('\n');
        }
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    [GlobalSetup]
    public void setup()
    {
        Kinds = Table switch
        {
            "text-only" => TextKinds,
            "ints-and-texts" => IntsAndTextsKinds,
            _ => MixedKinds,
        };
        _shape = Shape.of(Kinds);
        _bytes = generate(Kinds);
        _store = new MemoryDefinitionFileStore();
        _store.Remote[FILE] = _bytes;
        DefinitionsHost.Files = _store;
    }

    private ReadersLoader load()
    {
        var loader = new ReadersLoader();
        loader.setUrl(FILE, FILE);
        loader.load();
        _store.runPending();
        loader.process();
        _store.LoadLog.Clear();
        return loader;
    }

    private static SepReader sep(byte[] bytes) => Sep.New('|').Reader(o => o with { HasHeader = true, DisableColCountCheck = true }).From(bytes);

    private static CsvHelper.CsvReader csv(byte[] bytes) =>
        CsvHelper.CsvReader.Create(bytes, new CsvHelper.CsvReaderOptions { Separator = '|', HasHeader = true });

    // ---- one whole number a row -------------------------------------------------------

    [Benchmark(Baseline = true), BenchmarkCategory("one int a row")]
    public long Sep_OneInt()
    {
        long sum = 0;
        using var reader = sep(_bytes);
        foreach (var row in reader) sum += row[11].Parse<int>();
        return sum;
    }

    [Benchmark, BenchmarkCategory("one int a row")]
    public long CsvHelper_OneInt()
    {
        long sum = 0;
        using var reader = csv(_bytes);
        foreach (var row in reader) sum += row[11].Parse<int>();
        return sum;
    }

    [Benchmark, BenchmarkCategory("one int a row")]
    public long Tunnor_OneInt()
    {
        var loader = load();
        long sum = 0;
        foreach (int id in loader.getKeys()) sum += loader.getValueInt(id, 10);
        loader.dispose();
        return sum;
    }

    // ---- all cells typed, kept --------------------------------------------------------

    [Benchmark(Baseline = true), BenchmarkCategory("all cells typed")]
    public int Sep_AllTyped()
    {
        var rows = new List<Row>(ROWS);
        using var reader = sep(_bytes);
        foreach (var r in reader)
        {
            var row = new Row(_shape) { Id = r[0].Parse<int>() };
            int ints = 0, numbers = 0, texts = 0, lists = 0;
            for (int c = 0; c < Kinds.Length; c++)
            {
                var col = r[c + 1];
                switch (Kinds[c])
                {
                    case "int": row.Ints[ints++] = col.Parse<int>(); break;
                    case "number": row.Numbers[numbers++] = col.Parse<double>(); break;
                    case "text": row.Texts[texts++] = col.ToString(); break;
                    case "ints": row.Lists[lists++] = IntList(col.Span); break;
                    case "texts": row.Words = Words(col.Span); break;
                }
            }
            rows.Add(row);
        }
        return rows.Count;
    }

    [Benchmark, BenchmarkCategory("all cells typed")]
    public int CsvHelper_AllTyped()
    {
        var rows = new List<Row>(ROWS);
        using var reader = csv(_bytes);
        foreach (var r in reader)
        {
            var row = new Row(_shape) { Id = r[0].Parse<int>() };
            int ints = 0, numbers = 0, texts = 0, lists = 0;
            for (int c = 0; c < Kinds.Length; c++)
            {
                var col = r[c + 1];
                switch (Kinds[c])
                {
                    case "int": row.Ints[ints++] = col.Parse<int>(); break;
                    case "number": row.Numbers[numbers++] = col.Parse<double>(); break;
                    case "text": row.Texts[texts++] = col.ToString(); break;
                    case "ints": row.Lists[lists++] = IntList(col.Span); break;
                    case "texts": row.Words = Words(col.Span); break;
                }
            }
            rows.Add(row);
        }
        return rows.Count;
    }

    [Benchmark, BenchmarkCategory("all cells typed")]
    public int Tunnor_AllTyped()
    {
        // the list first, as the anchors make theirs before their readers: the same heap order for every reader
        var rows = new List<Row>(ROWS);
        var loader = load();
        foreach (int id in loader.getKeys())
        {
            var row = new Row(_shape) { Id = id };
            int ints = 0, numbers = 0, texts = 0, lists = 0;
            for (int c = 0; c < Kinds.Length; c++)
            {
                switch (Kinds[c])
                {
                    case "int": row.Ints[ints++] = loader.getValueInt(id, c); break;
                    case "number": row.Numbers[numbers++] = loader.getValueNumber(id, c); break;
                    case "text": row.Texts[texts++] = loader.getValueString(id, c); break;
                    case "ints": row.Lists[lists++] = loader.getValueVectorInt(id, c); break;
                    case "texts": row.Words = loader.getValueVectorString(id, c); break;
                }
            }
            rows.Add(row);
        }
        loader.dispose();
        return rows.Count;
    }

    /// <summary>
    /// Diagnostic: the CSV reader's typed read, and each text and list it made also kept by row
    /// and column in chunks of 512 rows, as the loader keeps them so that a cell read again gives
    /// the same instance. Shows what keeping them costs a reader (the collector follows one more
    /// reference to each).
    /// </summary>
    [Benchmark, BenchmarkCategory("all cells typed")]
    public int CsvHelper_AllTypedKeptPerCell()
    {
        var rows = new List<Row>(ROWS);
        var kept = new object?[Kinds.Length][][];
        for (int c = 0; c < Kinds.Length; c++) kept[c] = new object?[(ROWS >> 9) + 1][];
        using var reader = csv(_bytes);
        int n = 0;
        foreach (var r in reader)
        {
            var row = new Row(_shape) { Id = r[0].Parse<int>() };
            int ints = 0, numbers = 0, texts = 0, lists = 0;
            for (int c = 0; c < Kinds.Length; c++)
            {
                var col = r[c + 1];
                object? made = null;
                switch (Kinds[c])
                {
                    case "int": row.Ints[ints++] = col.Parse<int>(); break;
                    case "number": row.Numbers[numbers++] = col.Parse<double>(); break;
                    case "text": made = row.Texts[texts++] = col.ToString(); break;
                    case "ints": made = row.Lists[lists++] = IntList(col.Span); break;
                    case "texts": made = row.Words = Words(col.Span); break;
                }
                if (made != null) (kept[c][n >> 9] ??= new object?[512])[n & 511] = made;
            }
            rows.Add(row);
            n++;
        }
        return rows.Count;
    }

    /// <summary>
    /// Diagnostic, not a reader: the same rows and the same kinds of cell objects made with nothing read (each text of
    /// eight characters, as nine in ten of the table's texts; each text list the three words of the table's lists; whole
    /// numbers and numbers constants). What it takes is what any reader that keeps the cells pays for their objects and
    /// their collection; a reader's own work is what it takes beyond it.
    /// </summary>
    public int Floor_AllTyped()
    {
        var rows = new List<Row>(ROWS);
        for (int id = 1; id <= ROWS; id++)
        {
            var row = new Row(_shape) { Id = id };
            int ints = 0, numbers = 0, texts = 0, lists = 0;
            for (int c = 0; c < Kinds.Length; c++)
            {
                switch (Kinds[c])
                {
                    case "int": row.Ints[ints++] = c; break;
                    case "number": row.Numbers[numbers++] = c; break;
                    case "text": row.Texts[texts++] = Encoding.Latin1.GetString("MOB12345"u8); break;
                    case "ints": row.Lists[lists++] = new[] { c, id, c }; break;
                    case "texts": row.Words = new[] { Encoding.Latin1.GetString("gold"u8), Encoding.Latin1.GetString("25"u8), Encoding.Latin1.GetString("wood"u8) }; break;
                }
            }
            rows.Add(row);
        }
        return rows.Count;
    }

    /// <summary>All cells read typed, kept by the loader alone (its texts and lists; numbers stay in the row text).</summary>
    [Benchmark, BenchmarkCategory("all cells typed")]
    public long Tunnor_AllTypedKeptByLoader()
    {
        var loader = load();
        long sum = 0;
        foreach (int id in loader.getKeys())
        {
            for (int c = 0; c < Kinds.Length; c++)
            {
                switch (Kinds[c])
                {
                    case "int": sum += loader.getValueInt(id, c); break;
                    case "number": sum += (long)loader.getValueNumber(id, c); break;
                    case "text": sum += loader.getValueString(id, c)!.Length; break;
                    case "ints": sum += loader.getValueVectorInt(id, c)!.Count; break;
                    case "texts": sum += loader.getValueVectorString(id, c)!.Count; break;
                }
            }
        }
        loader.dispose();
        return sum;
    }

    // ---- row id → row text ------------------------------------------------------------

    [Benchmark(Baseline = true), BenchmarkCategory("index of row texts")]
    public int Sep_Index()
    {
        var index = new Dictionary<int, string>(ROWS);
        using var reader = sep(_bytes);
        foreach (var r in reader) index[r[0].Parse<int>()] = r.Span.ToString();
        return index.Count;
    }

    [Benchmark, BenchmarkCategory("index of row texts")]
    public int CsvHelper_Index()
    {
        var index = new Dictionary<int, string>(ROWS);
        using var reader = csv(_bytes);
        foreach (var r in reader) index[r[0].Parse<int>()] = Encoding.UTF8.GetString(r.RawRecord);
        return index.Count;
    }

    [Benchmark, BenchmarkCategory("index of row texts")]
    public int Tunnor_Index()
    {
        var loader = load();
        int n = loader.getKeys().Count;
        loader.dispose();
        return n;
    }

    // the non-empty words between commas, each its own string, as the loader's text lists (no string of the whole cell first)
    private static string[] Words(ReadOnlySpan<char> text)
    {
        int n = 0;
        foreach (var range in text.Split(',')) if (!text[range].IsEmpty) n++;
        var words = new string[n];
        int i = 0;
        foreach (var range in text.Split(','))
        {
            var part = text[range];
            if (!part.IsEmpty) words[i++] = part.ToString();
        }
        return words;
    }

    private static string[] Words(ReadOnlySpan<byte> text)
    {
        int n = 0;
        foreach (var range in text.Split((byte)',')) if (!text[range].IsEmpty) n++;
        var words = new string[n];
        int i = 0;
        foreach (var range in text.Split((byte)','))
        {
            var part = text[range];
            if (!part.IsEmpty) words[i++] = Encoding.UTF8.GetString(part);
        }
        return words;
    }

    private static int[] IntList(ReadOnlySpan<char> text)
    {
        var values = new int[text.Count(',') + 1];
        int i = 0;
        foreach (var range in text.Split(',')) values[i++] = int.Parse(text[range], CultureInfo.InvariantCulture);
        return values;
    }

    private static int[] IntList(ReadOnlySpan<byte> text)
    {
        var values = new int[text.Count((byte)',') + 1];
        int i = 0;
        foreach (var range in text.Split((byte)',')) values[i++] = int.Parse(text[range], CultureInfo.InvariantCulture);
        return values;
    }
}
