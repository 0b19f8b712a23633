using Tunnor.Game.Game.Managers.TileFinder;
using System.Text.Json.Nodes;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils.Signal;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Managers;
using Tunnor.Game.Inventory;
using Tunnor.Game.Map;
using Tunnor.Game.Production;
using Tunnor.Game.Structs;
using Tunnor.Game.Tutorial;

namespace Tunnor.Game.Quests;

/// <summary>
/// The timed stories (rows of the events table): which concern the player, which are active, their progress, the
/// purchase of a premium story, their start and end quests and their deadlines.
///
/// Lifecycle: made by the core in start-up stage 0 from the login data ("events", "events_region", "level") and the
/// events table; the list is never rebuilt from the server after that. <see cref="update"/> runs on the core's slow
/// tick before the feature managers. A seasonal story waits for its start quest until its "sleep", runs to its "end"
/// once accepted, signals its deadline once and leaves the list; a premium story runs "duration" seconds from its
/// purchase, signals its deadline once and stays listed. Disposal drops the list and the signals' listeners.
/// </summary>
public class StoriesManager : AbstractGameObject, IStoriesManager
{
    public const int STORIES_REQUIRED_QUEST_ID = Tunnor.Common.Quests.PremiumStories.STORIES_REQUIRED_QUEST_ID;

    private IStoriesLoader? _storiesLoader;
    private List<StoryDef>? _stories = new();
    private StoryDef? _freePremiumStory;
    private readonly Signal1<int> _onDeadlineStory = new();
    private readonly Signal1<int> _onStoryStart = new();
    private readonly Signal1<int> _onStoryFinished = new();
    private readonly Func<double> _serverTime;

    /// <param name="events">the events table</param>
    /// <param name="mainData">the login data</param>
    /// <param name="questAccepted">whether the login data has the quest active at any step or finished</param>
    public StoriesManager(IStoriesLoader? events, JsonObject? mainData, Func<int, bool>? questAccepted, Func<double>? serverTime = null)
    {
        _storiesLoader = events;
        _serverTime = serverTime ?? ServerTime.getTimestamp;
        var active = initializeActiveStories(mainData);
        initializeAvailableStories(mainData, questAccepted ?? (static _ => false), active);
        setEventsSegmentedRegionId(mainData);
    }

    /// <summary>Over the core's events table and the data manager's login data.</summary>
    public static StoriesManager of(LoadersManager? loaders, DataManager? data) =>
        new(loaders?.getStoriesLoader(), data?.getMainXml(), data == null ? null : q => data.isQuestActive(q) || data.isQuestFinished(q));

    public Signal1<int> onDeadlineStory => _onDeadlineStory;
    public Signal1<int> onStoryStart => _onStoryStart;
    public Signal1<int> onStoryFinished => _onStoryFinished;

    private int now => (int)Math.Truncate(_serverTime());

    private StoryDef make(int id, int started, int finished, bool waiting) => new(_storiesLoader, id, _storiesLoader?.getEventPassId(id) ?? 0,
        _storiesLoader?.getCraftingEventId(id) ?? 0, _storiesLoader?.getCookingEventId(id) ?? 0, _storiesLoader?.getTutorialEventId(id) ?? 0,
        started, finished, waiting, _serverTime);

    /// <summary>The stories the login data names as started ("events", elements with "event"); their ids in order.</summary>
    public virtual List<int> initializeActiveStories(JsonObject? mainData)
    {
        var ids = new List<int>();
        foreach (var element in RecordValues.list(mainData?["events"]))
        {
            if (element?["event"] is not JsonObject e) continue;
            int id = RecordValues.readInt(e, "def_id");
            _stories!.Add(new StoryDef(_storiesLoader, id, RecordValues.readInt(e, "eventpass_id"), RecordValues.readInt(e, "crafting_event_id"),
                RecordValues.readInt(e, "cooking_event_id"), RecordValues.readInt(e, "tutorial_event_id"), RecordValues.readInt(e, "started"),
                RecordValues.readInt(e, "finished"), false, _serverTime));
            ids.Add(id);
        }
        return ids;
    }

    /// <summary>
    /// The table's other stories: an accepted premium story; a seasonal one of the player's level after its start,
    /// running to its end when accepted, else offered (waiting for its start quest) until its "sleep".
    /// </summary>
    public virtual void initializeAvailableStories(JsonObject? mainData, Func<int, bool> questAccepted, IReadOnlyCollection<int> activeIds)
    {
        if (_storiesLoader is not { } table) return;
        int level = RecordValues.readInt(mainData, "level");
        int time = now;
        foreach (int id in table.getKeys())
        {
            if (activeIds.Contains(id)) continue;
            bool accepted = questAccepted(table.getStartQuest(id));
            int start = table.getStart(id), end = table.getEnd(id);
            if (table.getPremium(id) == 1)
            {
                if (accepted) _stories!.Add(make(id, start, end, false));
                continue;
            }
            if (level < table.getLevel(id) || time < start) continue;
            if (accepted) _stories!.Add(make(id, start, end, false));
            else if (time < table.getSleep(id)) _stories!.Add(make(id, start, table.getSleep(id), true));
        }
    }

    /// <summary>The region each listed story was started in ("events_region"."item"; missing counts as none).</summary>
    public virtual void setEventsSegmentedRegionId(JsonObject? mainData)
    {
        foreach (var item in RecordValues.list(mainData?["events_region"]?["item"]))
            if (getStoryDef(RecordValues.readInt(item, "event_id")) is { } story)
                story.setSegmentedRegionId(RecordValues.readInt(item, "region_id"));
    }

    /// <summary>Quest 34 finished and no tutorial event running.</summary>
    public virtual bool requirementsForStoriesDone(QuestManager? quests, TutorialManager? tutorial) =>
        (quests?.isQuestFinished(STORIES_REQUIRED_QUEST_ID) ?? false) && tutorial?.getTutorialEvent() == null;

    /// <summary>Premium stories are offered from level 35 once the stories are open.</summary>
    public virtual bool canShowPremiumStory(InventoryManager? inventory, QuestManager? quests, TutorialManager? tutorial) =>
        requirementsForStoriesDone(quests, tutorial) && Tunnor.Common.Quests.PremiumStories.Offered(inventory?.getLevel() ?? 0, true);

    /// <summary>Offers a premium story for free between the given times, unless it runs already or premium stories are not offered.</summary>
    public virtual void setFreePremiumStory(int storyId, int start, int end, InventoryManager? inventory, QuestManager? quests, TutorialManager? tutorial)
    {
        if (storyId == 0 || isStoryActive(storyId) || !canShowPremiumStory(inventory, quests, tutorial)) return;
        _freePremiumStory = make(storyId, start, end, false);
    }

    public virtual StoryDef? getFreePremiumStory() => _freePremiumStory;

    public virtual List<StoryDef> getStoryInstances() => _stories ?? new List<StoryDef>();

    /// <summary>The active listed stories that have locations, in list order.</summary>
    public virtual IReadOnlyList<StoryDef>? getActiveEvents() =>
        getStoryInstances().Where(s => _storiesLoader?.getLocations(s.id) is { Count: > 0 } && isStoryActive(s.id)).ToList();

    /// <summary>The slow tick: each passed deadline is signalled once; seasonal stories then leave the list.</summary>
    public virtual void update()
    {
        if (isDisposed() || _stories == null || _stories.Count == 0) return;
        int time = now;
        var ended = new List<StoryDef>();
        foreach (var story in _stories.ToList())
        {
            if (!story.check_deadline || story.finished >= time) continue;
            story.check_deadline = false;
            if (story.isSeasonal) ended.Add(story);
            _onDeadlineStory.dispatch(story.id);
        }
        foreach (var story in ended) _stories?.Remove(story);
    }

    /// <summary>Story 0 runs always; a listed story not waiting for its start quest runs from its start to its end (the shop's lists also to its sale end).</summary>
    public virtual bool isStoryActive(int storyId, bool fromShop = false)
    {
        if (storyId == 0) return true;
        if (getStoryDef(storyId) is not { waiting_for_start_quest: false } story) return false;
        int time = now;
        if (time < story.started) return false;
        if (time <= story.finished) return true;
        return fromShop && time <= story.sale_end;
    }

    /// <summary>The story's quests, achievements, collection pieces, materials, locations and time.</summary>
    public virtual StoryProgress getStoryProgress(int storyId, ITreasuresLoader? collections, IMaterialsLoader? materials, QuestManager? quests,
        Func<int, bool>? achievementCompleted, Func<int, int>? collectionPiecesOwned, MapManager? map)
    {
        var p = new StoryProgress { materials = new List<int>() };
        var table = _storiesLoader;
        if (table == null) return p;
        foreach (int q in table.getQuests(storyId) ?? Array.Empty<int>())
        {
            p.quests_total++;
            if (quests?.isQuestFinished(q) == true) p.quests_finished++;
        }
        foreach (int a in table.getAchievements(storyId) ?? Array.Empty<int>())
        {
            p.achievements_total++;
            if (achievementCompleted?.Invoke(a) == true) p.achievements_finished++;
        }
        foreach (int c in table.getCollections(storyId) ?? Array.Empty<int>())
        {
            if (collections?.getPieces(c) is not { Count: > 0 } pieces) continue;
            p.collections_total += pieces.Count;
            p.collections_finished += collectionPiecesOwned?.Invoke(c) ?? 0;
        }
        if (materials != null)
            foreach (int m in materials.getKeys())
                if (materials.getEventId(m) == storyId) p.materials.Add(m);
        foreach (int l in table.getLocations(storyId) ?? Array.Empty<int>())
        {
            if ((map?.getLocation(l)?.reset_cd ?? 0) > 0) p.locations_refresh++;
            else p.locations_total++;
        }
        p.duration = table.getPremium(storyId) == 1 ? table.getDuration(storyId) : (int)Math.Truncate(table.getEnd(storyId) - _serverTime());
        return p;
    }

    /// <summary>Seconds to the story's end (negative once passed); 0 for an unlisted story. Not clamped: the tutorial's end test reads the sign.</summary>
    public virtual int getStoryRemainingTime(int storyId) =>
        getStoryDef(storyId) is { } s ? (int)Math.Truncate(s.finished - _serverTime()) : 0;

    public virtual int getStoryFinished(int storyId) => getStoryDef(storyId)?.finished ?? 0;

    public virtual int getSegmentedRegionId(int storyId) => getStoryDef(storyId)?.getSegmentedRegionId() ?? 0;

    /// <summary>
    /// Starts a bought premium story now for its duration (replacing its record), waiting for its start quest: its
    /// windmill item granted, its tokens taken, its locations and quests reset, and its start quest started when automatic.
    /// </summary>
    public virtual void buyPremiumStory(int storyId, InventoryManager? inventory, QuestManager? quests, MapManager? map, TileFinderManager? tileFinder)
    {
        if (_storiesLoader is not { } table || _stories == null) return;
        int started = now;
        if (getStoryDef(storyId) is { } old) _stories.Remove(old);
        _stories.Add(make(storyId, started, started + table.getDuration(storyId), true));
        int wm = table.getWmId(storyId), wmAmount = table.getWmAmount(storyId);
        if (wm > 0 && wmAmount > 0) inventory?.addItem(ItemType.WINDMILL, wm, wmAmount);
        foreach (int token in table.getTokens(storyId) ?? Array.Empty<int>())
        {
            int held = inventory?.getItemAmount(ItemType.TOKEN, token) ?? 0;
            if (held > 0) inventory!.removeItem(ItemType.TOKEN, token, held);
        }
        foreach (int l in table.getLocations(storyId) ?? Array.Empty<int>())
        {
            map?.resetMineProgress(l);
            tileFinder?.removeFromLocation(l);
        }
        foreach (int q in table.getQuests(storyId) ?? Array.Empty<int>()) quests?.resetQuest(q);
        quests?.checkAutoQuest(table.getStartQuest(storyId));
    }

    public virtual StoryDef? getStoryDef(int storyId)
    {
        // asked every frame by the event buttons' countdowns: a plain loop, no closure
        if (_stories == null) return null;
        foreach (var s in _stories)
            if (s.id == storyId) return s;
        return null;
    }

    double IStoriesManager.getStoryRemainingTime(int storyId) => getStoryRemainingTime(storyId);

    /// <summary>The ids of the stories the player has, in their order.</summary>
    public virtual IReadOnlyList<int> getStoryInstanceIds() => _stories?.Select(s => s.id).ToList() ?? new List<int>();

    /// <summary>The story's start quest was accepted: it runs (a seasonal one to its table end), its quests start, the free offer of it ends.</summary>
    public virtual void checkStoryStartQuestAccepted(int questId, int storyId, QuestManager? quests, int regionId)
    {
        if (getStoryDef(storyId) is not { } story || _storiesLoader is not { } table || table.getStartQuest(storyId) != questId) return;
        story.waiting_for_start_quest = false;
        if (story.isSeasonal) story.finished = table.getEnd(storyId);
        foreach (int q in table.getQuests(storyId) ?? Array.Empty<int>()) quests?.checkAutoQuest(q);
        if (_freePremiumStory?.id == storyId) _freePremiumStory = null;
        story.setSegmentedRegionId(regionId);
        _onStoryStart.dispatch(storyId);
    }

    /// <summary>A quest finished: when it closes the last open end quest of its story, the story is finished.</summary>
    public virtual void checkStoryEndQuestFinished(int questId, int storyId, DataManager? data, QuestManager? quests)
    {
        if (getStoryDef(storyId) == null || _storiesLoader?.getEndQuests(storyId) is not { Count: > 0 } ends || !ends.Contains(questId)) return;
        foreach (int q in ends)
            if (q != questId && data?.isQuestFinished(q) != true && quests?.isQuestFinished(q) != true) return;
        _onStoryFinished.dispatch(storyId);
    }

    /// <summary>Story 0 always; an unlisted story never; one waiting for its start quest only that quest; else while it runs.</summary>
    public virtual bool canStartQuest(int questId, int storyId)
    {
        if (storyId == 0) return true;
        if (getStoryDef(storyId) is not { } story) return false;
        if (story.waiting_for_start_quest) return _storiesLoader?.getStartQuest(storyId) == questId;
        return isStoryActive(storyId);
    }

    /// <summary>The seasonal stories whose start is to be shown in the camp; none (not an empty list) when there are none.</summary>
    public virtual List<StoryDef>? getSeasonalStoryForStartPopup()
    {
        var list = getStoryInstances().Where(s => s.isSeasonal && s.show_camp_start_popup && !s.waiting_for_start_quest).ToList();
        return list.Count > 0 ? list : null;
    }

    public virtual int getStoryIdByEventpassId(int eventPassId) =>
        getStoryInstances().FirstOrDefault(s => s.eventPassId == eventPassId && isStoryActive(s.id))?.id ?? 0;

    /// <summary>Keeps only the story of a running tutorial event.</summary>
    public virtual void filterOutEvents(int storyId) => _stories = getStoryInstances().Where(s => s.id == storyId).ToList();

    protected override void dispose_protected()
    {
        _freePremiumStory = null;
        _stories?.Clear();
        _stories = null;
        foreach (var s in new[] { _onDeadlineStory, _onStoryStart, _onStoryFinished })
        {
            s.removeAll();
            s.destroy();
        }
        _storiesLoader = null;
        base.dispose_protected();
    }
}
