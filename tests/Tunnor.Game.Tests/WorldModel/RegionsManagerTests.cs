using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Game.Managers.Regions;
using Tunnor.Game.Quests;

namespace Tunnor.Game.Tests.WorldModel;

/// <summary>Cities by region, entry by quest, pictures and skins by region.</summary>
public sealed class RegionsManagerTests
{
    private sealed class Cities : ICitiesLoader
    {
        // city → (region, quest, step)
        public readonly Dictionary<int, (int region, int quest, int step)> rows = new() { [1] = (1, 0, 0), [2] = (2, 50, 2), [3] = (3, 60, 0), [9] = (2, 0, 0) };
        public List<int> getKeys() => rows.Keys.ToList();
        public int getReqQuestA(int id) => rows[id].quest;
        public int getReqQuestStep(int id) => rows[id].step;
        public int getRegionId(int id) => rows[id].region;
        public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
        public void process() { }
        public string name() => "cities";
        public bool exists(int id) => rows.ContainsKey(id);
        public void setStrict(int level) { }
        public bool isLoaded() => true;
    }

    private sealed class Regions : IRegionsLoader
    {
        // row → (region, name, skin)
        private readonly (int region, string name, int skin)[] _rows = { (1, "egypt", 5), (2, "valhalla", 6), (7, "terra", 9) };
        public List<int> getKeys() => Enumerable.Range(10, _rows.Length).ToList();
        public int getRegionId(int id) => _rows[id - 10].region;
        public string? getName(int regionId) => _rows.FirstOrDefault(r => r.region == regionId).name;
        public IReadOnlyList<string>? getMusic(int regionId) => null;
        public IReadOnlyList<string>? getCampMusic(int regionId) => null;
        public string? getIconMobileAsset(int regionId) => null;
        public int getSkinId(int regionId) => _rows.FirstOrDefault(r => r.region == regionId).skin;
        public void load(Action? callback = null, string? url = null, bool preferEmbedded = false) => callback?.Invoke();
        public void process() { }
        public string name() => "regions";
        public bool exists(int id) => true;
        public void setStrict(int level) { }
        public bool isLoaded() => true;
    }

    private sealed class Quests : QuestManager
    {
        public override bool isQuestActiveOrFinished(int questId, int requiredStep = 0) => questId == 50 && requiredStep <= 1;
    }

    private static RegionsManager Make(int lastRegion = 2)
    {
        var m = new RegionsManager();
        m.init(new RegionsServices { cities = new Cities(), regions = new Regions(), lastRegion = lastRegion });
        return m;
    }

    [Fact]
    public void The_last_city_is_the_first_city_of_the_last_region()
    {
        Assert.Equal(2, Make(2).lastCity);
        Assert.Equal(0, Make(5).lastCity);
    }

    [Fact]
    public void Cities_open_by_their_quest_and_step()
    {
        var m = Make();
        var q = new Quests();
        Assert.False(m.canEnterCity(0, q));
        Assert.True(m.canEnterCity(1, q));      // names no quest
        Assert.False(m.canEnterCity(2, q));     // quest 50 active at step 1, step 2 needed
        Assert.Equal(new[] { 1, 9 }, m.getActualCityList(q));
        Assert.Equal(new[] { 9 }, m.getActualCityList(q, 1));
    }

    [Theory]
    [InlineData(1, "bottom_city_e_icon")]
    [InlineData(4, "bottom_city_a_icon")]
    [InlineData(6, "bottom_city_a_icon")]
    [InlineData(7, "bottom_city_t_icon")]
    [InlineData(0, null)]
    [InlineData(8, null)]
    public void Travel_button_skins(int city, string? skin) => Assert.Equal(skin, Make().getQuestTravelButtonSkin(city));

    [Fact]
    public void Header_pictures_skins_and_the_highest_region()
    {
        var m = Make();
        Assert.Equal("production_cooking_top1_valhalla_cn", m.getProductionHeaderAsset(2, "cooking"));
        Assert.Equal("production_caravan_top1_egypt", m.getProductionHeaderAsset(1, "caravan"));
        Assert.Equal((2, 0), (m.getRegionBySkin(6), m.getRegionBySkin(4)));
        Assert.Equal(7, m.getMaxRegion());
    }
}
