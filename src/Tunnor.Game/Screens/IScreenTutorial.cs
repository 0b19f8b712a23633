using Tunnor.Game.Tutorial;

namespace Tunnor.Game.Screens;

/// <summary>
/// What the screens ask of the tutorial and of the facts its screen triggers test (quests, the
/// last mine, the mine's floor, the shop's tab). Given to the screen manager by its owner; none
/// means no tutorial runs.
/// </summary>
public interface IScreenTutorial
{
    /// <summary>The running tutorial, or null.</summary>
    object? activeTutorial { get; }

    IEnumerable<TutorialTrigger> getTriggersToCheck();

    void checkAction(List<TutorialTrigger> holding);

    bool isQuestFinished(int questId);

    bool isQuestAvailable(int questId);

    /// <summary>The order number of the active quest's current step; null when the quest is not active.</summary>
    int? getActiveQuestStepOrder(int questId);

    int getLastMine();

    /// <summary>The floor of the mine screen's loader; 0 without one.</summary>
    int getMineFloor();

    /// <summary>The shop screen's active tab; null when there is no shop screen.</summary>
    string? getShopActiveTab();
}
