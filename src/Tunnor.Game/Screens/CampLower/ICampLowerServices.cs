using Tunnor.Game.Game.Managers.SpecialWeeks;
using Tunnor.Game.Structs;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Screens.CampLower;

/// <summary>What the lower camp asks of the rest of the game besides the inventory, its actions and its tables.</summary>
public interface ICampLowerServices
{
    /// <summary>The running "debris_discount" week while the camp has debris, or none.</summary>
    SpecialWeeksInstance? debrisDiscountWeek(bool hasDebris);

    /// <summary>The stories are open: quest 34 is finished and no tutorial event runs.</summary>
    bool storiesOpen();

    /// <summary>The tutorial has unlocked an element ("debris", "building").</summary>
    bool isUnlockedUI(string id);

    /// <summary>Asks before gems are spent when the setting asks for it; the callback runs when the player agrees (or at once).</summary>
    void checkGemsConfirmation(List<ItemDef> cost, Action<object?> callback);

    void showGemScreen();

    void setTitle(string? title);

    void achievementChange(string type, string action, int id, int amount);

    void playSound(string id);

    void showBottomMenu(string place);

    void hideBottomMenu();

    /// <summary>The top-menu element that counts an item (the target of a flying picture).</summary>
    GuiElement? getDecalTargetElement(string type, int id);
}
