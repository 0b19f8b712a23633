using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Layouts;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Platform.Prototypes;

/// <summary>The framework's own rows of the prototype registry.</summary>
public static class FrameworkPrototypes
{
    public static void RegisterAll(PrototypeRegistry r)
    {
        r.AddRow(typeof(GuiElement), GuiElement.PROTOTYPE_NAME);
        r.AddRow(typeof(GuiFontSkin), GuiFontSkin.PROTOTYPE_NAME);
        r.AddRow(typeof(GuiVerticalLayout), GuiVerticalLayout.PROTOTYPE_NAME);
        r.AddRow(typeof(GuiHorizontalLayout), GuiHorizontalLayout.PROTOTYPE_NAME);
    }
}
