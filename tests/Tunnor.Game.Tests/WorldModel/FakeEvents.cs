using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Tests.WorldModel;

/// <summary>Rows of the events table for the stories tests.</summary>
internal sealed class FakeEvents : IStoriesLoader
{
    internal sealed class Row
    {
        public int premium, saleEnd, start, end, sleep, startQuest, level, duration, eventPass;
        public int wmId = 0, wmAmount = 0, gemsPrice = 0;
        public int[] locations = Array.Empty<int>(), quests = Array.Empty<int>(), endQuests = Array.Empty<int>(), tokens = Array.Empty<int>(),
            achievements = Array.Empty<int>(), collections = Array.Empty<int>();
    }

    public readonly SortedDictionary<int, Row> rows = new();
    private Row r(int id) => rows.TryGetValue(id, out var row) ? row : new Row();

    public List<int> getKeys() => rows.Keys.ToList();
    public IReadOnlyList<int>? getLocations(int id) => r(id).locations;
    public IReadOnlyList<int>? getExtendedLocations(int id) => null;
    public IReadOnlyList<int>? getQuests(int id) => r(id).quests;
    public IReadOnlyList<int>? getTokens(int id) => r(id).tokens;
    public IReadOnlyList<int>? getEndQuests(int id) => r(id).endQuests;
    public IReadOnlyList<int>? getAchievements(int id) => r(id).achievements;
    public IReadOnlyList<int>? getCollections(int id) => r(id).collections;
    public int getPremium(int id) => r(id).premium;
    public List<ItemDef>? getRewards(int id) => null;
    public List<ItemDef> getRewardsForSegmentedRegion(int id, int segmentedRegionId) => new();
    public int getSaleEnd(int id) => r(id).saleEnd;
    public int getStart(int id) => r(id).start;
    public int getEnd(int id) => r(id).end;
    public int getSleep(int id) => r(id).sleep;
    public int getStartQuest(int id) => r(id).startQuest;
    public int getEventPassId(int id) => r(id).eventPass;
    public int getCraftingEventId(int id) => 0;
    public int getCookingEventId(int id) => 0;
    public int getLevel(int id) => r(id).level;
    public int getDuration(int id) => r(id).duration;
    public int getWmId(int id) => r(id).wmId;
    public int getWmAmount(int id) => r(id).wmAmount;
    public int getOrderId(int id) => 0;
    public string? getNameLoc(int id) => null;
    public string? getBgGraphics(int id) => null;
    public int getGemsPrice(int id) => r(id).gemsPrice;
    public string? getDesc(int id) => null;
    public string? getShelfGraphics(int id) => null;
    public string? getShopIconGraphics(int id) => null;
    public string? getMobileAsset(int id) => null;
    public string? getIntroGraphics(int id) => null;
    public string? getIntroDesc(int id) => null;
    public int getTutorialEventId(int id) => 0;
    public int getEventIdByTutorialEventId(int tutorialEventId) => -1;
    public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
    public void process() { }
    public string name() => "events";
    public bool exists(int id) => rows.ContainsKey(id);
    public void setStrict(int level) { }
    public bool isLoaded() => true;
}
