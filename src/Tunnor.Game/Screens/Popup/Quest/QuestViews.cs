using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Game.Screens.Popup.Quest;

/// <summary>Small view helpers of the quest journal and the quest popups.</summary>
public static class QuestViews
{
    /// <summary>Gives the element the named skin unless it has it already.</summary>
    public static void setSkin(GuiElement? e, string id)
    {
        if (e == null || e.skinId == id) return;
        e.setSkinById(id);
    }

    public static void setText(GuiElement? e, string? text)
    {
        if (e != null) e.model = text ?? "";
    }

    /// <summary>Puts the skin on the icon and sizes the box to the skin's minimum size times the factor.</summary>
    public static void setIcon(GuiElement? icon, GuiElement? box, string skin, double factor)
    {
        setSkin(icon, skin);
        if (box == null || factor <= 0 || GuiSkinRegistry.Default.getSkin(skin) is not { } s) return;
        box.preferredWidth = (float)(s.getMinWidth() * factor);
        box.preferredHeight = (float)(s.getMinHeight() * factor);
    }

    /// <summary>Tints the element's skin with a colour of three fractions.</summary>
    public static void tint(GuiElement? e, double[] colour)
    {
        if (e?.skin is not { } skin) return;
        skin.red = (float)colour[0];
        skin.green = (float)colour[1];
        skin.blue = (float)colour[2];
    }
}
