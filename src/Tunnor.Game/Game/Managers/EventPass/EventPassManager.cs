/*
 * Keeps the player's progress on a story's reward track: experience comes in, levels and chests
 * follow from it, and rewards are paid out. The collect methods check that the given story owns
 * the active pass and then go through addEventPassXp, which compares the state before and after
 * and informs analytics and listeners. Level queries run calculateCurrentLevel first, which writes
 * the level and the max flag they then read. init must run before a pass can exist, and
 * afterPaymentManagerInit once payments are there. Claims change the local reward counts and the
 * inventory, while the server is told through the data manager.
 */
using Tunnor.Common.EventPass;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Backend.Payment;
using Tunnor.Game.Backend.Tracking;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Enums;
using Tunnor.Game.Game.Mine;
using Tunnor.Game.Quests;
using Tunnor.Game.Structs;
using Signal0 = Tunnor.Game.Event.Signal0;

namespace Tunnor.Game.Game.Managers.EventPass;

/// <summary>
/// The event pass of the running story: which story's pass is active, its level track with the claim counts, the
/// pass experience (the client's own tally, started from the login profile; only claims are sent), the level it
/// reaches, the chests funded past the last level and the premium track. Claimed rewards are credited at once and
/// "confirm_eventpass_reward" is queued for the server.
///
/// Lifecycle:
/// <code>
/// construction          no pass
/// init                  the pass of a running story (the last qualifying one) becomes active; story start and
///                       deadline are followed from then on
/// storyStarted          the started story's pass becomes active (replacing any other)
/// afterPaymentManagerInit  the pass's store product is resolved
/// enablePremium         the premium track is owned; onEventPassPremiumBought
/// storyEnded            the active pass's story reached its deadline: no pass, counts 0, levels -1
/// dispose               references dropped, signals emptied
/// </code>
/// Every level query recomputes the level from the experience; nothing is cached between queries.
/// </summary>
public class EventPassManager : GameManagerInstance
{
    private EventPassServices _services = new();
    private StoriesManager? _storiesManager;
    private PaymentStruct? _eventPassStoreItem;
    private EventPassDef? _activeEventPass;
    /// <summary>
    /// Stays set after storyEnded, as does the pass id below, so whether a pass runs is told by
    /// _activeEventPass and not by these ids.
    /// </summary>
    private int _activeEventId;
    private int _activeEventPassId;
    /// <summary>
    /// Total experience since the start of the pass, not within the level; -1 once the pass has
    /// ended.
    /// </summary>
    private int _activeEventPassXp;
    /// <summary>
    /// The 1-based level being worked on, written by calculateCurrentLevel; at the end of the track
    /// it stays on the last level and _maxLevelReached tells that this one is complete too.
    /// </summary>
    private int _activeEventPassLevel;
    private bool _maxLevelReached;
    private bool _activeEventPassPremium;
    private int _activeEventPassTotalXpRequired;
    private int _activeEventPassMaxLevel;
    /// <summary>
    /// The repeatable chest level, kept apart from the ordinary levels because it adds nothing to
    /// the total or to the highest level.
    /// </summary>
    private EventPassLevelDef? _activeEventPassRecurrentLevel;
    /// <summary>
    /// Pass id whose story ended while this manager lived, 0 for none; it keeps that pass's
    /// experience rewards allowed afterwards.
    /// </summary>
    private int _eventPassEndedDuringSession;
    private bool _zeroChestWarned;

    public readonly Signal0 onEventPassXpChanged = new();
    public readonly Signal0 onEventPassPremiumBought = new();

    /// <summary>The story of the active pass (kept after the pass ended).</summary>
    public int activeEventId => _activeEventId;

    /// <summary>Starts over the given port: the pass of a running story, then the story signals.</summary>
    public virtual void init(EventPassServices services)
    {
        _services = services;
        var storiesManager = services.storiesManager;
        _storiesManager = storiesManager;
        if (storiesManager == null) return;
        // Loops over a copy, so a change to the manager's story list during activation cannot
        // break the enumeration.
        foreach (var story in storiesManager.getStoryInstances().ToList())
        {
            // The id on the story instance counts only when the stories table gives no value; a 0
            // from the table stands and means no pass.
            int passId = _services.stories?.getEventPassId(story.id) ?? story.eventPassId;
            bool flag = !story.isSeasonal && story.tutorialEventId < 1;
            if (passId > 0 && storiesManager.isStoryActive(story.id, flag)) initEligibleEventPass(story.id, passId);
        }
        storiesManager.onStoryStart.add(storyStarted);
        storiesManager.onDeadlineStory.add(storyEnded);
    }

    /// <summary>
    /// Needed because init may activate a pass before the payment manager can name its product;
    /// without an active pass there is nothing to look up.
    /// </summary>
    public virtual void afterPaymentManagerInit()
    {
        if (_activeEventPass != null) _eventPassStoreItem = _services.payments()?.getEventPassItem(_activeEventPassId);
    }

    /// <summary>
    /// Makes the given pass the active one, overwriting whatever was active. When the gate refuses
    /// the story or the table lacks the pass, it returns before touching any field, so the former
    /// pass stays.
    /// </summary>
    public virtual void initEligibleEventPass(int storyId, int passId)
    {
        if (_services.gate != null && !_services.gate.canInitEventPassForEvent(storyId)) return;
        var passes = _services.passes;
        if (passes == null || !passes.getKeys().Contains(passId))
        {
            TunnorError.warning("EventPassManager.initEligibleEventPass", "eventpass not defined in eventpass.xml" + passId);
            return;
        }
        _activeEventId = storyId;
        _activeEventPassId = passId;
        var data = _services.data;
        // Profile values apply only if the profile names this very pass; otherwise experience,
        // premium and claims all start from nothing.
        bool own = data != null && data.eventPassId == passId;
        // the claim lists belong to the pass the profile names; another pass starts without claims
        IReadOnlyList<object?> free = own ? data!.eventPassClaimedRewards.Cast<object?>().ToList() : Array.Empty<object?>();
        IReadOnlyList<object?> premium = own ? data!.eventPassClaimedPremiumRewards.Cast<object?>().ToList() : Array.Empty<object?>();
        // Without the level or reward table the pass still becomes active, but with an empty
        // track.
        var levels = _services.levels != null && _services.rewards != null
            ? passes.getLevelsDef(passId, _services.levels, _services.rewards, free, premium)
            : new List<EventPassLevelDef>();
        _activeEventPass = new EventPassDef(passId, passes.getName(passId), passes.getNameLoc(passId), passes.getDesc(passId),
            passes.getAppleInappId(passId), passes.getGoogleInappId(passId), passes.getSpeedBonus(passId), levels);
        _activeEventPassXp = own ? data!.eventPassXp : 0;
        _activeEventPassPremium = own && data!.eventPassPremium == 1;
        // the product of another pass must not be sold for this one
        _eventPassStoreItem = null;
        // Must come before the level calculation, which reads the highest level worked out here.
        cacheActiveEventPassParameters();
        calculateCurrentLevel();
    }

    /// <summary>
    /// Sums up the ordinary levels once per activation. With ordinary levels asking 100 and 200 and
    /// a recurrent one asking 500, the total is 300 and the highest level 2; experience beyond 300
    /// goes towards chests.
    /// </summary>
    public virtual void cacheActiveEventPassParameters()
    {
        _activeEventPassTotalXpRequired = 0;
        _activeEventPassMaxLevel = 0;
        _activeEventPassRecurrentLevel = null;
        foreach (var level in _activeEventPass?.levels ?? new List<EventPassLevelDef>())
        {
            if (level.recurrent != 0) _activeEventPassRecurrentLevel = level;
            else
            {
                _activeEventPassTotalXpRequired += level.xp_req;
                if (level.level_id > _activeEventPassMaxLevel) _activeEventPassMaxLevel = level.level_id;
            }
        }
    }

    /// <summary>
    /// Region whose rewards apply to the player for the active story; 0 without a story or a
    /// stories manager.
    /// </summary>
    public virtual int getActiveEventPassRegion() =>
        _activeEventId <= 0 || _storiesManager == null ? 0 : _storiesManager.getSegmentedRegionId(_activeEventId);

    /// <summary>
    /// A story that is unknown or has no pass is ignored, so the present pass goes on; the gate and
    /// table checks of initEligibleEventPass still apply.
    /// </summary>
    public virtual void storyStarted(int storyId)
    {
        if (_storiesManager?.getStoryDef(storyId) is { eventPassId: > 0 } story) initEligibleEventPass(storyId, story.eventPassId);
    }

    /// <summary>
    /// Ends the pass only if the story's pass id is the active one. A story without a pass is
    /// passed over silently, while one with a different pass only logs a warning.
    /// </summary>
    public virtual void storyEnded(int storyId)
    {
        if (_activeEventPass == null || _storiesManager?.getStoryDef(storyId) is not { eventPassId: not 0 } story) return;
        if (story.eventPassId == _activeEventPass.def_id)
        {
            // Noted before the pass is cleared, so that allowEventpassXPRewardsByEventpassId still
            // accepts its rewards.
            _eventPassEndedDuringSession = story.eventPassId;
            _activeEventPass = null;
            _activeEventPassLevel = -1;
            _activeEventPassXp = -1;
            _activeEventPassPremium = false;
            _eventPassStoreItem = null;
            _services.data?.endEventPass();
        }
        else
            TunnorError.warning("EventPassManager.storyEnded", "eventpass id of event " + storyId + " does not match active event pass id" + _activeEventPass.def_id);
    }

    /// <summary>
    /// The shown mine is looked up only on the mine screen; its location must belong to the story
    /// of the active pass.
    /// </summary>
    public virtual bool isInEventMine()
    {
        if (_services.activeScreen() != ScreenType.MINE) return false;
        int mine = _services.shownMineId();
        return _services.location(mine) is { } location && isActivePassAndCorrectEvent(location.getEventId());
    }

    /// <summary>
    /// True for the running pass and for one that ended in this session. The lower bound of 1
    /// matters because the ended id is 0 by default, which would otherwise match a story without a
    /// pass.
    /// </summary>
    public virtual bool allowEventpassXPRewardsByEventpassId(int passId) =>
        passId >= 1 && (_activeEventPass != null && passId == _activeEventPassId || passId == _eventPassEndedDuringSession);

    /// <summary>
    /// A story without a table entry yields pass id 0, which the called check rejects.
    /// </summary>
    public virtual bool allowEventpassXPRewardsByEventId(int storyId) =>
        storyId >= 1 && allowEventpassXPRewardsByEventpassId(_services.stories?.getEventPassId(storyId) ?? 0);

    /// <summary>
    /// Asks the gate again on each call, so a pass can count as inactive while its data is still
    /// loaded.
    /// </summary>
    public virtual bool isEventPassActive() => _activeEventPass != null && (_services.gate == null || _services.gate.canInitEventPassForEvent(_activeEventId));

    public virtual bool canShowEventIcon() => isEventPassActive() && (isInEventMine() || _services.activeScreen() == ScreenType.CAMP_UPPER);

    public virtual void openScreen() => _services.showScreen(ScreenType.EVENT_PASS, new Dictionary<string, object?>());

    public virtual bool belongsToEventPass(int storyId) => storyId == _activeEventId;

    /// <summary>
    /// The speedup lasts as long as the story still runs, and only a pass with speed_bonus 1 grants
    /// it.
    /// </summary>
    public virtual void addPremiumSpeedPotion()
    {
        if (_activeEventPass?.speed_bonus == 1) _services.inventory?.addSpeedup(getStoryRemainingTime());
    }

    /// <summary>
    /// The flag is set before the signal, so listeners that ask isPremium already get true.
    /// </summary>
    public virtual void enablePremium(int packId)
    {
        if (_activeEventPass == null) return;
        _activeEventPassPremium = true;
        onEventPassPremiumBought.dispatch();
    }

    /// <summary>
    /// Derives the level from the ordinary requirements and the total experience. Without a pass
    /// only the max flag is reset and the level field keeps its value, which is why the getters
    /// test for a pass themselves.
    /// </summary>
    public virtual void calculateCurrentLevel()
    {
        _maxLevelReached = false;
        if (_activeEventPass == null) return;
        _activeEventPassLevel = EventPassRules.currentLevel(ordinaryXpReq(), _activeEventPassXp, _activeEventPassMaxLevel, out _maxLevelReached);
    }

    /// <summary>
    /// Leaves the recurrent level out, as its requirement would otherwise count as one more step of
    /// the track.
    /// </summary>
    private List<int> ordinaryXpReq() => (_activeEventPass?.levels ?? new List<EventPassLevelDef>()).Where(l => l.recurrent == 0).Select(l => l.xp_req).ToList();

    public virtual bool maxLevelReached()
    {
        calculateCurrentLevel();
        return _maxLevelReached;
    }

    /// <summary>
    /// Number of completed levels, -1 without a pass. Working on level 3 gives 3 + 0 - 1 = 2; with
    /// level 10 as the last and complete it gives 10 + 1 - 1 = 10.
    /// </summary>
    public virtual int getAchievedLevel()
    {
        if (_activeEventPass == null) return -1;
        calculateCurrentLevel();
        return _activeEventPassLevel + (_maxLevelReached ? 1 : 0) - 1;
    }

    public virtual int getCurrentLevel()
    {
        if (_activeEventPass == null) return -1;
        calculateCurrentLevel();
        return _activeEventPassLevel;
    }

    /// <summary>
    /// Experience gathered within the current level: the requirements of the levels before it are
    /// taken off the total. At level 3, with 100 and 200 asked before and 350 in total, 50 is left.
    /// It relies on the list being in level order, with level n at index n - 1.
    /// </summary>
    public virtual int getCurrentLevelXp()
    {
        if (_activeEventPass == null) return -1;
        calculateCurrentLevel();
        int xp = _activeEventPassXp;
        var levels = _activeEventPass.levels;
        for (int i = 0; i < _activeEventPassLevel - 1 && i < levels.Count; i++) xp -= levels[i].xp_req;
        return xp;
    }

    /// <summary>
    /// What the current level asks for, the counterpart of getCurrentLevelXp; 0 when the level has
    /// no entry in the list.
    /// </summary>
    public virtual int getCurrentLevelMaxXp()
    {
        if (_activeEventPass == null) return -1;
        calculateCurrentLevel();
        int index = _activeEventPassLevel - 1;
        return index >= 0 && index < _activeEventPass.levels.Count ? _activeEventPass.levels[index].xp_req : 0;
    }

    /// <summary>Adds pass experience; each newly completed level and each newly funded chest goes to analytics, then the signal.</summary>
    public virtual void addEventPassXp(int amount)
    {
        // The level and chest counts must be taken before the experience is added, as the events
        // are sent for the difference.
        int before = getAchievedLevel();
        var chest = _activeEventPassRecurrentLevel;
        int chestsBefore = chest != null ? getNumberOfUnclaimedChests(chest) : 0;
        _activeEventPassXp += amount;
        int after = getAchievedLevel();
        // One gain can complete several levels: going from 2 to 4 completed sends events for 3 and
        // 4, both with the new total.
        for (int k = before + 1; k <= after; k++) DWHEvents.sendEventEventPassLevel(k, _activeEventPass?.def_id ?? 0, _activeEventPassXp);
        int chestsAfter = chest != null ? getNumberOfUnclaimedChests(chest) : 0;
        for (int c = chestsBefore; c < chestsAfter; c++) DWHEvents.sendEventPassChestAvailable(_activeEventPassId, _activeEventPassXp, _activeEventPassPremium);
        onEventPassXpChanged.dispatch();
    }

    public virtual int getNumberOfLevels() => _activeEventPass?.levels.Count ?? 0;
    public virtual EventPassDef? getEventPass() => _activeEventPass;
    public virtual int getEventId() => _activeEventId;

    /// <summary>
    /// Removes the entries from the list it was given and returns that same list, so the caller's
    /// list changes too.
    /// </summary>
    public virtual List<ItemDef> filterDisabledEventRewardsByEventId(List<ItemDef> rewards, int storyId)
    {
        if (!allowEventpassXPRewardsByEventId(storyId)) rewards.RemoveAll(r => r.type == ItemType.EVENTPASS_XP);
        return rewards;
    }

    public virtual void collectAchievementReward(ItemDef? item, int storyId)
    {
        if (item != null && isActivePassAndCorrectEvent(storyId)) addEventPassXp(item.amount);
    }

    public virtual void collectDigTileReward(MineTile? tile, int storyId)
    {
        if (tile != null && isActivePassAndCorrectEvent(storyId)) addEventPassXp(tile.eventPassXP);
    }

    /// <summary>
    /// The story is not passed in but read from the mine's location; an unknown location gives
    /// nothing.
    /// </summary>
    public virtual void collectMineCompletionReward(int locationId)
    {
        if (_services.location(locationId) is { } location && isActivePassAndCorrectEvent(location.getEventId())) addEventPassXp(location.getEventPassXP());
    }

    /// <summary>
    /// An artifact without a table entry counts as 0 experience; for the right story the change
    /// signal is still dispatched.
    /// </summary>
    public virtual void collectArtifactReward(int artifactId, int storyId)
    {
        int xp = _services.artifacts?.getEventPassXP(artifactId) ?? 0;
        if (isActivePassAndCorrectEvent(storyId)) addEventPassXp(xp);
    }

    public virtual void collectQuestReward(ItemDef? item, int storyId)
    {
        if (item != null && isActivePassAndCorrectEvent(storyId)) addEventPassXp(item.amount);
    }

    /// <summary>The loot picture of an experience drop by its amount: above 300 the large one, above 50 the middle one.</summary>
    public virtual string getEventPassXPDecal(int amount) => xpDecal(amount);

    /// <summary>The drop picture of an amount of pass experience: above 300 the large one, above 50 the middle one, else the small one.</summary>
    public static string xpDecal(int amount) =>
        amount > 300 ? "loot_event_pass_xp_drop_3" : amount > 50 ? "loot_event_pass_xp_drop_2" : "loot_event_pass_xp_drop_1";

    public virtual bool isActivePassAndCorrectEvent(int storyId) => isEventPassActive() && belongsToEventPass(storyId);

    public virtual int getTotalXp() => _activeEventPassXp;
    public virtual bool isPremium() => _activeEventPassPremium;

    /// <summary>
    /// Whether the level at this 0-based index is complete. Index 2 is level 3: it is complete once
    /// level 4 is current, or while level 3 is current and the end of the track is reached.
    /// </summary>
    public virtual bool milestoneReached(int levelIndex)
    {
        calculateCurrentLevel();
        return levelIndex + 1 < _activeEventPassLevel || levelIndex + 1 == _activeEventPassLevel && _maxLevelReached;
    }

    /// <summary>Queues the claim of an ordinary reward (level 1-based in the list); false when nothing was queued.</summary>
    public virtual bool confirmEventpassReward(int levelIndex, int premium, bool scheduleVideo) =>
        _services.data?.tryConfirmEventpassReward(levelIndex + 1, premium, 0, scheduleVideo) ?? false;

    /// <summary>
    /// Marks the reward and credits it locally only; the server's part is queued by
    /// confirmEventpassReward, which is a separate call.
    /// </summary>
    public virtual void claimReward(EventPassLevelRewardDef reward)
    {
        reward.claimed = 1;
        credit(reward.type, reward.object_id, reward.amount, "EventPassManager.claimReward");
    }

    /// <summary>
    /// Skins go to the skin owner list and other types to the inventory; a reward without a type
    /// credits nothing.
    /// </summary>
    private void credit(string? type, int objectId, int amount, string context)
    {
        if (type == ItemType.TUNNOR_SKIN) _services.skins?.addOwnedSkin(objectId);
        else if (type != null) _services.inventory?.addReward(context, type, objectId, amount);
    }

    /// <summary>
    /// Keeps the first product found; while payments have none yet, each call asks again, so a late
    /// store still fills it in.
    /// </summary>
    public virtual PaymentStruct? getPaymentStruct(bool ignored = false)
    {
        if (_activeEventPass == null) return null;
        return _eventPassStoreItem ??= _services.payments()?.getEventPassItem(_activeEventPassId);
    }

    /// <summary>
    /// The price text always has a value: a fixed one without an active pass, and a placeholder
    /// while the store item or its price is missing.
    /// </summary>
    public virtual string getEventPassCost()
    {
        if (_activeEventPass == null) return "16.99 EUR";
        var store = _services.payments()?.getStoreItem(getPaymentStruct()?.store_id);
        return store == null ? "?? EUR" : store.getPriceString() ?? "?? EUR";
    }

    /// <summary>
    /// Chests paid for by experience past the ordinary track, less those already opened: 3 funded
    /// and 1 opened leave 2. Below the track's total the answer is 0.
    /// </summary>
    public virtual int getNumberOfUnclaimedChests(EventPassLevelDef chestLevel)
    {
        if (_activeEventPass == null || _activeEventPassXp < _activeEventPassTotalXpRequired) return 0;
        // A chest that asks for no experience has no meaningful funded count, so it yields 0; the
        // warning is logged once per manager because this query runs repeatedly.
        if (chestLevel.xp_req <= 0)
        {
            if (!_zeroChestWarned) TunnorError.warning("EventPassManager.getNumberOfUnclaimedChests", "chest level " + chestLevel.def_id + " asks for no experience");
            _zeroChestWarned = true;
            return 0;
        }
        // For the recurrent level, claimed on the first reward is a running count of opened
        // chests, not a yes-or-no mark.
        int opened = chestLevel.rewards.Count > 0 ? chestLevel.rewards[0].claimed : 0;
        return EventPassRules.fundedChests(_activeEventPassXp, _activeEventPassTotalXpRequired, chestLevel.xp_req) - opened;
    }

    /// <summary>
    /// Counts what can be claimed now: unclaimed rewards of completed levels in the player's
    /// region, premium ones only with the premium track, plus the waiting chests.
    /// </summary>
    public virtual int getNumberOfUnclaimedRewards()
    {
        if (_activeEventPass == null || _activeEventPass.levels.Count == 0) return 0;
        int region = getActiveEventPassRegion();
        bool max = maxLevelReached();
        int count = 0;
        var levels = _activeEventPass.levels;
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            if (level.recurrent != 0)
            {
                // Chests need both the finished track and premium, the same conditions that
                // claimRecurrentReward checks.
                if (max && _activeEventPassPremium) count += getNumberOfUnclaimedChests(level);
                continue;
            }
            if (!milestoneReached(i)) continue;
            foreach (var r in level.rewards)
                if (r.claimed == 0 && r.region_id == region && (r.premium < 1 || _activeEventPassPremium)) count++;
        }
        return count;
    }

    /// <summary>
    /// Seconds until the story finishes, never below 0, with halves rounded up: 12.5 gives 13.
    /// </summary>
    public virtual int getStoryRemainingTime()
    {
        if (_activeEventPass == null || _activeEventId <= 0 || _storiesManager == null) return 0;
        return (int)Math.Round(Math.Max(_storiesManager.getStoryFinished(_activeEventId) - ServerTime.getTimestamp(), 0), MidpointRounding.AwayFromZero);
    }

    public virtual EventPassLevelDef? getActiveEventPassRecurrentLevel() => _activeEventPassRecurrentLevel;
    public virtual int getActiveEventPassTotalXpRequired() => _activeEventPassTotalXpRequired;

    /// <summary>
    /// Adds up the claimed values instead of counting rewards, so a premium chest opened 4 times
    /// adds 4. Region 0 rewards are included besides those of the player's region.
    /// </summary>
    public virtual int getNumberOfClaimedPremiumRewards()
    {
        if (_activeEventPass == null) return 0;
        int region = getActiveEventPassRegion();
        return _activeEventPass.levels.SelectMany(l => l.rewards).Where(r => r.premium >= 1 && (r.region_id == 0 || r.region_id == region)).Sum(r => r.claimed);
    }

    /// <summary>
    /// System objects 1 and 2 are read from the inventory's experience and stamina, since they are
    /// not looked up as items; claimRecurrentReward uses this for its before and after amounts.
    /// </summary>
    public virtual int getCurrentObjectAmount(ItemDef item)
    {
        var inv = _services.inventory;
        if (inv == null) return 0;
        if (item.type == ItemType.SYSTEM && item.object_id == 1) return inv.getCurrentXp();
        if (item.type == ItemType.SYSTEM && item.object_id == 2) return inv.getCurrentStamina();
        return inv.getItemAmount(item.type, item.object_id);
    }

    /// <summary>Opens one chest: the rolled reward is credited, the chest counted and the claim queued with its seed.</summary>
    public virtual void claimRecurrentReward(ItemDef reward, int clientSeed)
    {
        if (!maxLevelReached() || !_activeEventPassPremium) return;
        var chest = _activeEventPassRecurrentLevel;
        if (chest == null || chest.rewards.Count == 0) return;
        // Read before the credit below, or the tracked before and after would be equal.
        int before = getCurrentObjectAmount(reward);
        // Raising the count lowers getNumberOfUnclaimedChests by one, so the same chest is not
        // offered again.
        chest.rewards[0].claimed++;
        credit(reward.type, reward.object_id, reward.amount, "EventPassManager.claimRecurrentReward");
        _services.data?.tryConfirmEventpassReward(chest.level_id, 1, clientSeed, false);
        DWHEvents.sendEventPassChestOpened(_activeEventPassId, _activeEventPassXp, new ObjectDiffTrackingData
        {
            object_id = reward.object_id, amount = reward.amount, before = before, after = getCurrentObjectAmount(reward), object_type = reward.type,
        });
    }

    protected override void dispose_protected()
    {
        // The handlers are removed while the stories manager is still referenced; otherwise its
        // signals would go on calling a disposed manager.
        _storiesManager?.onStoryStart.remove(storyStarted);
        _storiesManager?.onDeadlineStory.remove(storyEnded);
        onEventPassXpChanged.dispose();
        onEventPassPremiumBought.dispose();
        _storiesManager = null;
        // Replaced by an empty port and not by null, because the methods use _services without a
        // null check.
        _services = new EventPassServices();
        _activeEventPass = null;
        _eventPassStoreItem = null;
        base.dispose_protected();
    }
}
