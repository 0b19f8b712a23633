/*
 * Serves the client settings and feature switches of the build that is running. Once the table is
 * loaded, dataLoaded compares the host's live flag and platform with each row and stores the
 * chosen id in _config_id. The getters take no id, since they all read that one row. Until a row
 * is chosen, or when none matches, numbers read as 0, switches as off and the version as null.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>
/// The "config_mobiles" table. When processed it picks the row of this build: environment
/// "prod" on a live build, else "dev", and the platform key ("android", "ios", "huawei",
/// with "_cn" on a live build); of several matching rows the lowest id wins.
/// </summary>
public class ConfigMobilesLoaderCSV : DefinitionLoaderCSVBaseClass, IConfigMobilesLoader
{
    /// <summary>
    /// Runtime switch on top of the table: the offer wall shows as enabled only if this is true and
    /// the row's cell is 1. It starts as true, so by default the table decides.
    /// </summary>
    public static bool OFERWALL_ENABLED { get => s_OFERWALL_ENABLEDFlow.Value; set => s_OFERWALL_ENABLEDFlow.Value = value; }
    private static readonly Tunnor.Platform.Threading.FlowLocal<bool> s_OFERWALL_ENABLEDFlow = new(true);

    private int _config_id = -1;

    private int _index_environment = -1;
    private int _index_platform = -1;
    private int _index_mobile_version = -1;
    private int _index_sounds = -1;
    private int _index_music = -1;
    private int _index_inapp_update = -1;
    private int _index_inapp_rating = -1;
    private int _index_inapp_rating_quest = -1;
    private int _index_game_center = -1;
    private int _index_video_reward = -1;
    private int _index_mystery_box = -1;
    private int _index_connect_popup = -1;
    private int _index_use_new_stamina_regen = -1;
    private int _index_use_new_drag = -1;
    private int _index_video_reward_auto_success = -1;
    private int _index_tunnor_skins = -1;
    private int _index_default_tunnor_skin = -1;
    private int _index_use_memory_cleaning = -1;
    private int _index_offer_wall = -1;
    private int _index_quest_finder = -1;

    /// <summary>The row in use, -1 when none matches.</summary>
    public int configId => _config_id;

    /// <summary>"prod" on a live build, else "dev".</summary>
    public static string environmentKey(bool live) => live ? "prod" : "dev";

    /// <summary>The platform key of a build: "ios", "android" or "huawei", with "_cn" on a live build.</summary>
    public static string platformKey(string platform, bool live)
    {
        string key = platform switch
        {
            "ios" => "ios",
            "huawei" => "huawei",
            _ => "android",
        };
        return live ? key + "_cn" : key;
    }

    protected override void dataLoaded()
    {
        // The base step runs first, so that the rows and columns read below are ready.
        base.dataLoaded();
        bool live = DefinitionsHost.IsLive();
        string environment = environmentKey(live);
        string platform = platformKey(DefinitionsHost.Platform(), live);
        // Cleared before the search so that a reload without a matching row does not keep the
        // earlier choice.
        _config_id = -1;
        var keys = getKeys();
        // Sorting makes the choice independent of the order in which the keys arrive: if rows 9
        // and 4 both match, 4 is taken.
        keys.Sort();
        foreach (int id in keys)
        {
            // Ids of 0 and below are never chosen, which keeps any negative _config_id free to
            // mean that no row is in use.
            if (id <= 0) continue;
            if (getValueString(id, _index_environment) == environment && getValueString(id, _index_platform) == platform)
            {
                _config_id = id;
                return;
            }
        }
    }

    /// <summary>
    /// The guard keeps -1 from being used as a row id. Switches built on this compare with 1, so a
    /// missing row or any other number means off.
    /// </summary>
    private int intValue(int key) => _config_id < 0 ? 0 : getValueInt(_config_id, key);

    public string? getMobileVersion() => _config_id < 0 ? null : getValueString(_config_id, _index_mobile_version);
    public int getSound() => intValue(_index_sounds);
    public int getMusic() => intValue(_index_music);
    public int getInappUpdate() => intValue(_index_inapp_update);
    public int getInappRating() => intValue(_index_inapp_rating);
    public int getInappRatingQuest() => intValue(_index_inapp_rating_quest);
    public int getGameCenter() => intValue(_index_game_center);
    public int getVideoReward() => intValue(_index_video_reward);
    public int getMysteryBox() => intValue(_index_mystery_box);
    public int getConnectPopup() => intValue(_index_connect_popup);
    public int getUseNewStaminaRegen() => intValue(_index_use_new_stamina_regen);
    public int getUseNewDrag() => intValue(_index_use_new_drag);
    public int getVideoRewardAutoSuccess() => intValue(_index_video_reward_auto_success);
    public bool getTunnorSkinsEnabled() => intValue(_index_tunnor_skins) == 1;
    public int getDefaultTunnorSkin() => intValue(_index_default_tunnor_skin);
    public bool useMemoryCleaning() => intValue(_index_use_memory_cleaning) == 1;
    public bool isOfferWallEnabled() => OFERWALL_ENABLED && intValue(_index_offer_wall) == 1;
    public bool isQuestFinderEnabled() => intValue(_index_quest_finder) == 1;
}
