using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens;

/// <summary>A screen of tabs and item cards that the tutorial's guidance points into (the shop).</summary>
public interface IScreenBuyItems
{
    string? getActiveTab();
    GuiElement? getTabElement(string? tab);

    /// <summary>Scrolls to the item's card and gives it, or null.</summary>
    GuiElement? scrollOnItem(string? saleId);
}
