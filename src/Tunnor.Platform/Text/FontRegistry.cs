using System.Runtime.CompilerServices;
using FontStashSharp;
using Tunnor.Platform.Diagnostics;
using Tunnor.Platform.Graphics;

namespace Tunnor.Platform.Text;

/// <summary>
/// The one font service of the scene and the GUI: fonts by name, bitmap fonts (a BMFont
/// ".fnt" text with its ".png" pages) or TrueType. A name that was not registered is served
/// from the default TrueType files, so the game's font names ("oswald_bold") always give text.
/// The default files are, in order, the paths in the TUNNOR_FONTS setting (separated by the
/// path separator), DejaVu Sans, and Droid Sans Fallback for Chinese; only .ttf files are read.
/// <see cref="GlobalScale"/> multiplies every font scale, in text components and GUI text alike.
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
    public float GlobalScale
    {
        get => _globalScale;
        set
        {
            if (_globalScale.Equals(value)) return;
            _globalScale = value;
            Graphics.DrawInputs.Changed();
        }
    }

    private float _globalScale = 1f;

    /// <summary>Registers a font from TrueType data (later entries fill in missing glyphs).</summary>
    public Font Register(string name, float baseSize, params byte[][] ttfData)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (ttfData.Length == 0) throw new ArgumentException("a font needs at least one TrueType file");
        var settings = NewSettings();
        settings.FontLoader = new FontFileLoader(settings);
        var system = new FontSystem(settings);
        var problems = new List<string>();
        foreach (var data in ttfData)
        {
            // A damaged font is left out and the next one serves its glyphs.
            try { system.AddFont(data); }
            catch (Exception ex) { problems.Add(ex.Message); DebugLog.Write(DebugLogLevel.Warning, "FontRegistry", $"font \"{name}\": a TrueType file is left out: {ex.Message}"); }
        }
        if (problems.Count == ttfData.Length) throw new FormatException($"font \"{name}\" is not a TrueType file: {string.Join("; ", problems)}");
        var font = new Font(name, system, baseSize);
        _fonts[name] = font;
        Version++;
        return font;
    }

    /// <summary>Registers a font from TrueType files followed by the default files.</summary>
    public Font RegisterFiles(string name, float baseSize, params string[] ttfFiles)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var files = ttfFiles.Concat(DefaultFiles).Distinct().ToArray();
        if (files.Length == 0) throw new ArgumentException("a font needs at least one TrueType file");
        var font = new Font(name, SystemOfFiles(files), baseSize);
        _fonts[name] = font;
        Version++;
        return font;
    }

    public bool Has(string name) => _fonts.ContainsKey(name);

    /// <summary>Goes up each time a name gets a font (for those who keep what a name gave).</summary>
    public int Version
    {
        get => _version;
        private set
        {
            _version = value;
            Graphics.DrawInputs.Changed();
        }
    }

    private int _version;

    /// <summary>Whether a font is registered under the name and is a bitmap font.</summary>
    public bool IsBitmapFont(string? name) => name != null && _fonts.TryGetValue(name, out var f) && f.IsBitmap;

    /// <summary>The font registered under the name, or null (no default font is made).</summary>
    public Font? GetRegistered(string? name) => name != null && _fonts.TryGetValue(name, out var f) ? f : null;

    /// <summary>
    /// Registers a bitmap font from the text of a BMFont file; <paramref name="pages"/> gives the
    /// texture of each page file the font names (a texture may be a region of a larger picture).
    /// All pages must be alike in premultiplied colours. Replaces a font of the same name.
    /// </summary>
    public Font RegisterBitmapFont(string name, string fntText, Func<string, Texture?> pages)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(fntText);
        ArgumentNullException.ThrowIfNull(pages);
        bool? premultiplied = null;
        StaticSpriteFont bitmap;
        try
        {
            bitmap = StaticSpriteFont.FromBMFont(fntText, file =>
            {
                var page = pages(file) ?? throw new FormatException($"page \"{file}\" is missing");
                if (page.IsDisposed) throw new FormatException($"page \"{file}\" is disposed");
                if (premultiplied != null && premultiplied != page.Premultiplied) throw new FormatException("its pages differ in premultiplied colours");
                premultiplied = page.Premultiplied;
                var native = page.Source.Native as Microsoft.Xna.Framework.Graphics.Texture2D ?? MeasuringOnlyPicture;
                return new TextureWithOffset(native, new Microsoft.Xna.Framework.Point((int)page.Region.X, (int)page.Region.Y));
            });
        }
        catch (Exception ex) when (ex is not FormatException)
        {
            throw new FormatException($"bitmap font \"{name}\" cannot be read: {ex.Message}", ex);
        }
        catch (FormatException ex)
        {
            throw new FormatException($"bitmap font \"{name}\": {ex.Message}", ex);
        }
        var font = new Font(name, bitmap, premultiplied ?? false);
        _fonts[name] = font;
        Version++;
        return font;
    }

    /// <summary>
    /// Registers a bitmap font from a ".fnt" file whose pages lie in the same folder (a page
    /// naming a file outside it is refused). Each page becomes a texture "font_" + name + "_" +
    /// page file name, with colours premultiplied.
    /// </summary>
    public Font LoadBitmapFont(string name, string fntPath, TextureRegistry textures)
    {
        ArgumentNullException.ThrowIfNull(textures);
        string folder = Path.GetDirectoryName(Path.GetFullPath(fntPath)) ?? ".";
        string text = File.ReadAllText(fntPath);
        return RegisterBitmapFont(name, text, file =>
        {
            string id = "font_" + name + "_" + file;
            var held = textures.Get(id);
            if (held != null) return held;
            string path = Files.FilePaths.ResolveInside(folder, file);
            var image = ImageDecoder.Decode(File.ReadAllBytes(path));
            Premultiply(image.Pixels);
            var page = textures.CreateFromPixels(id, image.Width, image.Height, image.Pixels);
            page.TrySetPremultiplied(true);
            return page;
        });
    }

    private static void Premultiply(byte[] rgba)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }

    // Without a GPU the glyph pages have no picture of the backend; measuring needs none.
    private static readonly Microsoft.Xna.Framework.Graphics.Texture2D MeasuringOnlyPicture = MakeMeasuringOnlyPicture();

    private static Microsoft.Xna.Framework.Graphics.Texture2D MakeMeasuringOnlyPicture()
    {
        var t = (Microsoft.Xna.Framework.Graphics.Texture2D)RuntimeHelpers.GetUninitializedObject(typeof(Microsoft.Xna.Framework.Graphics.Texture2D));
        GC.SuppressFinalize(t); // never made on a device: nothing to release
        return t;
    }

    /// <summary>The font under the name, made from the default files when none was registered.</summary>
    public Font Get(string name)
    {
        if (_fonts.TryGetValue(name, out var f)) return f;
        f = new Font(name, DefaultSystem(), DefaultBaseSize);
        _fonts[name] = f;
        Version++;
        return f;
    }

    private FontSystem DefaultSystem()
    {
        if (_defaultSystem != null) return _defaultSystem;
        if (DefaultFiles.Count == 0)
            throw new InvalidOperationException("no TrueType font found: install fonts-dejavu-core or name a .ttf file in TUNNOR_FONTS");
        return _defaultSystem = SystemOfFiles(DefaultFiles);
    }

    /// <summary>A font system of TrueType files (later files fill in the glyphs earlier ones lack), each mapped into memory, not read.</summary>
    private static FontSystem SystemOfFiles(IReadOnlyList<string> files)
    {
        var settings = NewSettings();
        var loader = new FontFileLoader(settings);
        settings.FontLoader = loader;
        var system = new FontSystem(settings);
        var problems = new List<string>();
        foreach (var file in files)
        {
            // A damaged or unreadable file is left out and the next file serves its glyphs.
            try { loader.AddFile(system, file); }
            catch (Exception ex)
            {
                problems.Add($"font \"{file}\" is not a TrueType file: {ex.Message}");
                DebugLog.Write(DebugLogLevel.Warning, "FontRegistry", problems[^1] + "; it is left out");
            }
        }
        if (problems.Count == files.Count) throw new FormatException(string.Join("; ", problems));
        return system;
    }

    /// <summary>
    /// The side of a font system's glyph pages in pixels: a 512 × 512 page (a megabyte) holds the
    /// glyphs of a screen or two, and a font system adds a page when its last one is full.
    /// </summary>
    public const int GlyphPageSize = 512;

    private static FontSystemSettings NewSettings() => new() { PremultiplyAlpha = true, TextureWidth = GlyphPageSize, TextureHeight = GlyphPageSize };

}
