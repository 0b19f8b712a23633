using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Tunnor.Game.Tests.GameCore;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tests.ScreenFramework;

/// <summary>
/// Every view file that names pointer handlers, whether a screen shows it at once or builds it later (cards, rows,
/// chat lines, tabs): each handler name is a method of a type of the game that uses the file, that is, of a type
/// declared where the file's path, or a constant holding it, is written. A view built only at run time is checked
/// here without being built, so a misspelt handler fails even when no scene reaches the card.
/// </summary>
public sealed partial class PrototypeHandlersTests
{
    private static readonly string[] HandlerAttributes = { "mouseDown", "mouseUp", "mouseOut", "mouseOver", "mouseClick", "mouseMove" };

    private static readonly Lazy<Dictionary<string, string>> Sources = new(() =>
        Directory.EnumerateFiles(Path.Combine(MemoryStartFiles.FindRepo(), "src", "Tunnor.Game"), "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                        && !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .ToDictionary(p => p, File.ReadAllText, StringComparer.Ordinal));

    private static readonly Lazy<ILookup<string, Type>> GameTypes = new(() =>
        typeof(Tunnor.Game.App.Core).Assembly.GetTypes().ToLookup(t => t.Name.Split('`')[0], StringComparer.Ordinal));

    /// <summary>The view files (as the game names them, "assets/…") that name at least one handler.</summary>
    public static IEnumerable<object[]> views()
    {
        string content = Path.Combine(MemoryStartFiles.FindRepo(), "content");
        return Directory.EnumerateFiles(Path.Combine(content, "assets"), "*.xml", SearchOption.AllDirectories)
            .Where(p => handlers(p).Count > 0)
            .Select(p => Path.GetRelativePath(content, p).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal)
            .Select(p => new object[] { p });
    }

    [Fact]
    public void The_views_with_handlers_are_found()
    {
        var all = views().Select(v => (string)v[0]).ToList();
        Assert.Contains("assets/shop/shop_building_card_prototype.xml", all);
        Assert.True(all.Count > 50, "only " + all.Count + " views with handlers were found");
    }

    [Theory]
    [MemberData(nameof(views))]
    public void Each_handler_a_view_names_is_a_method_of_a_type_that_uses_the_view(string view)
    {
        var users = userTypes(view);
        Assert.True(users.Count > 0, view + " is written nowhere in the game's sources");
        string file = Path.Combine(MemoryStartFiles.FindRepo(), "content", view);
        var missing = handlers(file)
            .Where(h => !users.Any(t => offers(t, h.eventType, h.name)))
            .Select(h => $"{h.name} (element \"{h.element}\")")
            .Distinct(StringComparer.Ordinal)
            .ToList();
        Assert.True(missing.Count == 0,
            view + ": no type that uses it (" + string.Join(", ", users.Select(t => t.Name).Distinct()) + ") has\n  " + string.Join("\n  ", missing));
    }

    [Theory]
    [InlineData("buildingBuyUp_handler", true)]
    [InlineData("buildingBuyUpx_handler", false)]
    public void The_check_tells_a_handler_the_shop_screen_has_from_a_misspelt_one(string handler, bool found) =>
        Assert.Equal(found, offers(typeof(Tunnor.Game.Screens.ShopScreen), GuiMouseInput.MOUSE_UP, handler));

    /// <summary>Whether the game would find the handler on a controller of <paramref name="type"/>: asked of an element
    /// that answers to such a controller, as a built view would be.</summary>
    private static bool offers(Type type, string eventType, string handler)
    {
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters || type.IsValueType) return false;
        object controller = RuntimeHelpers.GetUninitializedObject(type);
        var element = new GuiElement("probe") { controller = controller };
        element.inputController.SetHandler(eventType, handler);
        return element.MissingHandlers().Count == 0;
    }

    private static List<(string eventType, string name, string element)> handlers(string file)
    {
        var found = new List<(string, string, string)>();
        XDocument doc;
        try { doc = XDocument.Load(file); }
        catch (System.Xml.XmlException) { return found; }
        foreach (var e in doc.Descendants())
            foreach (string a in HandlerAttributes)
                if (e.Attribute(a)?.Value is { Length: > 0 } name)
                    found.Add((a, name, e.Attribute("name")?.Value ?? e.Name.LocalName));
        return found;
    }

    /// <summary>Views whose path the game puts together at run time, with the controller they are shown under.</summary>
    private static readonly Dictionary<string, Type> ComposedPaths = new(StringComparer.Ordinal)
    {
        // the upper camp builds the region's view path from the region's folder name
        ["assets/camp_upper/egypt/camp_egypt_prototype.xml"] = typeof(Tunnor.Game.Screens.CampUpperScreen),
    };

    /// <summary>
    /// The types that use a view: those declared where its path is written, or where a constant holding it is named
    /// (as Type.NAME, or bare inside the type that declares it); the types made with the view handed to their
    /// constructor; the types that make one of those (a card element added to its screen answers to the screen); and
    /// the concrete types derived from any of them.
    /// </summary>
    private static List<Type> userTypes(string view)
    {
        var sources = Sources.Value;
        var files = new HashSet<string>(StringComparer.Ordinal);
        var names = new HashSet<string>(StringComparer.Ordinal);
        string quoted = "\"" + view + "\"";
        var constants = new List<(string type, string name)>();
        foreach (var (path, text) in sources)
        {
            if (!text.Contains(quoted, StringComparison.Ordinal)) continue;
            files.Add(path);
            foreach (Match m in ConstantOf(Regex.Escape(quoted)).Matches(text))
                constants.Add((typeDeclaredBefore(text, m.Index), m.Groups[1].Value));
        }
        foreach (var (type, constant) in constants)
        {
            var qualified = new Regex(@"\b" + Regex.Escape(type) + @"\." + Regex.Escape(constant) + @"\b");
            var handedTo = new Regex(@"new\s+([A-Za-z_]\w*)\s*\([^;]*?\b" + Regex.Escape(constant) + @"\b");
            foreach (var (path, text) in sources)
            {
                if (qualified.IsMatch(text)) files.Add(path);
                foreach (Match m in handedTo.Matches(text)) names.Add(m.Groups[1].Value);
            }
        }
        foreach (string f in files)
            foreach (Match m in DeclaredType().Matches(sources[f])) names.Add(m.Groups[1].Value);
        foreach (string made in names.ToList())
        {
            var maker = new Regex(@"new\s+" + Regex.Escape(made) + @"\s*\(");
            foreach (var (path, text) in sources)
                if (maker.IsMatch(text))
                    foreach (Match m in DeclaredType().Matches(text)) names.Add(m.Groups[1].Value);
        }
        var types = names.SelectMany(name => GameTypes.Value[name]).ToList();
        if (ComposedPaths.TryGetValue(view, out var composed)) types.Add(composed);
        var all = typeof(Tunnor.Game.App.Core).Assembly.GetTypes();
        return types.Concat(types.Where(t => t.IsAbstract).SelectMany(b => all.Where(t => !t.IsAbstract && b.IsAssignableFrom(t))))
            .Distinct()
            .ToList();
    }

    /// <summary>The name of the last type declared in <paramref name="text"/> before <paramref name="index"/>.</summary>
    private static string typeDeclaredBefore(string text, int index) =>
        DeclaredType().Matches(text[..index]).LastOrDefault()?.Groups[1].Value ?? "";

    private static Regex ConstantOf(string quotedPattern) => new(@"(\w+)\s*=\s*" + quotedPattern);

    [GeneratedRegex(@"\b(?:class|record|struct)\s+([A-Za-z_]\w*)")]
    private static partial Regex DeclaredType();
}
