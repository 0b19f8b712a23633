using Tunnor.Platform.Gui;
using Tunnor.Platform.Scene;

namespace Tunnor.Game.Ui;

/// <summary>What the screen manager asks of the top menu.</summary>
public interface ITopMenu
{
    /// <summary>The menu's root element; "topBtnLvl", "topBtnEnergy", "eventPassIcon", "gemsIcon" and "coinsIcon" are below it.</summary>
    GuiElement? topMenuElement { get; }

    Node? node { get; }

    /// <summary>The title the menu shows for the screen now on.</summary>
    void setTitle(string? title);

    void refreshEventPassBtn();
    void refreshTeamButton();
    void refreshCraftingEventButton();
    void refreshCookingEventButton();
}
