/*
 * Keeps the state of the running cooking event and answers questions about its timing, score,
 * ingredients and mines. A story found through the binding reaches bindStory, which takes the
 * region, times and mines from it and then has initializeCookingEvent build the definition, player
 * data, items, level rewards and death token in that order. Screens and popups then read this
 * state and change it through setters and collectIngredient, while item amounts are copies of the
 * inventory that refreshCookingEventItems renews. A null _activeCookingEvent means that no event
 * runs; storyEnded brings that state back.
 */
using System.Text.Json.Nodes;
using Tunnor.Common.CookingEvent;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Inventory;
using Tunnor.Game.Map;
using Tunnor.Game.Quests;

namespace Tunnor.Game.Game.Managers.CookingEvent;

/// <summary>
/// The cooking event of the first active story that carries one: its definition from the cooking tables, the
/// player's cooking data from the login data, the score, the claimed levels, the cooldown, tickets and death-token
/// progress, the event's mines and its time windows. It closes a game left open when the game last ran, opens the
/// ingredient collection popup when the server reports a completed event mine, and sends the player to the upper camp
/// when the story's deadline passes.
///
/// Lifecycle: created by <see cref="GameManagers"/> and given the core by <see cref="init"/> once; without an active
/// cooking story at that moment it waits for <see cref="StoriesManager.onStoryStart"/>. Active from
/// <see cref="initializeCookingEvent"/> until <see cref="storyEnded"/> of its story; no tick, no listener removed.
/// </summary>
public class CookingEventManager : GameManagerInstance
{
    private ICookingEventLoader? _cookingEventLoader;
    private StoriesManager? _storiesManager;
    private InventoryManager? _inventoryManager;
    private CookingEventDataManager? _cookingEventDataManager;
    private int _cookingEventId;
    /// <summary>
    /// Null before a story is bound and again after storyEnded, so methods that use it fall back to
    /// false or to zero seconds.
    /// </summary>
    private CookingEventDef? _activeCookingEvent;
    private List<CookingEventItemDef> _cookingEventItems = new();
    private List<CookingEventLevelRewardDef> _levelRewards = new();
    private int _currentScore;
    private int _unfinishedLastGame;
    private List<string>? _claimedRewards;
    private CookingEventItemDef? _deathTokenDef;
    private int _currentSpinCount;
    private int _eventStartTime, _eventEndTime;
    /// <summary>
    /// Time of the last cooking game on the same clock as now, in whole seconds; storyEnded sets it
    /// to int.MaxValue.
    /// </summary>
    private int _lastCookingTime;
    private int _lastMiningTime;
    private int _claimedTickets;
    /// <summary>
    /// Remembers the refreshable mine once one is found; -1 means that none has been found yet and
    /// the search runs again.
    /// </summary>
    private int _refreshLocationId = -1;
    private List<int>? _eventLocationIds;
    private int _startedRegionId = -1;
    private int _tutorialQuestId = -1;
    /// <summary>
    /// Keeps storyEnded from being added to the deadline signal a second time when another story is
    /// bound later.
    /// </summary>
    private bool _listeningForDeadline;
    /// <summary>
    /// The selector gives the binding the cooking event id of a story; storyEnded reads 0 there as
    /// a story without a cooking event.
    /// </summary>
    private readonly StoryEventBinding _binding = new(s => s.cookingEventId, "CookingEventManager");

    // ---- what the manager reads of the game besides the core (tests and scenes give their own)

    /// <summary>The game as the manager sees it; <see cref="init"/> fills it from the core.</summary>
    public CookingEventServices services { get; set; } = new();

    /// <summary>
    /// The server time of the port wins, with ServerTime as the fallback; it can carry a fraction,
    /// which the callers round or truncate themselves.
    /// </summary>
    private double now => services.serverTime?.Invoke() ?? ServerTime.getTimestamp();

    public List<CookingEventItemDef> getCookingEventItems() => _cookingEventItems;
    public List<CookingEventLevelRewardDef> getCookingEventLevelRewards() => _levelRewards;
    public CookingEventDef? getActiveCookingEvent() => _activeCookingEvent;

    /// <summary>
    /// Without an activeScreen port the comparison is with null, so the button stays hidden.
    /// </summary>
    public virtual bool canShowButton() => _activeCookingEvent != null && services.activeScreen?.Invoke() == ScreenType.CAMP_UPPER;

    /// <summary>
    /// Not clamped: with 1000 seconds left and a lock of 300 it gives 700, with 200 left it gives
    /// -100. Without an active event the lock counts as 0.
    /// </summary>
    public virtual int getTimeUntilEventProgressLock() => getStoryRemainingTime() - (_activeCookingEvent?.getEventEndLockSeconds() ?? 0);

    /// <summary>
    /// Clamped at 0 and rounded to the nearest second, halves upward: an end at 1000 and a clock of
    /// 999.5 give 1.
    /// </summary>
    public virtual int getStoryRemainingTime() => (int)Math.Round(Math.Max(0, _eventEndTime - now), MidpointRounding.AwayFromZero);

    /// <summary>
    /// Counts down to the lock first and then to the end of the story. With a lock of 300, 1000
    /// seconds left shows 700, and at 300 left the display jumps to 300 and runs down to 0.
    /// </summary>
    public virtual int getRemainingTimeToShow() => isCookingEventProgressUnlocked() ? getTimeUntilEventProgressLock() : getStoryRemainingTime();

    /// <summary>
    /// The comparison is strict, so progress is already locked when exactly the lock time is left;
    /// while this is true, the time until the lock is above 0.
    /// </summary>
    public virtual bool isCookingEventProgressUnlocked() => _activeCookingEvent != null && _activeCookingEvent.getEventEndLockSeconds() < getStoryRemainingTime();

    /// <summary>
    /// Differs from getStoryRemainingTime by truncating the clock and by going below zero after the
    /// end: an end at 1000 and a clock of 1003.2 give -3.
    /// </summary>
    public virtual int getRemainingTime() => _eventEndTime - (int)Math.Truncate(now);

    /// <summary>Starts over the given port: the first active cooking story, else a wait for one to start.</summary>
    public virtual void init(CookingEventServices services)
    {
        this.services = services;
        start();
    }

    /// <summary>The story binding over <see cref="services"/>: the first active cooking story, else a wait for one to start.</summary>
    public virtual void start()
    {
        // These four are copied into fields here, so a port set later through services reaches
        // them only after another start; the other ports are read from services when they are
        // used.
        _cookingEventLoader = services.cookingEventLoader;
        _storiesManager = services.storiesManager;
        _inventoryManager = services.inventory;
        _cookingEventDataManager = services.dataManager;
        _binding.start(_storiesManager, services.isValidEvent, bindStory, storyStarted);
    }

    private void bindStory(StoryDef story)
    {
        // Stays -1 without a loader or a start quest; isTutorialQuestFinished passes the id on as
        // it is.
        _tutorialQuestId = services.storiesLoader?.getStartQuest(story.id) ?? -1;
        // Must be set before initializeCookingEvent runs, since the level rewards are filtered by
        // this region.
        _startedRegionId = story.getSegmentedRegionId();
        _eventStartTime = story.started;
        _eventEndTime = story.finished;
        _eventLocationIds = services.storiesLoader?.getLocations(story.id)?.ToList() ?? new List<int>();
        initializeCookingEvent(story.id, story.cookingEventId, services.mainXml?.Invoke());
    }

    public virtual void storyStarted(int eventId)
    {
        // Hands the binding the same bindStory as start does, so a story that starts later goes
        // through the same set-up as one already active.
        _binding.started(_storiesManager, services.isValidEvent, eventId, bindStory);
    }

    public virtual void initializeCookingEvent(int eventId, int cookingEventId, JsonObject? mainXml)
    {
        _cookingEventId = cookingEventId;
        var t = _cookingEventLoader;
        int id = cookingEventId;
        // A missing loader turns the numbers into 0, so the event still becomes active, with no
        // cooldown, costs or lock time.
        _activeCookingEvent = new CookingEventDef(id, eventId, t?.getNameLoc(id), t?.getCookingCooldown(id) ?? 0, t?.getStartCookingCost(id) ?? 0,
            t?.getRemoveDeathTokenCost(id) ?? 0, t?.getRemoveDeathTokenCostCoefficient(id) ?? 0, t?.getGameRewardCoefficient(id) ?? 0,
            t?.getDeathTokenStep(id) ?? 0, t?.getGameCheckpointRewardScore(id) ?? 0, t?.getGameStepRewardScore(id) ?? 0,
            t?.getGameFieldsCount(id) ?? 0, t?.getEventEndLockSeconds(id) ?? 0);
        // Sets the score, claimed levels and counters, and ends a game left open; eventId is the
        // story's id, not the cooking event's.
        initializeDataFromXML(mainXml, eventId);
        initializeCookingEventItems(cookingEventId);
        initializeCookingEventLevels(cookingEventId, _startedRegionId);
        // Searches the item list, so it has to come after initializeCookingEventItems.
        _deathTokenDef = getDeathTokenDefFromItems();
        if (_storiesManager != null && !_listeningForDeadline)
        {
            _listeningForDeadline = true;
            _storiesManager.onDeadlineStory.add(storyEnded);
        }
        _cookingEventDataManager?.addMineFinishedCallback(createSpinIngredientPopup);
    }

    public virtual void initializeDataFromXML(JsonObject? mainXml, int eventId)
    {
        // Without a cooking_event object the player starts from zero, which also clears values
        // kept from an event bound before.
        if (mainXml?["cooking_event"] is JsonObject c)
        {
            _currentScore = GameHelper.getIntFromJSON(c, "score");
            // The ids stay text: "3,7" becomes "3" and "7", the same form that addToClaimedRewards
            // appends.
            _claimedRewards = (c["claimed_rewards"] is JsonNode n ? PHP.textOf(n) : "").Split(',').ToList();
            _lastCookingTime = (int)Math.Truncate(ReadNumber(c["last_cooking_game"]));
            _unfinishedLastGame = GameHelper.getIntFromJSON(c, "has_game_in_progress");
            _currentSpinCount = GameHelper.getIntFromJSON(c, "death_token_progress");
            _claimedTickets = GameHelper.getIntFromJSON(c, "claimed_tickets");
        }
        else
        {
            _currentScore = 0;
            _claimedRewards = new List<string>();
            _lastCookingTime = 0;
            _unfinishedLastGame = 0;
            _currentSpinCount = 0;
            _claimedTickets = 0;
        }
        if (_unfinishedLastGame >= 1)
        {
            // The callback is registered before the game is ended, so the reply finds it;
            // addUnfinishedGameScore then replaces the score read above with the total of the
            // reply.
            _cookingEventDataManager?.addEndGameCallback(addUnfinishedGameScore);
            _cookingEventDataManager?.endCookingGame(eventId);
            _unfinishedLastGame = 0;
        }
    }

    /// <summary>
    /// Parses with the invariant culture, so "1.5e3" gives 1500 whatever the system language;
    /// missing or unreadable text, NaN and infinity give 0.
    /// </summary>
    private static double ReadNumber(JsonNode? node)
    {
        string text = node == null ? "" : PHP.textOf(node);
        return double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : 0;
    }

    /// <summary>
    /// Empties the level rewards along with the items. It must therefore run before
    /// initializeCookingEventLevels, which only appends: run after it, this would drop the rewards,
    /// and leaving it out on a second set-up would double them.
    /// </summary>
    public virtual void initializeCookingEventItems(int cookingEventId)
    {
        _cookingEventItems = new List<CookingEventItemDef>();
        _levelRewards = new List<CookingEventLevelRewardDef>();
        var items = _cookingEventLoader?.getItemsLoader();
        foreach (int id in _cookingEventLoader?.getCookingEventItems(cookingEventId) ?? Array.Empty<int>())
        {
            if (items == null) break;
            int token = items.getTokenId(id);
            _cookingEventItems.Add(new CookingEventItemDef(id, items.getName(id), token, CookingEventItemDef.getCookingType(items.getType(id)), items.getLimit(id),
                items.getScore(id), items.getGemsAmount(id), items.getCoefficient(id), _inventoryManager?.getItemAmount(ItemType.TOKEN, token) ?? 0));
        }
    }

    /// <summary>
    /// Item amounts are snapshots, so this has to follow a change of the inventory; without an
    /// inventory they become 0.
    /// </summary>
    public virtual void refreshCookingEventItems()
    {
        foreach (var item in _cookingEventItems)
            item.setCurrentAmount(_inventoryManager?.getItemAmount(item.getType(), item.getTokenId()) ?? 0);
    }

    public virtual void initializeCookingEventLevels(int cookingEventId, int regionId)
    {
        int total = 0;
        var levels = _cookingEventLoader?.getLevelsLoader();
        foreach (int level in _cookingEventLoader?.getCookingEventLevels(cookingEventId) ?? Array.Empty<int>())
        {
            // The table holds the score needed within a level, while the rewards store the running
            // total: levels of 100, 150 and 250 get 100, 250 and 500. The sum follows the order of
            // the loader's ids, and a level without rewards for the region still counts.
            total += levels?.getReqScore(level) ?? 0;
            initializeCookingEventLevelRewards(level, regionId, total);
        }
    }

    public virtual void initializeCookingEventLevelRewards(int levelId, int regionId, int totalScore)
    {
        var levels = _cookingEventLoader?.getLevelsLoader();
        var rewards = levels?.getLevelRewardsLoader();
        if (levels == null || rewards == null) return;
        foreach (int reward in levels.getRewardIds(levelId) ?? Array.Empty<int>())
        {
            // The region must match exactly; a reward with region 0 is not taken as one for all
            // regions.
            if (rewards.getRegionId(reward) != regionId) continue;
            _levelRewards.Add(new CookingEventLevelRewardDef(levelId, rewards.getObjectId(reward), rewards.getType(reward), rewards.getRegionId(reward),
                rewards.getAmount(reward), levels.getLevelId(levelId), levels.getReqScore(levelId), totalScore));
        }
    }

    /// <summary>
    /// Listens to the deadlines of stories in general, so it sorts them out first: a story without
    /// a cooking event is ignored, and one with a different cooking event is only logged. The match
    /// is on the cooking event id, not on the story id.
    /// </summary>
    public virtual void storyEnded(int eventId)
    {
        if (_activeCookingEvent == null) return;
        var story = _storiesManager?.getStoryDef(eventId);
        if (story == null)
        {
            TunnorError.warning("CookingEventManager.storyEnded", "cant find story with event id: " + eventId);
            return;
        }
        if (story.cookingEventId == 0) return;
        if (story.cookingEventId == _activeCookingEvent.getDefId())
        {
            _activeCookingEvent = null;
            _currentScore = 0;
            _claimedRewards = null;
            // Makes the last game look far in the future, so getCookingCooldown answers a huge
            // wait. The event is cleared above, so the cooldown added there is 0 and the sum does
            // not overflow.
            _lastCookingTime = int.MaxValue;
            _lastMiningTime = int.MaxValue;
            services.showScreen?.Invoke(ScreenType.CAMP_UPPER, new Dictionary<string, object?>());
            return;
        }
        TunnorError.warning("CookingEventManager.storyEnded", "story " + story.id + " ended, the active cooking event is " + _activeCookingEvent.getDefId());
    }

    public CookingEventDataManager? getCookingEventDataManager() => _cookingEventDataManager;
    public List<string>? getClaimedRewards() => _claimedRewards;
    public int getEventStartTime() => _eventStartTime;
    public int getEventEndTime() => _eventEndTime;
    public int getLastCookingTime() => _lastCookingTime;
    public int getLastMiningTime() => _lastMiningTime;
    public List<int>? getEventMineIds() => _eventLocationIds;
    public int getStartedRegionId() => _startedRegionId;

    public virtual int getEventRefreshableMineId()
    {
        // A found mine is kept without asking again whether it is still refreshable.
        if (_refreshLocationId != -1) return _refreshLocationId;
        // The first refreshable mine in the story's list order wins.
        foreach (int id in _eventLocationIds ?? new List<int>())
            if (services.mapLocation?.Invoke(id)?.isRefreshable() == true)
            {
                _refreshLocationId = id;
                return id;
            }
        return -1;
    }

    /// <summary>
    /// With no refreshable mine the port is asked for id -1, so a mapLocation port has to cope with
    /// that id.
    /// </summary>
    public virtual MapLocation? getEventRefreshableMine() => services.mapLocation?.Invoke(getEventRefreshableMineId());

    public void setLastCookingTime(int value) => _lastCookingTime = value;
    public void setLastMiningTime(int value) => _lastMiningTime = value;

    /// <summary>
    /// Seconds until the next game, never below 0: a last game at 1000, a cooldown of 600 and a
    /// clock of 1200.7 give 400.
    /// </summary>
    public virtual int getCookingCooldown() => Math.Max(0, _lastCookingTime + (_activeCookingEvent?.getCookingCooldown() ?? 0) - (int)Math.Truncate(now));

    public int getScore() => _currentScore;

    /// <summary>The end reply of a game left open: its total becomes the score.</summary>
    public virtual void addUnfinishedGameScore(int gameScore, int totalScore) => _currentScore = totalScore;

    public void addScore(int value) => _currentScore += value;
    public void setScore(int value) => _currentScore = value;

    public virtual int getAvailableCookingIngredients()
    {
        // asked every frame by the cooking tab: summed without an enumerator
        int sum = 0;
        // Trophies and other types are left out. The amounts are those of the last refresh, and a
        // sum beyond int throws instead of wrapping round.
        foreach (var i in _cookingEventItems)
            if (i.getIngredientType() == CookingEventItemType.INGREDIENT || i.getIngredientType() == CookingEventItemType.DEATH_TOKEN)
                sum = checked(sum + i.getCurrentAmount());
        return sum;
    }

    /// <summary>
    /// Null when the event has no death token item; with several, the first in table order is
    /// taken.
    /// </summary>
    public CookingEventItemDef? getDeathTokenDefFromItems() => _cookingEventItems.FirstOrDefault(i => i.getIngredientType() == CookingEventItemType.DEATH_TOKEN);
    public CookingEventItemDef? getDeathTokenDef() => _deathTokenDef;
    public int getCurrentSpinCount() => _currentSpinCount;
    public void setCurrentSpinCount(int value) => _currentSpinCount = value;
    public void setClaimedTickets(int value) => _claimedTickets = value;
    public void addToClaimedTickets(int value) => _claimedTickets += value;
    public int getClaimedTickets() => _claimedTickets;

    /// <summary>The collection popup of a completed event mine (the mine-finished listener).</summary>
    public virtual void createSpinIngredientPopup(int wonItemId, int deathTokenProgress)
    {
        // Both death-token numbers go along, the progress just reported and the count kept so far.
        // Nothing here updates _currentSpinCount; that is left to setCurrentSpinCount.
        services.showPopup?.Invoke(typeof(Tunnor.Game.Screens.Popup.CookingEvent.CookingEventCollectIngredientPopup), new Dictionary<string, object?>
        {
            ["cookingEventManager"] = this,
            ["ingredients"] = _cookingEventItems,
            ["deathTokenProgress"] = deathTokenProgress,
            ["currentSpinCount"] = _currentSpinCount,
            ["wonIngredientId"] = wonItemId,
        });
    }

    public virtual void disposeSpinIngredientPopup(Tunnor.Game.Screens.Popup.AbstractPopup popup)
    {
        // Amounts are read again before the popup is hidden, so what is shown next works with the
        // current inventory.
        refreshCookingEventItems();
        services.hidePopup?.Invoke(popup);
    }

    /// <summary>One token of the won item; a trophy adds its score.</summary>
    public virtual void collectIngredient(CookingEventItemDef item)
    {
        // The token goes into the inventory first, because the refresh reads the amounts back from
        // there. Only a trophy changes the score: one worth 50 takes 200 to 250.
        _inventoryManager?.addItem(ItemType.TOKEN, item.getTokenId(), 1);
        refreshCookingEventItems();
        if (item.getIngredientType() == CookingEventItemType.TROPHY) addScore(item.getScore());
    }

    /// <summary>
    /// Without an isQuestFinished port the quest counts as unfinished.
    /// </summary>
    public virtual bool isTutorialQuestFinished() => services.isQuestFinished?.Invoke(_tutorialQuestId) ?? false;

    /// <summary>
    /// Makes the list anew when storyEnded has set it to null; an id already in the list is added
    /// once more.
    /// </summary>
    public void addToClaimedRewards(int levelId) => (_claimedRewards ??= new List<string>()).Add(levelId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The smallest multiple of 5 above the score.</summary>
    public static int ceilCookingEventPoints(int score) => CookingRules.ceilPoints(score);
}
