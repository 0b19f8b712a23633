using FontStashSharp;

namespace Tunnor.Platform.Text;

/// <summary>
/// Fonts by name. A name that was not registered is served from the default files, so the
/// game's font names ("oswald_bold") always give text. The default files are, in order, the
/// paths in the TUNNOR_FONTS setting (separated by the path separator), DejaVu Sans, and Droid
/// Sans Fallback for Chinese; only TrueType (.ttf) files are read.
/// </summary>
public sealed class FontRegistry
{
    public const float DefaultBaseSize = 24f;

    private readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    private FontSystem? _defaultSystem;

    public static readonly string[] SystemFontFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
    };

    public FontRegistry(IEnumerable<string>? extraFiles = null)
    {
        var files = new List<string>();
        string? setting = Environment.GetEnvironmentVariable("TUNNOR_FONTS");
        if (!string.IsNullOrEmpty(setting)) files.AddRange(setting.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries));
        if (extraFiles != null) files.AddRange(extraFiles);
        files.AddRange(SystemFontFiles);
        DefaultFiles = files.Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(f)).Distinct().ToArray();
    }

    /// <summary>The TrueType files the default fonts are made from (existing ones only).</summary>
    public IReadOnlyList<string> DefaultFiles { get; }

    /// <summary>A multiplier applied to every font scale (the game sets 1.5).</summary>
    public float GlobalScale { get; set; } = 1f;

    /// <summary>Registers a font from TrueType data (later entries fill in missing glyphs).</summary>
    public Font Register(string name, float baseSize, params byte[][] ttfData)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (ttfData.Length == 0) throw new ArgumentException("a font needs at least one TrueType file");
        var system = NewSystem();
        foreach (var data in ttfData) AddFont(system, data, name);
        var font = new Font(name, system, baseSize);
        _fonts[name] = font;
        return font;
    }

    /// <summary>Registers a font from TrueType files followed by the default files.</summary>
    public Font RegisterFiles(string name, float baseSize, params string[] ttfFiles)
    {
        var data = ttfFiles.Concat(DefaultFiles).Distinct().Select(File.ReadAllBytes).ToArray();
        return Register(name, baseSize, data);
    }

    public bool Has(string name) => _fonts.ContainsKey(name);

    /// <summary>The font under the name, made from the default files when none was registered.</summary>
    public Font Get(string name)
    {
        if (_fonts.TryGetValue(name, out var f)) return f;
        f = new Font(name, DefaultSystem(), DefaultBaseSize);
        _fonts[name] = f;
        return f;
    }

    private FontSystem DefaultSystem()
    {
        if (_defaultSystem != null) return _defaultSystem;
        if (DefaultFiles.Count == 0)
            throw new InvalidOperationException("no TrueType font found: install fonts-dejavu-core or name a .ttf file in TUNNOR_FONTS");
        var system = NewSystem();
        foreach (var file in DefaultFiles) AddFont(system, File.ReadAllBytes(file), file);
        return _defaultSystem = system;
    }

    private static FontSystem NewSystem() => new(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = 1024, TextureHeight = 1024 });

    private static void AddFont(FontSystem system, byte[] data, string what)
    {
        try { system.AddFont(data); }
        catch (Exception ex) { throw new FormatException($"font \"{what}\" is not a TrueType file: {ex.Message}", ex); }
    }
}
