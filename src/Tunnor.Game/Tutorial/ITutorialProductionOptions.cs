using Tunnor.Platform.Gui;

namespace Tunnor.Game.Tutorial;

/// <summary>What the tutorial's guidance reads of a production slot's recipe list.</summary>
public interface ITutorialProductionOptions
{
    /// <summary>The screen id of the production screen the options were opened from.</summary>
    string? getParentType();
    bool wasAutoScroll();
    void scrollToRecipe(int itemId);
    GuiElement? getRecipeSlideElement(int itemId);
    bool isInactive(int itemId);
}
