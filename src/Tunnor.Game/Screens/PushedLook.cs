using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens;

/// <summary>
/// The pressed look of screen and popup buttons: skins come in pairs whose ids end in "1"
/// (normal) and "2" (pressed), and a pressed element sits 7 units higher.
/// </summary>
public static class PushedLook
{
    public const int OFFSET = 7;

    public static void push(GuiElement element)
    {
        element.anchorY -= OFFSET;
        element.setDirty();
        element.setSkinById(withLast(element.skinId, '2'));
    }

    /// <summary>Undoes <see cref="push"/>; an element without a skin is left unchanged.</summary>
    public static void restore(GuiElement element)
    {
        if (element.skin == null) return;
        element.anchorY += OFFSET;
        element.setDirty();
        element.setSkinById(withLast(element.skinId, '1'));
    }

    public static string? withLast(string? id, char last) => string.IsNullOrEmpty(id) ? id : id[..^1] + last;
}
