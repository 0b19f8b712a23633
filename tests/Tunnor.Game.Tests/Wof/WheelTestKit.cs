/*
 * Replaces the three sources the wheel popup reads: the video rules, the video ad row and the
 * random reward pools. Tests set public fields, and the overrides and loader methods turn them
 * into answers without a server, a table or chance. The numbers agree across the fakes: the ad row
 * points to pool 3 for the cards and to pools 4, 5 and 6 for the chest, and the pool fake holds
 * exactly these.
 */
using Tunnor.Game.Backend.Ads;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Tests.Wof;

/// <summary>Video rules the test sets: offered or not, limit, cooldown, the chest's videos, the last video's outcome, a pending reward id.</summary>
public sealed class FakeWheelVideo : VideoRewardsManager
{
    /// <summary>
    /// offered is one condition among several: canShowVideo also needs no limit and a cooldown of
    /// 0, so offered with cooldown 30 still gives false.
    /// </summary>
    public bool offered = true, limit, simulate;
    public int cooldown, stack;
    public int lastState = VIDEO_STATE_NONE;
    public VideoRewardGeneratedId? pending;
    public int consumed;

    public FakeWheelVideo() : base(null) { }

    public override bool canShowVideo(string placement) => offered && !limit && cooldown == 0;
    public override bool isLimitReachedForPlacement(string placement) => limit;
    public override int getRemainingCooldownSeconds(string placement) => cooldown;
    public override int getCurrentStackCounterForPlacement(string placement) => stack;
    /// <summary>
    /// Changes the plain field without raising a signal; giving out a chest passes a negative
    /// change, such as 5 - 5 = 0.
    /// </summary>
    public override void increaseStackCounterForPlacement(string placement, int change) => stack += change;
    public override VideoRewardGeneratedId? getLastGeneratedVideoRewardID(string placement) => pending;
    public override bool consumeLastGeneratedVideoRewardID(string placement)
    {
        // Counts the call even when no id is pending, while the result tells whether there was
        // one. Clearing pending makes a second call return false.
        consumed++;
        bool had = pending != null;
        pending = null;
        return had;
    }
    public override bool isSimulate() => simulate;
    public override bool isLastShownVideoReadyToReward() => lastState == VIDEO_STATE_DONE;
    public override bool isLastShownVideoFailed() => lastState == VIDEO_STATE_FAILED;
    public override bool isLastShownVideoInProgress() => lastState == VIDEO_STATE_IN_PROGRESS;
}

/// <summary>The wheel's video row (pool 3, chest pools 4, 5, 6 after 5 videos), running unless the test ends it.</summary>
public sealed class FakeWheelAds(int chestSize = 5) : IVideoAdsLoader
{
    /// <summary>
    /// Affects getRunningVideoAdDefByType alone. getVideoAdDefByType still returns the ended row,
    /// so the chest size can be read and a full chest stays recognisable.
    /// </summary>
    public bool running = true;
    /// <summary>
    /// Built anew at each read, with the chest size given to the constructor as the number of
    /// videos per chest; 0 means a chest that doesn't fill.
    /// </summary>
    private VideoAdsDef row => new(3, "wheel_of_fortune", "GUI0102", 10, 0, 2_000_000_000, new List<VideoAdsRewardsDef>(), 1, null, null, "random_reward", "4,5,6", chestSize, 0);
    public string? getType(int id) => "wheel_of_fortune";
    public string? getCoefficientLoc(int id) => null;
    public int getCoefficient(int id) => 1;
    public int getDailyLimit(int id) => 10;
    public int getStart(int id) => 0;
    public int getEnd(int id) => 2_000_000_000;
    public VideoAdsDef? getRunningVideoAdDefByType(string type) => running && type == "wheel_of_fortune" ? row : null;
    public VideoAdsDef? getVideoAdDefByType(string type) => type == "wheel_of_fortune" ? row : null;
    public VideoAdsDef getVideoAdDef(int id) => row;
    public IReadOnlyList<int> getReqQuests(int id) => Array.Empty<int>();
    public IReadOnlyList<int> getReqOr(int id) => Array.Empty<int>();
    public string? getRewardType(int id) => "random_reward";
    public int getRewardId(int id) => 3;
    public int getRewardIdByPlacement(string type) => 3;
    public string? getRewardAfterXType(int id) => "random_reward";
    public string? getRewardAfterXId(int id) => "4,5,6";
    public int getRewardAfterXCount(int id) => chestSize;
    public int getCooldownSeconds(int id) => 0;
    public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
    public void process() { }
    public string name() => "video_ads";
    public bool exists(int id) => id == 3;
    public void setStrict(int level) { }
    public bool isLoaded() => true;
}

/// <summary>
/// Pools: 3 (the cards) energy 5, coins 100 (material 1), wood 4 (material 3); the draw gives entry
/// <see cref="draw"/>. Chest pools 4 (wood 6), 5 (coins 200), 6 (experience 30).
/// </summary>
public sealed class FakeWheelPools : IRandomRewardLoader
{
    /// <summary>
    /// Zero-based position in pool 3, so 0 is energy, 1 coins and the default 2 wood. Chest pools
    /// ignore it and give their first entry.
    /// </summary>
    public int draw = 2;
    public readonly List<double> seeds = new();

    public List<int> getKeys() => new() { 3, 4, 5, 6 };
    public string? getName(int id) => null;

    /// <summary>
    /// An object id has meaning only with its type: 1 is coins as "material" but experience as
    /// "system". Region and level are ignored, an unknown pool is empty, and a new list each time
    /// keeps a caller's removals out of the next call.
    /// </summary>
    public List<RandomRewardItemDef> getItems(int id, int regionId, int level) => id switch
    {
        3 => new() { new(2, "system", 5, 10, 0, 31), new(1, "material", 100, 10, 0, 32), new(3, "material", 4, 10, 0, 33) },
        4 => new() { new(3, "material", 6, 10, 0, 41) },
        5 => new() { new(1, "material", 200, 10, 0, 51) },
        6 => new() { new(1, "system", 30, 10, 0, 61) },
        _ => new(),
    };

    public RandomRewardItemDef? getRandomRewardFromPool(int id, int regionId, double seed, int level)
    {
        // The seed is recorded even for an empty pool and has no influence on the draw.
        seeds.Add(seed);
        var items = getItems(id, regionId, level);
        // A draw past the end is held to the last entry, so 9 gives wood in pool 3; an empty pool
        // gives null instead of an index error.
        return items.Count == 0 ? null : items[Math.Min(id == 3 ? draw : 0, items.Count - 1)];
    }

    public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
    public void process() { }
    public string name() => "random_rewards";
    public bool exists(int id) => id is >= 3 and <= 6;
    public void setStrict(int level) { }
    public bool isLoaded() => true;
}
