/*
 * Builds the view of an event pass from its row: names, store product ids, speed bonus, level
 * track and info pages. The level track is put together from two other loaders that the caller
 * passes in, with the player's claims handed through to the reward records. Info pages come from
 * an own sub-table loader, which keeps them once built. So levels reflect the claims of the call,
 * while infos are shared between calls.
 */
using Tunnor.Game.Backend.Loaders.BaseLoaders;
using Tunnor.Game.Backend.Loaders.CsvLoaders.Submodules;
using Tunnor.Game.Backend.Loaders.Interfaces;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Backend.Loaders.CsvLoaders;

/// <summary>The "eventpasss" table with its info pages "eventpasss_infos".</summary>
public class EventPassLoaderCSV : DefinitionLoaderCSVBaseClass, IEventPassLoader
{
    private int _index_name = -1;
    private int _index_name_loc = -1;
    private int _index_desc = -1;
#pragma warning disable CS0414 // bound to their required columns by name; no operation reads them
    private int _index_apple_inapp_id = -1;
    private int _index_google_inapp_id = -1;
    private int _index_prices = -1;
#pragma warning restore CS0414
    /// <summary>
    /// These "_cn" columns are the ones that the product id getters read.
    /// </summary>
    private int _index_apple_inapp_id_cn = -1;
    private int _index_google_inapp_id_cn = -1;
    private int _index_levels = -1;
    private int _index_speed_bonus = -1;
    private int _index_infos = -1;

    private readonly EventPassInfosLoaderCSV _infoLoader;

    public EventPassLoaderCSV()
    {
        _infoLoader = addSubmodule(new EventPassInfosLoaderCSV(), "eventpasss_infos");
    }

    public string? getName(int id) => getValueString(id, _index_name);
    public string? getNameLoc(int id) => getValueString(id, _index_name_loc);
    public string? getDesc(int id) => getValueString(id, _index_desc);
    /// <summary>
    /// Reads apple_inapp_id_cn, not apple_inapp_id; the Google getter below follows the same rule.
    /// </summary>
    public string? getAppleInappId(int id) => getValueString(id, _index_apple_inapp_id_cn);
    public string? getGoogleInappId(int id) => getValueString(id, _index_google_inapp_id_cn);
    public int getSpeedBonus(int id) => getValueInt(id, _index_speed_bonus);

    /// <summary>The pass's level track, built anew on every call.</summary>
    public List<EventPassLevelDef> getLevelsDef(int id, IEventPassLevelsLoader levels, IEventPassLevelRewardsLoader rewards,
        IReadOnlyList<object?>? freeClaims, IReadOnlyList<object?>? premiumClaims)
    {
        var list = new List<EventPassLevelDef>();
        // The track keeps the order of the ids in the cell; nothing sorts it by level or xp. An
        // absent list gives an empty track, not null.
        var ids = getValueVectorInt(id, _index_levels);
        if (ids == null) return list;
        foreach (int l in ids)
            list.Add(new EventPassLevelDef(l, levels.getXpReq(l), levels.getLevelId(l), levels.getRecurrent(l), levels.getRewards(l, rewards, freeClaims, premiumClaims)));
        return list;
    }

    /// <summary>The pass's info pages in cell order, built once.</summary>
    public GlobalContractInfoDef getInfos(int id) => _infoLoader.pagesOf(id, () => getValueVectorInt(id, _index_infos));
}
