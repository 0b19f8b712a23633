using Tunnor.Platform.Graphics;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;

namespace Tunnor.Game.Utils;

/// <summary>Walks GUI element trees and puts render filters (the grey look) on texture skins.</summary>
public static class GuiUtils
{
    /// <summary>Appends the element, then each child's subtree, depth first (every parent before its children).</summary>
    public static void getElementsRecursive(GuiElement element, List<GuiElement> list)
    {
        list.Add(element);
        foreach (var child in element.Children) getElementsRecursive(child, list);
    }

    /// <summary>Sets the filter (null clears it) on the element's texture skin, or on every texture skin below it too.</summary>
    public static void setGUISkinFilter(RenderFilter? filter, GuiElement element, bool recursive = false)
    {
        if (!recursive)
        {
            if (element.skin is GuiTextureSkin skin) skin.filter = filter;
            return;
        }
        // walked in place: buttons set their look every frame, and a list a call would be garbage a frame
        if (element.skin is GuiTextureSkin own) own.filter = filter;
        var children = element.Children;
        for (int i = 0; i < children.Count; i++) setGUISkinFilter(filter, children[i], true);
    }
}
