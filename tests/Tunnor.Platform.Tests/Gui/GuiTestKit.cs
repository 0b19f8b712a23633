using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Platform.Tests.Gui;

/// <summary>A factory over its own skin registry, so tests never share registered skins.</summary>
internal sealed class GuiTestKit
{
    public GuiSkinRegistry Skins { get; } = new();
    public PrototypeFactory Factory { get; }
    public List<string> Errors { get; } = new();

    public GuiTestKit()
    {
        Factory = new PrototypeFactory(PrototypeRegistry.Default, Skins);
        Factory.OnError.Add((ctx, msg) => Errors.Add(msg));
    }

    public T Make<T>(string xml) where T : class
    {
        T? made = null;
        Factory.Use(() => made = Factory.createFromXml(xml) as T);
        return made ?? throw new InvalidOperationException("nothing made: " + string.Join("; ", Errors));
    }

    public GuiElement Element(string xml) => Make<GuiElement>(xml);

    /// <summary>Registers a font skin of a fixed minimum size under an id.</summary>
    public GuiFontSkin Box(string id, float minW, float minH)
    {
        var s = new GuiFontSkin(id, null, Skins) { minWidth = minW, minHeight = minH };
        return s;
    }
}
