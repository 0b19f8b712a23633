using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Quests;

namespace Tunnor.Game.Game.Managers.Regions;

/// <summary>
/// The seven regions and their cities: which city belongs to a region, which cities the player may enter, the city
/// last shown, and the pictures and skins of a region or city.
///
/// Lifecycle: made by the feature-manager registry, <see cref="init"/> once with its port (the cities and regions tables and the
/// player's last region), disposed with the registry. Only <see cref="lastCity"/> changes after that.
/// </summary>
public class RegionsManager : GameManagerInstance
{
    public const int REGION_EGYPT = 1;
    public const int REGION_VALHALLA = 2;
    public const int REGION_CHINA = 3;
    public const int REGION_ATLANTIS = 4;
    public const int REGION_GREECE = 5;
    public const int REGION_AMERICA = 6;
    public const int REGION_TERRA = 7;
    public const int REGION_MAX = 7;
    public const int CITY_LUXOR = 1;
    public const int CITY_FJORDHEIM = 2;
    public const int CITY_DIGJONG = 3;
    public const int CITY_ATLANTIS = 4;
    public const int CITY_ATHENS = 5;
    public const int CITY_AMERICA = 6;
    public const int CITY_TERRA = 7;
    public const string LOCATIONS_0_XML = "locations/locations_0";
    public const string LOCATIONS_1_XML = "locations/locations_1";
    public const string LOCATIONS_2_XML = "locations/locations_2";
    public const string LOCATIONS_3_XML = "locations/locations_3";
    public const string LOCATIONS_4_XML = "locations/locations_4";
    public const string LOCATIONS_5_XML = "locations/locations_5";
    public const string LOCATIONS_6_XML = "locations/locations_6";
    public const string LOCATIONS_7_XML = "locations/locations_7";

    private ICitiesLoader? _citiesLoader;
    private IRegionsLoader? _regionsLoader;
    private int _lastCity;

    public virtual void init(RegionsServices services)
    {
        _citiesLoader = services.cities;
        _regionsLoader = services.regions;
        _lastCity = getCityId(services.lastRegion);
    }

    /// <summary>A city of id 1 or more whose required quest is active at its required step, or finished (or that names none).</summary>
    public virtual bool canEnterCity(int cityId, QuestManager? quests)
    {
        if (cityId < 1 || _citiesLoader is not { } table || !table.getKeys().Contains(cityId)) return false;
        int quest = table.getReqQuestA(cityId);
        if (quest < 1) return true;
        return quests != null && quests.isQuestActiveOrFinished(quest, table.getReqQuestStep(cityId));
    }

    /// <summary>The id of the first city (in table order) whose region is <paramref name="regionId"/>; 0 when none.</summary>
    public virtual int getCityId(int regionId)
    {
        if (_citiesLoader is not { } table) return 0;
        foreach (int id in table.getKeys())
            if (table.getRegionId(id) == regionId) return id;
        return 0;
    }

    /// <summary>The city last shown (0 for none); the core writes it when it shows a city.</summary>
    public virtual int lastCity
    {
        get => _lastCity;
        set => _lastCity = value;
    }

    /// <summary>"production_" + type + "_top1_" + the region's name, and "_cn" for the kitchen.</summary>
    public virtual string getProductionHeaderAsset(int regionId, string? type) =>
        "production_" + type + "_top1_" + (_regionsLoader?.getName(regionId) ?? "") + (type == "cooking" ? "_cn" : "");

    /// <summary>The travel button's skin of a city; none for an id outside 1 to 7.</summary>
    public virtual string? getQuestTravelButtonSkin(int cityId) => cityId switch
    {
        1 => "bottom_city_e_icon",
        2 => "bottom_city_v_icon",
        3 => "bottom_city_c_icon",
        4 or 6 => "bottom_city_a_icon",
        5 => "bottom_city_g_icon",
        7 => "bottom_city_t_icon",
        _ => null,
    };

    /// <summary>Every city the player may enter except <paramref name="excludedCity"/> (0 excludes none), in table order.</summary>
    public virtual List<int> getActualCityList(QuestManager? quests, int excludedCity = 0)
    {
        var result = new List<int>();
        if (_citiesLoader is not { } table) return result;
        foreach (int id in table.getKeys())
            if (id != excludedCity && canEnterCity(id, quests)) result.Add(id);
        return result;
    }

    /// <summary>The region whose camp skin is <paramref name="skinId"/>; 0 when none.</summary>
    public virtual int getRegionBySkin(int skinId)
    {
        if (_regionsLoader is not { } table) return 0;
        foreach (int row in table.getKeys())
        {
            int region = table.getRegionId(row);
            if (table.getSkinId(region) == skinId) return region;
        }
        return 0;
    }

    /// <summary>The highest region of the regions table; 0 for an empty table.</summary>
    public virtual int getMaxRegion()
    {
        int max = 0;
        if (_regionsLoader is { } table)
            foreach (int row in table.getKeys()) max = Math.Max(max, table.getRegionId(row));
        return max;
    }

    protected override void dispose_protected()
    {
        _citiesLoader = null;
        _regionsLoader = null;
        base.dispose_protected();
    }
}
