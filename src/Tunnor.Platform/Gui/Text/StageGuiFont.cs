using System.Runtime.CompilerServices;
using Tunnor.Platform.Text;

namespace Tunnor.Platform.Gui.Text;

/// <summary>
/// A GUI font over a font of a stage's font registry (bold is drawn twice, one pixel apart). Its
/// scale 1 is the registry's <see cref="FontRegistry.GlobalScale"/>, so GUI text and scene text
/// scale alike. Laid-out runs are kept per text and scale, so an unchanged text is not laid out
/// again when it is drawn.
/// </summary>
public sealed class StageGuiFont : IGuiFont
{
    private const int MaxKeptLayouts = 512;
    private static readonly ConditionalWeakTable<FontRegistry, Dictionary<string, StageGuiFont>> s_byRegistry = new();

    private readonly Font _font;
    private readonly FontRegistry? _registry;
    private readonly Dictionary<(string Text, float Scale), TextLayout> _layouts = new();

    public StageGuiFont(Font font, FontRegistry? registry = null)
    {
        _font = font;
        _registry = registry;
    }

    /// <summary>The GUI font for a name of a registry (one per name and registry).</summary>
    public static StageGuiFont For(FontRegistry registry, string name)
    {
        var byName = s_byRegistry.GetOrCreateValue(registry);
        lock (byName)
        {
            if (byName.TryGetValue(name, out var f) && ReferenceEquals(f._font, registry.GetRegistered(name) ?? f._font)) return f;
            f = new StageGuiFont(registry.Get(name), registry);
            byName[name] = f;
            return f;
        }
    }

    public string Name => _font.Name;

    public Font Font => _font;

    private float Global => _registry?.GlobalScale ?? 1f;

    /// <summary>The line height at the registry's scale (kept per scale: every font skin's stamp reads it every frame).</summary>
    public float LineHeight
    {
        get
        {
            float global = Global;
            var kept = _lineHeight;
            if (kept != null && kept.Item1.Equals(global)) return kept.Item2;
            float height = _font.LineHeight(global);
            _lineHeight = Tuple.Create(global, height);
            return height;
        }
    }

    // The scale and the line height at it, published as one object (a font's line height at a scale never changes).
    private Tuple<float, float>? _lineHeight;

    public float Measure(string text, bool bold) => _font.MeasureWidth(text, Global) + (bold && text.Length > 0 ? 1f : 0f);

    /// <summary>The width the run is drawn at: measured at the pixel size the scale gives, bold one unit wider (drawn twice).</summary>
    public float Measure(string text, bool bold, float scale) => _font.MeasureWidth(text, Global * scale) + (bold && text.Length > 0 ? 1f : 0f);

    /// <summary>Laid-out runs kept for drawing (for checks that drawing does not lay out again).</summary>
    public int KeptLayouts => _layouts.Count;

    public void Draw(GuiDrawing drawing, string text, float x, float y, float scale, bool bold, float red, float green, float blue, float alpha)
    {
        TextLayout? none = null;
        Draw(drawing, text, x, y, scale, bold, red, green, blue, alpha, ref none);
    }

    /// <summary>
    /// Draws as <see cref="Draw(GuiDrawing, string, float, float, float, bool, float, float, float, float)"/>, taking the
    /// laid-out runs from <paramref name="kept"/> when they were made of this very text at this scale in this font,
    /// and leaving the runs drawn there: a text drawn every frame then skips hashing its characters to find them.
    /// </summary>
    public void Draw(GuiDrawing drawing, string text, float x, float y, float scale, bool bold, float red, float green, float blue, float alpha,
        ref TextLayout? kept)
    {
        if (drawing is not RendererGuiDrawing rd || text.Length == 0) return;
        float s = scale * Global;
        var layout = kept;
        if (layout == null || !ReferenceEquals(layout.Text, text) || layout.Scale != s || !ReferenceEquals(layout.Font, _font))
        {
            if (!_layouts.TryGetValue((text, s), out layout))
            {
                if (_layouts.Count >= MaxKeptLayouts) _layouts.Clear();
                layout = TextLayout.Build(_font, text, s);
                _layouts[(text, s)] = layout;
            }
            kept = layout;
        }
        rd.DrawLayout(layout, x, y, red, green, blue, alpha);
        if (bold) rd.DrawLayout(layout, x + 1, y, red, green, blue, alpha);
    }

    /// <summary>Serves every GUI font name not otherwise known from these fonts (for GUI text drawn off any stage).</summary>
    public static void UseFonts(FontRegistry fonts)
    {
        if (fonts.DefaultFiles.Count == 0) return;
        GuiFonts.Resolver = name => For(fonts, name);
    }
}
