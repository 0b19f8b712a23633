using Tunnor.Platform.Prototypes;

namespace Tunnor.Platform.Gui.Skins;

/// <summary>
/// A sheet of skins ("skinSheet"): each child of its prototype is one skin, made and (by its
/// id) registered when the sheet is bound. Disposing the sheet disposes its skins.
/// </summary>
public sealed class GuiSkinSheet : IPrototypable
{
    public const string PROTOTYPE_NAME = "skinSheet";
    public const string PROTOTYPE_DEFAULT_CHILD_GROUP = "default";
    public static readonly string[] PROTOTYPE_PROPERTY_NAMES = { "id" };
    public static readonly string[] PROTOTYPE_PROPERTY_TYPES = { PrototypeTypes.STRING };
    public static readonly string?[] PROTOTYPE_PROPERTY_DEFAULTS = { "" };
    public static readonly string?[] PROTOTYPE_PROPERTY_EXTRAS = { null };

    private readonly List<GuiSkin> _skins = new();

    public string id { get; set; } = "";

    public IReadOnlyList<GuiSkin> skins => _skins;

    /// <summary>Makes the skins of a sheet file's text: every child of its first element.</summary>
    public static GuiSkinSheet FromXml(string xml, PrototypeFactory? factory = null)
    {
        factory ??= PrototypeFactory.Current;
        var sheet = new GuiSkinSheet();
        var root = factory.parse(xml);
        factory.Use(() => sheet.bindPrototype(root));
        return sheet;
    }

    public Prototype getPrototype(Prototype? prototype = null)
    {
        prototype = PrototypeBinder.captureLevel(this, prototype, typeof(GuiSkinSheet));
        foreach (var s in _skins) prototype.AddChild(s.getPrototype());
        return prototype;
    }

    public void bindPrototype(Prototype prototype)
    {
        var factory = PrototypeFactory.Current;
        PrototypeBinder.bindLevel(this, prototype, typeof(GuiSkinSheet));
        foreach (var (_, child) in prototype.Children)
        {
            var made = factory.createPrototypeInstance(child);
            if (made is GuiSkin skin) _skins.Add(skin);
            else if (made != null) factory.Report("GuiSkinSheet.bindPrototype", $"a skin sheet holds skins, not a {made.GetType().Name}");
        }
    }

    public void dispose()
    {
        foreach (var s in _skins) s.dispose();
        _skins.Clear();
    }
}
