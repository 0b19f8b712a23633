/*
 * Passes a screen's tutorial calls straight on: the trigger list and the trigger check go to the
 * manager, the quest, mine and shop facts to the services, and nothing is cached, so each answer
 * is current.
 */
using Tunnor.Game.Screens;

namespace Tunnor.Game.Tutorial;

/// <summary>The tutorial as the screens see it: the manager's triggers and trigger check, and the facts its triggers test.</summary>
public class TutorialScreenFacts : IScreenTutorial
{
    private readonly TutorialManager _manager;
    private readonly ITutorialServices _services;
    private readonly Func<string?> _shopTab;

    public TutorialScreenFacts(TutorialManager manager, ITutorialServices services, Func<string?>? shopTab = null)
    {
        _manager = manager;
        _services = services;
        // The default looks up the active screen at each call, not here, and gives null whenever
        // that screen is not the shop.
        _shopTab = shopTab ?? (() => (_services.activeScreen as ShopScreen)?.getActiveTab());
    }

    public object? activeTutorial => _manager.activeTutorial;

    public IEnumerable<TutorialTrigger> getTriggersToCheck() => _manager.getTriggersToCheck();

    public void checkAction(List<TutorialTrigger> holding) => _manager.checkAction(holding);

    public bool isQuestFinished(int questId) => _services.isQuestFinished(questId);

    public bool isQuestAvailable(int questId) => _services.canAcceptQuest(questId);

    /// <summary>
    /// Null is distinct from step 0, so test for it before comparing orders.
    /// </summary>
    public int? getActiveQuestStepOrder(int questId) => _services.activeQuestStep(questId);

    public int getLastMine() => _services.getLastMine();

    public int getMineFloor() => _services.getMineFloor();

    public string? getShopActiveTab() => _shopTab();
}
