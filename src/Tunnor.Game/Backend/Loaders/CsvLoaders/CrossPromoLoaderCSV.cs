/*
 * Supplies the contents of cross promotion entries: localisation keys, picture names, a gem reward
 * and a store link. Most getters read one cell of the row by its bound column index. The store
 * link is the exception, as it first asks the host for the running platform and then picks one of
 * three link columns.
 */
using Tunnor.Game.App;
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.Interfaces;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "cross_promos" table: texts, picture ("graphics/news/"), reward and the store link per platform.</summary>
public class CrossPromoLoaderCSV : DefinitionLoaderCSVBaseClass, ICrossPromoLoader
{
    private int _index_title_loc = -1;
    private int _index_description_loc = -1;
    private int _index_reward_text_loc = -1;
    private int _index_play_button_loc = -1;
    /// <summary>
    /// One link column per supported store; getStoreLink reads just the one that fits the platform,
    /// so a new platform needs both a field here and a case there.
    /// </summary>
    private int _index_google_play_link = -1;
    private int _index_huawei_link = -1;
    private int _index_apple_link = -1;
    private int _index_gr_library = -1;
    private int _index_gr_clip = -1;
    private int _index_mobile_asset = -1;
    private int _index_reward_gems = -1;

    public string? getTitleLoc(int id) => getValueString(id, _index_title_loc);
    public string? getDescriptionLoc(int id) => getValueString(id, _index_description_loc);
    public string? getRewardTextLoc(int id) => getValueString(id, _index_reward_text_loc);
    public string? getPlayButtonLoc(int id) => getValueString(id, _index_play_button_loc);

    /// <summary>
    /// The platform is asked for on every call and not cached. A platform outside the three cases
    /// gives null, so callers need to cope with a promo that has no link.
    /// </summary>
    public string? getStoreLink(int id) => DefinitionsHost.Platform() switch
    {
        Config.PLATFORM_APPLE => getValueString(id, _index_apple_link),
        Config.PLATFORM_GOOGLE => getValueString(id, _index_google_play_link),
        Config.PLATFORM_HUAWEI => getValueString(id, _index_huawei_link),
        _ => null,
    };

    public string? getGrLibrary(int id) => getValueString(id, _index_gr_library);
    public string? getGrClip(int id) => getValueString(id, _index_gr_clip);
    public string? getMobileAsset(int id) => getValueString(id, _index_mobile_asset);
    public int getRewardGems(int id) => getValueInt(id, _index_reward_gems);
}
