using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Ui;

/// <summary>What the screen manager asks of the bottom menu.</summary>
public interface IBottomMenu
{
    Node? node { get; }

    /// <summary>The menu's mode for a place: "camp", "city", "map" or "mine".</summary>
    void show(string place);

    /// <summary>Takes the bar off: the screens that are no place show without it.</summary>
    void hide();

    /// <summary>The button element for a screen id; each has a child "icon".</summary>
    GuiElement? getButtonElement(string screenId);

    void setHiddenFromLoadingPopup(bool hidden);
}
