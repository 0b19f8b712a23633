using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Inventory;
using Tunnor.Game.Quests;

namespace Tunnor.Game.Game.Managers.News;

/// <summary>What the news manager reads of the game; the registry fills it from the core (<see cref="of"/>) after the special weeks, tests give their own.</summary>
public sealed class NewsServices
{
    /// <summary>The "news_popups" table.</summary>
    public INewsPopupsLoader? news { get; init; }
    /// <summary>What the choice reads of the player and the running events.</summary>
    public required NewsPopupsManager.Player player { get; init; }
    /// <summary>Whether the edition's content gate lists a news row.</summary>
    public Func<int, bool>? gate { get; init; }

    /// <summary>The port over the core's own operations; the special weeks are the registry's.</summary>
    public static NewsServices of(Core core)
    {
        var loaders = core.getLoadersManager();
        var chinaChecker = core.getChinaChecker();
        return new()
        {
            news = loaders?.getNewsPopupsLoader(),
            player = new NewsPopupsManager.Player(core.getQuestManager(), loaders?.getQuestsLoader(), core.getStoriesManager() as StoriesManager,
                core.getGameManagers()?.getSpecialWeeksManager(), (core.getInventoryManager() as InventoryManager)?.getLevel() ?? 0, core.getDataManager() as DataManager),
            gate = id => chinaChecker?.isValidNewsPopup(id) == true,
        };
    }
}
