/*
 * Serves the lower camp's table lookups from three loaders (lines, camp, buildings) and the
 * manager's own object lookups. The loader is fetched on each call, so answers change from
 * defaults to real values once a table is loaded. Numbers default to 0, while texts and item lists
 * default to null.
 */
using Tunnor.Game.Backend;
using Tunnor.Game.Structs;

namespace Tunnor.Game.Screens.CampLower;

/// <summary>The camp tables over the loaded definitions; a table not loaded answers nothing.</summary>
public sealed class LoadersCampTables : ICampTables
{
    private readonly LoadersManager _loaders;

    public LoadersCampTables(LoadersManager loaders) => _loaders = loaders;

    /// <summary>
    /// An empty list makes CampLowerScreen.getLineId find no row and return 0, which blocks
    /// clearing debris.
    /// </summary>
    public IReadOnlyList<int> getLineKeys() => _loaders.getLinesLoader()?.getKeys() ?? new List<int>();
    public int getLineOrder(int rowId) => _loaders.getLinesLoader()?.getOrder(rowId) ?? 0;
    public int getLineHeight(int rowId) => _loaders.getLinesLoader()?.getHeight(rowId) ?? 0;
    /// <summary>
    /// Null here becomes an empty price list in debrisMaterialPrice.
    /// </summary>
    public List<ItemDef>? getLineRequirements(int rowId) => _loaders.getLinesLoader()?.getRequirements(rowId);
    public int getLineGems(int rowId) => _loaders.getLinesLoader()?.getGems(rowId) ?? 0;
    /// <summary>
    /// createDebrisDrops adds an experience reward only above 0, so the default grants none.
    /// </summary>
    public int getLineExp(int rowId) => _loaders.getLinesLoader()?.getExp(rowId) ?? 0;
    public int getReqRope(int lineId) => _loaders.getCampLoader()?.getUndrgLinesReqRope(lineId) ?? 0;
    public string? getOrientation(int lineId) => _loaders.getCampLoader()?.getUndrgLinesOrientation(lineId);
    public List<ItemDef>? getLoot(int lineId, int slot) => _loaders.getCampLoader()?.getUndrgLinesLoot(lineId, slot);
    public string? getBuildingAsset(int defId) => _loaders.getBuildingsLoader()?.getMobileAsset(defId);
    public int getBuildingSellPrice(int defId) => _loaders.getBuildingsLoader()?.getSellPrice(defId) ?? 0;
    public int getBuildingStaminaReg(int defId) => _loaders.getBuildingsLoader()?.getStaminaReg(defId) ?? 0;
    public int getBuildingMaxStamina(int defId) => _loaders.getBuildingsLoader()?.getMaxStamina(defId) ?? 0;

    /// <summary>
    /// An object without a name key gives null; otherwise the key is also passed as the last
    /// argument, the place where the view passes its fallback texts.
    /// </summary>
    public string? getObjectName(int id, string type) =>
        _loaders.getObjectNameLoc(id, type) is { } key ? LocalizationManager.trans(key, null, true, null, key) : null;

    public string? getObjectAsset(int id, string type) => _loaders.getObjectMobileAsset(id, type);
}
