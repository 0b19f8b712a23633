using Tunnor.Game.Enums;

namespace Tunnor.Game.Tutorial;

/// <summary>The tutorial engine; here the conversion of the tables' screen words.</summary>
public class TutorialManager
{
    /// <summary>The screen id of a screen word of the tutorial tables; the empty text for no or any other word.</summary>
    public static string convertScreenParam(string? screen) => screen switch
    {
        "storage" => ScreenType.STORAGE,
        "quest" => ScreenType.QUEST,
        "city" => ScreenType.CITY,
        "camp_lower" => ScreenType.CAMP_LOWER,
        "kitchen" => ScreenType.PRODUCTION_KITCHEN,
        "metallurg" => ScreenType.PRODUCTION_METALURG,
        "shop" or "shop_new" => ScreenType.SHOP,
        "mine" => ScreenType.MINE,
        "camp" => ScreenType.CAMP_UPPER,
        "map" => ScreenType.MAP,
        "caravan" => ScreenType.PRODUCTION_CARAVAN,
        _ => "",
    };
}
