using Tunnor.Game.App;
using Tunnor.Game.Backend;

namespace Tunnor.Game.Ui;

/// <summary>
/// The menus' answers from what the core holds today: the last region and mine of the data
/// manager, the locations of the core's map manager and the cities of its regions manager; the tutorial's menu locks; no
/// quests, no active stories and no event buttons until their subsystems exist; the gem sale
/// from the special weeks running on the server clock.
/// </summary>
public class MenuServices : IMenuServices
{
    private readonly Core? _core;

    public MenuServices(Core? core)
    {
        _core = core;
    }

    /// <summary>The registry's schedule; none (no special week runs) while the core has no registry.</summary>
    private Game.Managers.SpecialWeeks.SpecialWeeksManager? _weeks => _core?.getGameManagers()?.getSpecialWeeksManager();

    private DataManager? data => _core?.getDataManager() as DataManager;

    public virtual bool isTutorialFinished() => _core?.isTutorialFinished() ?? true;

    /// <summary>The tutorial's menu locks; every button is unlocked without a tutorial.</summary>
    public virtual bool isUnlockedUI(string name) => _core?.getTutorialManager()?.isUnlockedUI(name) ?? true;

    /// <summary>The types of the active quests.</summary>
    public virtual IReadOnlyList<string> getActiveQuestTypes()
    {
        var quests = _core?.getQuestManager();
        var table = _core?.getLoadersManager()?.getQuestsLoader();
        if (quests == null || table == null) return Array.Empty<string>();
        return quests.getActiveQuests().Select(q => table.getQuestType(q.def_id) ?? "").ToList();
    }
    public virtual bool hasQuestsToNotify() => false;
    public virtual int getLastRegion() => data?.getLastRegion() ?? 1;
    public virtual int getLastMine() => data?.getLastMine() ?? 0;
    public virtual int getCityId(int regionId) => _core?.getRegionsManager().getCityId(regionId) ?? regionId;
    public virtual bool canEnterCity(int cityId) => _core?.getRegionsManager().canEnterCity(cityId, _core.getQuestManager()) ?? false;
    public virtual IReadOnlyList<int> getOtherCities() =>
        _core == null ? Array.Empty<int>() : _core.getRegionsManager().getActualCityList(_core.getQuestManager(), getCityId(getLastRegion()));
    public virtual int getReplaceId(int mineId) => _core?.getReplacesManager()?.getReplaceID(mineId) ?? mineId;
    public virtual MenuMineLocation? getMineLocation(int mineId) => _core?.getMapManager()?.getLocation(mineId) is { } l
        ? new MenuMineLocation(l.def_id, l.platform, l.getTest() != 0, l.getEventId(), _core.getStoriesManager()?.isStoryActive(l.getEventId()) ?? l.getEventId() == 0,
            isCraftingEventLocked(l.getEventId()),
            isCookingEventLocked(l.getEventId()), l.isRefreshing(), l.getRegionId(), l.mobile_filter)
        : null;

    private Game.Managers.CraftingEvent.CraftingEventManager? crafting => _core?.getGameManagers()?.getCraftingEventManager();

    /// <summary>A mine of a story with a crafting event while an event runs and its progress is locked.</summary>
    private bool isCraftingEventLocked(int eventId) =>
        eventId > 0 && (_core?.getLoadersManager()?.getStoriesLoader()?.getCraftingEventId(eventId) ?? 0) > 0
        && crafting?.getActiveCraftingEvent() != null && !crafting.isCraftingEventProgressUnlocked();

    /// <summary>The crafting event button's countdown while the button may show (an event runs, the upper camp or a mine shows).</summary>
    public virtual string? getCraftingEventCountdown() => crafting is { } c && c.canShowButton() ? c.getRemainingTimeToShowHUD() : null;

    private Game.Managers.CookingEvent.CookingEventManager? cooking => _core?.getGameManagers()?.getCookingEventManager();

    /// <summary>A mine of the running cooking event's story while the event's progress is locked.</summary>
    private bool isCookingEventLocked(int eventId) =>
        eventId > 0 && cooking?.getActiveCookingEvent() is { } e && e.getEventId() == eventId && !cooking.isCookingEventProgressUnlocked();

    /// <summary>The cooking event's time to show while its button may show (an event runs and the upper camp shows).</summary>
    public virtual long? getCookingEventRemainingTime() => cooking is { } c && c.canShowButton() ? c.getRemainingTimeToShow() : null;
    public virtual (int progress, int max, int rewardExp)? getMineProgress() => null;
    public virtual bool isTester() => Session.tester;
    public virtual bool isOfferWallNotification() => offerWall?.isNotification() ?? false;
    public virtual Event.Signal1<bool>? offerWallNotificationChanged => offerWall?.onNotificationChanged;
    private Game.Managers.OfferWall.OfferWallManager? offerWall => _core?.getGameManagers()?.getOfferWallManager();
    public virtual double? getGemSaleFinishTime() => _weeks?.getSpecialWeekGemSale()?.time_finish;
    public virtual bool isBtnGemsLocked() => false;

    public virtual (int levelXp, int levelMaxXp, int unclaimed)? getEventPassButton()
    {
        var pass = _core?.getGameManagers()?.getEventPassManager();
        if (pass == null || !pass.canShowEventIcon()) return null;
        return (pass.getCurrentLevelXp(), pass.getCurrentLevelMaxXp(), pass.getNumberOfUnclaimedRewards());
    }
}
