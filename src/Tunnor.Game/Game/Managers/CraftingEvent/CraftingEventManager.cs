using System.Text.Json.Nodes;
using Tunnor.Common.CraftingEvent;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Inventory;
using Tunnor.Game.Quests;

namespace Tunnor.Game.Game.Managers.CraftingEvent;

/// <summary>
/// The crafting event of the first active story that carries one: its definition from "crafting_events", the story's
/// event materials and mines, the player's progress (completed event mines) and claimed step rewards from the login data,
/// the time queries with the progress lock in the story's last 48 hours, and the end of the story, which sends the
/// player to the upper camp.
///
/// Lifecycle: created by <see cref="GameManagers"/> right after the event pass and given the core by <see cref="init"/>
/// once; without an active crafting story at that moment it waits for <see cref="StoriesManager.onStoryStart"/>. Active
/// from <see cref="initializeCraftingEvent"/> until <see cref="storyEnded"/> of its story; no tick, no listener removed.
/// </summary>
public class CraftingEventManager : GameManagerInstance
{
    public const int PROGRESS_LOCK_DURATION = CraftingRules.PROGRESS_LOCK_DURATION;

    private ICraftingEventLoader? _craftingEventLoader;
    private StoriesManager? _storiesManager;
    private InventoryManager? _inventoryManager;
    private StoryProgress? _storyProgress;
    private int _regionId;
    private CraftingEventDef? _activeCraftingEvent;
    private int _craftingEventId;
    private int _craftingEventProgress;
    private int _craftingEventRewardsClaimed;
    private List<int>? _craftingEventLocations;
    private readonly StoryEventBinding _binding = new(s => s.craftingEventId, "CraftingEventManager");

    /// <summary>The game as the manager sees it; <see cref="init"/> fills it from the core.</summary>
    public CraftingEventServices services { get; set; } = new();

    private double now => services.serverTime?.Invoke() ?? ServerTime.getTimestamp();

    /// <summary>Starts over the given port: the first active crafting story, else a wait for one to start.</summary>
    public virtual void init(CraftingEventServices services)
    {
        this.services = services;
        start();
    }

    /// <summary>The story binding over <see cref="services"/>: the first active crafting story, else a wait for one to start.</summary>
    public virtual void start()
    {
        _craftingEventLoader = services.craftingEventLoader;
        _storiesManager = services.storiesManager;
        _inventoryManager = services.inventory;
        _binding.start(_storiesManager, services.isValidEvent, bindStory, storyStarted);
    }

    private void bindStory(StoryDef story)
    {
        _storyProgress = createStoryProgress(story.id);
        initializeCraftingEvent(story.id, story.craftingEventId, services.mainXml?.Invoke());
        _regionId = story.getSegmentedRegionId();
    }

    public virtual StoryProgress createStoryProgress(int storyId) => services.storyProgress?.Invoke(storyId) ?? new StoryProgress { materials = new List<int>() };

    public StoryProgress? getStoryProgress() => _storyProgress;
    public CraftingEventDef? getActiveCraftingEvent() => _activeCraftingEvent;
    public int getActiveRewardMaterialId() => _activeCraftingEvent?.reward_object_id ?? 0;

    public virtual void initializeCraftingEvent(int eventId, int craftingEventId, JsonObject? mainXml)
    {
        _craftingEventId = craftingEventId;
        var t = _craftingEventLoader;
        int id = craftingEventId;
        _activeCraftingEvent = new CraftingEventDef(id, eventId, t?.getNameLoc(id), t?.getMaterialNameLoc(id), t?.getRewardStep(id) ?? 0,
            t?.getRewardObjectType(id), t?.getRewardObjectId(id) ?? 0, t?.getRewardAmount(id) ?? 0);
        if (mainXml != null && sameEvent(mainXml["crafting_event_id"], craftingEventId))
        {
            _craftingEventProgress = GameHelper.getIntFromJSON(mainXml, "crafting_event_progress");
            _craftingEventRewardsClaimed = GameHelper.getIntFromJSON(mainXml, "crafting_event_claimed_rewards");
        }
        else
        {
            _craftingEventProgress = 0;
            _craftingEventRewardsClaimed = 0;
        }
        _craftingEventLocations = services.storiesLoader?.getLocations(eventId)?.ToList() ?? new List<int>();
        _storiesManager?.onDeadlineStory.add(storyEnded);
    }

    private static bool sameEvent(JsonNode? value, int id)
    {
        if (value == null) return false;
        string text = PHP.textOf(value);
        return double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) && d == id;
    }

    public List<int> getCraftingEventMaterialIds() => _storyProgress?.materials ?? new List<int>();
    public List<int>? getCraftingEventLocations() => _craftingEventLocations;

    public virtual void storyStarted(int eventId)
    {
        _binding.started(_storiesManager, services.isValidEvent, eventId, bindStory);
    }

    public virtual void storyEnded(int eventId)
    {
        if (_activeCraftingEvent == null) return;
        var story = _storiesManager?.getStoryDef(eventId);
        if (story == null)
        {
            TunnorError.warning("CraftingEventManager.storyEnded", "cant find story with event id: " + eventId);
            return;
        }
        if (story.craftingEventId == 0) return;
        if (story.craftingEventId == _activeCraftingEvent.def_id)
        {
            _activeCraftingEvent = null;
            _craftingEventProgress = -1;
            _craftingEventRewardsClaimed = -1;
            services.showScreen?.Invoke(ScreenType.CAMP_UPPER, new Dictionary<string, object?>());
            return;
        }
        TunnorError.warning("CraftingEventManager.storyEnded",
            "crafting event id of event " + eventId + " does not match active crafting event id" + _activeCraftingEvent.def_id, false);
    }

    /// <summary>Seconds to the story's end, at least 0; 0 without an event.</summary>
    public virtual int getStoryRemainingTime()
    {
        if (_activeCraftingEvent == null || _storiesManager == null) return 0;
        return (int)Math.Round(Math.Max(0, _storiesManager.getStoryFinished(_activeCraftingEvent.event_id) - now), MidpointRounding.AwayFromZero);
    }

    public virtual int getTimeUntilEventProgressLock() => getStoryRemainingTime() - PROGRESS_LOCK_DURATION;

    public virtual bool isCraftingEventProgressUnlocked() => _activeCraftingEvent != null && CraftingRules.isProgressUnlocked(getStoryRemainingTime());

    public virtual int getRemainingTimeToShow() => isCraftingEventProgressUnlocked() ? getTimeUntilEventProgressLock() : getStoryRemainingTime();

    public virtual string getRemainingTimeToShowHUD()
    {
        bool unlocked = isCraftingEventProgressUnlocked();
        int seconds = unlocked ? getTimeUntilEventProgressLock() : 0;
        string? lang = LocalizationManager.getLang();
        // the top menu asks every frame: the text is made again only when it would read otherwise
        if (_hudShown is { } shown && shown.unlocked == unlocked && shown.seconds == seconds && ReferenceEquals(shown.lang, lang)) return shown.text;
        string text = unlocked ? LocalizationManager.formatTime(seconds) : LocalizationManager.transToUpperCase("GUI0058");
        _hudShown = (unlocked, seconds, lang, text);
        return text;
    }

    private (bool unlocked, int seconds, string? lang, string text)? _hudShown;

    public virtual bool canShowButton() =>
        _activeCraftingEvent != null && services.activeScreen?.Invoke() is ScreenType.CAMP_UPPER or ScreenType.MINE;

    public int getCraftingEventProgress() => _craftingEventProgress;

    public void addCraftingEventProgress(int value) => _craftingEventProgress += value;

    public int getCraftingEventRewardsClaimed() => _craftingEventRewardsClaimed;

    public void addCraftingEventRewardsClaimed(int value) => _craftingEventRewardsClaimed += value;

    public int getStartingRegionId() => _regionId;

    /// <summary>
    /// A finished mine: one more completed event mine when the mine belongs to the running event's story and its progress
    /// still counts (the server counts it by the same rule; a mine finished in the last 48 hours is not counted).
    /// </summary>
    public virtual void mineFinished(int storyId)
    {
        if (_activeCraftingEvent == null || storyId != _activeCraftingEvent.event_id || !isCraftingEventProgressUnlocked()) return;
        addCraftingEventProgress(1);
    }
}
