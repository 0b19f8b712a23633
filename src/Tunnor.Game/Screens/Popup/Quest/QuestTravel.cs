using Tunnor.Game.App;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Enums;
using Tunnor.Game.Ui;

namespace Tunnor.Game.Screens.Popup.Quest;

/// <summary>
/// Where a quest's travel button leads, shared by the quest journal and the quest dialog: the objective's location
/// type ("city", "camp", "floor", "map", "crafting_popup", "cooking_popup", "global_contract_popup") and its
/// location id after replacement decide the button's icon and the screen or popup that opens.
/// </summary>
public class QuestTravel
{
    public const string CITY = "city";
    public const string CAMP = "camp";
    public const string FLOOR = "floor";
    public const string MAP = "map";
    public const string CRAFTING = "crafting_popup";
    public const string COOKING = "cooking_popup";
    public const string GLOBAL_CONTRACT = "global_contract_popup";
    public const string CRAFTING_SCREEN = "craftingEventScreen";
    public const string COOKING_SCREEN = "cookingEventScreen";

    private readonly Core? _core;

    public QuestTravel(Core? core) => _core = core;

    /// <summary>The location id to use in place of a table's id; the menu's replacement by default.</summary>
    public Func<int, int>? replaceId { get; set; }

    /// <summary>Whether the mine location may not be entered; the bottom menu's rules by default.</summary>
    public Func<int, bool>? isMineLocked { get; set; }

    public int replace(int locationId) => replaceId?.Invoke(locationId) ?? new MenuServices(_core).getReplaceId(locationId);

    /// <summary>The global contracts the travel opens (the registry's unless a test gives its own).</summary>
    public Game.Managers.GlobalContracts.GlobalContractsManager? contracts { get; set; }

    public bool mineLocked(int locationId) => isMineLocked?.Invoke(locationId) ?? BottomMenu.isMineDisabled(_core, locationId);

    /// <summary>The travel skin of a city's button; none for an unknown city.</summary>
    public static string? cityButtonSkin(int cityId) => cityId switch
    {
        1 => "bottom_city_e_icon",
        2 => "bottom_city_v_icon",
        3 => "bottom_city_c_icon",
        4 or 6 => "bottom_city_a_icon",
        5 => "bottom_city_g_icon",
        7 => "bottom_city_t_icon",
        _ => null,
    };

    /// <summary>
    /// The world map a "map" objective opens: a real location (id 3 or more) opens its own filter and region; id 1 the
    /// "father" map, 2 the story's ("event", with the quest's story), any other the "refresh" map, all of region 1.
    /// </summary>
    public static (int region, string filter, int storyId, int locationId) mapTarget(int r, int questEventId, ILocationsLoader? locations)
    {
        string filter;
        int region;
        if (r >= 3)
        {
            filter = locations?.getMobileFilter(r) ?? "";
            region = locations?.getRegionId(r) ?? 0;
        }
        else
        {
            filter = r == 1 ? "father" : r == 2 ? "event" : "refresh";
            region = 1;
            r = 0;
        }
        return (region, filter, filter == "event" ? questEventId : 0, r);
    }

    /// <summary>The icon skin of the travel button and the factor its box is sized by (0: the box keeps its size).</summary>
    public static (string? skin, double factor) icon(string? type, int r) => type switch
    {
        CITY => (cityButtonSkin(r), 0.78),
        CRAFTING => ("crafting_event_quest_type", 1.5),
        COOKING => ("cooking_event_quest_type", 1.5),
        CAMP => ("bottom_camp_icon", 0.74),
        FLOOR => ("bottom_mine_icon", 0.8),
        MAP => ("bottom_map_icon", 0.74),
        _ => (null, 0),
    };

    /// <summary>
    /// Travels: a city the player may enter, an event screen that is not already shown (open popups closed first when
    /// <paramref name="hidePopups"/>), the global contracts on the next frame, the camp, a mine that is not locked,
    /// or the world map; false with a warning for an unknown type.
    /// </summary>
    public virtual bool go(string? type, int r, int questEventId, bool hidePopups, bool checkCity)
    {
        var core = _core;
        if (core == null) return false;
        switch (type)
        {
            case CITY:
                if (r == 0 || (checkCity && !core.getRegionsManager().canEnterCity(r, core.getQuestManager()))) return true;
                core.showCityScreen(new Dictionary<string, object?> { ["city_id"] = r });
                return true;
            case CRAFTING or COOKING:
                string screen = type == CRAFTING ? CRAFTING_SCREEN : COOKING_SCREEN;
                if (core.getActiveScreen() == screen) return true;
                if (hidePopups) core.getPopupManager()?.hideAllDialogs();
                core.showScreen(screen, new Dictionary<string, object?>());
                return true;
            case GLOBAL_CONTRACT:
                // the contracts popup opens on the next frame, after the popup or screen that asked has closed
                // the contracts manager asks for the stale progress first, then opens the popup of the running contract
                void open() => (contracts ?? core.getGameManagers()?.getGlobalContractsManager())?.openPopup();
                if ((core.stage?.Tweens ?? Utils.GameHelper.tweenEngine) is { } tweens) tweens.NextFrame(open);
                else open();
                return true;
            case CAMP:
                core.showScreen(ScreenType.CAMP_UPPER, new Dictionary<string, object?>());
                return true;
            case FLOOR:
                if (!mineLocked(r)) BottomMenu.checkAndEnterMine(core, r, false);
                return true;
            case MAP:
                var (region, filter, story, location) = mapTarget(r, questEventId, core.getLoadersManager()?.getLocationLoader());
                core.showMapScreen(region, filter, story, null, location);
                return true;
            default:
                return false;
        }
    }
}
