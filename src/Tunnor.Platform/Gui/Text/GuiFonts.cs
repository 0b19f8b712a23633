using Tunnor.Platform.Threading;

namespace Tunnor.Platform.Gui.Text;

/// <summary>The fonts GUI font skins name, by name; an unknown name falls back to <see cref="Fallback"/>.</summary>
public static class GuiFonts
{
    private static readonly FlowLocal<Dictionary<string, IGuiFont>> s_table = new(NewTable(), NewTable);
    private static Dictionary<string, IGuiFont> s_fonts => s_table.Value;
    private static Dictionary<string, IGuiFont> NewTable() => new(StringComparer.Ordinal);

    /// <summary>Used for names not registered; the host replaces it with a real font.</summary>
    public static IGuiFont Fallback { get => s_fallback.Value; set { s_fallback.Value = value; Changed(); } }
    private static readonly FlowLocal<IGuiFont> s_fallback = new(new FixedGuiFont());

    /// <summary>Makes a font for a name not registered (then kept); null or a null result uses <see cref="Fallback"/>.</summary>
    public static Func<string, IGuiFont?>? Resolver { get => s_resolver.Value; set { s_resolver.Value = value; Changed(); } }
    private static readonly FlowLocal<Func<string, IGuiFont?>?> s_resolver = new(null);

    /// <summary>Goes up each time what a name gives may have changed (for those who keep what a name gave).</summary>
    public static int Version => Volatile.Read(ref s_version);
    private static int s_version;

    private static void Changed()
    {
        Interlocked.Increment(ref s_version);
        Graphics.DrawInputs.Changed();
    }

    /// <summary>Back to the start state: no fonts, the fixed-advance fallback, no resolver.</summary>
    public static void Reset()
    {
        lock (s_fonts) s_fonts.Clear();
        Changed();
        Fallback = new FixedGuiFont();
        Resolver = null;
    }

    public static void Register(IGuiFont font)
    {
        lock (s_fonts) s_fonts[font.Name] = font;
        Changed();
    }

    public static bool Has(string name)
    {
        lock (s_fonts) return s_fonts.ContainsKey(name);
    }

    public static IGuiFont Get(string? name)
    {
        if (name == null) return Fallback;
        lock (s_fonts)
        {
            if (s_fonts.TryGetValue(name, out var f)) return f;
            var made = Resolver?.Invoke(name);
            if (made == null) return Fallback;
            s_fonts[name] = made;
            Changed();
            return made;
        }
    }
}
