using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Quests;

namespace Tunnor.Game.Map;

/// <summary>The regions' cities: which city belongs to a region, which the player may enter, and the city last shown.</summary>
public class RegionsManager
{
    private readonly Func<ICitiesLoader?> _cities;

    public RegionsManager(Func<ICitiesLoader?> cities) => _cities = cities ?? throw new ArgumentNullException(nameof(cities));

    /// <summary>The city last shown (0 before the first).</summary>
    public int lastCity;

    /// <summary>The id of the first city (in table order) whose region is <paramref name="regionId"/>; 0 when none.</summary>
    public virtual int getCityId(int regionId)
    {
        var table = _cities();
        if (table == null) return 0;
        foreach (int id in table.getKeys())
            if (table.getRegionId(id) == regionId) return id;
        return 0;
    }

    /// <summary>A city of id 1 or more whose required quest is active at its required step, or finished.</summary>
    public virtual bool canEnterCity(int cityId, QuestManager? quests)
    {
        var table = _cities();
        if (cityId < 1 || table == null || !table.getKeys().Contains(cityId)) return false;
        int quest = table.getReqQuestA(cityId);
        if (quest < 1) return true;
        return quests != null && quests.isQuestActiveOrFinished(quest, table.getReqQuestStep(cityId));
    }

    /// <summary>Every city the player may enter except <paramref name="excludedCity"/>, in table order.</summary>
    public virtual List<int> getActualCityList(QuestManager? quests, int excludedCity)
    {
        var result = new List<int>();
        var table = _cities();
        if (table == null) return result;
        foreach (int id in table.getKeys())
            if (id != excludedCity && canEnterCity(id, quests)) result.Add(id);
        return result;
    }
}
