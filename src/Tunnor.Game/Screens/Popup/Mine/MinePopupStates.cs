using Tunnor.Platform.Gui;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Screens.Popup.Mine;

/// <summary>Named view states of the mine popups' code-built views: a state sets properties of one element.</summary>
public static class MinePopupStates
{
    /// <summary>Adds to the element's state of that name the property values given (the state is made when missing).</summary>
    public static void define(GuiElement? element, string state, params (string property, string value)[] values)
    {
        if (element == null) return;
        var s = new PrototypeState(state);
        foreach (var (p, v) in values) s.Properties.Add(new PrototypeProperty(p, v));
        element.addState(s);
    }

    /// <summary>The element is shown in the first state and hidden in the second.</summary>
    public static void showIn(GuiElement? element, string shownState, string? hiddenState = null)
    {
        define(element, shownState, ("visible", "true"));
        if (hiddenState != null) define(element, hiddenState, ("visible", "false"));
    }
}
